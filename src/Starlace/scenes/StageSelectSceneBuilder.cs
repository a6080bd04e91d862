using System.Numerics;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>
/// The stage-select scene: the 47 stages as planets on a great wheel whose centre lies at the
/// bottom of the screen, so that its upper arc runs across the middle. The circular layout places
/// the stages once, here; the wheel opens turned so that the next stage stands at its top. Under
/// each cleared stage with a record stand its mark and the seconds its best clear left; the
/// heading counts the starred stages. The player's own stages stand on a smaller ring with the same
/// centre, on the horizon below the wheel, under the heading "Your stages".
/// </summary>
public static class StageSelectSceneBuilder
{
    /// <summary>Distance of the stages from the wheel's centre, in screen pixels.</summary>
    public const float WheelRadius = 1300f;

    /// <summary>Degrees between neighbouring stages; negative, so the stages follow each other clockwise.</summary>
    public const float StageStep = -CircleLayoutGroup.ONE_CIRCLE / StageNames.Count;

    /// <summary>Offset of the cursor from its stage node, in the node's own frame (whose up points at the centre).</summary>
    public static readonly Vector2 CursorOffset = new(0, -118);

    private const float PlanetSize = 128f;
    private const float PlayerPlanetSize = 96f;

    /// <summary>Name of the line under a cleared stage with its best clear's mark and time.</summary>
    public const string RecordName = "Record";

    /// <summary>Name of the mark of a starred clear, under <see cref="RecordName"/>.</summary>
    public const string StarName = "Star";

    /// <summary>Name of the mark of a clear that earned no star, under <see cref="RecordName"/>.</summary>
    public const string PlainMarkName = "Cleared";

    /// <summary>Name of the line that counts the starred stages.</summary>
    public const string StarredCountName = "Starred";

    /// <summary>Name of the inner ring of the player's own stages, a direct child of the canvas.</summary>
    public const string PlayerWheelName = "PlayerStageImage";

    /// <summary>Name of the heading over the inner ring.</summary>
    public const string PlayerHeadingName = "YourStages";

    /// <summary>Distance of the player's stages from the wheel's centre, in screen pixels.</summary>
    public const float PlayerWheelRadius = 700f;

    /// <summary>Degrees between neighbouring stages of the player's.</summary>
    public const float PlayerStageStep = -16f;

    /// <summary>Name of the line under a player's stage whose file cannot be played.</summary>
    public const string BrokenName = "Broken";

    /// <summary>
    /// Builds the stage-select scene, a share of the work per step; a clear that needed no more than
    /// <paramref name="fewestShots"/> and no help shows a star.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, FewestShots fewestShots, IReadOnlyList<PlayerStage> playerStages)
    {
        ManagersBuilder.Add(scene);
        MenuUi.AddMainCamera(scene);
        var canvas = Canvas.Create(scene, StageSelectManager.CanvasName, HomeSceneBuilder.SubSceneSortOrder).Node;
        MenuUi.AddSky(canvas, seed: 37);
        MenuUi.Image(canvas, "Horizon", MenuArt.Horizon, MenuUi.Bottom, Vector2.Zero, new Vector2(2330, 2330), Color.White);
        yield return 0.2f;

        int cleared = StoredProgress.ClearedStage(scene.Engine.Prefs);
        int next = Math.Min(cleared + 1, StageNames.Count - 1);
        MenuUi.Label(canvas, "Heading", "Choose a constellation", 48, MenuUi.Top, new Vector2(0, -300), new Vector2(900, 70), MenuPalette.Muted);
        MenuUi.Label(canvas, "Progress", $"<b>{cleared + 1}</b> of {StageNames.Count} linked", 40, MenuUi.Top, new Vector2(0, -372), new Vector2(900, 60), MenuPalette.Accent);
        var records = StageRecords.Load(scene.Engine.Prefs);
        MenuUi.Label(canvas, StarredCountName, $"<b>{fewestShots.StarredCount(records, cleared)}</b> of {StageNames.Count} starred", 34, MenuUi.Top, new Vector2(0, -428), new Vector2(900, 50), MenuPalette.Muted);
        MenuUi.Label(canvas, "Hint", "Drag to turn the wheel · tap a planet to play", 32, MenuUi.Bottom, new Vector2(0, 360), new Vector2(1000, 50), MenuPalette.Muted.WithAlpha(0.8f));

        var wheel = MenuUi.Rect(canvas, StageSelectManager.WheelName, MenuUi.Bottom, Vector2.Zero, new Vector2(10, 10)).Node;
        AddOrbitTrack(wheel);
        var manager = new Node("StageSelectManager", scene).AddComponent<StageSelectManager>();
        var ring = MenuUi.Rect(wheel, "Stages", MenuUi.Middle, Vector2.Zero, new Vector2(10, 10)).Node;
        for (int stage = 0; stage < StageNames.Count; stage++)
        {
            var node = AddStage(ring, stage, cleared, manager);
            if (stage <= cleared && records.Of(stage) is { } record) AddRecord(node, record, fewestShots.IsStarred(stage, record));
            manager.stageSprites.Add(node);
            if (stage % 12 == 11) yield return 0.2f + 0.6f * stage / StageNames.Count;
        }
        LayOutRing(ring, StageStep, WheelRadius);
        // Turned after the layout, which places the stages around the unturned wheel.
        wheel.LocalEulerAngles = new Vector3(0, 0, -StageStep * next);
        manager.stageTurn = -StageStep;

        var cursor = MenuUi.Image(canvas, "Cursole", MenuArt.Cursor, MenuUi.Middle, Vector2.Zero, new Vector2(76), MenuPalette.Accent);
        cursor.Node.LocalPosition = new Vector3(CursorOffset, 0);
        manager.cursoleObj = cursor.Node;
        yield return 0.9f;

        if (playerStages.Count > 0) AddPlayerRing(canvas, playerStages, manager);
        AddLoadingLayer(scene, manager, next);
    }

