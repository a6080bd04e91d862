/*
 * Drives the workshop model through tables of named edits. An entry of Edits is a list of steps
 * run in order on a fresh model, with a condition on the stage they leave; one test saves and
 * reloads the result, another undoes it step by step. An entry of Refusals has steps that succeed
 * and a last one that must leave the stage untouched and put a reason in the status. Most steps
 * act on the selected object, so their order matters. The tests after the tables cover deletion,
 * the constellation list and the count of clearing settings.
 */
using System.Numerics;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.StageFiles;
using Starlace.Tests.Solver;
using Starlace.Workshop;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Tests.Workshop;

/// <summary>Every object kind and its properties made through the model: saved files that load as made, one undo step an edit, and refusals with the loader's reasons.</summary>
public class ObjectKindEditingTests
{
    /// <summary>
    /// The ids of the two single planets in the Cmi stage.
    /// </summary>
    private const string Star = "procyon", Other = "gomeisa";

    // Cmi as a player's stage: two single planets and a dial with shooting tab 0.
    private static WorkshopModel Cmi() => new(ProofFixtures.Cmi with { Stage = null, Title = "Cmi", Stories = [] });

    private static PlanetEntry Planet(WorkshopModel model, string id) => model.Stage.Planets.Single(p => p.Id == id);

    /// <summary>
    /// Selects by pressing at the object's position. The assertion catches an object lying under
    /// another one, which would otherwise send the following steps to the wrong object.
    /// </summary>
    private static void Select(WorkshopModel model, string id)
    {
        var at = model.PositionOf(id) ?? throw new ArgumentException(id);
        Assert.Equal(id, model.SelectAt(at));
    }

    // From a single planet: the mode stepper walks the modes in their order.
    private static Action<WorkshopModel> Mode(string id, PlanetMode mode) => m =>
    {
        Select(m, id);
        // StepMode takes a number of steps, not a target. The index in Modes equals that number
        // when the planet stands at the first mode, so using this on a planet whose mode has
        // already changed would land elsewhere.
        m.StepMode(WorkshopModel.Modes.ToList().IndexOf(mode));
    };

    /// <summary>
    /// Three calls that make one step of an edit: the pick belongs to the planet selected when it
    /// begins, and the press on the partner completes it with a single change of the stage.
    /// </summary>
    private static Action<WorkshopModel> PickPartner(string id, string partner) => m =>
    {
        Select(m, id);
        m.BeginPickPartner();
        m.PickAt(m.PositionOf(partner)!.Value);
    };

    /// <summary>
    /// Selects nothing itself: the panel that is to carry the object must be selected already. In
    /// the tables it follows a Select of the dial or an AddPanel, which leaves the new panel
    /// selected, and it can be repeated because the pick keeps that selection.
    /// </summary>
    private static Action<WorkshopModel> Carry(Vector2 at) => m =>
    {
        m.BeginPickCarried();
        m.PickAt(at);
    };

