using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>What the Esc key does: the same as the nearest back control on screen.</summary>
public static class BackNavigation
{
    /// <summary>
    /// Closes the open settings panel; otherwise closes the sub-scene shown over the home screen, as
    /// its back control does. Nothing goes back while a stage is loading. True when something closed.
    /// </summary>
    public static bool GoBack(Engine engine)
    {
        if (engine.FindComponents<StageSelectManager>().Any(s => s.isTransitionScene)) return false;
        if (engine.FindComponents<SettingManager>().FirstOrDefault(s => s.IsOpen) is { } settings)
        {
            settings.SettingClose();
            return true;
        }
        if (engine.FindComponent<HomeManager>() is { isDisplayAnotherScene: true } home)
        {
            home.UnloadScene();
            return true;
        }
        return false;
    }
}
