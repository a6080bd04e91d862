using System.Numerics;
using Starlace.Collection;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>
/// The collection scene, shown over the home screen: a grid of the 47 constellations in stage
/// order, each a card whose cover fills in once the stage is cleared, scrolled by dragging; and
/// the pop-up of a cleared constellation with its picture, the figure redrawn from the saved
/// planet positions, its title, explanation, best clear and character picture, and the close control.
/// </summary>
public static class CollectionSceneBuilder
{
    /// <summary>Name of the collection's canvas.</summary>
    public const string CanvasName = "CollectionCanvas";

    /// <summary>Entries per row of the grid.</summary>
    public const int Columns = 4;

    /// <summary>Distance between neighbouring entries, across and down, in canvas units.</summary>
    public const float EntryPitch = 250f;

    /// <summary>Where the top of the first row sits above the screen's centre while the list is not scrolled.</summary>
    public const float ListTop = 700f;

    /// <summary>Where the pop-up's picture and the figure sit, from the pop-up's centre.</summary>
    public static readonly Vector2 PicturePosition = new(0, 330);

    private static readonly Vector2 EntrySize = new(226, 236);
    private static readonly Vector2 PopUpSize = new(1040, 1700);
    private const float CoverSize = 170f;
    private const int FocusMargin = 10;
    // Wide enough for the longer titles at a good size, narrow enough to stay clear of the close cross.
    private const float TitleWidth = 720f;

    /// <summary>Name of the pop-up's line with the stage's best clear.</summary>
    public const string RecordName = "Record";

    /// <summary>Builds the collection scene, a share of the work per step; <paramref name="fewestShots"/> tells a starred record.</summary>
    public static IEnumerable<float> Build(Scene scene, FewestShots fewestShots)
    {
        ManagersBuilder.Add(scene);
        MenuUi.AddMainCamera(scene);
        var canvas = Canvas.Create(scene, CanvasName, HomeSceneBuilder.SubSceneSortOrder).Node;
        MenuUi.AddSky(canvas, seed: 41);
        var manager = new Node("CollectionManager", scene).AddComponent(new CollectionManager { canvasObj = canvas, columns = Columns, fewestShots = fewestShots });
        yield return 0.1f;

        CollectionArt.PaintStagePictures();
        yield return 0.5f;

        int cleared = StoredProgress.ClearedStage(scene.Engine.Prefs);
        var content = MenuUi.Rect(canvas, "CollectionParent", MenuUi.Middle, Vector2.Zero, new Vector2(Columns * EntryPitch, 10)).Node;
        manager.CollectionParent = content;
        for (int stage = 0; stage < StageNames.Count; stage++)
        {
            manager.collectionImageList.Add(AddEntry(content, stage, cleared, manager));
            manager.collectionSpriteList.Add(CollectionArt.Medallion(stage));
            if (stage % 12 == 11) yield return 0.5f + 0.35f * stage / StageNames.Count;
        }
        AddHeaderBand(canvas);
        // The twinkling stars shine over the cards, as through glass.
        canvas.Find("Stars")!.SetSiblingIndex(canvas.ChildCount - 1);
        yield return 0.85f;

        AddPopUp(canvas, manager);
    }

