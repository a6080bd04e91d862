using System.Numerics;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Stage;
using Starlace.StageFiles;
using Starlace.Workshop;

namespace Starlace.Scenes;

/// <summary>
/// The workshop scene: the play field as play draws it, seen by a wider camera so that the field
/// stands at the upper left, with room at its right for a side panel; under it the constellation
/// picker, the edit buttons, the status line and a short guide. It starts from Orion's stars.
/// </summary>
public static class WorkshopSceneBuilder
{
    /// <summary>The scene's name, also its <c>--scene</c> name.</summary>
    public const string SceneName = HomeManager.WorkshopSceneName;

    /// <summary>
    /// Where a side panel of 360 × 600 may stand, right of the field: its upper-left corner from the
    /// screen's upper-left corner, in the canvas's reference units.
    /// </summary>
    public static readonly Vector2 SidePanelCorner = new(700, -180);

    /// <summary>The constellation a new workshop starts from.</summary>
    public const Enums.Stage FirstFigure = Enums.Stage.Ori;

    // The camera shows 1.6 times the play view: 120 reference pixels per unit, the frame's upper-left
    // corner 20 pixels in and 180 down, so the field fills the left two thirds under the title.
    private const float ViewScale = 1.6f;
    private static readonly Vector2 CameraCentre = new(1.583f, -2.75f);
    private static readonly Vector2 ButtonSize = new(236, 104);
    private const float RingSize = 0.8f;

    /// <summary>Builds the workshop scene, on the stage <paramref name="session"/> kept if it kept one.</summary>
    public static IEnumerable<float> Build(Scene scene, WorkshopSession session)
    {
        ManagersBuilder.Add(scene);
        var camera = new Node("Main Camera", scene) { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(CameraCentre, -10) };
        camera.AddComponent<Camera>().OrthographicSize = StageField.ViewHalfSize.Y * ViewScale;
        StageSceneBuilder.AddSky(scene, seed: 47, ViewScale, CameraCentre);
        var edge = StageSceneBuilder.AddEdge(scene);
        yield return 0.4f;

        var ring = new Node("Selection", scene) { LocalScale = new Vector3(RingSize, RingSize, 1) };
        StageSceneBuilder.AddSprite(ring, StageArt.TabRing, StageSortingOrder.Tab + 1).Color = MenuPalette.Accent;
        var model = session.TakeOr(() => new WorkshopModel(FigureStage.From(FirstFigure)));
        var editor = new Node("WorkshopEditor", scene).AddComponent(new WorkshopEditor
        {
            model = model,
            showStage = stage => ShowStage(scene, stage),
            stagesDirectory = scene.Engine.Prefs.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(prefs)!, PlayerStages.FolderName) : null,
            selectionRing = ring,
            session = session,
            playStage = stage => scene.Engine.Scenes.LoadSceneAsync(PlayerStageScenes.Register(scene.Engine, stage, exit: new StageExit(SceneName, "EDIT"))),
        });
        yield return 0.7f;