    // Each edit as its steps, each one change of the stage, with what must hold of the stage they leave.
    private static readonly Dictionary<string, (Action<WorkshopModel>[] Steps, Func<StageFile, bool> Holds)> Edits = new()
    {
        ["a planet added where pressed"] = ([m => m.AddPlanet(new Vector2(1.23f, 3.04f), free: false)],
            s => s.Planets[^1] is { Id: "planet1", Mode: PlanetMode.SinglePlanet } p && p.Position == new Vector2(1.2f, 3f) && s.PlanetList[^1] == "planet1"),
        ["a double planet with four beams and a wider spread"] = ([Mode(Star, PlanetMode.DoublePlanet), m => m.StepCount(1), m => m.StepCount(1), m => m.StepPlanetAngle(1, free: false)],
            s => s.Planets.Any(p => p is { Id: Star, Mode: PlanetMode.DoublePlanet, Count: 4, Angle: 20f })),
        ["a planet that starts smiling"] = ([m => Select(m, Star), m => m.StepFace(1)], s => s.Planets.Any(p => p is { Id: Star, StartFace: Enums.PlanetFace.smile })),
        ["a twice planet needing three hits"] = ([Mode(Star, PlanetMode.TwicePlanet), m => m.StepCount(1)],
            s => s.Planets.Any(p => p is { Id: Star, Mode: PlanetMode.TwicePlanet, Count: 3, Angle: 0f })),
        ["two black holes picked as partners"] = ([m => m.AddPlanet(new Vector2(0, 2), free: false), Mode(Star, PlanetMode.BlackHoleSafe), Mode(Other, PlanetMode.BlackHoleOut), PickPartner(Star, Other), m => m.StepPlanetAngle(-1, free: true)],
            s => s.Planets.Any(p => p is { Id: Star, Mode: PlanetMode.BlackHoleSafe, Partner: Other, Angle: 44f })
                && s.Planets.Any(p => p is { Id: Other, Mode: PlanetMode.BlackHoleOut, Partner: Star })
                && !s.PlanetList.Contains(Star) && !s.PlanetList.Contains(Other)),
        ["a range planet with the asteroid added beside it"] = ([Mode(Star, PlanetMode.Range), m => m.StepCount(1), m => m.StepPlanetAngle(2, free: false)],
            s => s.Planets.Any(p => p is { Id: Star, Mode: PlanetMode.Range, Count: 2, Angle: 1.6f, Partner: "asteroid1" })
                && s.Planets.Any(p => p is { Id: "asteroid1", Mode: PlanetMode.Asteroid }) && !s.PlanetList.Contains("asteroid1")),
        ["a range planet bombing with another range planet"] = ([Mode(Star, PlanetMode.Range), Mode(Other, PlanetMode.Range), PickPartner(Star, Other)],
            s => s.Planets.Any(p => p is { Id: Star, Partner: Other })),
        ["an obstacle widened, thinned and turned"] = ([m => m.AddObstacle(new Vector2(-1, -3), free: false), m => m.Resize(new Vector2(1, 0), free: false),
                m => m.Resize(new Vector2(0, -1), free: false), m => m.Turn(1, free: false)],
            s => s.Obstacles.Single() is { Id: "obstacle1", Angle: 15f, Partner: null } o && o.Size == new Vector2(0.6f, 0.08f) && o.Position == new Vector2(-1, -3)),
        ["a mirror made longer with its backing"] = ([m => m.AddMirror(new Vector2(1.5f, -1f), free: false), m => m.Resize(new Vector2(2, 0), free: false)],
            s => s.Mirrors.Single().Length == 0.8f && s.Obstacles.Single().Size.X == 0.8f),
        ["a panel's tab brought in and moved round"] = ([m => m.AddPanel(new Vector2(-1.5f, 2.5f), free: false), m => m.StepTabRadius(-2, free: false), m => m.TurnTab(3, free: false)],
            s => s.Panels[^1].Tabs.Single() is { Number: 1, Shoots: true, Radius: 0.8f, Angle: 45f }),
        ["a second tab added and made a cover tab"] = ([m => Select(m, FigureStage.DialId), m => m.AddTab(), m => m.StepTabKind(1)],
            s => s.Panels[0].Tabs.Count == 2 && s.Panels[0].Tabs[1] is { Number: 2, Shoots: false }),
        ["a cover panel carrying a mirror and an obstacle"] = ([m => m.AddMirror(new Vector2(-1.8f, 1f), free: false), m => m.AddObstacle(new Vector2(-0.8f, 2.9f), free: false),
                m => m.AddPanel(new Vector2(-1.5f, 2.5f), free: false), m => m.StepTabKind(1), Carry(new Vector2(-1.8f, 1f)), Carry(new Vector2(-0.8f, 2.9f)), m => m.Turn(1, free: false)],
            s => s.Panels[^1] is { Id: "panel1", StartAngle: 15f } p && !p.Tabs.Single().Shoots
                && s.Mirrors.Single().Panel == "panel1" && s.Obstacles.All(o => o.Panel == "panel1") && s.Mirrors.Single().Angle == 105f),
    };

