using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>One move: drag this tab until its panel stands at this angle, then let go.</summary>
public readonly record struct TabMove(Node Tab, float TargetAngle)
{
    /// <summary>The panel the tab turns.</summary>
    public Node Panel => Tab.Parent!;

    /// <summary>True when the panel stands at the target angle.</summary>
    public bool Stands => PanelStands(Panel, TargetAngle);

    /// <summary>True when <paramref name="panel"/> stands at <paramref name="angle"/> degrees, within a hundredth of a degree.</summary>
    public static bool PanelStands(Node panel, float angle) => MathF.Abs(Angles.ShortTurn(panel.LocalEulerAngles.Z, angle)) < 0.01f;
}