    // The ring starts with the first of the player's stages at its top.
    private static void AddPlayerRing(Node canvas, IReadOnlyList<PlayerStage> playerStages, StageSelectManager manager)
    {
        manager.playerRingHeading = MenuUi.Label(canvas, PlayerHeadingName, "Your stages", 36, MenuUi.Bottom,
            new Vector2(0, PlayerWheelRadius + 150), new Vector2(900, 56), MenuPalette.Muted);
        var wheel = MenuUi.Rect(canvas, PlayerWheelName, MenuUi.Bottom, Vector2.Zero, new Vector2(10, 10)).Node;
        var ring = MenuUi.Rect(wheel, "Stages", MenuUi.Middle, Vector2.Zero, new Vector2(10, 10)).Node;
        for (int i = 0; i < playerStages.Count; i++)
            manager.playerStageSprites.Add(AddPlayerStage(ring, playerStages[i], i, manager));
        LayOutRing(ring, PlayerStageStep, PlayerWheelRadius);
        manager.playerWheel = wheel;
        manager.playerStageTurn = -PlayerStageStep;
    }

    // Places a ring's stages once, each facing the centre, the first at the top.
    private static void LayOutRing(Node ring, float step, float radius) =>
        ring.AddComponent(new CircleLayoutGroup
        {
            mode = CircleLayoutGroup.EMode.FixedStep,
            spacing = step,
            radius = radius,
            lookAtToPivot = true,
        }).ManualUpdateLayout();

    // Drawn as the constellations are, without number or record; a broken file's planet is dimmed and says so.
    private static Node AddPlayerStage(Node ring, PlayerStage file, int index, StageSelectManager manager)
    {
        bool broken = file.Stage == null;
        string name = file.Stage?.Name ?? $"{BrokenName}:{file.FileName}";
        if (file.Error != null) manager.playerStageErrors[name] = Plain(file.Error);
        var node = MenuUi.Rect(ring, name, MenuUi.Middle, Vector2.Zero, new Vector2(170, 200)).Node;
        node.AddComponent<ButtonTapSound>();
        node.AddComponent<Button>().Bind(manager.PressStage, node);

        MenuUi.Image(node, "Halo", MenuArt.Halo, MenuUi.Middle, Vector2.Zero, new Vector2(PlayerPlanetSize * 1.55f),
            (broken ? MenuPalette.Locked : MenuPalette.Accent).WithAlpha(broken ? 0.12f : 0.3f));
        var planet = MenuUi.Image(node, "Planet", MenuArt.Planet(StageNames.Count + index), MenuUi.Middle, Vector2.Zero,
            new Vector2(PlayerPlanetSize), broken ? MenuPalette.Locked : Color.White);
        // The planet takes the tap for its stage node's button.
        planet.RaycastTarget = true;
        planet.Node.LocalEulerAngles = new Vector3(0, 0, 180);
        string title = file.Stage?.Title ?? Plain(Path.GetFileNameWithoutExtension(file.FileName));
        var label = MenuUi.Label(node, "Name", title, 26, MenuUi.Middle, new Vector2(0, 96), new Vector2(170, 72), broken ? MenuPalette.Locked : MenuPalette.Ink);
        label.VerticalAlignment = VerticalAlignment.Top;
        label.Node.LocalEulerAngles = new Vector3(0, 0, 180);
        if (broken)
        {
            var mark = MenuUi.Label(node, BrokenName, "<b>broken</b>", 24, MenuUi.Middle, new Vector2(0, -76), new Vector2(170, 36), MenuPalette.Accent);
            mark.Node.LocalEulerAngles = new Vector3(0, 0, 180);
        }
        return node;
    }

    private static void AddOrbitTrack(Node wheel)
    {
        var track = MenuUi.Rect(wheel, "Track", MenuUi.Middle, Vector2.Zero, new Vector2(10, 10)).Node;
        for (int i = 0; i < StageNames.Count * 6; i++)
            MenuUi.Image(track, $"Dot{i}", MenuArt.Star, MenuUi.Middle, Vector2.Zero, new Vector2(i % 6 == 0 ? 30 : 20), MenuPalette.Ink.WithAlpha(0.6f));
        track.AddComponent(new CircleLayoutGroup { mode = CircleLayoutGroup.EMode.AverageFill, offset = StageStep / 2, radius = WheelRadius }).ManualUpdateLayout();
    }

