using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>One move: drag this tab until its panel stands at this angle, then let go.</summary>
public readonly record struct TabMove(Node Tab, float TargetAngle)
{
    /// <summary>The panel the tab turns.</summary>
    public Node Panel => Tab.Parent!;

    /// <summary>True when the panel stands at the target angle (within a hundredth of a degree).</summary>
    public bool Stands => MathF.Abs(TabDrag.ShortTurn(Panel.LocalEulerAngles.Z, TargetAngle)) < 0.01f;
}
