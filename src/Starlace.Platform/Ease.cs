namespace Starlace.Platform;

/// <summary>Maps a tween's progress in [0, 1] to the weight of its end value (0 at the start, 1 at the end).</summary>
public delegate float EaseFunction(float t);

/// <summary>The eases tweens use.</summary>
public static class Ease
{
    /// <summary>Constant speed.</summary>
    public static readonly EaseFunction Linear = static t => t;

    /// <summary>Quadratic ease-out: fast at first, slowing to a stop.</summary>
    public static readonly EaseFunction OutQuad = static t => 1f - (1f - t) * (1f - t);

    /// <summary>Circular ease-out: a quarter circle, sqrt(1 - (t - 1)²).</summary>
    public static readonly EaseFunction OutCirc = static t => MathF.Sqrt(1f - (t - 1f) * (t - 1f));

    /// <summary>The ease of every tween that names none: <see cref="OutQuad"/>.</summary>
    public static readonly EaseFunction Default = OutQuad;
}
