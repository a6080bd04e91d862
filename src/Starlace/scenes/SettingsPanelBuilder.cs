using System.Numerics;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Stage;

namespace Starlace.Scenes;

/// <summary>
/// Adds the settings panel to a scene: a gear button, the backdrop that veils the screen while
/// the panel is open, and the panel with the music and sound-effect volumes; in a stage also HOME
/// and RETRY, the result panel's own actions, as a way out mid-play. The panel rests below the
/// screen and slides up to the middle; it sits on its own canvas over every other one.
/// </summary>
public static class SettingsPanelBuilder
{
    /// <summary>Sort order of the settings canvas: over the screens and their overlays.</summary>
    public const int SortOrder = 50;

    /// <summary>Where the gear sits unless told otherwise: from the screen's upper-right corner.</summary>
    public static readonly Vector2 DefaultButtonPosition = new(-96, -100);

    private static readonly Vector2 PanelSize = new(920, 860);

    // The stage's panel is taller by a row of result buttons, between the volumes and the note.
    private const float StageRowHeight = 200f;
    private static readonly Vector2 StageButtonSize = new(290, 112);

    /// <summary>Name of the panel's HOME button in a stage.</summary>
    public const string HomeButtonName = "HomeButton";

    /// <summary>Name of the panel's RETRY button in a stage.</summary>
    public const string RetryButtonName = "RetryButton";

    /// <summary>
    /// Adds the panel's canvas as a root of <paramref name="scene"/>, with the gear at
    /// <paramref name="buttonPosition"/> from the upper-right corner; with the stage's
    /// <paramref name="production"/>, the panel also offers HOME and RETRY. Returns the panel's manager.
    /// </summary>
    public static SettingManager Add(Scene scene, Vector2? buttonPosition = null, StageProduction? production = null)
    {
        var canvas = Canvas.Create(scene, "SettingsCanvas", SortOrder).Node;
        var gear = MenuUi.IconButton(canvas, "SettingButton", MenuArt.Gear, MenuUi.TopRight, buttonPosition ?? DefaultButtonPosition, 120);
        var size = production == null ? PanelSize : PanelSize + new Vector2(0, StageRowHeight);

        // Transparent and tap-through until the panel opens.
        var backdrop = MenuUi.FullImage(canvas, "SettingScreen", MenuArt.Veil, Color.White.WithAlpha(0));
        MenuUi.Rect(backdrop.Node, SettingManager.ActivePointName, MenuUi.Middle, Vector2.Zero, Vector2.One);
        var idle = MenuUi.Rect(backdrop.Node, SettingManager.IdlePointName, MenuUi.Bottom, new Vector2(0, -size.Y), Vector2.One);

        var panel = MenuUi.Rect(canvas, "SettingPanel", MenuUi.Middle, Vector2.Zero, size);
        panel.Node.AddComponent(new Image { Sprite = MenuArt.Dialog((int)size.X, (int)size.Y, 56) });
        panel.Node.Position = idle.Node.Position;
        var manager = panel.Node.AddComponent(new SettingManager { settingScreen = backdrop.Node });

        MenuUi.Label(panel.Node, "Title", "<b>Settings</b>", 64, MenuUi.Top, new Vector2(0, -110), new Vector2(600, 100), MenuPalette.Ink);
        MenuUi.IconButton(panel.Node, "Close", MenuArt.Cross, MenuUi.TopRight, new Vector2(-100, -100), 100).Bind(manager.SettingClose);

        AddVolumeRow(panel.Node, manager, "BGM", "Music", 0, new Vector2(0, -310));
        AddVolumeRow(panel.Node, manager, "SE", "Sound effects", 1, new Vector2(0, -580));
        if (production != null) AddStageRow(panel.Node, production);

        MenuUi.Label(panel.Node, "Note", "Volumes start afresh each time the game starts.", 30,
            MenuUi.Bottom, new Vector2(0, 90), new Vector2(780, 60), MenuPalette.Muted);

        gear.Bind(manager.SettingOpen);
        return manager;
    }

    // HOME and RETRY as on the result panels, and through the same transition.
    private static void AddStageRow(Node panel, StageProduction production)
    {
        var row = MenuUi.Rect(panel, "Stage", MenuUi.Bottom, new Vector2(0, 150 + StageRowHeight / 2), new Vector2(800, StageRowHeight)).Node;
        StageOutcomeBuilder.AddResultButton(row, HomeButtonName, production.exit.Label, new Vector2(-170, 0), StageButtonSize, false, production.PressTitle);
        StageOutcomeBuilder.AddResultButton(row, RetryButtonName, "RETRY", new Vector2(170, 0), StageButtonSize, true, production.PressRetry);
    }

    private static void AddVolumeRow(Node panel, SettingManager manager, string name, string title, int source, Vector2 position)
    {
        var row = MenuUi.Rect(panel, name, MenuUi.Top, position, new Vector2(800, 200)).Node;
        // First child, so it lights the row from behind.
        MenuUi.Image(row, SettingManager.FocusName, MenuArt.Panel(880, 220, 44), MenuUi.Middle, new Vector2(0, 10), new Vector2(880, 220), MenuPalette.Accent);
        MenuUi.Label(row, "Label", title, 42, MenuUi.Top, new Vector2(0, -40), new Vector2(760, 60), MenuPalette.Ink, HorizontalAlignment.Left);
        MenuUi.IconButton(row, "Minus", MenuArt.Minus, MenuUi.Middle, new Vector2(-340, -40), 96).Bind(manager.MinusVolume, source);
        MenuUi.IconButton(row, "Plus", MenuArt.Plus, MenuUi.Middle, new Vector2(340, -40), 96).Bind(manager.PlusVolume, source);
        AddSlider(row, name + "Slider", new Vector2(0, -40), new Vector2(500, 22));
    }

    // The track is thin: an unseen reach around it and its knob takes the press.
    private static void AddSlider(Node row, string name, Vector2 position, Vector2 size)
    {
        var track = MenuUi.Rect(row, name, MenuUi.Middle, position, size);
        var pill = MenuArt.Pill((int)size.X, (int)size.Y);
        track.Node.AddComponent(new Image { Sprite = pill, Color = MenuPalette.Panel.WithAlpha(0.22f), RaycastTarget = false });
        MenuUi.Rect(track.Node, "Reach", MenuUi.Middle, Vector2.Zero, new Vector2(size.X + 60, 100)).Node.AddComponent(new Image { Color = Color.Clear });

        var fill = MenuUi.Stretch(track.Node, "Fill");
        fill.Node.AddComponent(new Image { Sprite = pill, Color = MenuPalette.Accent, RaycastTarget = false });
        var handle = MenuUi.Rect(track.Node, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(46));
        handle.Node.AddComponent(new Image { Sprite = MenuArt.Disc, Color = MenuPalette.Ink, RaycastTarget = false });

        track.Node.AddComponent(new Slider { MinValue = 0, MaxValue = 1, FillRect = fill, HandleRect = handle });
    }
}
