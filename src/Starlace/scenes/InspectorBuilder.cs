/*
 * Creates one root node with an InspectorPanel on it, then fills a grid of slots whose presses all
 * go back to that panel. Add makes the panel first, because the click handlers made in AddSlot and
 * StepButton capture it, and hands over the finished slot list last. Nothing here fills in the
 * heading or slot texts: they start empty, and the panel receives the labels.
 */
using System.Numerics;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Workshop;

namespace Starlace.Scenes;

/// <summary>
/// Builds the workshop's inspector in the tray's lower part, over the guide it replaces while
/// something is selected: a heading and two rows of three slots, each a stepper or a button.
/// </summary>
public static class InspectorBuilder
{
    private static readonly Vector2 SlotSize = new(336, 92);
    private const float StepperButton = 84;
    /// <summary>
    /// Centre to centre: with slots 336 wide this leaves a gap of 8 between neighbours.
    /// </summary>
    private const float SlotSpacing = 344;
    private const float HeadingY = -548, FirstRowY = -632, RowSpacing = 104;

    /// <summary>Adds the inspector of <paramref name="editor"/>'s selection under <paramref name="tray"/>, showing <paramref name="guide"/> while nothing is selected.</summary>
    public static InspectorPanel Add(Node tray, WorkshopEditor editor, Node guide)
    {
        var root = MenuUi.Rect(tray, "Inspector", MenuUi.Top, new Vector2(0, -400), new Vector2(1060, 800)).Node;
        var heading = MenuUi.Label(root, "Heading", "", 32, MenuUi.Top, new Vector2(0, HeadingY), new Vector2(1000, 52), MenuPalette.Ink);
        heading.MinFontSize = 22;
        var inspector = root.AddComponent(new InspectorPanel
        {
            editor = editor,
            guide = guide,
            heading = heading,
            buttonColor = MenuPalette.Panel.WithAlpha(0.22f),
            plateColor = MenuPalette.Panel.WithAlpha(0.08f),
        });
        var slots = new List<InspectorPanel.Slot>();
        for (int i = 0; i < Inspector.Slots; i++)
        {
            // The column is the remainder less one, so three columns centre on -344, 0 and 344.
            // The row is a whole-number division done before the multiplication: with three per
            // row, index 4 lands at (0, -736).
            var position = new Vector2((i % Inspector.PerRow - 1) * SlotSpacing, FirstRowY - i / Inspector.PerRow * RowSpacing);
            slots.Add(AddSlot(root, inspector, i, position));
        }
        inspector.slots = slots;
        return inspector;
    }

    private static InspectorPanel.Slot AddSlot(Node root, InspectorPanel inspector, int index, Vector2 position)
    {
        var node = MenuUi.Rect(root, $"{InspectorPanel.NodePrefix}{index}", MenuUi.Top, position, SlotSize).Node;
        var background = node.AddComponent(new Image { Sprite = MenuArt.Pill((int)SlotSize.X, (int)SlotSize.Y) });
        node.AddComponent<ButtonTapSound>();
        // The slot's body reports a step of 0, its two ends -1 and 1. The handlers capture this
        // method's own index parameter; capturing the caller's loop variable would leave them all
        // with its final value.
        node.AddComponent<Button>().Bind(() => inspector.Press(index, 0));
        // (336 - 84) / 2 = 126, which sets each step button flush with an end of the slot.
        float side = (SlotSize.X - StepperButton) / 2;
        var minus = StepButton(node, "Minus", "−", -side, () => inspector.Press(index, -1));
        var plus = StepButton(node, "Plus", "+", side, () => inspector.Press(index, 1));
        // The width left between the step buttons is 336 - 168 - 8 = 160.
        var text = MenuUi.Label(node, "Text", "", 30, MenuUi.Middle, Vector2.Zero, new Vector2(SlotSize.X - 2 * StepperButton - 8, SlotSize.Y - 8), MenuPalette.Ink);
        text.MinFontSize = 20;
        return new InspectorPanel.Slot(node, text, background, minus, plus);
    }

    /// <summary>
    /// Returns the glyph's label rather than the button's node, since that is what the slot record
    /// keeps.
    /// </summary>
    private static Label StepButton(Node parent, string name, string text, float x, Action act)
    {
        var size = new Vector2(StepperButton, StepperButton);
        var rect = MenuUi.Rect(parent, name, MenuUi.Middle, new Vector2(x, 0), size).Node;
        rect.AddComponent(new Image { Sprite = MenuArt.Pill((int)size.X, (int)size.Y), Color = MenuPalette.Panel.WithAlpha(0.22f) });
        var glyph = MenuUi.Label(rect, "Text", text, 44, MenuUi.Middle, Vector2.Zero, size, MenuPalette.Ink);
        rect.AddComponent<ButtonTapSound>();
        rect.AddComponent<Button>().Bind(act);
        return glyph;
    }
}