    /// <summary>
    /// Names alone, since the delegates in the table cannot be serialized by the test runner; the
    /// tests look the entry up again by name.
    /// </summary>
    public static TheoryData<string> EditNames => new(Edits.Keys);

    [Theory]
    [MemberData(nameof(EditNames))]
    public void AnEditSavesAFileThatLoadsAsTheModelHasIt(string edit)
    {
        using var folder = new TempDirectory();
        var model = Cmi();

        // The steps share one model, so each starts from the stage and the selection the previous
        // one left.
        foreach (var step in Edits[edit].Steps) step(model);
        // The second argument takes the panels' current angles as the setting to save with. A null
        // path means that nothing was saved.
        string? path = model.Save(folder.Path, WorkshopModel.SettingAsItStands(model.Stage.Panels));

        // Checked ahead of the path, so that a failed edit is reported with the model's status and
        // the stage as JSON, not just as a missing file.
        Assert.True(Edits[edit].Holds(model.Stage), $"{edit}: {model.Status}; {StageWriter.ToJson(model.Stage)}");
        Assert.NotNull(path);
        var saved = StageLoader.LoadPlayerStage(path);
        Assert.Equal(model.Stage.Planets, saved.Planets);
        Assert.Equal(model.Stage.Mirrors, saved.Mirrors);
        Assert.Equal(model.Stage.Obstacles, saved.Obstacles);
        // Panels are compared by their parts, because their tab lists would compare by reference;
        // the tabs follow on the next line.
        Assert.Equal(model.Stage.Panels.Select(p => (p.Id, p.Pivot, p.StartAngle)), saved.Panels.Select(p => (p.Id, p.Pivot, p.StartAngle)));
        Assert.Equal(model.Stage.Panels.SelectMany(p => p.Tabs), saved.Panels.SelectMany(p => p.Tabs));
        Assert.Equal(model.Stage.PlanetList, saved.PlanetList);
    }

    [Theory]
    [MemberData(nameof(EditNames))]
    public void EachStepOfAnEditIsOneUndo(string edit)
    {
        var model = Cmi();
        var stages = new List<StageFile> { model.Stage };
        foreach (var step in Edits[edit].Steps)
        {
            step(model);
            // Steps that just select leave the same stage object and add nothing here. For the
            // planet that starts smiling, Select adds none and StepFace adds one, so a single undo
            // is expected.
            if (!ReferenceEquals(model.Stage, stages[^1])) stages.Add(model.Stage);
        }

        // Walks back from the newest stage, comparing by reference. A step that recorded two
        // changes would bring back a stage missing from the list and fail. Turning a planet into a
        // Range planet, which also adds its asteroid, therefore has to be one change.
        for (int i = stages.Count - 1; i > 0; i--)
        {
            Assert.Same(stages[i], model.Stage);
            Assert.True(model.Undo());
        }
        Assert.Same(stages[0], model.Stage);
        // Nothing may be left over, so selections and picks must not have recorded undo steps of
        // their own.
        Assert.False(model.CanUndo);
    }