    private static Node AddEntry(Node content, int stage, int cleared, CollectionManager manager)
    {
        string name = StageNames.SceneOf(stage)!;
        bool open = stage <= cleared;
        var at = new Vector2((stage % Columns - (Columns - 1) / 2f) * EntryPitch, ListTop - EntryPitch / 2 - stage / Columns * EntryPitch);
        var entry = MenuUi.Rect(content, name, MenuUi.Middle, at, EntrySize).Node;
        // The card takes the press for its entry's button.
        entry.AddComponent(new Image { Sprite = MenuArt.Panel((int)EntrySize.X, (int)EntrySize.Y, 36), Color = MenuPalette.Panel });
        // The keyboard's focus: the home screen's gold-lit plate, over the card and under its picture.
        var lit = EntrySize + new Vector2(FocusMargin * 2);
        MenuUi.Image(entry, CollectionManager.FocusName, MenuArt.Panel((int)lit.X, (int)lit.Y, 36 + FocusMargin), MenuUi.Middle, Vector2.Zero, lit, MenuPalette.Accent);
        entry.AddComponent<ButtonTapSound>();
        entry.AddComponent<Button>().Bind(manager.PressCollection, entry);

        var picture = new Vector2(0, 22);
        var cover = CollectionArt.Cover(stage);
        // Not yet laced: the picture as a shadow, with a lock.
        MenuUi.Image(entry, "Shadow", cover, MenuUi.Middle, picture, new Vector2(CoverSize), MenuPalette.Locked.WithAlpha(0.35f));
        if (!open) MenuUi.Image(entry, "Lock", MenuArt.Lock, MenuUi.Middle, picture, new Vector2(48), MenuPalette.Ink.WithAlpha(0.7f));
        var fill = MenuUi.Image(entry, CollectionManager.CoverName, cover, MenuUi.Middle, picture, new Vector2(CoverSize), Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0;

        var ink = open ? MenuPalette.Ink : MenuPalette.Muted.WithAlpha(0.75f);
        MenuUi.Label(entry, "Number", $"<b>{stage + 1}</b>", 26, MenuUi.TopLeft, new Vector2(30, -26), new Vector2(50, 34), open ? MenuPalette.Accent : ink);
        MenuUi.Label(entry, "Name", CollectionArt.FigureName(stage), 24, MenuUi.Bottom, new Vector2(0, 26), new Vector2(EntrySize.X - 12, 34), ink);
        return entry;
    }

    // Entries scrolled up pass under the home screen's bar: a band of sky there lets them fade out.
    private static void AddHeaderBand(Node canvas)
    {
        const float height = 300f;
        MenuUi.Image(canvas, "HeaderBand", CollectionArt.SkyBand(height / 1920f), MenuUi.Top, new Vector2(0, -height / 2), new Vector2(1080, height), Color.White);
    }

    private static void AddPopUp(Node canvas, CollectionManager manager)
    {
        var popUp = MenuUi.Rect(canvas, "PopUpScreen", MenuUi.Middle, new Vector2(0, -90), PopUpSize).Node;
        popUp.AddComponent(new Image { Sprite = CollectionArt.Sheet, Color = Color.White.WithAlpha(0), RaycastTarget = false });
        manager.popUpScreen = popUp;

        float pictureSize = 740f;
        MenuUi.Image(popUp, "Back", null, MenuUi.Middle, PicturePosition, new Vector2(pictureSize), Color.White);
        MenuUi.Image(popUp, "Forward", CollectionArt.Frame, MenuUi.Middle, PicturePosition, new Vector2(pictureSize * 1.1f), Color.White);
        // One line between the close cross and the ring: a long title is drawn smaller.
        var title = MenuUi.Label(popUp, "Name", "", 58, MenuUi.Top, new Vector2(0, -70), new Vector2(TitleWidth, 90), MenuPalette.Ink.WithAlpha(0));
        title.WordWrap = false;
        title.MinFontSize = 36;
        var explanation = MenuUi.Label(popUp, "Explanation", "", 34, MenuUi.Middle, new Vector2(0, -330), new Vector2(900, 420), MenuPalette.Ink.WithAlpha(0));
        explanation.VerticalAlignment = VerticalAlignment.Top;
        // Between the picture's frame and the explanation.
        var record = MenuUi.Label(popUp, RecordName, "", 32, MenuUi.Middle, new Vector2(0, -92), new Vector2(960, 46), MenuPalette.Accent.WithAlpha(0));
        record.WordWrap = false;
        manager.recordLabel = record;

        // The figure's area: marks sit at the saved world positions as the camera shows them, at half size.
        var planet = MenuUi.Image(popUp, "Planet", CollectionArt.FigureGlow, MenuUi.Middle, PicturePosition, new Vector2(1080, 1920) / Const.shrinkPersantage, Color.White.WithAlpha(0));
        var mark = MenuUi.Image(planet.Node, CollectionManager.MarkTemplateName, CollectionArt.Mark, MenuUi.Middle, Vector2.Zero, new Vector2(64), Color.White);
        mark.Node.SetActive(false);

        var cross = MenuUi.Rect(popUp, "Cross", MenuUi.TopRight, new Vector2(-86, -86), new Vector2(64)).Node;
        cross.AddComponent(new Image { Sprite = MenuArt.Cross, Color = MenuPalette.Ink.WithAlpha(0) });
        // An unseen, larger target around the cross, for a comfortable press.
        MenuUi.Rect(cross, "Reach", MenuUi.Middle, Vector2.Zero, new Vector2(130)).Node.AddComponent(new Image { Color = Color.Clear });
        cross.AddComponent<ButtonTapSound>();
        cross.AddComponent<Button>().Bind(manager.PressCross);
        var character = MenuUi.Image(popUp, "Chara", null, MenuUi.Bottom, new Vector2(0, 180), new Vector2(280), Color.White.WithAlpha(0));
        character.Node.AddComponent<HideWithoutSprite>();

        // Before its first opening the pop-up looks as it does after a closing.
        foreach (var name in CollectionManager.PopUpChildNames) popUp.Find(name)!.LocalScale = Vector3.Zero;

        manager.lineRendererMaterial = new Material("ConstellationLine");
        manager.lineRendererObjPrefab = LineTemplate(planet.Node, manager);
    }

    // Thin white lines, shown over the pop-up by tracing them into its figure area.
    private static Node LineTemplate(Node planetArea, CollectionManager manager)
    {
        var template = new Node("CollectionLine");
        template.AddComponent(new LineRenderer { WidthMultiplier = 0.012f, UseWorldSpace = true });
        template.AddComponent(new CanvasLineView
        {
            area = planetArea,
            toArea = manager.LinePointToPlanetArea,
            stroke = CollectionArt.Stroke,
            strokeHeight = CollectionArt.StrokeHeight,
        });
        return template;
    }
}
