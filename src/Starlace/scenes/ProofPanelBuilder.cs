using System.Numerics;
using Starlace.Content;
using Starlace.Platform;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>
/// Builds the proof panel: a rounded night-blue panel with the title, the count of clearing
/// settings, the fewest shots and the warnings, proving whatever stage its host hands it.
/// </summary>
public static class ProofPanelBuilder
{
    /// <summary>The panel's size in canvas units.</summary>
    public static readonly Vector2 Size = new(360, 600);

    /// <summary>Name of the panel's node.</summary>
    public const string NodeName = "ProofPanel";

    private const float Inset = 24f;

    /// <summary>
    /// Adds the panel under the UI node <paramref name="parent"/>, its centre <paramref name="position"/>
    /// away from <paramref name="anchor"/>, proving the stage <paramref name="stageToProve"/> gives
    /// (the same instance until it changes) in headless engines of its own.
    /// </summary>
    public static ProofPanel Add(Node parent, Vector2 anchor, Vector2 position, Func<StageFile?> stageToProve) =>
        Add(parent, anchor, position, stageToProve, new StageProof(HeadlessStage.Load));

    /// <summary>As <see cref="Add(Node, Vector2, Vector2, Func{StageFile?})"/>, proving with <paramref name="prover"/>.</summary>
    public static ProofPanel Add(Node parent, Vector2 anchor, Vector2 position, Func<StageFile?> stageToProve, IStageProver prover)
    {
        var panel = MenuUi.Rect(parent, NodeName, anchor, position, Size).Node;
        panel.AddComponent(new Image { Sprite = MenuArt.Dialog((int)Size.X, (int)Size.Y, 36), RaycastTarget = false });
        float width = Size.X - 2 * Inset;
        MenuUi.Label(panel, "Title", "<b>Proof</b>", 44, MenuUi.Top, new Vector2(0, -48), new Vector2(width, 60), MenuPalette.Ink);
        var count = MenuUi.Label(panel, "Count", ProofPanel.ProvingText, 34, MenuUi.Top, new Vector2(0, -130), new Vector2(width, 90), MenuPalette.Ink);
        var shots = MenuUi.Label(panel, "Shots", "", 30, MenuUi.Top, new Vector2(0, -212), new Vector2(width, 44), MenuPalette.Muted);
        MenuUi.Image(panel, "Rule", MenuArt.Disc, MenuUi.Top, new Vector2(0, -252), new Vector2(width, 2), MenuPalette.Panel.WithAlpha(0.3f));
        var warnings = MenuUi.Label(panel, "Warnings", "", 28, MenuUi.Top, new Vector2(0, -420), new Vector2(width, 320), MenuPalette.Muted, HorizontalAlignment.Left);
        warnings.VerticalAlignment = VerticalAlignment.Top;
        warnings.MinFontSize = 20;
        return panel.AddComponent(new ProofPanel
        {
            stageToProve = stageToProve,
            prover = prover,
            countLabel = count,
            shotsLabel = shots,
            warningsLabel = warnings,
        });
    }
}
