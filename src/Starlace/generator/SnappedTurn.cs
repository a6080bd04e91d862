using System.Numerics;
using Starlace.Solver;

namespace Starlace.Generator;

/// <summary>
/// Sines and cosines of the snapped angles (multiples of 15 degrees) from square roots, which every
/// machine rounds alike; the runtime's sine may differ in its last bit from one machine to another.
/// </summary>
internal static class SnappedTurn
{
    // The sines of 0 to 90 degrees in 15-degree steps.
    private static readonly float[] QuarterSines =
    [
        0f,
        (float)((Math.Sqrt(6) - Math.Sqrt(2)) / 4),
        0.5f,
        (float)(Math.Sqrt(2) / 2),
        (float)(Math.Sqrt(3) / 2),
        (float)((Math.Sqrt(6) + Math.Sqrt(2)) / 4),
        1f,
    ];

    private const int QuarterSteps = 6;

    /// <summary>The unit vector at <paramref name="degrees"/> counter-clockwise from +x; the angle must be a snapped one.</summary>
    public static Vector2 Direction(float degrees)
    {
        int step = StepOf(degrees);
        return new Vector2(Sine(step + QuarterSteps), Sine(step));
    }

    /// <summary><paramref name="p"/> turned by <paramref name="degrees"/> counter-clockwise about the centre; the angle must be a snapped one.</summary>
    public static Vector2 Turn(Vector2 p, float degrees)
    {
        int step = StepOf(degrees);
        float cos = Sine(step + QuarterSteps), sin = Sine(step);
        return new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
    }

    /// <summary>The point <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>, in plain products and sums (no fused step a machine may or may not take).</summary>
    public static Vector2 Along(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    private static int StepOf(float degrees)
    {
        float steps = degrees / StageSearch.AngleStep;
        if (steps != MathF.Round(steps)) throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "not a multiple of 15 degrees");
        return (int)steps;
    }

    private static float Sine(int step)
    {
        step = ((step % StageSearch.AngleCount) + StageSearch.AngleCount) % StageSearch.AngleCount;
        int quarter = step / QuarterSteps, within = step % QuarterSteps;
        float value = quarter % 2 == 0 ? QuarterSines[within] : QuarterSines[QuarterSteps - within];
        // Subtracted from zero, so that the sine of 180 degrees is +0 and writes as 0.
        return quarter >= 2 ? 0f - value : value;
    }
}
