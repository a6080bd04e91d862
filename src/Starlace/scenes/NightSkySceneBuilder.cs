using System.Numerics;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>
/// The Night sky scene, shown over the home screen: the constellation of the day as a wide entry at
/// the top, then a grid of all 88 constellations by name, each its figure on a medallion, lit once its stage
/// is cleared, with its name and best clear; and the notice shown while a chosen stage is charted.
/// </summary>
public static class NightSkySceneBuilder
{
    /// <summary>Name of the Night sky's canvas.</summary>
    public const string CanvasName = "NightSkyCanvas";

    /// <summary>Name of the day's entry.</summary>
    public const string DayEntryName = "Today";

    /// <summary>Name of each entry's line with its best clear.</summary>
    public const string RecordName = "Record";

    /// <summary>Name of each entry's figure picture.</summary>
    public const string FigureName = "Figure";

    /// <summary>Name of the charting notice.</summary>
    public const string ChartingName = "Charting";

    /// <summary>Entries per row of the grid.</summary>
    public const int Columns = 4;

    /// <summary>How a constellation's picture is tinted before its stage is cleared: dim, as a faint sky.</summary>
    public static readonly Color Unlit = new(0.5f, 0.52f, 0.72f, 0.55f);

    private static readonly Vector2 Pitch = new(250, 290);
    private static readonly Vector2 EntrySize = new(226, 270);
    private static readonly Vector2 DaySize = new(976, 230);
    private const float DayCentre = 575f;
    private const float GridTop = DayCentre - 115f - 40f;
    // The last row stands this far above the screen's centre when the list is scrolled to its end.
    private const float LowestCentre = -790f;
    private const float CoverSize = 168f;
    private const int FocusMargin = 10;

    /// <summary>
    /// Builds the Night sky into <paramref name="scene"/>, a share of the work per step; a chosen
    /// stage is made by <paramref name="chart"/> and played by <paramref name="play"/>.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, NightSkySession session, Func<NightSkyStage, Task<StageFile>> chart, Action<NightSkyStage, StageFile> play)
    {
        ManagersBuilder.Add(scene);
        MenuUi.AddMainCamera(scene);
        var canvas = Canvas.Create(scene, CanvasName, HomeSceneBuilder.SubSceneSortOrder).Node;
        MenuUi.AddSky(canvas, seed: 59);
        // By name, as a player looks for them; the data is in the order of the codes.
        var figures = SkyFigures.All.OrderBy(figure => figure.Name, StringComparer.InvariantCulture).ToList();
        CollectionArt.PaintSkyPictures(figures);
        yield return 0.5f;

        var records = NightSkyRecords.Load(scene.Engine.Prefs);
        var content = MenuUi.Rect(canvas, "NightSkyParent", MenuUi.Middle, Vector2.Zero, new Vector2(Columns * Pitch.X, 10)).Node;
        var manager = new Node("NightSkyManager", scene).AddComponent(new NightSkyManager { columns = Columns, chart = chart, play = play, session = session });
        var today = NightSkyStage.OfDay(session.Today());
        manager.entries.Add(AddDayEntry(content, today, today.RecordIn(records), manager));
        manager.stages.Add(today);
        for (int n = 0; n < figures.Count; n++)
        {
            var stage = NightSkyStage.Of(figures[n]);
            var at = new Vector2((n % Columns - (Columns - 1) / 2f) * Pitch.X, GridTop - EntrySize.Y / 2 - n / Columns * Pitch.Y);
            manager.entries.Add(AddEntry(content, at, stage, stage.RecordIn(records), manager));
            manager.stages.Add(stage);
        }
        manager.list = new ScrolledList(scene.Engine, content, LowestCentre - manager.entries[^1].LocalPosition.Y);
        const float band = 300f;
        MenuUi.Image(canvas, "HeaderBand", CollectionArt.SkyBand(band / 1920f), MenuUi.Top, new Vector2(0, -band / 2), new Vector2(1080, band), Color.White);
        yield return 0.9f;

        AddChartingNotice(canvas, manager);
    }

