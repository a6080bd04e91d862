using System.Numerics;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// The stepping of a constellation line: the span between two stars is halved until a step is at
/// most <see cref="MaxStep"/> long, and the points are laid one at a time from the first star, in
/// such steps, onto the second.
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
        var step = segment;
        int steps = 1;
        while (step.Length() > MaxStep)
        {
            step /= 2;
            steps *= 2;
        }
        for (int k = 0; k < steps; k++)
        {
            line.PositionCount = k + 1;
            line.SetPosition(k, new Vector3(from + k * step, 0));
        }
        line.PositionCount = steps + 1;
        line.SetPosition(steps, new Vector3(to, 0));
    }
}