    // The node's up points at the wheel's centre, so its content is turned half round to stand
    // upright at the top of the wheel; "below the planet" on screen is +y in the node's frame.
    private static Node AddStage(Node ring, int stage, int cleared, StageSelectManager manager)
    {
        string name = StageNames.SceneOf(stage)!;
        bool locked = stage > cleared + 1;
        var node = MenuUi.Rect(ring, name, MenuUi.Middle, Vector2.Zero, new Vector2(170, 260)).Node;
        node.AddComponent<ButtonTapSound>();
        node.AddComponent<Button>().Bind(manager.PressStage, node);

        MenuUi.Image(node, "Halo", MenuArt.Halo, MenuUi.Middle, Vector2.Zero, new Vector2(PlanetSize * 1.55f),
            (locked ? MenuPalette.Locked : MenuPalette.Accent).WithAlpha(locked ? 0.12f : 0.3f));
        var planet = MenuUi.Rect(node, "Planet", MenuUi.Middle, Vector2.Zero, new Vector2(PlanetSize)).Node;
        // The planet takes the tap for its stage node's button.
        planet.AddComponent(new Image { Sprite = MenuArt.Planet(stage), Color = locked ? MenuPalette.Locked : Color.White });
        planet.LocalEulerAngles = new Vector3(0, 0, 180);
        var cover = MenuUi.Image(planet, "Cover", MenuArt.Ring, MenuUi.Middle, Vector2.Zero, new Vector2(PlanetSize * 1.32f), MenuPalette.Accent);
        cover.Type = ImageType.Filled;
        cover.FillMethod = FillMethod.Radial360;
        cover.FillOrigin = 2;
        cover.FillAmount = 0;
        if (locked) MenuUi.Image(planet, "Lock", MenuArt.Lock, MenuUi.Middle, Vector2.Zero, new Vector2(52), MenuPalette.Ink.WithAlpha(0.85f));

        var textColour = locked ? MenuPalette.Locked : MenuPalette.Ink;
        var number = MenuUi.Label(node, "Number", $"<b>{stage + 1}</b>", 42, MenuUi.Middle, new Vector2(0, 112), new Vector2(170, 56), textColour);
        number.Node.LocalEulerAngles = new Vector3(0, 0, 180);
        // Two-word names take two lines; the first stays where a one-line name sits.
        var label = MenuUi.Label(node, "Name", CollectionArt.FigureName(stage), 26, MenuUi.Middle, new Vector2(0, 168), new Vector2(170, 72), locked ? MenuPalette.Locked : MenuPalette.Muted);
        label.VerticalAlignment = VerticalAlignment.Top;
        label.Node.LocalEulerAngles = new Vector3(0, 0, 180);
        return node;
    }

    // A file's name can hold anything, tags too: shown, they must not style the text.
    private static string Plain(string text) => text.Replace('<', '‹');

    // Under the stage's name: a star for a starred clear, its outline otherwise, and the seconds the best clear left.
    private static void AddRecord(Node stageNode, StageRecord record, bool starred)
    {
        var line = MenuUi.Rect(stageNode, RecordName, MenuUi.Middle, new Vector2(0, 236), new Vector2(170, 40)).Node;
        line.LocalEulerAngles = new Vector3(0, 0, 180);
        MenuUi.Image(line, starred ? StarName : PlainMarkName, starred ? MenuArt.RecordStar : MenuArt.RecordStarOutline,
            MenuUi.Middle, new Vector2(-72, 1), new Vector2(34), starred ? MenuPalette.Accent : MenuPalette.Muted);
        MenuUi.Label(line, "Time", StageRecordText.TimeLeft(record), 26, MenuUi.Middle, new Vector2(6, 0), new Vector2(120, 40),
            MenuPalette.Ink, HorizontalAlignment.Left).WordWrap = false;
    }

    // On its own canvas over the home overlays and the settings, so a running load takes every tap.
    private static void AddLoadingLayer(Scene scene, StageSelectManager manager, int next)
    {
        var canvas = Canvas.Create(scene, "StageSelectLoading", SettingsPanelBuilder.SortOrder + 10).Node;
        manager.LoadUI = MenuUi.FullImage(canvas, "LoadUI", MenuArt.Sky, Color.White.WithAlpha(0));
        var glow = MenuUi.Image(canvas, "LoadGlow", MenuArt.Halo, MenuUi.Middle, Vector2.Zero, new Vector2(430), MenuPalette.Accent.WithAlpha(0));
        var planet = MenuUi.Image(canvas, "LoadPlanet", MenuArt.Planet(next), MenuUi.Middle, Vector2.Zero, new Vector2(300), Color.White.WithAlpha(0));
        var spinner = MenuUi.Image(canvas, "LoadSpinner", MenuArt.Orbit, MenuUi.Middle, Vector2.Zero, new Vector2(620), Color.White.WithAlpha(0));
        manager.LoadPlanetImage = [spinner, planet, glow];
    }
}