        AddControls(scene, editor, edge);
    }

    // The stage's objects, built the way play builds them; the nodes they add at the scene's root.
    private static IReadOnlyList<Node> ShowStage(Scene scene, StageFile stage)
    {
        var before = scene.Roots.ToHashSet();
        StageSceneBuilder.PaintAhead(stage);
        StageSceneBuilder.AddObjects(scene, stage);
        return scene.Roots.Where(node => !before.Contains(node)).ToList();
    }

    private static void AddControls(Scene scene, WorkshopEditor editor, Node edge)
    {
        var canvas = Canvas.Create(scene, "WorkshopCanvas").Node;
        MenuUi.Label(canvas, "Title", "<b>Workshop</b>", 60, MenuUi.Top, new Vector2(0, -100), new Vector2(640, 90), MenuPalette.Ink);
        MenuUi.IconButton(canvas, "Back", MenuArt.Back, MenuUi.TopLeft, HomeSceneBuilder.BackButtonPosition, 120)
            .Bind(editor.GoHome);
        // Right of the field: the solver's word on the stage as it stands, again after each edit.
        editor.proof = ProofPanelBuilder.Add(canvas, MenuUi.TopLeft, SidePanelCorner + new Vector2(ProofPanelBuilder.Size.X, -ProofPanelBuilder.Size.Y) / 2,
            () => editor.model.Stage);
        WorkshopPlayBuilder.Add(canvas, SidePanelCorner + new Vector2(ProofPanelBuilder.Size.X / 2, -ProofPanelBuilder.Size.Y - 24), scene, editor, edge);

        // The panel under the controls takes the presses that fall between the buttons.
        var tray = MenuUi.Rect(canvas, "Tray", MenuUi.Bottom, new Vector2(0, 410), new Vector2(1060, 800)).Node;
        tray.AddComponent(new Image { Sprite = MenuArt.Panel(1060, 800, 48), Color = MenuPalette.Panel.WithAlpha(0.12f) });

        MenuUi.Label(tray, "StartFrom", "Stars of", 36, MenuUi.Top, new Vector2(-370, -70), new Vector2(220, 80), MenuPalette.Muted, HorizontalAlignment.Right);
        Button(tray, "PreviousFigure", "<", new Vector2(-190, -70), new Vector2(104, 104), () => editor.StepFigure(-1));
        editor.figureName = MenuUi.Label(tray, "Figure", "", 48, MenuUi.Top, new Vector2(60, -70), new Vector2(380, 90), MenuPalette.Ink);
        Button(tray, "NextFigure", ">", new Vector2(310, -70), new Vector2(104, 104), () => editor.StepFigure(1));

        float[] columns = [-384, -128, 128, 384];
        (string Name, string Text, Action Act)[] tools =
        [
            ("AddMirror", "+ Mirror", editor.AddMirror),
            ("AddPanel", "+ Panel", editor.AddPanel),
            ("TurnLeft", "Turn left", () => editor.Turn(1)),
            ("TurnRight", "Turn right", () => editor.Turn(-1)),
            ("Undo", "Undo", editor.Undo),
            ("Redo", "Redo", editor.Redo),
            ("Delete", "Delete", editor.Delete),
            ("Save", "<b>Save</b>", editor.Save),
        ];
        for (int i = 0; i < tools.Length; i++)
            Button(tray, tools[i].Name, tools[i].Text, new Vector2(columns[i % 4], -200 - 130 * (i / 4)), ButtonSize, tools[i].Act);

        editor.status = MenuUi.Label(tray, "Status", "", 36, MenuUi.Top, new Vector2(0, -480), new Vector2(1000, 70), MenuPalette.Accent);
        MenuUi.Label(tray, "Guide",
            "Press a planet, mirror or panel to select it, drag to move it, wheel to turn it; drag a tab to turn its panel. "
            + "Arrows nudge, Delete removes, Z undoes, Y redoes; hold Shift to leave the grid. "
            + "+ Mirror and + Panel add where you last pressed.",
            30, MenuUi.Top, new Vector2(0, -620), new Vector2(980, 180), MenuPalette.Muted);
    }

    private static void Button(Node parent, string name, string text, Vector2 position, Vector2 size, Action act) =>
        PillButton(parent, name, text, MenuUi.Top, position, size).Button.Bind(act);

    /// <summary>One of the workshop's pill buttons, with its label; bound by the caller.</summary>
    internal static (Button Button, Label Label) PillButton(Node parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = MenuUi.Rect(parent, name, anchor, position, size).Node;
        rect.AddComponent(new Image { Sprite = MenuArt.Pill((int)size.X, (int)size.Y), Color = MenuPalette.Panel.WithAlpha(0.22f) });
        var label = MenuUi.Label(rect, "Text", text, 38, MenuUi.Middle, Vector2.Zero, size - new Vector2(16, 8), MenuPalette.Ink);
        rect.AddComponent<ButtonTapSound>();
        return (rect.AddComponent<Button>(), label);
    }
}
