using System.Numerics;
using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>
/// Places the child rectangles on a circle around this node: spread evenly over the full turn or
/// at a fixed step, each optionally turned so that its up points at the centre. It lays out only
/// while its scene is being built; once the scene plays the children keep their places and move
/// only with their parent.
/// </summary>
public sealed class CircleLayoutGroup : LayoutGroup
{
    /// <summary>How the angle between neighbours is chosen.</summary>
    public enum EMode
    {
        /// <summary>The children share the full turn evenly.</summary>
        AverageFill = 0,
        /// <summary>The step is <see cref="spacing"/>.</summary>
        FixedStep = 1,
    }

    /// <summary>Degrees in a full turn.</summary>
    public const float ONE_CIRCLE = 360f;

    /// <summary>When set, each child is turned so that its up points from the child to the centre.</summary>
    public bool lookAtToPivot;

    /// <summary>Angle of the first child, in degrees counter-clockwise from straight up.</summary>
    public float offset;

    /// <summary>Degrees between neighbours in <see cref="EMode.FixedStep"/> mode (negative runs clockwise).</summary>
    public float spacing;

    /// <summary>Distance of each child from the centre, in world units.</summary>
    public float radius;

    /// <summary>How the step angle is chosen.</summary>
    public EMode mode;

    /// <summary>Gathers the children and lays them out (which does nothing once the scene plays).</summary>
    public void ManualUpdateLayout() => SetLayout();

    /// <inheritdoc />
    protected override void ArrangeChildren() => UpdateLayout();

    private void UpdateLayout()
    {
        // An authoring step: at play time the stored places are used as they are.
        if (Node.Scene is { IsLive: true }) return;
        int count = RectChildren.Count;
        if (count == 0) return;
        float step = mode == EMode.AverageFill ? ONE_CIRCLE / count : spacing;
        var centre = Node.Position;
        for (int i = 0; i < count; i++)
        {
            float angle = (step * i + offset) * Angles.Deg2Rad;
            var direction = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
            var child = RectChildren[i].Node;
            child.Position = centre + direction * radius;
            if (lookAtToPivot) PointUpAt(child, centre);
        }
    }

    private static void PointUpAt(Node child, Vector3 target)
    {
        var up = target - child.Position;
        if (up.X == 0 && up.Y == 0) return;
        // The turn about z that takes (0, 1) to the direction of up.
        child.EulerAngles = new Vector3(0, 0, MathF.Atan2(-up.X, up.Y) * Angles.Rad2Deg);
    }
}
