using System.Numerics;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// A short sideways shake of its node, a few pixels either way and dying away, that ends where it
/// began. A shake started while one runs starts over from the same resting place.
/// </summary>
public sealed class Shake : Component
{
    /// <summary>The widest swing, in canvas units.</summary>
    public const float Amplitude = 14f;

    /// <summary>Seconds a shake lasts.</summary>
    public const float Duration = 0.3f;

    /// <summary>Swings to each side in one shake.</summary>
    public const int Swings = 3;

    private Tween? tween;
    private Vector3 rest;

    /// <summary>Shakes the node along its own x axis.</summary>
    public void Play()
    {
        if (tween is { IsPlaying: true }) tween.Kill();
        else rest = Node.LocalPosition;
        var side = Vector3.Transform(Vector3.UnitX, Node.LocalRotation);
        float progress = 0f;
        tween = Engine.Tweens.Float(() => progress, p =>
        {
            progress = p;
            Node.LocalPosition = rest + side * Offset(p);
        }, 1f, Duration, Node).SetEase(Ease.Linear);
    }

    // How far the node stands aside at a share of the shake: swings that die away to nothing at its end.
    private static float Offset(float progress) => Amplitude * MathF.Sin(progress * Swings * 2 * MathF.PI) * (1 - progress);
}
