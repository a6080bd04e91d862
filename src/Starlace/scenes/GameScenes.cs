using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>Registers every scene of the game with the engine.</summary>
public static class GameScenes
{
    /// <summary>
    /// Registers the game's scenes; <paramref name="assetsDirectory"/> holds stages/ and SpreadSheet/.
    /// With <paramref name="autoplay"/> every stage plays its stored solution by itself.
    /// </summary>
    public static void Register(Engine engine, string assetsDirectory, bool autoplay = false)
    {
        MenuScenes.Register(engine);
        CollectionScenes.Register(engine);
        StageSceneBuilder.RegisterAll(engine, Path.Combine(assetsDirectory, StageLoader.StagesFolder), autoplay);
    }

    /// <summary>The scene the game opens with when no scene is asked for.</summary>
    public static string EntryScene => TitleSceneBuilder.SceneName;
}
