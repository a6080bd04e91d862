using System.Numerics;
using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>
/// A wheel of stage nodes that turns about its centre, one stage per <see cref="Turn"/> degrees,
/// landing a stage at its top. A ring whose stages go all the way round turns for ever; one that
/// fills only part of its circle stops at its first and its last stage.
/// </summary>
public sealed class StageRing(Node wheel, IReadOnlyList<Node> stages, float turn)
{
    private Tween? tween;
    private float targetZ;

    /// <summary>The node that turns.</summary>
    public Node Wheel => wheel;

    /// <summary>The stage nodes, in the order they follow each other round the ring.</summary>
    public IReadOnlyList<Node> Stages => stages;

    /// <summary>Degrees the wheel turns to bring the next stage to where the current one stands.</summary>
    public float Turn => turn;

    private bool Wraps => stages.Count * MathF.Abs(turn) >= Const.degAngle360 - 0.01f;

    /// <summary>Where the wheel stands, or where it is heading when a turn started this frame and has not moved it yet.</summary>
    public float Heading => tween is { IsPlaying: true } ? targetZ : wheel.LocalEulerAngles.Z;

    /// <summary>The stage standing at the top, or the one the ring is turning to.</summary>
    public Node AtTop()
    {
        int count = stages.Count;
        int index = (int)MathF.Round(Heading / turn);
        return stages[Wraps ? (index % count + count) % count : Math.Clamp(index, 0, count - 1)];
    }

    /// <summary>Turns the wheel to <paramref name="z"/> degrees over <paramref name="duration"/> seconds, no farther than its end stages when it has ends.</summary>
    public void TurnTo(TweenManager tweens, float z, float duration)
    {
        if (!Wraps)
        {
            float last = (stages.Count - 1) * turn;
            z = Math.Clamp(z, MathF.Min(0, last), MathF.Max(0, last));
        }
        targetZ = z;
        var angles = wheel.LocalEulerAngles;
        tween = tweens.LocalEulerAngles(wheel, new Vector3(angles.X, angles.Y, z), duration);
    }

    /// <summary>Turns the wheel by whole stages, landing on one: positive brings the earlier stages up.</summary>
    public void TurnBySteps(TweenManager tweens, int steps, float duration) =>
        TurnTo(tweens, (MathF.Round(Heading / turn) - steps) * turn, duration);
}
