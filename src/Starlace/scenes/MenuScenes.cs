using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>The menu scenes: the title, the home hub and the stage-select wheel.</summary>
public static class MenuScenes
{
    /// <summary>Registers "Title", "Home" and "StageSelect" with <paramref name="engine"/>.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(TitleSceneBuilder.SceneName, TitleSceneBuilder.Build);
        engine.Scenes.Register(Const.homeStageKey, HomeSceneBuilder.Build);
        engine.Scenes.Register(Const.StageSelectStageStr, StageSelectSceneBuilder.Build);
    }
}
