using Starlace.Menus;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>The menu scenes: the title, the home hub and the stage-select wheel.</summary>
public static class MenuScenes
{
    /// <summary>
    /// Registers "Title", "Home" and "StageSelect" with <paramref name="engine"/>; the wheel stars the
    /// clears that match <paramref name="fewestShots"/> (none when it is not given) and offers the
    /// player's own stages that <paramref name="playerStages"/> reads each time it opens; home shares <paramref name="nightSky"/> with the Night sky.
    /// </summary>
    public static void Register(Engine engine, FewestShots? fewestShots = null, Func<IReadOnlyList<PlayerStage>>? playerStages = null, NightSkySession? nightSky = null)
    {
        engine.Scenes.Register(TitleSceneBuilder.SceneName, TitleSceneBuilder.Build);
        engine.Scenes.Register(Const.homeStageKey, scene => HomeSceneBuilder.Build(scene, nightSky));
        engine.Scenes.Register(Const.StageSelectStageStr, scene => StageSelectSceneBuilder.Build(scene, fewestShots ?? FewestShots.Unknown, playerStages?.Invoke() ?? []));
    }
}