    private static Node AddEntry(Node content, Vector2 at, NightSkyStage stage, StageRecord? record, NightSkyManager manager)
    {
        var entry = Plate(content, stage.Figure.Iau, at, EntrySize, 36, manager);
        bool lit = record != null;
        var picture = new Vector2(0, 34);
        if (lit) MenuUi.Image(entry, "Glow", MenuArt.Glow, MenuUi.Middle, picture, new Vector2(CoverSize * 1.35f), MenuPalette.Accent.WithAlpha(0.28f));
        MenuUi.Image(entry, FigureName, CollectionArt.SkyCover(stage.Figure), MenuUi.Middle, picture, new Vector2(CoverSize), lit ? Color.White : Unlit);
        var name = MenuUi.Label(entry, "Name", stage.Figure.Name, 24, MenuUi.Bottom, new Vector2(0, 58), new Vector2(EntrySize.X - 28, 34), lit ? MenuPalette.Ink : MenuPalette.Muted);
        name.WordWrap = false;
        name.MinFontSize = 16;
        var best = MenuUi.Label(entry, RecordName, record is { } r ? StageRecordText.Brief(r) : "", 19, MenuUi.Bottom, new Vector2(0, 24), new Vector2(EntrySize.X - 8, 28), MenuPalette.Accent);
        best.WordWrap = false;
        best.MinFontSize = 14;
        return entry;
    }

    private static Node AddDayEntry(Node content, NightSkyStage today, StageRecord? record, NightSkyManager manager)
    {
        var entry = Plate(content, DayEntryName, new Vector2(0, DayCentre), DaySize, 48, manager);
        var picture = new Vector2(-350, 0);
        MenuUi.Image(entry, "Glow", MenuArt.Glow, MenuUi.Middle, picture, new Vector2(250), MenuPalette.Accent.WithAlpha(record != null ? 0.3f : 0.14f));
        MenuUi.Image(entry, FigureName, CollectionArt.SkyCover(today.Figure), MenuUi.Middle, picture, new Vector2(190), Color.White);
        var text = new Vector2(560, 56);
        MenuUi.Label(entry, "Heading", "Constellation of the day", 30, MenuUi.Middle, new Vector2(105, 62), text, MenuPalette.Accent, HorizontalAlignment.Left);
        MenuUi.Label(entry, "Name", $"<b>{today.Figure.Name}</b>", 50, MenuUi.Middle, new Vector2(105, 4), new Vector2(560, 70), MenuPalette.Ink, HorizontalAlignment.Left);
        var line = record is { } r ? $"Cleared today  ·  {StageRecordText.Brief(r)}" : "A new puzzle for everyone, every day";
        var best = MenuUi.Label(entry, RecordName, line, 26, MenuUi.Middle, new Vector2(105, -58), text, record != null ? MenuPalette.Accent : MenuPalette.Muted, HorizontalAlignment.Left);
        best.WordWrap = false;
        best.MinFontSize = 18;
        return entry;
    }

    // A plate that takes the press for its entry, with the home screen's gold-lit focus plate over it.
    private static Node Plate(Node content, string name, Vector2 at, Vector2 size, int cornerRadius, NightSkyManager manager)
    {
        var entry = MenuUi.Rect(content, name, MenuUi.Middle, at, size).Node;
        entry.AddComponent(new Image { Sprite = MenuArt.Panel((int)size.X, (int)size.Y, cornerRadius), Color = MenuPalette.Panel });
        var lit = size + new Vector2(FocusMargin * 2);
        MenuUi.Image(entry, NightSkyManager.FocusName, MenuArt.Panel((int)lit.X, (int)lit.Y, cornerRadius + FocusMargin), MenuUi.Middle, Vector2.Zero, lit, MenuPalette.Accent);
        entry.AddComponent<ButtonTapSound>();
        entry.AddComponent<Button>().Bind(manager.Press, entry);
        return entry;
    }

    // Over the whole screen, taking every press while a stage is charted.
    private static void AddChartingNotice(Node canvas, NightSkyManager manager)
    {
        var notice = MenuUi.Stretch(canvas, ChartingName).Node;
        notice.AddComponent(new Image { Color = Color.Black.WithAlpha(0.55f) });
        var size = new Vector2(820, 420);
        var panel = MenuUi.Image(notice, "Panel", MenuArt.Dialog((int)size.X, (int)size.Y, 56), MenuUi.Middle, Vector2.Zero, size, Color.White).Node;
        var spinner = MenuUi.Image(panel, "Spinner", MenuArt.Constellation, MenuUi.Middle, new Vector2(0, 80), new Vector2(150), MenuPalette.Accent);
        var label = MenuUi.Label(panel, "Line", "", 46, MenuUi.Middle, new Vector2(0, -50), new Vector2(760, 70), MenuPalette.Ink);
        label.WordWrap = false;
        label.MinFontSize = 30;
        MenuUi.Label(panel, "Detail", "Placing its stars and proving it can be solved", 28, MenuUi.Middle, new Vector2(0, -125), new Vector2(760, 50), MenuPalette.Muted);
        manager.charting = notice;
        manager.chartingLabel = label;
        manager.spinner = spinner.Node;
    }
}
