using System.Numerics;
using Starlace.Beam;
using Starlace.Content;
using Starlace.Platform;
using Starlace.Stage;

namespace Starlace.Scenes;

/// <summary>
/// Adds a stage's outcome to its scene: the planet watcher with the constellation-line template,
/// the stage production, the stage UI and the settings panel.
/// <para>
/// The stage UI, on the canvas "StageUI", from back to front: "DownUI", a translucent plate at
/// the bottom holding the clock (a dial and the hand "ClockParent", turning from +70° to −70° over
/// the time limit, round a badge with the seconds left); "Plate", the stage's name at the top; "ClearUI", a translucent panel over the
/// stopped clock, below the field, so the whole new constellation stays in view, with "STAGE CLEAR"
/// in gold and the buttons HOME, RETRY and NEXT (FINISH on the last stage, which leads home), and
/// "NewBest", a gold badge on its top edge shown only when the clear beat the stage's record;
/// "GameOverUI", a panel in the middle with "TIME UP", HOME and RETRY; and "TransitionUI", the
/// night-sky loading layer with its spinner first, on a nested canvas over the settings panel. Both result panels start transparent and take no taps. A button's cover is
/// a gold bar that fills from the left when it is pressed; the main button's label is gold.
/// </para>
/// </summary>
public static class StageOutcomeBuilder
{
    /// <summary>Name of the stage UI's canvas.</summary>
    public const string CanvasName = "StageUI";

    /// <summary>Sort order of the stage UI: under the settings panel, which veils it while open.</summary>
    public const int CanvasSortOrder = 10;

    /// <summary>Sort order of the transition layer: over everything, the settings panel included.</summary>
    public const int TransitionSortOrder = SettingsPanelBuilder.SortOrder + 10;

    /// <summary>Drawing order of the constellation lines: over the mirrors and under the planets, which sit on them.</summary>
    public const int ConstellationLineOrder = -5;

    /// <summary>Name of the cover image, the first child of every result button (not "Cover": that is the field veil).</summary>
    public const string ButtonCoverName = "ButtonCover";

    private static readonly Vector2 ClearPanelSize = new(1000, 224);
    private static readonly Vector2 ClearButtonSize = new(260, 100);
    private static readonly Vector2 NewBestSize = new(230, 58);
    private static readonly Vector2 GameOverPanelSize = new(860, 520);
    private static readonly Vector2 GameOverButtonSize = new(270, 124);
    private static readonly Vector2 ClockPlateSize = new(440, 230);
    private const float ClockPlateMargin = 8f;
    // The dial sits a little high in its plate, leaving room for the badge round the hand's pivot.
    private static readonly Vector2 DialPosition = new(0, 11);
    private const float BadgeSize = 84f;

    /// <summary>Name of a result panel's focus plate, behind its focused button.</summary>
    public const string FocusName = "Focus";
    private const int FocusMargin = 12;

    /// <summary>Name of the clock badge's number.</summary>
    public const string TimeLeftName = "TimeLeft";
    private static readonly Vector2 PlateSize = new(690, 116);

