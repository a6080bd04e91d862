using System.Numerics;
using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>
/// A wheel of stage nodes that turns about its centre, one stage per <see cref="Turn"/> degrees,
/// landing a stage at its top. A ring that <paramref name="wraps"/> holds its stages all the way
/// round and turns for ever; one that does not stops at its first and its last stage, and may hold
/// more than go round once, showing only those near its top.
/// </summary>
public sealed class StageRing(Node wheel, IReadOnlyList<Node> stages, float turn, bool wraps)
{
    // Kept here rather than read back from the wheel, whose angle comes back within one turn.
    private float heading = wheel.LocalEulerAngles.Z;

    /// <summary>The node that turns.</summary>
    public Node Wheel => wheel;

    /// <summary>The stage nodes, in the order they follow each other round the ring.</summary>
    public IReadOnlyList<Node> Stages => stages;

    /// <summary>Degrees the wheel turns to bring the next stage to where the current one stands.</summary>
    public float Turn => turn;

    /// <summary>Where the wheel stands, or where it is heading while it turns, counting whole turns.</summary>
    public float Heading => heading;

    /// <summary>The stage standing at the top, or the one the ring is turning to.</summary>
    public Node AtTop()
    {
        int count = stages.Count;
        int index = (int)MathF.Round(Heading / turn);
        return stages[wraps ? (index % count + count) % count : Math.Clamp(index, 0, count - 1)];
    }

    /// <summary>Turns the wheel to <paramref name="z"/> degrees over <paramref name="duration"/> seconds, no farther than its end stages when it has ends.</summary>
    public void TurnTo(TweenManager tweens, float z, float duration)
    {
        if (!wraps)
        {
            float last = (stages.Count - 1) * turn;
            z = Math.Clamp(z, MathF.Min(0, last), MathF.Max(0, last));
        }
        heading = z;
        var angles = wheel.LocalEulerAngles;
        tweens.LocalEulerAngles(wheel, new Vector3(angles.X, angles.Y, z), duration);
    }

    /// <summary>Shows the stages at most <paramref name="degrees"/> from the top where the wheel is heading, and hides the others.</summary>
    public void ShowNearTop(float degrees)
    {
        for (int i = 0; i < stages.Count; i++)
        {
            bool near = MathF.Abs(heading - i * turn) <= degrees;
            if (stages[i].ActiveSelf != near) stages[i].SetActive(near);
        }
    }

    /// <summary>Turns the wheel by whole stages, landing on one: positive brings the earlier stages up.</summary>
    public void TurnBySteps(TweenManager tweens, int steps, float duration) =>
        TurnTo(tweens, (MathF.Round(Heading / turn) - steps) * turn, duration);
}
