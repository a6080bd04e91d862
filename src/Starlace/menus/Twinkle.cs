using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>Makes a star image breathe: its alpha runs slowly down to a low value and back, endlessly.</summary>
public sealed class Twinkle : Component
{
    /// <summary>Seconds from bright to dim (and as many back).</summary>
    public float halfPeriod = 2f;

    /// <summary>The alpha at the dim end.</summary>
    public float dimAlpha = 0.2f;

    // Slow in and out at both ends, like a star seen through moving air.
    private static readonly EaseFunction Breath = t => 0.5f - 0.5f * MathF.Cos(t * MathF.PI);

    /// <inheritdoc />
    protected override void Start()
    {
        var image = Node.GetComponent<Image>() ?? throw new GameDataException($"the star '{Node.Name}' has no image");
        Engine.Tweens.Alpha(image, dimAlpha, halfPeriod).SetEase(Breath).SetLoops(-1, LoopType.Yoyo);
    }
}