    /// <summary>
    /// Adds the outcome to <paramref name="scene"/> for the constellation <paramref name="planetList"/>
    /// (in line order) and the stage's <paramref name="beam"/>; returns the planet watcher, whose
    /// <see cref="PlanetManager.stageProduction"/> is the production. A scene that is none of the
    /// shipped stages is a player's stage, shown by <paramref name="playerTitle"/>. HOME leads to
    /// <paramref name="exit"/> (the home screen when null).
    /// </summary>
    public static PlanetManager Add(Scene scene, IReadOnlyList<Node> planetList, BeamComponent beam, string? playerTitle = null, StageExit? exit = null)
    {
        bool shipped = StageNames.TryNumberOf(scene.Name, out int stage);
        string figure = shipped ? CollectionArt.FigureName(stage) : playerTitle ?? scene.Name;
        var canvas = Canvas.Create(scene, CanvasName, CanvasSortOrder).Node;
        var (badge, number, rim) = AddClock(canvas);
        exit ??= StageExit.Home;
        var plate = AddPlate(canvas, shipped ? $"Stage <b>{stage + 1}</b>  ·  {figure}" : $"{exit.PlayerHeading}  ·  <b>{figure}</b>");

        var watcher = new Node(nameof(PlanetManager), scene).AddComponent<PlanetManager>();
        var production = new Node(nameof(StageProduction), scene).AddComponent(new StageProduction
        {
            canvas = canvas,
            Plate = plate,
            planets = planetList,
            exit = exit,
        });
        badge.AddComponent(new TimeLeftDisplay
        {
            production = production,
            number = number,
            rim = rim,
        });
        watcher.planetList = planetList.ToList();
        watcher.beamComponent = beam;
        watcher.stageProduction = production;
        watcher.lineRendererObjPrefab = ConstellationLineTemplate();
        watcher.lineRendererMaterial = new Material("ConstellationLine") { Color = Color.White };

        // A player's stage leads home: it has no next stage.
        var (clearKeys, clearRetry) = AddClearPanel(canvas, production, figure, isLastStage: !shipped || StageNames.SceneOf(stage + 1) == null);
        var (gameOverKeys, gameOverRetry) = AddGameOverPanel(canvas, production);
        AddTransitionLayer(canvas, stage);
        var settings = SettingsPanelBuilder.Add(scene, production: production);
        production.Node.AddComponent(new RestartKey
        {
            production = production,
            clearPanel = clearKeys,
            gameOverPanel = gameOverKeys,
            clearRetry = clearRetry,
            gameOverRetry = gameOverRetry,
            settings = settings,
            settingsRetry = settings.Node.Find($"Stage/{SettingsPanelBuilder.RetryButtonName}")?.GetComponent<Button>()
                ?? throw new GameDataException("the stage's settings panel has no RETRY"),
        });
        return watcher;
    }

    // Detached: the watcher copies it into the scene for every line.
    private static Node ConstellationLineTemplate()
    {
        var template = new Node("ConstellationLine");
        var line = template.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.SortingOrder = ConstellationLineOrder;
        return template;
    }

    // Returns the badge at the hand's pivot, which shows the seconds left.
    private static (Node Badge, Label Number, Image Rim) AddClock(Node canvas)
    {
        var bar = MenuUi.Rect(canvas, StageProduction.DownUIName, MenuUi.Bottom, new Vector2(0, ClockPlateMargin + ClockPlateSize.Y / 2), ClockPlateSize).Node;
        bar.AddComponent(new Image { Sprite = MenuArt.Panel((int)ClockPlateSize.X, (int)ClockPlateSize.Y, 56), Color = MenuPalette.Panel, RaycastTarget = false });

        MenuUi.Image(bar, "Dial", StageUiArt.Dial, MenuUi.Middle, DialPosition, StageUiArt.DialSize, Color.White);
        // The hand turns about the dial's centre.
        var centre = DialPosition - StageUiArt.DialSize / 2 + StageUiArt.DialCentre;
        var hand = MenuUi.Rect(bar, StageProduction.ClockParentName, MenuUi.Middle, centre, new Vector2(10)).Node;
        hand.LocalEulerAngles = new Vector3(0, 0, StageProduction.ClockStartAngle);
        MenuUi.Image(hand, "Hand", StageUiArt.Hand, MenuUi.Middle, new Vector2(0, StageUiArt.HandSize.Y / 2 - 12), StageUiArt.HandSize, Color.White);

        var badge = MenuUi.Image(bar, "Badge", MenuArt.Disc, MenuUi.Middle, centre, new Vector2(BadgeSize), MenuPalette.SkyTop).Node;
        var rim = MenuUi.Image(badge, "Rim", MenuArt.Ring, MenuUi.Middle, Vector2.Zero, new Vector2(BadgeSize), MenuPalette.Ink);
        var number = MenuUi.Label(badge, TimeLeftName, "", 40, MenuUi.Middle, Vector2.Zero, new Vector2(BadgeSize), MenuPalette.Ink);
        number.WordWrap = false;
        return (badge, number, rim);
    }

