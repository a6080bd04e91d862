using System.Numerics;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// The stepping of a drawn line (a beam's or a constellation's): the span is halved until a step is
/// at most <see cref="MaxStep"/> long, and the points are laid one at a time in such steps.
/// </summary>
public static class SteppedLine
{
    /// <summary>The longest step between two points of a line.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>
    /// Sets the points of <paramref name="line"/> from <paramref name="from"/> to <paramref name="to"/>
    /// (z = 0). The last point is <paramref name="to"/> itself, so the line always reaches its star;
    /// a line between two equal points gets no point.
    /// </summary>
    public static void Lay(LineRenderer line, Vector2 from, Vector2 to)
    {
        var segment = to - from;
        if (segment == Vector2.Zero) return;
        int steps = Halve(new Vector3(segment, 0), out var step3);
        var step = new Vector2(step3.X, step3.Y);
        for (int k = 0; k < steps; k++)
        {
            line.PositionCount = k + 1;
            line.SetPosition(k, new Vector3(from + k * step, 0));
        }
        line.PositionCount = steps + 1;
        line.SetPosition(steps, new Vector3(to, 0));
    }

    /// <summary>
    /// Halves <paramref name="segment"/> until it is at most <see cref="MaxStep"/> long: returns the
    /// number of such steps (a power of two; none for a zero segment) and the step itself.
    /// </summary>
    public static int Halve(Vector3 segment, out Vector3 step)
    {
        step = segment;
        if (segment == Vector3.Zero) return 0;
        int steps = 1;
        while (step.Length() > MaxStep)
        {
            step /= 2;
            steps *= 2;
        }
        return steps;
    }
}
