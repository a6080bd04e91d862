/*
 * Drives a workshop model through picking its planet list press by press, then checks the list,
 * the status text and the undo state. A pick runs from BeginOrder through calls of PickInOrder to
 * either FinishOrder, which puts the list in the stage, or CancelOrder, which leaves the stage as
 * it was. Each test builds its own model, so none depends on another. Two of them also pass the
 * result through the stage loader, so a list the editor accepts but the loader refuses would fail
 * here.
 */
using System.Numerics;
using Starlace.StageFiles;
using Starlace.Workshop;

namespace Starlace.Tests.Workshop;

/// <summary>Setting the planet list by pressing the planets in order.</summary>
public class PlanetOrderTests
{
    private static WorkshopModel Orion() => new(FigureStage.From(Enums.Stage.Ori));

    /// <summary>
    /// Takes indexes into the stage's planets, not ids, and presses slightly to the right of each
    /// centre, so a press need not be exact to count.
    /// </summary>
    private static void Press(WorkshopModel model, params int[] planets)
    {
        foreach (int i in planets) model.PickInOrder(model.Stage.Planets[i].Position + new Vector2(0.05f, 0));
    }

    private static IEnumerable<string> Ids(WorkshopModel model, params int[] planets) => planets.Select(i => model.Stage.Planets[i].Id);

    [Fact]
    public void ThePlanetsPressedBecomeTheListAsOneEditThatUndoes()
    {
        var model = Orion();
        var before = model.Stage.PlanetList;
        model.BeginOrder();

        // Going back over a line to a branch: a planet may come again, though not twice in a row.
        Press(model, 3, 0, 1, 0, 2);
        Assert.True(model.FinishOrder());

        Assert.False(model.IsOrdering);
        Assert.Equal(Ids(model, 3, 0, 1, 0, 2), model.Stage.PlanetList);
        // Five presses touch four different planets, since planet 0 comes twice; hence the 4.
        Assert.Contains($"{model.Stage.Planets.Count - 4} planets left out", model.Status);
        Assert.True(model.Undo());
        Assert.Equal(before, model.Stage.PlanetList);
        // One undo used up the history, so the five presses were stored as a single edit.
        Assert.False(model.CanUndo);
    }

    [Fact]
    public void TheLastPlanetPressedAgainIsTakenBackAndAPressBesidePlanetsAddsNothing()
    {
        var model = Orion();
        model.BeginOrder();

        // The second press of 1 removes it, so 0, 1, 1, 2 leaves 0, 2.
        Press(model, 0, 1, 1, 2);
        // A point just inside the corner of the play area, away from Orion's planets.
        model.PickInOrder(new Vector2(StageField.PlayHalfSize.X - 0.01f, StageField.PlayHalfSize.Y - 0.01f));

        Assert.Equal(Ids(model, 0, 2), model.PickedOrder);
        Assert.Equal("Press a planet to add it to the list", model.Status);
    }

    [Fact]
    public void FinishingWithNoPlanetPressedIsRefusedAndOrderingGoesOn()
    {
        var model = Orion();
        model.BeginOrder();

        Assert.False(model.FinishOrder());

        Assert.True(model.IsOrdering);
        Assert.Contains("at least one planet", model.Status);
        Assert.False(model.CanUndo);
    }

    [Fact]
    public void AListIsNotLongerThanTheLoaderReads()
    {
        var model = Orion();
        model.BeginOrder();
        // Cycling 0, 1, 2 keeps a planet from following itself, which would take it back instead
        // of adding it. The last two presses go past the limit.
        for (int i = 0; i < StageLoader.MaxPathLength + 2; i++) Press(model, i % 3);

        Assert.Equal(StageLoader.MaxPathLength, model.PickedOrder.Count);
        Assert.Contains($"at most {StageLoader.MaxPathLength}", model.Status);
        Assert.True(model.FinishOrder());
        // Nothing is asserted on the result: the test fails here if the loader throws on a list of
        // full length.
        StageLoader.ParsePlayerStage(model.Stage.Title + ".json", StageWriter.ToJson(model.Stage));
    }

    [Fact]
    public void CancellingKeepsTheListAsItWasWithNothingToUndo()
    {
        var model = Orion();
        var stage = model.Stage;
        model.BeginOrder();
        Press(model, 2, 1);

        model.CancelOrder();

        Assert.False(model.IsOrdering);
        // The very same stage object, not just an equal one.
        Assert.Same(stage, model.Stage);
        Assert.False(model.CanUndo);
        Assert.False(model.HasUnsavedEdits);
    }

    [Fact]
    public void TheListPickedIsSavedAndLoadsBack()
    {
        using var folder = new TempDirectory();
        var model = Orion();
        model.BeginOrder();
        Press(model, 5, 4, 3);
        model.FinishOrder();

        var saved = StageLoader.LoadPlayerStage(model.Save(folder.Path, WorkshopModel.SettingAsItStands(model.Stage.Panels))!);

        Assert.Equal(Ids(model, 5, 4, 3), saved.PlanetList);
    }

    [Fact]
    public void EachPlanetShowsEveryPlaceItHasInTheList()
    {
        // Places count from 1, and a repeated planet gets them joined by a comma: "a" is second
        // and fourth, so "2,4".
        var places = PlanetOrderView.PlacesOf(["b", "a", "c", "a"]);

        Assert.Equal(new Dictionary<string, string> { ["b"] = "1", ["a"] = "2,4", ["c"] = "3" }, places);
    }
}