    private static Node AddPlate(Node canvas, string text)
    {
        var plate = MenuUi.Rect(canvas, "Plate", MenuUi.Top, new Vector2(0, -100), PlateSize).Node;
        plate.AddComponent(new Image { Sprite = MenuArt.Panel((int)PlateSize.X, (int)PlateSize.Y, 58), Color = MenuPalette.Panel, RaycastTarget = false });
        MenuUi.Label(plate, "StageName", text, 42,
            MenuUi.Middle, Vector2.Zero, PlateSize - new Vector2(60, 0), MenuPalette.Ink);
        return plate;
    }

    // Returns the panel's keys and its RETRY.
    private static (ResultPanelKeys Keys, Button Retry) AddClearPanel(Node canvas, StageProduction production, string figure, bool isLastStage)
    {
        // Below the field, over the stopped clock: the figure fills the field, so nothing of it is hidden.
        var panel = AddPanel(canvas, StageProduction.ClearPanelName, MenuUi.Bottom, new Vector2(0, 14 + ClearPanelSize.Y / 2), ClearPanelSize);
        float row = -46;
        var next = AddButton(panel, StageProduction.NextButtonName, StageProduction.NextLabelName, isLastStage ? "FINISH" : "NEXT", new Vector2(300, row), ClearButtonSize, true, production.PressNext, 0);
        var retry = AddButton(panel, StageProduction.RetryButtonName, StageProduction.RetryLabelName, "RETRY", new Vector2(0, row), ClearButtonSize, false, production.PressRetry, 0);
        var home = AddButton(panel, StageProduction.TitleButtonName, StageProduction.TitleLabelName, production.exit.Label, new Vector2(-300, row), ClearButtonSize, false, production.PressTitle, 0);
        AddHeading(panel, StageProduction.ClearHeadingName, $"<b>STAGE CLEAR</b>  <size=40>·  {figure}</size>",
            new Vector2(0, 56), 56, MenuPalette.Accent);
        AddNewBestBadge(panel);
        return (AddPanelKeys(panel, production, [home, retry, next], next, ClearButtonSize), retry);
    }

    // A gold pill astride the panel's top edge, transparent until a record falls.
    private static void AddNewBestBadge(Node panel)
    {
        var badge = MenuUi.Image(panel, StageProduction.NewBestName, MenuArt.Pill((int)NewBestSize.X, (int)NewBestSize.Y),
            MenuUi.Top, new Vector2(ClearPanelSize.X / 2 - NewBestSize.X / 2 - 40, 0), NewBestSize, MenuPalette.Accent.WithAlpha(0));
        MenuUi.Label(badge.Node, "NewBestLabel", "<b>NEW BEST</b>", 34, MenuUi.Middle, Vector2.Zero, NewBestSize, MenuPalette.SkyTop.WithAlpha(0));
    }

    // Returns the panel's keys and its RETRY.
    private static (ResultPanelKeys Keys, Button Retry) AddGameOverPanel(Node canvas, StageProduction production)
    {
        var panel = AddPanel(canvas, StageProduction.GameOverPanelName, MenuUi.Middle, Vector2.Zero, GameOverPanelSize);
        float row = -120;
        var home = AddButton(panel, StageProduction.TitleButtonName, StageProduction.TitleLabelName, production.exit.Label, new Vector2(-165, row), GameOverButtonSize, false, production.PressTitle, 0);
        var retry = AddButton(panel, StageProduction.RetryButtonName, StageProduction.RetryLabelName, "RETRY", new Vector2(165, row), GameOverButtonSize, true, production.PressRetry, 0);
        AddHeading(panel, StageProduction.GameOverHeadingName, "<b>TIME UP</b>", new Vector2(0, 90), 84, MenuPalette.Ink);
        return (AddPanelKeys(panel, production, [home, retry], retry, GameOverButtonSize), retry);
    }

