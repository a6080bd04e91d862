using Starlace.Platform;

namespace Starlace.Workshop;

/// <summary>
/// Shows the inspection of the editor's selection in the tray's lower part, in place of the guide:
/// a heading and up to <see cref="Inspector.Slots"/> controls. A slot is a stepper (its − and +
/// buttons) or one button; which it is, and what it does, follow the selection every frame.
/// </summary>
public sealed class InspectorPanel : Component
{
    /// <summary>One control's place: its node, its text, its face, and the glyphs of its − and + buttons.</summary>
    public sealed record Slot(Node Node, Label Text, Image Background, Label Minus, Label Plus);

    /// <summary>The editor whose selection is inspected and whose edits the controls make.</summary>
    public WorkshopEditor editor = null!;

    /// <summary>The text shown while nothing is selected.</summary>
    public Node guide = null!;

    /// <summary>The heading over the controls.</summary>
    public Label heading = null!;

    /// <summary>The controls' places, row by row.</summary>
    public IReadOnlyList<Slot> slots = [];

    /// <summary>Colour of a button's face, and of a stepper's plate between its buttons.</summary>
    public Color buttonColor, plateColor;

    /// <summary>What a slot's node is named before its control's name, e.g. "InspectorMode".</summary>
    public const string NodePrefix = "Inspector";

    private Inspection? shown;

    /// <summary>Presses slot <paramref name="index"/>'s − (-1), its face (0) or its + (1).</summary>
    public void Press(int index, int part)
    {
        if (shown == null || index >= shown.Controls.Count) return;
        var control = shown.Controls[index];
        var edit = part switch { < 0 => control.Minus, > 0 => control.Plus, _ => control.Press };
        if (edit != null) editor.Change(edit);
    }

    /// <inheritdoc />
    protected override void Start() => Show();

    /// <inheritdoc />
    protected override void Update() => Show();

    private void Show()
    {
        shown = Inspector.Of(editor.model);
        guide.SetActive(shown == null);
        heading.Node.SetActive(shown != null);
        if (shown != null) heading.Text = shown.Heading;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var control = shown != null && i < shown.Controls.Count ? shown.Controls[i] : null;
            slot.Node.SetActive(control != null);
            if (control == null) continue;
            slot.Node.Name = NodePrefix + control.Name;
            slot.Text.Text = control.Text;
            bool stepper = control.Press == null;
            slot.Minus.Node.Parent!.SetActive(stepper);
            slot.Plus.Node.Parent!.SetActive(stepper);
            slot.Minus.Text = control.Cycles ? "<" : "−";
            slot.Plus.Text = control.Cycles ? ">" : "+";
            slot.Background.Color = stepper ? plateColor : buttonColor;
        }
    }
}
