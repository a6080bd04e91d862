using System.Numerics;
using Starlace.Beam;
using Starlace.Content;
using Starlace.Platform;
using Starlace.Stage;

namespace Starlace.Scenes;

/// <summary>
/// Adds the stage's keys to a stage scene: <see cref="StageKeys"/> beside the tab control, with the
/// ring that shows the picked tab, and on the first stage the line that reminds of the keys.
/// </summary>
public static class StageKeysBuilder
{
    /// <summary>Name of the ring round the picked tab.</summary>
    public const string RingName = "TabRing";

    /// <summary>Name of the key reminder under the stage UI.</summary>
    public const string ReminderName = "KeyReminder";

    /// <summary>What the reminder says.</summary>
    public const string ReminderText = "<b>Tab</b> picks a tab  ·  <b>Left</b> / <b>Right</b> turn it  ·  <b>Enter</b> fires  ·  <b>F1</b> all keys";

    private static readonly Vector2 ReminderSize = new(1000, 80);

    /// <summary>
    /// Adds the keys beside <paramref name="presenter"/> for the tabs of <paramref name="panels"/>:
    /// the shooting tabs by number, then the cover tabs in panel order. On <paramref name="stage"/> 0
    /// the reminder goes under <paramref name="canvas"/>, the stage UI.
    /// </summary>
    public static StageKeys Add(Scene scene, PanelBeamConnectPresenter presenter, IEnumerable<Node> panels, Node canvas, int stage)
    {
        var all = panels.SelectMany(p => p.Children).Where(TabNode.IsTab).ToList();
        var shooting = all.Where(t => !TabNode.IsCover(t)).OrderBy(t => TabNode.TryGetNumber(t, out int n) ? n : int.MaxValue);
        var ring = new Node(RingName, scene);
        ring.AddComponent(new SpriteRenderer { Sprite = StageArt.TabRing, SortingOrder = StageSortingOrder.TabRing });
        var keys = presenter.Node.AddComponent(new StageKeys { presenter = presenter, ring = ring });
        keys.tabs.AddRange(shooting.Concat(all.Where(TabNode.IsCover)));
        if (stage == 0) AddReminder(canvas);
        return keys;
    }

    // A plate like the stage name's, at the top of the field, clear of the first stage's ring.
    private static void AddReminder(Node canvas)
    {
        var pill = MenuUi.Rect(canvas, ReminderName, MenuUi.Top, new Vector2(0, -310), ReminderSize).Node;
        var plate = pill.AddComponent(new Image { Sprite = MenuArt.Panel((int)ReminderSize.X, (int)ReminderSize.Y, (int)ReminderSize.Y / 2), Color = MenuPalette.Panel, RaycastTarget = false });
        var text = MenuUi.Label(pill, "Text", ReminderText, 32, MenuUi.Middle, Vector2.Zero, ReminderSize - new Vector2(40, 0), MenuPalette.Ink);
        text.WordWrap = false;
        pill.AddComponent(new KeyReminder { plate = plate, text = text });
    }
}
