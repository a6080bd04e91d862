using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>
/// Opens the settings panel, which pauses a stage, as soon as the scene the run starts in lets it
/// open, then removes itself: a tester's way to hold a stage paused without timing a key press.
/// </summary>
public sealed class SettingsAtStart : Component
{
    private Scene? first;
    private int readySince;

    /// <summary>Adds the opener to <paramref name="engine"/>'s persistent scene, where loads leave it.</summary>
    public static SettingsAtStart Add(Engine engine) =>
        new Node(nameof(SettingsAtStart), engine.Scenes.Persistent).AddComponent<SettingsAtStart>();

    /// <inheritdoc />
    protected override void Update()
    {
        var scenes = Engine.Scenes;
        if (first == null)
        {
            if (scenes.IsLoading || scenes.ActiveScene is not { } loaded) return;
            first = loaded;
            readySince = Time.FrameCount;
        }
        // Only the scene the run starts in, and never a panel someone else already opened.
        if (scenes.ActiveScene != first || Engine.FindComponents<SettingManager>().Any(s => s.IsOpen))
        {
            Node.Destroy();
            return;
        }
        // One frame after the load, so the scene's own start has run before the panel pauses it.
        if (Time.FrameCount > readySince && BackNavigation.ToggleSettings(Engine)) Node.Destroy();
    }
}
