using Starlace.Collection;
using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>What the Esc key does: the same as the nearest back control on screen.</summary>
public static class BackNavigation
{
    /// <summary>
    /// Hides the keys shown over the game; otherwise skips the story on screen, as its Skip control does; otherwise closes the open settings panel; otherwise closes the collection's pop-up, as its close control does; otherwise closes the sub-scene shown over the home screen, as
    /// its back control does; in a stage, opens the settings panel, the way out mid-play. Nothing
    /// goes back while a scene is loading. True when something opened or closed.
    /// </summary>
    public static bool GoBack(Engine engine)
    {
        if (KeysHelp.Shown(engine) is { } help) return help.Hide();
        if (engine.FindComponents<StageSelectManager>().Any(s => s.isTransitionScene)) return false;
        if (engine.FindComponents<NightSkyManager>().Any(s => s.IsLeaving)) return false;
        // A story closing still holds the pause: Esc then waits for it like a tap would.
        if (engine.FindComponents<StoryManager>().FirstOrDefault(s => s.IsRunning) is { } story) return story.Skip();
        var stage = engine.FindComponent<IStagePlay>();
        if (stage is { HasEnded: true }) return false;
        if (engine.FindComponents<SettingManager>().FirstOrDefault(s => s.IsOpen) is { } settings)
        {
            settings.SettingClose();
            return true;
        }
        // A pop-up still opening holds Esc back, so the collection under it is not closed instead.
        if (engine.FindComponent<CollectionManager>() is { isPop: true } collection) return collection.ClosePopUp();
        if (engine.FindComponent<HomeManager>() is { isDisplayAnotherScene: true } home)
        {
            home.UnloadScene();
            return true;
        }
        if (engine.FindComponent<IBackTarget>() is { } screen) return screen.GoBack();
        // A pause held by something else (a story) is not the panel's to take over and release.
        if (stage != null && GameManager.Instance(engine) is { isPauseGame: false }
            && engine.FindComponent<SettingManager>() is { } panel)
        {
            panel.SettingOpen();
            return true;
        }
        return false;
    }

    /// <summary>
    /// What the settings key (a gamepad's Start) does: closes the open settings panel, or opens it
    /// wherever its gear could be pressed: not while a scene loads, a story plays or a stage has ended.
    /// True when the panel opened or closed.
    /// </summary>
    public static bool ToggleSettings(Engine engine)
    {
        if (engine.FindComponents<SettingManager>().FirstOrDefault() is not { } panel) return false;
        if (engine.FindComponents<StageSelectManager>().Any(s => s.isTransitionScene)) return false;
        if (engine.FindComponent<IStagePlay>() is { HasEnded: true }) return false;
        if (panel.IsOpen)
        {
            panel.SettingClose();
            return true;
        }
        if (GameManager.Instance(engine) is { isPauseGame: true }) return false;
        panel.SettingOpen();
        return true;
    }
}
