using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// The one-line reminder of the stage's keys: it fades out at the first key press or tap made in
/// play. Presses that go to a dialogue or the settings panel do not count.
/// </summary>
public sealed class KeyReminder : Component
{
    /// <summary>Seconds the reminder takes to fade out.</summary>
    public const float FadeSeconds = 0.3f;

    /// <summary>The pill behind the words.</summary>
    public Image plate = null!;

    /// <summary>The words.</summary>
    public Label text = null!;

    /// <summary>True once the reminder has been dismissed.</summary>
    public bool IsDismissed { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        if (IsDismissed) return;
        if (GameManager.Instance(Engine) is { isClearGame: true } or { isPauseGame: true }) return;
        var input = Engine.Input;
        if (!(input.AnyKeyPressed || input.MouseButtonDown || input.TouchCount > 0)) return;
        IsDismissed = true;
        Engine.Tweens.Alpha(plate, 0, FadeSeconds);
        Engine.Tweens.Alpha(text, 0, FadeSeconds);
    }
}
