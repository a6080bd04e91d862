using Starlace.Platform;

namespace Starlace.Content;

/// <summary>
/// Makes a field of stars twinkle slowly: each star's alpha breathes around its own brightness at
/// its own pace. One component for the whole field, so a frame costs one sine per star. The stars
/// hold still while the game is paused: a paused stage then rests, as a menu does.
/// </summary>
public sealed class StarTwinkle : Component
{
    private readonly List<Star> stars = new();
    private float pausedFor;

    private readonly record struct Star(SpriteRenderer Renderer, float Brightness, float Speed, float Phase);

    /// <summary>How far a star dims at the bottom of its breath, as a fraction of its brightness.</summary>
    public float Depth { get; set; } = 0.45f;

    /// <summary>Number of stars twinkling.</summary>
    public int Count => stars.Count;

    /// <summary>Adds a star: its renderer, its full alpha, and its pace in radians per second and starting phase.</summary>
    public void Add(SpriteRenderer renderer, float brightness, float speed, float phase) =>
        stars.Add(new Star(renderer, brightness, speed, phase));

    /// <inheritdoc />
    protected override void Update()
    {
        // Every star changes every frame, spread over the whole field: twinkling under the settings
        // panel, they would have the window drawn whole many times a second.
        if (GameManager.Instance(Engine) is { isPauseGame: true })
        {
            pausedFor += Time.DeltaTime;
            return;
        }
        float t = Time.Time - pausedFor;
        foreach (var s in stars)
        {
            float breath = 0.5f + 0.5f * MathF.Sin(t * s.Speed + s.Phase);
            s.Renderer.Color = s.Renderer.Color.WithAlpha(s.Brightness * (1 - Depth * breath));
        }
    }
}
