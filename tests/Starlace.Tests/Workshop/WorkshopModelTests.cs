/*
 * Exercises the workshop's editing core: turning star figures into stages, then selecting,
 * dragging, turning, adding, deleting, undoing and saving. Tests start either from a figure
 * through FigureStage or from WithEveryKind, a fixture with planets, mirrors, obstacles and panels
 * that refer to each other. An edit acts on the current selection, which SelectAt sets and which
 * adding an item moves to the new item, so the order of calls matters. Many tests end in Reloaded,
 * which writes the stage as JSON and parses it again, so that an edit producing a stage the loader
 * refuses fails.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Starlace.StageFiles;
using Starlace.Tests.StageFiles;
using Starlace.Workshop;

namespace Starlace.Tests.Workshop;

public class WorkshopModelTests
{
    public static TheoryData<Enums.Stage> EveryStage => new(Enum.GetValues<Enums.Stage>());

    /// <summary>
    /// A stage tied to a shipped one goes through the loader's parser for shipped stages under that
    /// stage's file name; any other is parsed as a player's stage named after its title. Either way
    /// a refusal surfaces as an exception.
    /// </summary>
    private static StageFile Reloaded(StageFile stage) => stage.Stage is { } shipped
        ? StageLoader.Parse(StageLoader.FileNameOf(shipped), StageWriter.ToJson(stage))
        : StageLoader.ParsePlayerStage(stage.Title + ".json", StageWriter.ToJson(stage));

    /// <summary>
    /// Parsed anew on each call, so a test can alter its copy without touching another's.
    /// </summary>
    internal static StageFile WithEveryKind() => StageLoader.Parse("Cmi.json", JsonNode.Parse(StageLoaderTests.Fixture)!.ToJsonString());

    [Theory]
    [MemberData(nameof(EveryStage))]
    public void EveryFigureStartsAsAStageTheLoaderAccepts(Enums.Stage stage)
    {
        // The checks below run on the reloaded stage, so they also cover what writing and parsing
        // do to it.
        var made = Reloaded(FigureStage.From(stage));

        Assert.InRange(made.Planets.Count, 1, FigureStage.MostPlanets);
        Assert.Single(made.Panels);
        Assert.All(made.Planets, p => Assert.All(made.Planets.Where(q => q != p),
            q => Assert.True(Vector2.Distance(p.Position, q.Position) >= FigureStage.MinSpacing, $"{p.Id} and {q.Id} overlap")));
        // Every line among the kept stars is drawn, and none is walked more than there and back.
        var figure = Starlace.Content.ConstellationFigures.All[(int)stage];
        // Planet ids are "star" followed by the star's index in the figure, so the path turns back
        // into star indexes that can be compared with the figure's lines.
        var stars = made.PlanetList.Select(id => int.Parse(id["star".Length..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Neighbours in the path are the lines walked. The smaller index goes first so that
        // direction does not matter: the path 3, 0, 1 gives (0,3) and (0,1).
        var walked = stars.Zip(stars.Skip(1)).Select(p => (Math.Min(p.First, p.Second), Math.Max(p.First, p.Second))).ToHashSet();
        // Figures may lose stars when they are fitted, so only lines with both ends still in the
        // path are expected.
        var kept = figure.Lines.Where(l => stars.Contains(l.A) && stars.Contains(l.B)).Select(l => (Math.Min(l.A, l.B), Math.Max(l.A, l.B))).ToList();
        Assert.All(kept, line => Assert.Contains(line, walked));
        // A path has one more entry than it has steps. Three lines walked there and back make six
        // steps, so at most seven entries.
        Assert.True(stars.Count <= 2 * kept.Count + 1, $"the path {string.Join(",", stars)} walks too far");
    }

    [Fact]
    public void OrionKeepsItsShapeWhenItIsFittedToTheField()
    {
        // The figures are indexed by the stage enum's value, so the two must keep the same order.
        var figure = Starlace.Content.ConstellationFigures.All[(int)Enums.Stage.Ori];
        var stage = FigureStage.From(Enums.Stage.Ori);

        // One scale for the whole figure: every planet's distance from the first is its star's, times it.
        Vector2 StarOf(PlanetEntry p)
        {
            var star = figure.Stars[int.Parse(p.Id["star".Length..], System.Globalization.CultureInfo.InvariantCulture)];
            return new Vector2(star.X, star.Y);
        }
        // The farthest planet gives the scale, because the grid's rounding is the smallest share
        // of the longest distance.
        var far = stage.Planets.MaxBy(p => Vector2.Distance(StarOf(p), StarOf(stage.Planets[0])))!;
        // On a grid of 0.1, rounding shifts a point by up to 0.05 on each axis, about 0.071 in
        // all. Two ends together make about 0.141, which is why 0.15 is allowed below.
        float scale = Vector2.Distance(far.Position, stage.Planets[0].Position) / Vector2.Distance(StarOf(far), StarOf(stage.Planets[0]));
        // Off by the grid's rounding at most, at both ends.
        Assert.All(stage.Planets, p => Assert.Equal(
            scale * Vector2.Distance(StarOf(p), StarOf(stage.Planets[0])), Vector2.Distance(p.Position, stage.Planets[0].Position), 0.15f));
        Assert.All(stage.Planets, p => Assert.True(StageField.InPlayArea(p.Position)));
    }

    [Theory]
    [InlineData(false, 0.5f, 0.3f)]
    [InlineData(true, 0.5234f, 0.2817f)]
    public void ADragSnapsToTheGridUnlessItIsFree(bool free, float expectedX, float expectedY)
    {
        var model = new WorkshopModel(FigureStage.From(Enums.Stage.Cmi));
        var start = model.Stage.Planets[0].Position;
        // The planet is grabbed 0.05 right of its centre and that offset is kept while dragging.
        // Dropping at x 0.5734 therefore puts the centre at 0.5234, which the grid makes 0.5; y
        // goes from 0.2817 to 0.3.
        model.SelectAt(start + new Vector2(0.05f, 0));
        model.BeginDrag(start + new Vector2(0.05f, 0));

        model.DragTo(new Vector2(0.5734f, 0.2817f), free);
        model.EndDrag();

        var moved = model.Stage.Planets[0].Position;
        Assert.Equal(expectedX, moved.X, 3);
        Assert.Equal(expectedY, moved.Y, 3);
    }

    // The dial's one tab hangs straight down from the centre, 2.5 out, at the start.
    [Theory]
    [InlineData(2.5f, 0f, false, 90f)]
    [InlineData(2.4f, -0.3f, false, 90f)]
    [InlineData(2.4f, -0.3f, true, 82.87f)]
    [InlineData(0f, 2.5f, false, 180f)]
    public void DraggingATabTurnsItsPanelInStepsUnlessFree(float x, float y, bool free, float expected)
    {
        var model = new WorkshopModel(FigureStage.From(Enums.Stage.Cmi));
        // The panel is picked up by its tab, not by its pivot. The angle is measured from the
        // tab's place straight below the centre: (2.5, 0) is a quarter turn, 90. The point (2.4,
        // -0.3) lies about 7.13 degrees below the x axis, so 82.87, which the 15 degree steps
        // round to 90.
        model.SelectAt(new Vector2(0, -FigureStage.DialRadius));
        model.BeginDrag(new Vector2(0, -FigureStage.DialRadius));

        model.DragTo(new Vector2(x, y), free);
        model.EndDrag();

        var dial = Assert.Single(model.Stage.Panels);
        // Dragging a tab turns the panel about its pivot and must not move it.
        Assert.Equal(Vector2.Zero, dial.Pivot);
        Assert.Equal(expected, dial.StartAngle, 0.01f);
        Assert.True(model.CanUndo);
        Assert.Equal($"Turned {FigureStage.DialId}", model.Status);
    }

    [Fact]
    public void AnEditingSessionSavesAFileThatLoadsWithEveryEdit()
    {
        using var folder = new TempDirectory();
        var model = new WorkshopModel(FigureStage.From(Enums.Stage.Ori));
        // The last planet is remembered by id, since its index means nothing once it is deleted.
        var doomed = model.Stage.Planets[^1].Id;

        model.AddMirror(new Vector2(1.23f, -0.48f), free: false);
        // No selection is needed: the mirror just added is the selected item. One step takes it to
        // 105.
        model.Turn(1, free: false);
        model.AddPanel(new Vector2(-1.5f, 2.5f), free: false);
        // Moves the panel just added by one grid step, from x -1.5 to -1.4.
        model.Nudge(new Vector2(1, 0), free: false);
        model.SelectAt(model.Stage.Planets.Single(p => p.Id == doomed).Position);
        model.Delete();
        string? path = model.Save(folder.Path, solution: null);

        Assert.NotNull(path);
        var saved = StageLoader.LoadPlayerStage(path);
        var mirror = Assert.Single(saved.Mirrors);
        Assert.Equal((new Vector2(1.2f, -0.5f), 105f), (mirror.Position, mirror.Angle));
        var backing = Assert.Single(saved.Obstacles);
        // Mirror and backing name each other as partner and share one angle, so adding or turning
        // one has to keep both in step.
        Assert.Equal((mirror.Partner, backing.Partner, backing.Angle), (backing.Id, mirror.Id, 105f));
        // The dial came with the figure, so the other panel is the one added here.
        var panel = saved.Panels.Single(p => p.Id != FigureStage.DialId);
        Assert.Equal(new Vector2(-1.4f, 2.5f), panel.Pivot);
        Assert.Equal(Const.tabStr, Assert.Single(panel.Tabs).Tag);
        Assert.DoesNotContain(saved.Planets, p => p.Id == doomed);
        Assert.DoesNotContain(doomed, saved.PlanetList);
        // Saving with a null solution still gives a file that loads, with an empty solution.
        Assert.Empty(saved.Solution);
    }

    [Fact]
    public void UndoAndRedoWalkBackAndForthThroughTheEdits()
    {
        var model = new WorkshopModel(FigureStage.From(Enums.Stage.Ori));
        var original = model.Stage;
        model.AddMirror(Vector2.Zero, free: false);
        var withMirror = model.Stage;
        model.Turn(2, free: false);

        Assert.True(model.Undo());
        // Undo brings back the earlier stage object itself, so stages must not be changed in place
        // once they are in the history.
        Assert.Same(withMirror, model.Stage);
        Assert.True(model.Undo());
        Assert.Same(original, model.Stage);
        Assert.False(model.Undo());
        Assert.True(model.Redo());
        Assert.Same(withMirror, model.Stage);
        // The turn is still waiting to be redone at this point. A new edit discards it, which is
        // why the next Redo finds nothing.
        model.AddPanel(new Vector2(1, 1), free: false);
        Assert.False(model.Redo());
    }

    [Fact]
    public void ADragThatMovesNothingLeavesNothingToUndo()
    {
        var model = new WorkshopModel(FigureStage.From(Enums.Stage.Ori));
        var planet = model.Stage.Planets[0].Position;
        model.SelectAt(planet);
        model.BeginDrag(planet);
        // A move of 0.01 is under half a grid step, so it snaps back to where the planet was, and
        // a drag that ends in the same place must not be recorded.
        model.DragTo(planet + new Vector2(0.01f, 0), free: false);
        model.EndDrag();

        Assert.False(model.CanUndo);
    }

    [Fact]
    public void AMirrorTurningInStepsNeverStopsAlongTheXAxis()
    {
        var model = new WorkshopModel(FigureStage.From(Enums.Stage.Ori));
        model.AddMirror(Vector2.Zero, free: false);
        var angles = new List<float>();
        // 24 steps of 15 degrees are a whole turn, enough to meet both directions along the x axis
        // if they were not skipped.
        for (int i = 0; i < 24; i++)
        {
            model.Turn(1, free: false);
            angles.Add(model.Stage.Mirrors[0].Angle);
        }

        Assert.DoesNotContain(0f, angles);
        Assert.DoesNotContain(180f, angles);
        // The step right before 180 is still reached, so only the angle along the axis itself is
        // left out.
        Assert.Contains(165f, angles);
        Assert.All(model.Stage.Obstacles, o => Assert.Equal(model.Stage.Mirrors[0].Angle, o.Angle));
        Reloaded(model.Stage);
    }

    [Fact]
    public void TurningAPanelTurnsWhatItCarriesAndTheStageStillLoads()
    {
        var model = new WorkshopModel(WithEveryKind());
        var before = model.Stage.Mirrors.Single(m => m.Id == "m");
        // This is the pivot of the panel "turn", which carries the mirror "m".
        model.SelectAt(new Vector2(-1.5f, 2.8f));

        model.Turn(-2, free: false);

        var mirror = model.Stage.Mirrors.Single(m => m.Id == "m");
        Assert.Equal(0f, model.Stage.Panels.Single(p => p.Id == "turn").StartAngle);
        // Two steps back are 30 degrees. The result is normalized because the subtraction may
        // leave the range in which angles are kept.
        Assert.Equal(Snap.Normalize(before.Angle - 30), mirror.Angle);
        // Turned about the pivot: the same distance from it, somewhere else.
        Assert.Equal(Vector2.Distance(before.Position, new Vector2(-1.5f, 2.8f)), Vector2.Distance(mirror.Position, new Vector2(-1.5f, 2.8f)), 3);
        Assert.NotEqual(before.Position, mirror.Position);
        Reloaded(model.Stage);
    }

    /// <summary>
    /// Choosing a mirror's backing chooses the mirror, so both ids delete the pair under the
    /// mirror's name. The planets show the two outcomes for one left behind: b changes its mode,
    /// while f only loses its partner.
    /// </summary>
    [Theory]
    [InlineData("m", "Deleted mirror m", new[] { "m", "mBack" })]
    [InlineData("mBack", "Deleted mirror m", new[] { "m", "mBack" })]
    [InlineData("wall", "Deleted wall", new[] { "wall" })]
    [InlineData("c", "Deleted planet c; b is a SinglePlanet now", new[] { "c" })]
    [InlineData("e", "Deleted planet e; f has no partner now", new[] { "e" })]
    [InlineData("turn", "Deleted panel turn", new[] { "turn" })]
    public void DeletingTakesWhatBelongsWithItOrSaysWhyNot(string id, string status, string[] gone)
    {
        var model = new WorkshopModel(WithEveryKind());
        var stage = model.Stage;
        // The id is looked up among all four kinds, and First throws if the fixture no longer has
        // it.
        var position = stage.Planets.Where(p => p.Id == id).Select(p => p.Position)
            .Concat(stage.Mirrors.Where(m => m.Id == id).Select(m => m.Position))
            .Concat(stage.Obstacles.Where(o => o.Id == id).Select(o => o.Position))
            .Concat(stage.Panels.Where(p => p.Id == id).Select(p => p.Pivot)).First();
        Assert.Equal(id == "mBack" ? "m" : id, model.SelectAt(position));

        model.Delete();

        Assert.Equal(status, model.Status);
        var left = model.Stage;
        var ids = left.Planets.Select(p => p.Id).Concat(left.Mirrors.Select(m => m.Id)).Concat(left.Obstacles.Select(o => o.Id)).Concat(left.Panels.Select(p => p.Id)).ToList();
        Assert.Empty(ids.Intersect(gone));
        // Whatever remains must not name something deleted: no planet a missing partner and,
        // below, no mirror a missing panel, as could happen when "turn" goes.
        Assert.DoesNotContain(left.Planets, p => p.Partner != null && !ids.Contains(p.Partner));
        Assert.DoesNotContain(left.Mirrors, m => m.Panel != null && !ids.Contains(m.Panel));
    }

    [Theory]
    [InlineData(false, "Deleted planet c; b is a SinglePlanet now", new[] { "b" })]
    [InlineData(true, "Deleted planet c; b is a SinglePlanet now; a is a SinglePlanet now", new[] { "b", "a" })]
    public void DeletingWhatARangePlanetBombsWithMakesItASinglePlanetInOneUndoStep(bool chained, string status, string[] singled)
    {
        // Chained: a bombs with b, which bombs with the asteroid c.
        var stage = WithEveryKind();
        // Without the chain only b depends on c. With it, b stops being a Range planet, so a,
        // which bombs with b, has to change too; the status names them in that order.
        if (chained)
            stage = stage with { Planets = stage.Planets.Select(p => p.Id == "a" ? p with { Mode = Enums.PlanetMode.Range, Count = 1, Angle = 1.5f, Partner = "b" } : p).ToList() };
        var model = new WorkshopModel(stage);
        Assert.Equal("c", model.SelectAt(new Vector2(1, 0)));

        model.Delete();

        Assert.Equal(status, model.Status);
        foreach (var id in singled)
        {
            var before = stage.Planets.Single(p => p.Id == id);
            // Comparing whole entries shows that just these four values are reset and the rest,
            // such as the position, is kept.
            Assert.Equal(before with { Mode = Enums.PlanetMode.SinglePlanet, Count = 0, Angle = 0f, Partner = null }, model.Stage.Planets.Single(p => p.Id == id));
        }
        Reloaded(model.Stage);
        // A single undo restores the deleted planet and each planet changed along with it.
        Assert.True(model.Undo());
        Assert.Equal(stage.Planets, model.Stage.Planets);
        Assert.False(model.CanUndo);
    }
}
