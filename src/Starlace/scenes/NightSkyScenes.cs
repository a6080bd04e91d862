using Starlace.Generator;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>
/// The Night sky scene and the stages it charts. Every constellation's stage is generated at medium
/// with the same seed for everyone: two shots and a small share of clearing settings make a real
/// puzzle of every figure, large or small, and fast to chart. The constellation of the day is
/// generated at hard, the day's harder puzzle.
/// </summary>
public static class NightSkyScenes
{
    /// <summary>Label of the way out of a Night sky stage, which leads back to the Night sky.</summary>
    public const string ExitLabel = "NIGHT SKY";

    /// <summary>Registers "NightSky"; its stages play their stored solution by themselves with <paramref name="autoplay"/>.</summary>
    public static void Register(Engine engine, NightSkySession session, bool autoplay = false) =>
        engine.Scenes.Register(NightSkyManager.SceneName, scene => NightSkySceneBuilder.Build(scene, session, Chart, (which, stage) => Play(engine, which, stage, autoplay)));

    /// <summary>The difficulty <paramref name="stage"/> is generated at.</summary>
    public static Difficulty DifficultyOf(NightSkyStage stage) => stage.Day == null ? Difficulty.Medium : Difficulty.Hard;

    /// <summary>Generates and proves the stage of <paramref name="stage"/> on a worker thread.</summary>
    public static Task<StageFile> Chart(NightSkyStage stage) =>
        LongWork.Run(() => StageGenerator.Generate(stage.Figure, stage.Seed, DifficultyOf(stage), HeadlessStage.Load).Stage);

    // The clear is kept with the Night sky's records, never with the shipped stages' progress, and
    // the way out returns to the Night sky.
    private static void Play(Engine engine, NightSkyStage which, StageFile stage, bool autoplay)
    {
        var exit = new StageExit(Const.homeStageKey, ExitLabel)
        {
            KeepRecord = record => GameManager.Instance(engine)?.SaveNightSkyRecord(which.Offer, record) ?? false,
            PlayerHeading = which.Day == null ? "Night sky" : "Today's sky",
        };
        engine.Scenes.Register(which.SceneName, scene => StageSceneBuilder.Build(scene, stage, autoplay, exit));
        engine.Scenes.LoadSceneAsync(which.SceneName);
    }
}