    // Each with the edits before it and the reason the last one is refused.
    private static readonly Dictionary<string, (Action<WorkshopModel>[] Before, Action<WorkshopModel> Refused, string Reason)> Refusals = new()
    {
        ["a DoublePlanet past twelve beams"] = ([Mode(Star, PlanetMode.DoublePlanet), m => m.StepCount(10)], m => m.StepCount(1),
            "Not changed: procyon.count: a DoublePlanet's beam count must be from 1 to 12, not 13"),
        ["a TwicePlanet needing no hit"] = ([Mode(Star, PlanetMode.TwicePlanet), m => m.StepCount(-1)], m => m.StepCount(-1),
            "Not changed: procyon.count: a TwicePlanet's hit count must be from 1 to 9, not 0"),
        ["a black hole paired with a single planet"] = ([Mode(Star, PlanetMode.BlackHoleSafe)], PickPartner(Star, Other),
            "Not changed: procyon.partner: a black hole's partner must be a black hole, not the SinglePlanet 'gomeisa'"),
        ["a planet its own partner"] = ([Mode(Star, PlanetMode.BlackHoleSafe)], PickPartner(Star, Star), "procyon cannot be its own partner"),
        ["the asteroid a Range planet bombs with made another kind"] = ([Mode(Star, PlanetMode.Range), m => Select(m, "asteroid1")], m => m.StepMode(2),
            "procyon bombs with asteroid1: it stays an Asteroid or Range planet"),
        ["the constellation's last planet made a helper"] = ([Mode(Star, PlanetMode.Asteroid)], Mode(Other, PlanetMode.BlackHoleOut),
            "gomeisa is the constellation's only planet: it cannot become a BlackHoleOut"),
        ["a tab's orbit out of the field"] = ([m => Select(m, FigureStage.DialId)], m => m.StepTabRadius(3, free: false),
            "Not changed: dial.tabs[0].radius: the tab's orbit of radius 2.7 leaves the play area (±2.6, ±3.6)"),
        ["a tab drawn onto its pivot"] = ([m => m.AddPanel(new Vector2(-1.5f, 2.5f), free: false), m => m.StepTabRadius(-7, free: false)], m => m.StepTabRadius(-1, free: false),
            "A tab stays 0.3 or more from its pivot"),
        ["the only shooting tab made a cover tab"] = ([m => Select(m, FigureStage.DialId)], m => m.StepTabKind(-1),
            "Not changed: panels: no tab tagged 'Tab': nothing could fire a beam"),
        ["a fifth tab"] = ([m => Select(m, FigureStage.DialId), m => m.AddTab(), m => m.AddTab(), m => m.AddTab()], m => m.AddTab(),
            "Not changed: dial.tabs: 5 items, at most 4 are allowed"),
        ["a panel's last tab taken off"] = ([m => Select(m, FigureStage.DialId)], m => m.RemoveTab(), "dial keeps one tab to turn it by: delete the panel instead"),
        ["a planet carried by a panel"] = ([m => Select(m, FigureStage.DialId)], Carry(new Vector2(-1.122f, -1.14f)), "A planet does not ride a panel"),
        ["an obstacle thinner than the loader reads"] = ([m => m.AddObstacle(new Vector2(1, -3), free: false), m => m.Resize(new Vector2(0, -4), free: false)],
            m => m.Resize(new Vector2(0, -1), free: false), "Not changed: obstacle1.size[1]: an obstacle's height must be from 0.02 to 7.5, not 0"),
    };

    /// <summary>
    /// The steps before a refusal bring the value to its limit. A new DoublePlanet has 2 beams, so
    /// StepCount(10) gives 12 and one more asks for 13. A new obstacle is 0.1 high and four steps
    /// of 0.02 take it to 0.02, so the fifth asks for 0. A new panel's tab sits at radius 1, and
    /// seven steps of 0.1 bring it to 0.3, the nearest allowed.
    /// </summary>
    public static TheoryData<string> RefusalNames => new(Refusals.Keys);

    [Theory]
    [MemberData(nameof(RefusalNames))]
    public void AnEditTheLoaderWouldRefuseIsNotMadeAndTheStatusSaysWhy(string refusal)
    {
        var model = Cmi();
        foreach (var step in Refusals[refusal].Before) step(model);
        // Kept as a reference, because the stage object is replaced by an edit: finding the same
        // object afterwards shows that nothing was changed, not even to an equal copy.
        var before = model.Stage;

        Refusals[refusal].Refused(model);

        // Exact text. Reasons that begin with "Not changed:" carry the loader's wording, with the
        // object's id in place of its index, as in procyon.count; the others are the model's own
        // rules.
        Assert.Equal(Refusals[refusal].Reason, model.Status);
        Assert.Same(before, model.Stage);
        Assert.Null(LoadableCheck.Refusal(model.Stage));
    }