    /// <summary>
    /// The keys of a result panel with <paramref name="buttons"/> (left to right) of
    /// <paramref name="buttonSize"/>, <paramref name="main"/> focused first. The focus is a gold pill a
    /// little larger than a button, behind everything on the panel, so the focused button glows
    /// through its plate; it stays transparent until the panel takes taps.
    /// </summary>
    private static ResultPanelKeys AddPanelKeys(Node panel, StageProduction production, List<Button> buttons, Button main, Vector2 buttonSize)
    {
        var lit = buttonSize + new Vector2(FocusMargin * 2);
        var focus = MenuUi.Image(panel, FocusName, MenuArt.Pill((int)lit.X, (int)lit.Y), MenuUi.Middle, Vector2.Zero, lit, MenuPalette.Accent.WithAlpha(0));
        focus.Node.SetSiblingIndex(0);
        var keys = panel.AddComponent(new ResultPanelKeys
        {
            production = production,
            mainButton = buttons.IndexOf(main),
            next = buttons.Find(b => b.Node.Name == StageProduction.NextButtonName),
            focus = focus,
        });
        keys.buttons.AddRange(buttons);
        return keys;
    }

    // A result panel starts fully transparent; its production fades it in.
    private static Node AddPanel(Node canvas, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = MenuUi.Rect(canvas, name, anchor, position, size).Node;
        panel.AddComponent(new Image { Sprite = StageUiArt.ResultPanel((int)size.X, (int)size.Y, 56), Color = Color.White.WithAlpha(0) });
        return panel;
    }

    private static void AddHeading(Node panel, string name, string text, Vector2 position, int fontSize, Color colour) =>
        MenuUi.Label(panel, name, text, fontSize, MenuUi.Middle, position, new Vector2(880, fontSize * 1.4f), colour.WithAlpha(0));

    /// <summary>
    /// A result button shown from the start, labelled <paramref name="text"/> (see <see cref="AddButton"/>).
    /// </summary>
    internal static void AddResultButton(Node parent, string name, string text, Vector2 position, Vector2 size, bool main, Action<Image> press) =>
        AddButton(parent, name, name + "Label", text, position, size, main, press, 1);

    /// <summary>
    /// A translucent pill taking the tap, its cover (child 0, filled from the left) and its label
    /// (child 1), at <paramref name="alpha"/>; a click calls <paramref name="press"/> with the pill's image.
    /// </summary>
    private static Button AddButton(Node panel, string name, string labelName, string text, Vector2 position, Vector2 size, bool main, Action<Image> press, float alpha)
    {
        var button = MenuUi.Rect(panel, name, MenuUi.Middle, position, size).Node;
        var image = button.AddComponent(new Image { Sprite = MenuArt.Panel((int)size.X, (int)size.Y, (int)size.Y / 2), Color = MenuPalette.Panel.WithAlpha(alpha) });
        var cover = MenuUi.Image(button, ButtonCoverName, MenuArt.Pill((int)size.X, (int)size.Y), MenuUi.Middle, Vector2.Zero, size, MenuPalette.Accent.WithAlpha(0.6f));
        cover.Type = ImageType.Filled;
        cover.FillMethod = FillMethod.Horizontal;
        cover.FillOrigin = 0;
        cover.FillAmount = 0;
        MenuUi.Label(button, labelName, $"<b>{text}</b>", 44, MenuUi.Middle, Vector2.Zero, size, (main ? MenuPalette.Accent : MenuPalette.Ink).WithAlpha(alpha));
        var control = button.AddComponent<Button>();
        control.Bind(press, image);
        return control;
    }

    // The loading layer: the night sky, the spinner (first), a glow and the stage's planet, all transparent.
    private static void AddTransitionLayer(Node canvas, int stage)
    {
        var layer = MenuUi.Stretch(canvas, StageProduction.TransitionName).Node;
        layer.AddComponent(new Canvas { SortOrder = TransitionSortOrder });
        layer.AddComponent(new Image { Sprite = MenuArt.Sky, Color = Color.White.WithAlpha(0), RaycastTarget = false });
        MenuUi.Image(layer, "Spinner", MenuArt.Orbit, MenuUi.Middle, Vector2.Zero, new Vector2(620), Color.White.WithAlpha(0));
        MenuUi.Image(layer, "Glow", MenuArt.Halo, MenuUi.Middle, Vector2.Zero, new Vector2(430), MenuPalette.Accent.WithAlpha(0));
        MenuUi.Image(layer, "Planet", MenuArt.Planet(stage), MenuUi.Middle, Vector2.Zero, new Vector2(300), Color.White.WithAlpha(0));
    }
}
