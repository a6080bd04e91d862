using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// R starts the stage again exactly as RETRY does, by pressing a RETRY button: a result panel's once
/// it takes taps, otherwise the settings panel's, which opens for it mid-play so the player sees
/// what R does. It waits while the settings panel slides, while a dialogue or the keys hold the
/// pause, once the stage has ended and its panel is not up yet (the clear is still being recorded),
/// and once a transition has begun.
/// </summary>
public sealed class RestartKey : Component
{
    /// <summary>The stage production, whose transition a press starts.</summary>
    public StageProduction production = null!;

    /// <summary>The clear panel's keys.</summary>
    public ResultPanelKeys clearPanel = null!;

    /// <summary>The time-up panel's keys.</summary>
    public ResultPanelKeys gameOverPanel = null!;

    /// <summary>The clear panel's RETRY.</summary>
    public Button clearRetry = null!;

    /// <summary>The time-up panel's RETRY.</summary>
    public Button gameOverRetry = null!;

    /// <summary>The stage's settings panel.</summary>
    public SettingManager settings = null!;

    /// <summary>The settings panel's RETRY, pressed mid-play.</summary>
    public Button settingsRetry = null!;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Engine.Input.KeyPressed(GameKey.Restart) || RetryButton() is not { } retry) return;
        if (retry == settingsRetry && !settings.IsOpen) settings.SettingOpen();
        retry.Click();
    }

    /// <summary>The RETRY that R presses now, or null while it waits.</summary>
    public Button? RetryButton()
    {
        if (production.gameEnd || settings.IsSliding) return null;
        if (settings.IsOpen) return settingsRetry;
        var game = GameManager.Instance(Engine) ?? throw new GameDataException("no GameManager is loaded");
        if (game.isPauseGame) return null;
        if (clearPanel.IsOpen) return clearRetry;
        if (gameOverPanel.IsOpen) return gameOverRetry;
        return game.isClearGame ? null : settingsRetry;
    }
}
