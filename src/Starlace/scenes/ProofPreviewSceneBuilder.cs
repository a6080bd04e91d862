using System.Numerics;
using Starlace.Content;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>
/// The scene "Proof": the proof panel on the night sky, proving a shipped stage. It shows the panel
/// in a real window before the workshop hosts it.
/// </summary>
public static class ProofPreviewSceneBuilder
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Proof";

    /// <summary>The stage the scene shows and proves.</summary>
    public const Enums.Stage ShownStage = Enums.Stage.Ori;

    /// <summary>Registers the scene with <paramref name="engine"/> when <paramref name="stages"/> hold its stage.</summary>
    public static void Register(Engine engine, IReadOnlyList<StageFile> stages)
    {
        if (stages.FirstOrDefault(s => s.Stage == ShownStage) is { } stage) engine.Scenes.Register(SceneName, scene => Build(scene, stage));
    }

    private static void Build(Scene scene, StageFile stage)
    {
        MenuUi.AddMainCamera(scene);
        var canvas = Canvas.Create(scene, "ProofCanvas").Node;
        MenuUi.AddSky(canvas, seed: 19);
        MenuUi.Label(canvas, "Stage", $"<b>{stage.Name}</b>", 56, MenuUi.Middle, new Vector2(0, ProofPanelBuilder.Size.Y / 2 + 70), new Vector2(600, 80), MenuPalette.Ink);
        ProofPanelBuilder.Add(canvas, MenuUi.Middle, Vector2.Zero, () => stage);
    }
}
