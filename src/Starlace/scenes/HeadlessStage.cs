using Starlace.Platform;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>Stage scenes in engines of their own, without a window: what the solver and the verifier play in.</summary>
public static class HeadlessStage
{
    private const int RandomSeed = 1;

    /// <summary>
    /// A fresh headless engine with the scene of <paramref name="stage"/> loaded and its components
    /// started. Without <paramref name="withOutcome"/> the clear watch and the stage clock are
    /// switched off: they would end the stage while shots are being tried.
    /// </summary>
    public static Engine Load(StageFile stage, bool autoplay, bool withOutcome)
    {
        var engine = new Engine(new EngineOptions { Log = new StringWriter(), RandomSeed = RandomSeed });
        StageSceneBuilder.Register(engine, stage, autoplay);
        engine.Scenes.LoadScene(stage.Name);
        if (!withOutcome)
        {
            foreach (var watch in engine.FindComponents<PlanetManager>()) watch.Enabled = false;
            foreach (var production in engine.FindComponents<StageProduction>()) production.Enabled = false;
        }
        engine.Step();
        return engine;
    }
}
