using System.Numerics;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>
/// Adds the keys panel to the scene-lasting managers: on its own canvas over every screen (only
/// the notices are higher), a veil and a dialog panel with a table of what the mouse, the keyboard
/// and a gamepad do in a stage, and a line for the menus. Hidden until F1.
/// </summary>
public static class KeysHelpBuilder
{
    /// <summary>Sort order of the keys panel: over the stories and the loading layers, under the notices.</summary>
    public const int SortOrder = 500;

    /// <summary>Name of the panel's node under the managers.</summary>
    public const string NodeName = "KeysHelp";

    /// <summary>The stage's actions and how the mouse, the keyboard and a gamepad do each; a dash where one cannot.</summary>
    public static readonly IReadOnlyList<(string Action, string Mouse, string Keyboard, string Gamepad)> Rows =
    [
        ("Turn the picked tab", "Drag it", "Left / Right", "D-pad, stick"),
        ("Let go: snap and fire", "Release", "Enter / Space", "A"),
        ("Pick a tab", "Press it", "Tab / Shift+Tab", "LB / RB"),
        ("Undo the last shot", "—", "Z / Backspace", "X"),
        ("Start again", "RETRY", "R", "—"),
        ("Hint", "—", "H", "Y"),
        ("Pause, settings", "Gear", "Esc", "Start"),
        ("Show these keys", "—", "F1", "Back"),
    ];

    private static readonly Vector2 PanelSize = new(1020, 1190);
    private const float RowHeight = 82f;
    private const float FontSize = 34f;
    private const float TableTop = -250f;

    // Column centres and widths across the panel: the action left-aligned, the three ways centred.
    private static readonly (float Centre, float Width)[] Columns = [(-306, 320), (-70, 140), (150, 270), (385, 180)];
    private const float BandWidth = 980f;

    /// <summary>Adds the panel under <paramref name="managers"/>, hidden, with its <see cref="KeysHelp"/>.</summary>
    public static KeysHelp Add(Node managers)
    {
        var node = new Node(NodeName, managers) { Layer = Layers.UI };
        node.AddComponent<RectTransform>();
        node.AddComponent(new Canvas { SortOrder = SortOrder }).FitToScreen();
        var display = MenuUi.Stretch(node, "Display").Node;
        var help = managers.AddComponent(new KeysHelp { display = display });
        // Few runs ever show the keys: the panel is built the first time they are.
        help.fill = () => AddPanel(display, help);
        display.SetActive(false);
        return help;
    }

    private static void AddPanel(Node display, KeysHelp help)
    {
        // The veil takes every tap, so nothing under it is pressed, and a tap on it closes the keys.
        var veil = MenuUi.FullImage(display, "Veil", MenuArt.Veil, Color.White);
        veil.RaycastTarget = true;
        veil.Node.AddComponent<Button>().Bind(() => help.Hide());

        var panel = MenuUi.Rect(display, "Panel", MenuUi.Middle, Vector2.Zero, PanelSize).Node;
        panel.AddComponent(new Image { Sprite = MenuArt.Dialog((int)PanelSize.X, (int)PanelSize.Y, 56), RaycastTarget = false });
        MenuUi.Label(panel, "Title", "<b>Keys</b>", 64, MenuUi.Top, new Vector2(0, -110), new Vector2(600, 100), MenuPalette.Ink);

        AddRow(panel, "Heads", TableTop, ("", "Mouse", "Keyboard", "Gamepad"), heading: true);
        for (int i = 0; i < Rows.Count; i++)
            AddRow(panel, $"Row{i}", TableTop - RowHeight * (i + 1), Rows[i], heading: false, band: i % 2 == 0);

        MenuUi.Label(panel, "Menus", "Menus: the arrows move  ·  <b>Enter</b> / <b>A</b> chooses  ·  <b>Esc</b> / <b>B</b> goes back", 30,
            MenuUi.Bottom, new Vector2(0, 170), new Vector2(900, 60), MenuPalette.Muted);
        MenuUi.Label(panel, "Close", "<b>F1</b>, <b>Esc</b> or a tap closes this", 30, MenuUi.Bottom, new Vector2(0, 80), new Vector2(860, 60), MenuPalette.Accent);
    }

    // The keyboard's column stands out in gold: this is the panel a keyboard player opens.
    private static void AddRow(Node panel, string name, float y, (string Action, string Mouse, string Keyboard, string Gamepad) row, bool heading, bool band = false)
    {
        var line = MenuUi.Rect(panel, name, MenuUi.Top, new Vector2(0, y), new Vector2(BandWidth, RowHeight)).Node;
        if (band) line.AddComponent(new Image { Sprite = MenuArt.Pill((int)BandWidth, (int)RowHeight), Color = MenuPalette.Panel.WithAlpha(0.07f), RaycastTarget = false });
        string[] cells = [row.Action, row.Mouse, row.Keyboard, row.Gamepad];
        for (int i = 0; i < cells.Length; i++)
        {
            var (centre, width) = Columns[i];
            var alignment = i == 0 ? HorizontalAlignment.Left : HorizontalAlignment.Center;
            bool key = i == 2 && !heading;
            var ink = heading ? MenuPalette.Muted : key ? MenuPalette.Accent : MenuPalette.Ink;
            MenuUi.Label(line, $"Cell{i}", key ? $"<b>{cells[i]}</b>" : cells[i], FontSize, MenuUi.Middle, new Vector2(centre, 0), new Vector2(width, RowHeight), ink, alignment)
                .WordWrap = false;
        }
    }
}
