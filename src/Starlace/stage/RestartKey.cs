using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// R starts the stage again exactly as RETRY does, by pressing a RETRY button: the settings
/// panel's while that panel is open, a result panel's once it takes taps, and mid-play the time-up
/// panel's, whose label and filling cover then show over the field as it fades. It waits while the
/// settings panel slides, while a dialogue or the keys hold the pause, once the stage has ended and
/// its panel is not up yet (the clear is still being recorded), and once a transition has begun.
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

    /// <summary>The time-up panel's RETRY, pressed mid-play too.</summary>
    public Button gameOverRetry = null!;

    /// <summary>The stage's settings panel.</summary>
    public SettingManager settings = null!;

    /// <summary>The settings panel's RETRY.</summary>
    public Button settingsRetry = null!;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Engine.Input.KeyPressed(GameKey.Restart)) RetryButton()?.Click();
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
        return game.isClearGame ? null : gameOverRetry;
    }
}
