using System.Numerics;
using Starlace.Platform;

namespace Starlace;

/// <summary>One pointer sample: down or released, the previous and current world positions, and the node picked.</summary>
public sealed class Tap
{
    /// <summary>Builds a sample; a missing position is (0, 0).</summary>
    public Tap(bool isTap, Vector2? startTapPosition = null, Vector2? endTapPosition = null, Node? tapObj = null)
    {
        is_tap = isTap;
        start_tapPosition = startTapPosition ?? Vector2.Zero;
        end_tapPosition = endTapPosition ?? Vector2.Zero;
        tap_Obj = tapObj;
    }

    /// <summary>True while the pointer is down; false on the release sample.</summary>
    public bool is_tap { get; }

    /// <summary>World position at the previous sample (the press position on a press).</summary>
    public Vector2 start_tapPosition { get; }

    /// <summary>World position at this sample.</summary>
    public Vector2 end_tapPosition { get; }

    /// <summary>The node under the pointer's previous screen position, or null.</summary>
    public Node? tap_Obj { get; }
}
