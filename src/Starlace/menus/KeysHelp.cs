using Starlace.Collection;
using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>
/// The keys shown over the game: F1 shows and hides the panel, Esc or a tap hides it too. While
/// it shows the game is paused, so a stage's clock holds, and a dialogue under it waits; a pause
/// that the settings panel or a dialogue holds stays theirs to release. It lives with the scene-lasting managers, so it shows
/// on every screen.
/// </summary>
public sealed class KeysHelp : Component
{
    /// <summary>The backdrop and the panel, hidden while the keys are not shown.</summary>
    public Node display = null!;

    /// <summary>Builds what <see cref="display"/> shows; run once, when the keys are first shown.</summary>
    public Action? fill;

    private bool heldPause;

    /// <summary>True while the keys are shown.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The keys shown over <paramref name="engine"/>'s screens, or null while they are hidden.</summary>
    public static KeysHelp? Shown(Engine engine) => engine.FindComponents<KeysHelp>().FirstOrDefault(h => h.IsShown);

    /// <inheritdoc />
    protected override void Update()
    {
        // The copy that came with a later scene's managers is on its way out.
        if (Node.IsDestroyPending) return;
        if (Engine.Input.KeyPressed(GameKey.Help))
        {
            if (IsShown) Hide();
            else Show();
        }
        // Closing the settings panel under the keys lets go of its pause: the keys keep the game paused.
        if (IsShown) HoldPause();
    }

    /// <summary>Shows the keys and pauses the game.</summary>
    public void Show()
    {
        IsShown = true;
        fill?.Invoke();
        fill = null;
        display.SetActive(true);
        HoldPause();
    }

    /// <summary>Hides the keys and lets the game run on unless something else holds it; true if they were shown.</summary>
    public bool Hide()
    {
        if (!IsShown) return false;
        IsShown = false;
        display.SetActive(false);
        if (heldPause && GameManager.Instance(Engine) is { } game && !OthersHoldPause()) game.isPauseGame = false;
        heldPause = false;
        return true;
    }

    private void HoldPause()
    {
        if (GameManager.Instance(Engine) is not { isPauseGame: false } game) return;
        game.isPauseGame = true;
        heldPause = true;
    }

    private bool OthersHoldPause() =>
        Engine.FindComponents<SettingManager>().Any(s => s.IsOpen) || Engine.FindComponents<StoryManager>().Any(s => s.IsRunning);
}