    [Fact]
    public void APickForAPlanetDeletedSinceTheStartPicksNothing()
    {
        var model = Cmi();
        // Mode returns an action, which is run at once here. It leaves the planet selected, and
        // both the pick and the deletion below depend on that.
        Mode(Star, PlanetMode.BlackHoleSafe)(model);
        model.BeginPickPartner();
        model.Delete();
        var before = model.Stage;

        // The pick is still pending while its planet is gone. The press lands on a real planet, so
        // it must be the missing owner that makes it pick nothing.
        model.PickAt(model.PositionOf(Other)!.Value);

        Assert.Equal("Nothing picked", model.Status);
        Assert.Same(before, model.Stage);
        // The pick has ended, so a later press is not taken for a partner.
        Assert.Null(model.Picking);
    }

    [Fact]
    public void DeletingABlackHoleLeavesItsPartnerUnpairedAndTheStageLoads()
    {
        var model = Cmi();
        // A third planet has to be there first: black holes leave the constellation, and the model
        // refuses to turn its only planet into one.
        model.AddPlanet(new Vector2(0, 2), free: false);
        foreach (var step in new[] { Mode(Star, PlanetMode.BlackHoleSafe), Mode(Other, PlanetMode.BlackHoleOut), PickPartner(Star, Other) }) step(model);
        // PickPartner leaves the first black hole selected, and Delete removes whatever is
        // selected.
        Select(model, Other);

        model.Delete();

        Assert.Equal($"Deleted planet {Other}; {Star} has no partner now", model.Status);
        Assert.Null(Planet(model, Star).Partner);
        // A black hole without a partner is accepted by the loader, so the deletion needs no
        // second repair.
        Assert.Null(LoadableCheck.Refusal(model.Stage));
    }

    [Fact]
    public void AHelperTurnedBackIntoAStarRejoinsTheConstellationAtItsEnd()
    {
        var model = Cmi();
        Mode(Star, PlanetMode.Asteroid)(model);
        Assert.Equal([Other], model.Stage.PlanetList);

        // The planet is still selected. Three modes back from Asteroid is DoublePlanet, which
        // belongs on the constellation again.
        model.StepMode(-3);

        Assert.Equal(PlanetMode.DoublePlanet, Planet(model, Star).Mode);
        // It comes back after the planet that stayed.
        Assert.Equal([Other, Star], model.Stage.PlanetList);
    }

    /// <summary>
    /// Two independent routes to the same numbers: StageProof runs on the stage in memory, and
    /// StageSearch runs on the file after saving and loading it. Agreement shows that the
    /// workshop's count holds for the stage a player would load.
    /// </summary>
    [Fact]
    public void AChangedModeChangesTheCountOfClearingSettingsAsTheSolverCountsTheSavedFile()
    {
        using var folder = new TempDirectory();
        var model = Cmi();
        var before = StageProof.Run(model.Stage, HeadlessStage.Load);

        // One beam meets the second planet once, and it wants two hits now.
        Mode(Other, PlanetMode.TwicePlanet)(model);
        var after = StageProof.Run(model.Stage, HeadlessStage.Load);

        // Guards the next comparison: the stage has to be clearable before the change for a
        // different count to say something.
        Assert.True(before.ClearingSettings > 0);
        Assert.NotEqual(before.ClearingSettings, after.ClearingSettings);
        var saved = StageLoader.LoadPlayerStage(model.Save(folder.Path, WorkshopModel.SettingAsItStands(model.Stage.Panels))!);
        // The search gets a factory, so it can load the saved stage as often as it needs.
        var search = new StageSearch(() => HeadlessStage.Load(saved, autoplay: false, withOutcome: false), saved);
        Assert.Equal(search.CountClearing().Count, after.ClearingSettings);
        // The total has to agree as well, since equal clearing counts over different sets of
        // settings would prove little.
        Assert.Equal(search.SettingCount, after.Settings);
    }
}
