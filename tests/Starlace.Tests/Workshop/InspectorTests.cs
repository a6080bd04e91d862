/*
 * Checks the inspector as a view built from the model: Inspector.Of gives a heading and named
 * controls for the selected object, or null without a selection. Tests select by position, as a
 * press would, read a control's text, invoke its Minus or Plus, and build the inspection again to
 * see the new text. An edited stage must still pass the loader's check.
 */
using System.Numerics;
using Starlace.Workshop;

namespace Starlace.Tests.Workshop;

/// <summary>The inspector on a stage that has every kind already: what each control reads, and that pressing it edits the stage as it says.</summary>
public class InspectorTests
{
    private static WorkshopModel EveryKind() => new(WorkshopModelTests.WithEveryKind());

    /// <summary>
    /// Requires exactly one control of that name, so a missing or doubled control fails here.
    /// </summary>
    private static InspectorControl Control(WorkshopModel model, string name) =>
        Assert.Single(Inspector.Of(model)!.Controls, c => c.Name == name);

    /// <summary>
    /// A part of -1 presses Minus and 1 presses Plus. The faces wrap round: stepping back from
    /// plain gives surprised. The dial's tab 0 may become a cover tab because its tab 1 still
    /// shoots.
    /// </summary>
    [Theory]
    [InlineData("b", "Count", 1, "2 splits", "3 splits")]
    [InlineData("b", "Angle", -1, "reach 1.5", "reach 1.4")]
    [InlineData("d", "Count", -1, "3 beams", "2 beams")]
    [InlineData("d", "Angle", 1, "spread 30°", "spread 35°")]
    [InlineData("e", "Angle", 1, "exit 30°", "exit 45°")]
    [InlineData("g", "Count", 1, "2 hits", "3 hits")]
    [InlineData("g", "Mode", -1, "Twice", "Range")]
    [InlineData("f", "Face", 1, "starts smiling", "starts surprised")]
    [InlineData("a", "Face", -1, "starts plain", "starts surprised")]
    [InlineData("wall", "Width", 1, "width 0.6", "width 0.7")]
    [InlineData("wall", "Height", -1, "height 0.2", "height 0.18")]
    [InlineData("wall", "Turn", 1, "angle 30°", "angle 45°")]
    [InlineData("m", "Size", -1, "length 0.8", "length 0.7")]
    [InlineData("turn", "TabAngle", -1, "tab at 90°", "tab at 75°")]
    [InlineData("turn", "Radius", -1, "radius 0.6", "radius 0.5")]
    [InlineData("dial", "Kind", 1, "Shooting", "Cover")]
    [InlineData("dial", "Tab", 1, "Tab 0", "Tab 1")]
    [InlineData("dial", "Tabs", 1, "2 tabs", "3 tabs")]
    public void AStepperReadsTheLoadedPropertyAndStepsIt(string id, string name, int part, string before, string after)
    {
        var model = EveryKind();
        model.SelectAt(model.PositionOf(id)!.Value);
        Assert.Equal(id == "mBack" ? "m" : id, model.Selected);
        var control = Control(model, name);
        Assert.Equal(before, control.Text);

        (part < 0 ? control.Minus : control.Plus)!(false);

        // Fetched afresh, so the text comes from the edited stage.
        Assert.Equal(after, Control(model, name).Text);
        Assert.Null(LoadableCheck.Refusal(model.Stage));
    }

    [Theory]
    [InlineData("a", "<b>a</b> · SinglePlanet, on the constellation", new[] { "Mode", "Face" })]
    [InlineData("c", "<b>c</b> · Asteroid, on the constellation", new[] { "Mode", "Face" })]
    [InlineData("b", "<b>b</b> · Range, on the constellation", new[] { "Mode", "Count", "Angle", "Partner", "Face" })]
    [InlineData("f", "<b>f</b> · BlackHoleOut, on the constellation", new[] { "Mode", "Angle", "Partner", "Face" })]
    [InlineData("m", "<b>m</b> · mirror on turn", new[] { "Size", "Turn" })]
    [InlineData("turn", "<b>turn</b> · panel at 30°, carries 1", new[] { "Tab", "Kind", "Radius", "TabAngle", "Tabs", "Carry" })]
    public void TheInspectorShowsWhatTheSelectedKindHas(string id, string heading, string[] controls)
    {
        var model = EveryKind();
        model.SelectAt(model.PositionOf(id)!.Value);

        var inspection = Inspector.Of(model)!;

        Assert.Equal(heading, inspection.Heading);
        // Compares names in order, so moving a control in the inspector fails here as well.
        Assert.Equal(controls, inspection.Controls.Select(c => c.Name));
        Assert.InRange(inspection.Controls.Count, 1, Inspector.Slots);
    }

    [Fact]
    public void NothingSelectedShowsNoInspection()
    {
        var model = EveryKind();
        // A point inside the play area but away from the objects, so the press selects nothing.
        model.SelectAt(new Vector2(2.5f, -3.5f));

        Assert.Null(Inspector.Of(model));
    }
}
