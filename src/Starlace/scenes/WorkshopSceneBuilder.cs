using System.Numerics;
using Starlace.Content;
using Starlace.Generator;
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

    // The camera shows 1.6 times the play view: 120 reference pixels per unit, the frame's upper-left
    // corner 20 pixels in and 180 down, so the field fills the left two thirds under the title.
    private const float ViewScale = 1.6f;
    private static readonly Vector2 CameraCentre = new(1.583f, -2.75f);
    private static readonly Vector2 ButtonSize = new(140, 104);
    private const float RingSize = 0.8f;
    private static readonly float[] AnswerColumns = [55, 240, 425];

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
        // Unscaled, the tab ring stands just outside the knob.
        var tabRing = new Node("TabSelection", scene);
        StageSceneBuilder.AddSprite(tabRing, StageArt.TabRing, StageSortingOrder.Tab + 1).Color = MenuPalette.Accent;
        var kept = session.Take();
        var model = kept?.Model ?? new WorkshopModel(FigureStage.From(WorkshopEditor.FirstFigure));
        var editor = new Node("WorkshopEditor", scene).AddComponent(new WorkshopEditor
        {
            model = model,
            showStage = stage => ShowStage(scene, stage),
            shelf = new StageShelf(scene.Engine.Prefs.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(prefs)!, PlayerStages.FolderName) : null),
            selectionRing = ring,
            tabRing = tabRing,
            session = session,
            kept = kept,
            makeStage = (figure, seed, difficulty) => StageGenerator.Generate(figure, seed, difficulty, HeadlessStage.Load).Stage,
            playStage = stage => scene.Engine.Scenes.LoadSceneAsync(PlayerStageScenes.Register(scene.Engine, stage, exit: new StageExit(SceneName, "EDIT"))),
        });
        yield return 0.7f;

        AddControls(scene, editor, edge);
        editor.prompt = AddPrompt(scene);
        editor.orderView = AddOrderView(scene);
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

        AddSourceRow(tray, editor);

        float[] columns = [-444, -296, -148, 0, 148, 296, 444];
        (string Name, string Text, Action Act)[] tools =
        [
            ("AddPlanet", "+ Planet", editor.AddPlanet),
            ("AddMirror", "+ Mirror", editor.AddMirror),
            ("AddObstacle", "+ Obstacle", editor.AddObstacle),
            ("AddPanel", "+ Panel", editor.AddPanel),
            ("TurnLeft", "Turn left", () => editor.Turn(1)),
            ("TurnRight", "Turn right", () => editor.Turn(-1)),
            ("Undo", "Undo", editor.Undo),
            ("Redo", "Redo", editor.Redo),
            ("Delete", "Delete", editor.Delete),
            ("Order", "Order", editor.ToggleOrder),
            ("Save", "<b>Save</b>", editor.Save),
            // Not "Cover": a stage's watch lifts the node of that name when the stage is cleared.
            ("CoverToggle", WorkshopEditor.CoverOffText, editor.ToggleCover),
            ("Generate", "Generate", editor.Generate),
            ("Level", "Level: easy", editor.CycleLevel),
        ];
        for (int i = 0; i < tools.Length; i++)
            Button(tray, tools[i].Name, tools[i].Text, new Vector2(columns[i % columns.Length], -200 - 130 * (i / columns.Length)), ButtonSize, tools[i].Act);

        editor.orderText = tray.Find("Order")!.Find("Text")!.GetComponent<Label>()!;
        editor.coverText = tray.Find("CoverToggle")!.Find("Text")!.GetComponent<Label>()!;
        editor.levelText = tray.Find("Level")!.Find("Text")!.GetComponent<Label>()!;
        editor.status = MenuUi.Label(tray, "Status", "", 36, MenuUi.Top, new Vector2(0, -480), new Vector2(1000, 70), MenuPalette.Accent);
        var guide = MenuUi.Label(tray, "Guide",
            "Press a planet, mirror or panel to select it, drag to move it, wheel to turn it; drag a tab to turn its panel. "
            + "Arrows nudge, Delete removes, Z undoes, Y redoes; hold Shift to leave the grid. "
            + "The + tools add where you last pressed; Order picks the planets in the order their lines join them.",
            30, MenuUi.Top, new Vector2(0, -620), new Vector2(980, 180), MenuPalette.Muted);
        InspectorBuilder.Add(tray, editor, guide.Node);
    }

    // The tray's top row: the source picker (figures, then the saved stages) and the name box.
    private static void AddSourceRow(Node tray, WorkshopEditor editor)
    {
        Button(tray, "PreviousSource", "<", new Vector2(-470, -70), new Vector2(104, 104), () => editor.StepSource(-1));
        editor.sourceKind = MenuUi.Label(tray, "SourceKind", "", 28, MenuUi.Top, new Vector2(-300, -42), new Vector2(230, 40), MenuPalette.Muted);
        editor.sourceName = MenuUi.Label(tray, "Source", "", 38, MenuUi.Top, new Vector2(-300, -88), new Vector2(230, 52), MenuPalette.Ink);
        editor.sourceName.MinFontSize = 24;
        Button(tray, "NextSource", ">", new Vector2(-130, -70), new Vector2(104, 104), () => editor.StepSource(1));

        var size = new Vector2(580, 104);
        var box = Button(tray, "NameBox", "", new Vector2(225, -70), size, editor.BeginNaming);
        MenuUi.Label(box, "Caption", "Name", 30, MenuUi.Middle, new Vector2(-215, 0), new Vector2(110, 60), MenuPalette.Muted, HorizontalAlignment.Left);
        editor.nameText = MenuUi.Label(box, "NameText", "", 38, MenuUi.Middle, new Vector2(55, 0), new Vector2(420, 80), MenuPalette.Ink, HorizontalAlignment.Left);
        editor.nameText.MinFontSize = 24;
    }

    // The planet list being picked: numbers on a canvas over the field, lines in the world.
    private static PlanetOrderView AddOrderView(Scene scene)
    {
        var canvas = Canvas.Create(scene, "WorkshopOrderCanvas", sortOrder: 1).Node;
        var numbers = MenuUi.Stretch(canvas, "Order").Node;
        return numbers.AddComponent(new PlanetOrderView
        {
            numbers = numbers,
            newNumber = parent =>
            {
                var label = MenuUi.Label(parent, "Place", "", 34, Vector2.Zero, Vector2.Zero, new Vector2(160, 44), MenuPalette.Accent, HorizontalAlignment.Left);
                label.RectTransform.Pivot = new Vector2(0, 0.5f);
                return label;
            },
            lineMaterial = new Material("OrderLine") { Color = MenuPalette.Accent.WithAlpha(0.8f) },
        });
    }

    // The question over the tray: a backdrop that takes every press, the question and up to three answers.
    private static WorkshopPrompt AddPrompt(Scene scene)
    {
        var canvas = Canvas.Create(scene, "WorkshopPromptCanvas", sortOrder: 5).Node;
        var display = MenuUi.Stretch(canvas, "Prompt").Node;
        display.AddComponent(new Image { Sprite = MenuArt.Veil, Color = Color.Black.WithAlpha(0.45f) });
        var panel = MenuUi.Rect(display, "Question", MenuUi.Bottom, new Vector2(0, 330), new Vector2(1040, 140)).Node;
        panel.AddComponent(new Image { Sprite = MenuArt.Dialog(1040, 140, 36), RaycastTarget = false });
        var question = MenuUi.Label(panel, "Text", "", 38, MenuUi.Middle, new Vector2(-265, 0), new Vector2(460, 110), MenuPalette.Ink, HorizontalAlignment.Left);
        var prompt = display.AddComponent(new WorkshopPrompt { display = display, question = question });
        prompt.answers = [.. AnswerColumns.Select((x, i) =>
        {
            var node = Button(panel, $"Answer{i}", "", new Vector2(x, 0), new Vector2(170, 96), () => prompt.Choose(i), MenuUi.Middle);
            return (node, node.Find("Text")!.GetComponent<Label>()!);
        })];
        display.SetActive(false);
        return prompt;
    }

    private static Node Button(Node parent, string name, string text, Vector2 position, Vector2 size, Action act, Vector2? anchor = null)
    {
        var (button, _) = PillButton(parent, name, text, anchor ?? MenuUi.Top, position, size);
        button.Bind(act);
        return button.Node;
    }

    /// <summary>One of the workshop's pill buttons, with its label; bound by the caller.</summary>
    internal static (Button Button, Label Label) PillButton(Node parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = MenuUi.Rect(parent, name, anchor, position, size).Node;
        rect.AddComponent(new Image { Sprite = MenuArt.Pill((int)size.X, (int)size.Y), Color = MenuPalette.Panel.WithAlpha(0.22f) });
        var label = MenuUi.Label(rect, "Text", text, 34, MenuUi.Middle, Vector2.Zero, size - new Vector2(16, 8), MenuPalette.Ink);
        // Shrunk rather than broken over two lines: six tools share a row.
        label.WordWrap = false;
        label.MinFontSize = 24;
        rect.AddComponent<ButtonTapSound>();
        return (rect.AddComponent<Button>(), label);
    }
}
