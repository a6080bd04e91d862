/*
 * Plays the workshop through a scripted mouse and keyboard and checks the model, the nodes on the
 * field and the files written. A test queues input on the script, calls Run to step the engine
 * until it has been played, then asserts. Screen positions are worked out when input is queued, so
 * a control that appears in answer to an earlier click needs a Run before it is looked up. Proofs
 * run off the frame loop, so anything that depends on one polls while stepping the engine. Each
 * test has its own engine and data directory.
 */
using System.Numerics;
using Starlace.Content;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;
using Starlace.StageFiles;
using Starlace.Tests.Workshop;
using Starlace.Workshop;

namespace Starlace.Tests.Scenes;

/// <summary>The workshop scene driven as a player drives it: the mouse on the field and the buttons, and the keys.</summary>
public sealed class WorkshopSceneTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so stages saved by one
    /// test are not there for the next.
    /// </summary>
    private readonly TempDirectory data = new();
    private readonly ScriptedInput script = new();
    private readonly Engine engine;

    public WorkshopSceneTests()
    {
        // The fixed seed keeps runs repeatable, and the data directory is the temporary one, so
        // saves and preferences land there.
        engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, ResourceDirectory = RepositoryPaths.Assets, DataDirectory = data.Path });
        GameScenes.Register(engine, RepositoryPaths.Assets);
        engine.Input.Script = script;
        engine.Scenes.LoadScene(WorkshopSceneBuilder.SceneName);
        // Lets the loaded scene run its first frames before a test looks for its components or
        // clicks.
        engine.StepFrames(2);
    }

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Looked up at each use, because tests leave and reload the scene and an editor kept from
    /// before would be stale.
    /// </summary>
    private WorkshopEditor Editor => engine.FindComponent<WorkshopEditor>()!;

    private WorkshopModel Model => Editor.model;

    private string StageFile(string title) => Path.Combine(data.Path, PlayerStages.FolderName, $"{title}.json");

    /// <summary>
    /// Loads the workshop again in the same engine, so what outlives the scene, in memory or on
    /// disk, is still there.
    /// </summary>
    private void Reopen()
    {
        engine.Scenes.LoadScene(WorkshopSceneBuilder.SceneName);
        engine.StepFrames(2);
    }

    /// <summary>
    /// The press on the field comes first because the add tool places its mirror where the field
    /// was last pressed.
    /// </summary>
    private void AddMirrorAt(Vector2 world) => script.Click(ScreenOf(world)).Click(ScreenOfButton("AddMirror"));

    private void TypeName(string name)
    {
        script.Click(ScreenOfButton("NameBox"));
        // One backspace for each character of the present title. The count is taken when the keys
        // are queued, so edits to the title must have been run already.
        foreach (var _ in Model.Stage.Title) script.Key(GameKey.Backspace);
        script.Type(name).Key(GameKey.Enter);
    }

    /// <summary>
    /// The lines are root nodes and not children of the order view, hence the search through the
    /// roots of the loaded scenes.
    /// </summary>
    private int OrderLines() => engine.Scenes.Loaded.SelectMany(s => s.Roots).Count(n => n.Name.StartsWith("OrderLine", StringComparison.Ordinal));

    /// <summary>
    /// False after 600 steps, so a scene change that does not come fails the assertion instead of
    /// hanging the test.
    /// </summary>
    private bool ReachesHome() => engine.StepUntil(() => engine.Scenes.ActiveSceneName == Const.homeStageKey, 600);

    /// <summary>
    /// Field positions go through the camera. The result is fixed at the time of the call, so a
    /// later camera or node move does not reach a click already queued.
    /// </summary>
    private Vector2 ScreenOf(Vector2 world)
    {
        var screen = engine.MainCamera!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// A control's node position is already in screen coordinates, so no camera is involved. A
    /// missing control throws with its name, which says more than a null reference would.
    /// </summary>
    private Vector2 ScreenOfButton(string name)
    {
        var node = engine.Find(name) ?? throw new InvalidOperationException($"no control '{name}'");
        return new Vector2(node.Position.X, node.Position.Y);
    }

    private Label LabelOf(string name) => engine.Find(name)!.GetComponent<Label>()!;

    /// <summary>
    /// Two frames beyond the script's length let the last input take effect. The assertion stops a
    /// test from going on with input still queued.
    /// </summary>
    private void Run()
    {
        engine.StepFrames(script.FramesLeft + 2);
        Assert.True(script.IsFinished);
    }

    [Fact]
    public void TheFieldShowsTheStageAsPlayBuildsIt()
    {
        var stage = Model.Stage;

        foreach (var planet in stage.Planets)
            Assert.Equal(new Vector3(planet.Position, 0), engine.Find(planet.Id)!.Position);
        Assert.NotNull(engine.Find(FigureStage.DialId));
        Assert.NotNull(engine.Find("Edge"));
    }

    [Fact]
    public void DraggingAddingDeletingUndoingAndSavingThroughTheInputWriteAFileThatLoads()
    {
        var planet = Model.Stage.Planets[0];
        // Deliberately between grid points: the drop has to snap to (-1.9, 2), in the model and on
        // the field alike.
        var target = new Vector2(-1.93f, 2.04f);
        script.Press(ScreenOf(planet.Position)).DragTo(ScreenOf(target), 4).Release();
        Run();
        Assert.Equal(new Vector2(-1.9f, 2f), Model.Stage.Planets[0].Position);
        Assert.Equal(new Vector3(-1.9f, 2f, 0), engine.Find(planet.Id)!.Position);

        // The mirror goes where the field was last pressed, then the arrow nudges it one cell.
        script.Click(ScreenOfButton("AddMirror")).Key(GameKey.Right);
        Run();
        var mirror = Assert.Single(Model.Stage.Mirrors);
        // The planet was read before the drag, so its position here is the old one, where the
        // button went down. The mirror goes to that press and not to the release point, then one
        // cell right for the arrow key.
        Assert.Equal(Snap.ToGrid(planet.Position) + new Vector2(Snap.Grid, 0), mirror.Position);
        Assert.NotNull(engine.Find(mirror.Id));

        var doomed = Model.Stage.Planets[^1];
        script.Click(ScreenOf(doomed.Position)).Key(GameKey.Delete);
        Run();
        Assert.DoesNotContain(Model.Stage.Planets, p => p.Id == doomed.Id);
        // The node has to go with the model's planet; a leftover would still be seen and clicked.
        Assert.Null(engine.Find(doomed.Id));

        script.Key(GameKey.Undo);
        Run();
        Assert.Contains(Model.Stage.Planets, p => p.Id == doomed.Id);
        // Redo takes the planet off again, so the file saved next must lack it.
        script.Key(GameKey.Redo).Click(ScreenOfButton("Save"));
        RunThroughSaves();

        var saved = StageLoader.LoadPlayerStage(WaitForSave());
        Assert.Equal(Model.Stage.Planets, saved.Planets);
        Assert.Equal(Model.Stage.Mirrors, saved.Mirrors);
        // The planet list refers to planets by id, so deleting a planet must clear its id from
        // there too.
        Assert.DoesNotContain(doomed.Id, saved.PlanetList);
        Assert.StartsWith($"Saved {FigureStage.FigureName(Enums.Stage.Ori)}.json", Model.Status);
    }

    // Runs the script; a save it pressed waits for the proof, which runs off the frame loop.
    private void RunThroughSaves()
    {
        Run();
        // The workshop may be gone already: a save and leave ends in the home screen.
        while (engine.FindComponent<WorkshopEditor>() is { } editor && editor.model.Status == WorkshopEditor.SavingText)
        {
            // The proof is null until it is in. Two frames more let the editor notice it and write
            // the file, which changes the status and ends the loop.
            WaitFor(() => Proof.ProofOf(Model.Stage));
            engine.StepFrames(2);
        }
    }

    // The save waits for the proof, which runs off the frame loop.
    private string WaitForSave()
    {
        string path = Path.Combine(data.Path, PlayerStages.FolderName, $"{FigureStage.FigureName(Enums.Stage.Ori)}.json");
        // The path doubles as the signal: null while the file is missing, the path itself once it
        // is there.
        return WaitFor(() => File.Exists(path) ? path : null);
    }

    // Orion's stars edited through the input until they clear, as WorkshopSaveTests.ClearingOrion does.
    private void EditToClear()
    {
        // The stars keep their places while others are deleted, so the three positions can be read
        // before any of the clicks are played.
        foreach (var id in new[] { "star0", "star16", "star17" })
            script.Click(ScreenOf(Model.Stage.Planets.Single(p => p.Id == id).Position)).Key(GameKey.Delete);
        script.Click(ScreenOf(WorkshopSaveTests.ClearingMirror)).Click(ScreenOfButton("AddMirror"));
        // Each turn is an undo step of its own. Seven bring the mirror to 210 degrees, which the
        // undo checks further down rely on.
        for (int step = 0; step < 7; step++) script.Click(ScreenOfButton("TurnLeft"));
        Run();
    }

    private ProofPanel Proof => engine.FindComponent<ProofPanel>()!;

    private WorkshopDemo Demo => engine.FindComponent<WorkshopDemo>()!;

    /// <summary>
    /// Steps the engine and sleeps briefly between polls, since the proof needs real time and not
    /// just frames. Null means not yet, so a caller with a mere condition returns some string once
    /// it holds.
    /// </summary>
    private T WaitFor<T>(Func<T?> found) where T : class => Starlace.Tests.Solver.ProofFixtures.WaitFor(found, () =>
    {
        engine.Step();
        Thread.Sleep(2);
    });

    private bool Surprised(string planet) => engine.Find(planet)!.GetComponent<PlanetComponent>()!.planetFace == Enums.PlanetFace.surprise;

    [Fact]
    public void ASaveWhileProvingWaitsForTheProofAndStoresItsClearingSetting()
    {
        EditToClear();
        script.Click(ScreenOfButton("Save"));
        Run();
        // The same edits made directly on the model. Comparing first shows that the scripted
        // clicks reached the intended stage before the save is judged.
        var expected = WorkshopSaveTests.ClearingOrion().Stage;
        Assert.Equal(expected.Planets, Model.Stage.Planets);
        Assert.Equal(expected.Mirrors, Model.Stage.Mirrors);
        // Read straight after the script, while the proof is still running.
        Assert.Equal("Saving once the proof is in…", Model.Status);

        string path = WaitForSave();

        Assert.Equal("Saved Orion.json", Model.Status);
        // The file must carry the solution the proof found, not an empty or earlier one.
        Assert.Equal(Proof.ProofOf(Model.Stage)!.Solution, StageLoader.LoadPlayerStage(path).Solution);
        // Runs the saved folder through the player stage verifier on a headless stage; zero is the
        // result expected when the stored solution holds.
        Assert.Equal(0, Starlace.Solver.StageVerifier.RunPlayerStages(Path.GetDirectoryName(path)!, TextWriter.Null, HeadlessStage.Load));
    }

    [Fact]
    public void AnEditWhileASaveWaitsForTheProofCallsTheSaveOffAndSaysSo()
    {
        EditToClear();
        // The turn is queued right behind the save, so it changes the stage while the save still
        // waits.
        script.Click(ScreenOfButton("Save")).Click(ScreenOfButton("TurnLeft"));
        Run();
        Assert.Equal(WorkshopEditor.SaveCalledOffText, Model.Status);

        // Waits for the proof of the edited stage and a little longer, so that a save wrongly left
        // pending would have written its file by now.
        WaitFor(() => Proof.ProofOf(Model.Stage));
        engine.StepFrames(2);
        string folder = Path.Combine(data.Path, PlayerStages.FolderName);
        // The folder may not exist at all, and listing a missing one would throw, hence the check
        // before it.
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any());
        Assert.True(Model.HasUnsavedEdits);
    }

    // A part ("Minus", "Plus", "Text") of the inspector's control for a property ("Mode", "Count").
    private Vector2 ScreenOfStep(string control, string part)
    {
        // Parts are looked up under their control because the names Minus, Plus and Text recur
        // from one control to the next.
        var node = InspectorNode(control).Find(part) ?? throw new InvalidOperationException($"no {part} on '{control}'");
        return new Vector2(node.Position.X, node.Position.Y);
    }

    /// <summary>
    /// The prefix keeps the inspector's nodes apart from others on the screen; a control absent for
    /// the current selection throws with its name.
    /// </summary>
    private Node InspectorNode(string control) =>
        engine.Find(InspectorPanel.NodePrefix + control) ?? throw new InvalidOperationException($"the inspector shows no '{control}'");

    [Fact]
    public void TheInspectorChangesAPlanetsModeAndCountAndAnAddedObstaclesSizeAndTheSavedFileHasThem()
    {
        var planet = Model.Stage.Planets[0];
        script.Click(ScreenOf(planet.Position)).Wait(2);
        Run();
        Assert.False(engine.Find("Tray")!.Find("Guide")!.ActiveSelf);
        Assert.Contains(planet.Id, engine.Find("Heading")!.GetComponent<Label>()!.Text);

        // The mode is changed and run before the count is looked up, because the count control's
        // position is read at once.
        script.Click(ScreenOfStep("Mode", "Plus")).Wait(2);
        Run();
        script.Click(ScreenOfStep("Count", "Plus")).Wait(2);
        Run();
        // The first step turns the planet double with the starting count, and the second adds one
        // beam to it.
        Assert.Equal((Enums.PlanetMode.DoublePlanet, WorkshopModel.NewDoubleCount + 1), (Model.Stage.Planets[0].Mode, Model.Stage.Planets[0].Count));
        Assert.Equal($"{WorkshopModel.NewDoubleCount + 1} beams", InspectorNode("Count").Find("Text")!.GetComponent<Label>()!.Text);

        // An empty corner: nothing is selected and the guide shows again, then the obstacle goes there.
        var corner = new Vector2(2.3f, -3.3f);
        script.Click(ScreenOf(corner)).Wait(2);
        Run();
        Assert.Null(Model.Selected);
        Assert.True(engine.Find("Tray")!.Find("Guide")!.ActiveSelf);
        script.Click(ScreenOfButton("AddObstacle")).Wait(2);
        Run();
        script.Click(ScreenOfStep("Width", "Plus")).Wait(2);
        Run();
        script.Click(ScreenOfButton("TurnLeft")).Click(ScreenOfButton("Save"));
        RunThroughSaves();

        var obstacle = Assert.Single(Model.Stage.Obstacles);
        // Each input shows in one part of the tuple: the corner pressed, one left turn of 15
        // degrees, and one grid step added to the width with the height left alone.
        Assert.Equal((corner, 15f, WorkshopModel.ObstacleSize + new Vector2(Snap.Grid, 0)), (obstacle.Position, obstacle.Angle, obstacle.Size));
        Assert.NotNull(engine.Find(obstacle.Id));
        var saved = StageLoader.LoadPlayerStage(Path.Combine(data.Path, PlayerStages.FolderName, $"{FigureStage.FigureName(Enums.Stage.Ori)}.json"));
        Assert.Equal(Model.Stage.Planets, saved.Planets);
        Assert.Equal(Model.Stage.Obstacles, saved.Obstacles);
    }

    [Fact]
    public void TheTabRingStandsOnTheKnobOfTheTabTheInspectorEdits()
    {
        var tabRing = engine.Scenes.Loaded.SelectMany(s => s.Roots).Single(n => n.Name == "TabSelection");
        var dial = Model.Stage.Panels.Single(p => p.Id == FigureStage.DialId);
        // Reads the model afresh at each call, so after a tab is added it finds the new one. The
        // place is pivot plus offset at the start angle.
        Vector2 Knob(int tab) => Model.Stage.Panels[0].Pivot + Model.Stage.Panels[0].Tabs[tab].OffsetAt(Model.Stage.Panels[0].StartAngle);
        Assert.False(tabRing.ActiveSelf);

        script.Click(ScreenOf(Knob(0))).Wait(2);
        Run();
        Assert.Equal(dial.Id, Model.Selected);
        Assert.True(tabRing.ActiveSelf);
        // The ring stands on the knob itself and not on the dial's pivot, although the dial is
        // what is selected.
        Assert.Equal(new Vector3(Knob(0), 0), tabRing.Position);

        // An added tab is the one inspected; the tab stepper goes back to the first.
        script.Click(ScreenOfStep("Tabs", "Plus")).Wait(2);
        Run();
        Assert.Equal(new Vector3(Knob(1), 0), tabRing.Position);
        // Guards the check above: if both knobs lay in one place, the ring could pass without
        // moving.
        Assert.NotEqual(Knob(0), Knob(1));
        script.Click(ScreenOfStep("Tab", "Minus")).Wait(2);
        Run();
        Assert.Equal(new Vector3(Knob(0), 0), tabRing.Position);

        script.Click(ScreenOf(new Vector2(2.3f, -3.3f))).Wait(2);
        Run();
        Assert.False(tabRing.ActiveSelf);
    }

    [Fact]
    public void TheCoverToolCoversThePlanetsInTheSavedFileAndUndoTakesTheCoverOff()
    {
        // The label is fetched once and read again after the save and the undo, so it has to be
        // updated in place.
        var text = engine.Find("CoverToggle")!.Find("Text")!.GetComponent<Label>()!;
        Assert.False(Model.Stage.Cover);
        script.Click(ScreenOfButton("CoverToggle")).Click(ScreenOfButton("Save"));
        RunThroughSaves();

        Assert.Equal(WorkshopEditor.CoverOnText, text.Text);
        Assert.True(StageLoader.LoadPlayerStage(WaitForSave()).Cover);

        // Undo still works after the save, and has to change the model and the button's text
        // together.
        script.Click(ScreenOfButton("Undo"));
        Run();
        Assert.False(Model.Stage.Cover);
        Assert.Equal(WorkshopEditor.CoverOffText, text.Text);
    }

    [Fact]
    public void PickingAPartnerTakesTheNextPressAndTheBackKeyOrAnotherToolEndsAPick()
    {
        // Taken before the mode changes. Only ids and positions are used from them later, and
        // those stay the same.
        var (first, second) = (Model.Stage.Planets[0], Model.Stage.Planets[1]);
        foreach (var planet in new[] { first, second })
        {
            script.Click(ScreenOf(planet.Position)).Wait(2);
            Run();
            // Single to BlackHoleSafe is two steps on.
            script.Click(ScreenOfStep("Mode", "Plus")).Wait(2).Click(ScreenOfStep("Mode", "Plus")).Wait(2);
            Run();
        }
        // The loop left the second planet selected, so this pick is for its partner.
        script.Click(ScreenOfStep("Partner", "Text")).Wait(2);
        Run();
        Assert.Equal(PickStep.Partner, Model.Picking);
        Assert.True(Starlace.Menus.BackNavigation.GoBack(engine));
        Assert.Null(Model.Picking);
        // The back key ended the pick and nothing more; it must not leave the workshop as well.
        Assert.Equal(WorkshopSceneBuilder.SceneName, engine.Scenes.ActiveSceneName);

        // Another tool ends a pick too: the press after it orders planets, it picks no partner.
        script.Click(ScreenOfStep("Partner", "Text")).Wait(2).Click(ScreenOfButton("Order")).Wait(2);
        Run();
        Assert.Null(Model.Picking);
        Assert.True(Model.IsOrdering);
        // Leaves the order tool, so the next press on a planet selects it again instead of adding
        // it to the order.
        Assert.True(Starlace.Menus.BackNavigation.GoBack(engine));
        script.Click(ScreenOf(second.Position)).Wait(2);
        Run();

        script.Click(ScreenOfStep("Partner", "Text")).Wait(2).Click(ScreenOf(first.Position)).Wait(2);
        Run();

        // The press on the first planet was taken by the pick, so the selection stays on the
        // second.
        Assert.Equal(second.Id, Model.Selected);
        // Linking one planet writes the partner on both, each naming the other.
        Assert.Equal((first.Id, second.Id), (Model.Stage.Planets[1].Partner, Model.Stage.Planets[0].Partner));
        Assert.Equal($"Partner: {first.Id}", InspectorNode("Partner").Find("Text")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ThePickerOpensTheNextFigureAndTheOneBefore()
    {
        script.Click(ScreenOfButton("NextSource"));
        Run();
        Assert.Equal(FigureStage.FigureName(Enums.Stage.Per), Model.Stage.Title);
        Assert.Equal("<b>Perseus</b>", LabelOf("Source").Text);
        Assert.All(Model.Stage.Planets, p => Assert.NotNull(engine.Find(p.Id)));
        // Opening another figure starts a fresh history; an undo must not bring back the stage
        // before it.
        Assert.False(Model.CanUndo);

        // Two steps back from Perseus: the first returns to Orion, the second goes to the figure
        // before it.
        script.Click(ScreenOfButton("PreviousSource")).Click(ScreenOfButton("PreviousSource"));
        Run();
        Assert.Equal(FigureStage.FigureName(Enums.Stage.Ori - 1), Model.Stage.Title);
    }

    [Fact]
    public void TheWheelTurnsTheSelectedMirrorAndTheTurnButtonsDoToo()
    {
        var at = new Vector2(1.5f, -1f);
        // Pressed, added, then pressed again on the same spot, so the mirror is under the second
        // press when the wheel turns.
        script.Click(ScreenOf(at)).Click(ScreenOfButton("AddMirror")).Click(ScreenOf(at)).Wheel(1);
        Run();
        Assert.Equal(WorkshopModel.MirrorAngle + Snap.AngleStep, Assert.Single(Model.Stage.Mirrors).Angle);

        // The wheel left the mirror one step above its starting angle, so two right turns end one
        // step below it.
        script.Click(ScreenOfButton("TurnRight")).Click(ScreenOfButton("TurnRight"));
        Run();
        Assert.Equal(WorkshopModel.MirrorAngle - Snap.AngleStep, Model.Stage.Mirrors[0].Angle);
        Assert.Equal(new Vector3(0, 0, WorkshopModel.MirrorAngle - Snap.AngleStep), engine.Find(Model.Stage.Mirrors[0].Id)!.LocalEulerAngles);
    }

    [Fact]
    public void HoldingTheFreeKeyPlacesOffTheGrid()
    {
        var planet = Model.Stage.Planets[0];
        var target = new Vector2(-1.93f, 2.04f);
        // Set on the input itself and not through the script, so the key stays down for the whole
        // drag.
        engine.Input.SetKeyHeld(GameKey.Free, true);
        script.Press(ScreenOf(planet.Position)).DragTo(ScreenOf(target), 4).Release();
        Run();

        // Compared to two decimals because the target has gone to screen coordinates and back.
        Assert.Equal(target.X, Model.Stage.Planets[0].Position.X, 2);
        Assert.Equal(target.Y, Model.Stage.Planets[0].Position.Y, 2);
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("back control")]
    public void TheBackKeyAndTheBackControlLeaveForHome(string way)
    {
        if (way == "back key") Assert.True(Starlace.Menus.BackNavigation.GoBack(engine));
        else
        {
            script.Click(ScreenOfButton("Back"));
            Run();
        }
        // The way out takes a number of frames, and the message names the scene it stuck in.
        Assert.True(engine.StepUntil(() => engine.Scenes.ActiveSceneName == Const.homeStageKey, 600), $"{way}: still in {engine.Scenes.ActiveSceneName}");
    }

    [Fact]
    public void TheProofPanelProvesTheStageAsItStands()
    {
        var panel = engine.FindComponent<Starlace.Stage.ProofPanel>()!;
        var shown = Starlace.Tests.Solver.ProofFixtures.WaitFor(() => panel.Shown, () =>
        {
            engine.Step();
            Thread.Sleep(2);
        });
        Assert.Null(shown.Failure);
        // The proof tries each combination of panel angles: one panel gives AngleCount settings,
        // and two give its square.
        Assert.Equal(shown.Settings, (long)Math.Pow(Starlace.Solver.StageSearch.AngleCount, Model.Stage.Panels.Count));
        Assert.Contains($"of {shown.Settings}", panel.Node.Find("Count")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ShowMeIsDimmedWithItsReasonWhileProvingAndWhileNothingClears()
    {
        var reason = engine.Find("ShowMeReason")!.GetComponent<Label>()!;
        Assert.Equal(ProofPanel.ProvingText, reason.Text);
        // Once the proof is in without a solution, the reason changes from proving to nothing
        // clearing; one step lets the label follow.
        WaitFor(() => Proof.ProofOf(Model.Stage));
        engine.Step();
        Assert.Equal("Nothing clears it yet", reason.Text);

        // The press on the dimmed button must have no effect.
        script.Click(ScreenOfButton(WorkshopPlayBuilder.ShowMeName));
        Run();

        Assert.False(Demo.IsPlaying);
    }

    [Fact]
    public void ShowMePlaysTheClearingSettingOnTheFieldThenPutsTheStageBackAsItStood()
    {
        EditToClear();
        // Held so that the end can check for the very same stage object and not just an equal one.
        var stage = Model.Stage;
        var proof = WaitFor(() => Proof.ProofOf(stage));
        script.Click(ScreenOfButton(WorkshopPlayBuilder.ShowMeName));
        Run();
        Assert.True(Demo.IsPlaying);

        // The autoplay drags the dial round and fires: every planet of the constellation lights.
        WaitFor(() => stage.PlanetList.All(Surprised) ? "lit" : null);
        // The last move of the solution decides where the dial is left when the shot is fired.
        Assert.Equal(proof.Solution![^1].TargetAngle, PanelNodes.Find(engine, FigureStage.DialId)!.LocalEulerAngles.Z, 2);
        WaitFor(() => Demo.IsPlaying ? null : "over");

        Assert.Same(stage, Model.Stage);
        // The demo must hand the input back to the script that was there before, or the clicks
        // below would not be played.
        Assert.Same(script, engine.Input.Script);
        // The beam's node belongs to play and not to editing, so it has to be gone along with the
        // lit faces and the turned dial.
        Assert.Null(engine.Find(StageSceneBuilder.BeamNodeName));
        Assert.DoesNotContain(stage.PlanetList, Surprised);
        Assert.Equal(0f, PanelNodes.Find(engine, FigureStage.DialId)!.LocalEulerAngles.Z);
        // The editor has its hands back.
        script.Click(ScreenOfButton("Undo"));
        Run();
        // The demo left no undo step of its own: one undo takes back the last of the seven turns.
        Assert.Equal(210f - Snap.AngleStep, Model.Stage.Mirrors[0].Angle);
    }

    [Fact]
    public void APressOfTheMouseStopsShowMeAndTheFieldShowsTheStageAgain()
    {
        EditToClear();
        WaitFor(() => Proof.ProofOf(Model.Stage));
        script.Click(ScreenOfButton(WorkshopPlayBuilder.ShowMeName));
        Run();
        Assert.True(Demo.IsPlaying);

        // The mouse is pressed directly, and on the delete button on purpose. The press has to
        // stop the demo and do nothing else.
        engine.Input.SetMouse(ScreenOfButton("Delete"), true);
        engine.StepFrames(2);

        Assert.False(Demo.IsPlaying);
        Assert.Null(engine.Find(StageSceneBuilder.BeamNodeName));
        Assert.All(Model.Stage.Planets, p => Assert.Equal(new Vector3(p.Position, 0), engine.Find(p.Id)!.Position));
        // The mirror was the selected part, so it would be gone if the same press had reached the
        // delete button.
        Assert.Single(Model.Stage.Mirrors);
    }

    [Fact]
    public void PlayPlaysTheUnsavedStageWithTheClockAndItsWayOutComesBackToTheSameEdits()
    {
        EditToClear();
        var model = Model;
        WaitFor(() => Proof.ProofOf(Model.Stage));
        // Preferences are written out first so that there is a file to compare with at the end:
        // trying out an unsaved stage must leave it unchanged.
        engine.Prefs.Save();
        string progress = File.ReadAllText(engine.Prefs.FilePath!);

        script.Click(ScreenOfButton(WorkshopPlayBuilder.PlayName));
        Run();
        Assert.True(ReachesPlay(), $"still in {engine.Scenes.ActiveSceneName}");
        var production = engine.FindComponent<StageProduction>()!;
        // Noted before the shot, to show later that the clock ran on.
        float clock = production.currentTime;
        // The dial from 0 to 240 degrees, a step clockwise each, then let go: the shot clears it.
        for (int step = 0; step < 8; step++) script.Key(GameKey.Right).Wait(15);
        // Eight steps of 15 degrees clockwise make -120, the same as 240. The space key then lets
        // go of the tab.
        script.Key(GameKey.Space);
        Run();
        Assert.True(engine.StepUntil(() => GameManager.Instance(engine)!.isClearGame, 600), "the shot did not clear the stage");
        Assert.True(production.currentTime > clock);
        // Playing from the workshop must not save the stage by the way.
        Assert.False(Directory.Exists(Path.Combine(data.Path, PlayerStages.FolderName)));

        var edit = engine.Find(StageProduction.TitleButtonName)!.GetComponent<Button>()!;
        Assert.Equal("<b>EDIT</b>", engine.Find(StageProduction.TitleLabelName)!.GetComponent<Label>()!.Text);
        var at = edit.Node.GetComponent<RectTransform>()!.GetScreenRect().Center;
        // Waits until a hit test at the button's centre finds that button, since a click before
        // then would be lost.
        Assert.True(engine.StepUntil(() => UiHitTester.FindButton(engine, at) == edit, 600), "the clear panel took no taps");
        script.Click(at);
        Assert.True(engine.StepUntil(() => engine.Scenes.ActiveSceneName == WorkshopSceneBuilder.SceneName, 600), $"still in {engine.Scenes.ActiveSceneName}");
        engine.StepFrames(2);

        // The same model object comes back, and with it the selection and the undo history checked
        // below.
        Assert.Same(model, Model);
        Assert.Equal("mirror1", Model.Selected);
        Assert.All(Model.Stage.Planets, p => Assert.Equal(new Vector3(p.Position, 0), engine.Find(p.Id)!.Position));
        Assert.Equal(progress, File.ReadAllText(engine.Prefs.FilePath!));
        script.Key(GameKey.Undo);
        Run();
        Assert.Equal(210f - Snap.AngleStep, Model.Stage.Mirrors[0].Angle);
    }

    /// <summary>
    /// A player stage's scene is named by the prefix and the stage's title.
    /// </summary>
    private bool ReachesPlay() => engine.StepUntil(() => engine.Scenes.ActiveSceneName == PlayerStages.ScenePrefix + "Orion", 600);

    [Fact]
    public void PlayPressedWhileASaveWaitsForTheProofSavesFirstThenPlays()
    {
        EditToClear();
        // Play is pressed while the save still waits, so the editor has to remember both.
        script.Click(ScreenOfButton("Save")).Click(ScreenOfButton(WorkshopPlayBuilder.PlayName));
        Run();
        Assert.Equal(WorkshopEditor.SavingThenPlayingText, Model.Status);
        // The scene must not change before the file is written.
        Assert.Equal(WorkshopSceneBuilder.SceneName, engine.Scenes.ActiveSceneName);

        string path = WaitForSave();
        Assert.True(ReachesPlay(), $"still in {engine.Scenes.ActiveSceneName}");
        var saved = StageLoader.LoadPlayerStage(path);
        Assert.Equal(WorkshopSaveTests.ClearingOrion().Stage.Mirrors, saved.Mirrors);
        // The solution shows that the save did wait for the proof and was not cut short by play.
        Assert.NotEmpty(saved.Solution);

        // Back in the workshop the stage is the one saved: leaving asks nothing.
        Reopen();
        Assert.False(Model.HasUnsavedEdits);
    }

    [Fact]
    public void TheAddToolsAddWhereTheFieldWasLastPressedBeforePlay()
    {
        // The spot pressed has to outlast the play scene and the reload, or the planet would be
        // added somewhere else.
        var pressed = new Vector2(1.5f, -1f);
        script.Click(ScreenOf(pressed)).Click(ScreenOfButton(WorkshopPlayBuilder.PlayName));
        Run();
        Assert.True(ReachesPlay(), $"still in {engine.Scenes.ActiveSceneName}");
        Reopen();

        script.Click(ScreenOfButton("AddPlanet"));
        Run();

        Assert.Equal(pressed, Model.Stage.Planets[^1].Position);
    }

    [Fact]
    public void ACopyPlayingReadOnlySavesNoStage()
    {
        // A second engine on the same data directory, opened read-only, stands for another copy of
        // the game.
        var readOnly = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, ResourceDirectory = RepositoryPaths.Assets, DataDirectory = data.Path, ReadOnlyData = true });
        GameScenes.Register(readOnly, RepositoryPaths.Assets);
        readOnly.Scenes.LoadScene(WorkshopSceneBuilder.SceneName);
        readOnly.StepFrames(2);
        var editor = readOnly.FindComponent<WorkshopEditor>()!;

        // Called directly, because the script belongs to the first engine's input.
        editor.Save();

        Assert.StartsWith("Not saved: another copy", editor.model.Status);
        Assert.False(Directory.Exists(Path.Combine(data.Path, PlayerStages.FolderName)));
    }

    [Fact]
    public void ANameTypedInTheNameBoxTitlesTheStageWhileTheEditingKeysRest()
    {
        AddMirrorAt(new Vector2(1.5f, -1f));
        script.Click(ScreenOfButton("NameBox"));
        // The constant has as many letters as the title, so this empties the box.
        foreach (var _ in "Orion") script.Key(GameKey.Backspace);
        // Z, Y and Delete type letters here: they neither undo, redo nor delete.
        script.Type("Belt z").Key(GameKey.Undo, GameKey.Redo, GameKey.Delete).Key(GameKey.Backspace);
        Run();
        Assert.True(Editor.IsNaming);
        // The last backspace took the z, leaving the word, its space and the caret. The undo, redo
        // and delete keys changed nothing.
        Assert.Equal("Belt |", LabelOf("NameText").Text);
        // The mirror was the latest edit, so an undo or delete that got through would have removed
        // it.
        Assert.Single(Model.Stage.Mirrors);

        script.Key(GameKey.Enter).Click(ScreenOfButton("Save"));
        RunThroughSaves();

        Assert.False(Editor.IsNaming);
        // The trailing space is trimmed when Enter accepts the name, for the title and for the
        // file alike.
        Assert.Equal("Belt", Model.Stage.Title);
        Assert.Equal("Belt", LabelOf("NameText").Text);
        Assert.Single(StageLoader.LoadPlayerStage(StageFile("Belt")).Mirrors);
    }

    /// <summary>
    /// Three ways to end typing: the back key throws the new name away, a press elsewhere accepts
    /// it, and Enter on an empty box is refused and leaves the box open with the old title in
    /// place.
    /// </summary>
    [Theory]
    [InlineData("back key", "Orion", false)]
    [InlineData("empty name", "Orion", true)]
    [InlineData("press on the field", "Lyra's", false)]
    public void TheBackKeyLeavesTheNameAsItWasAndAnEmptyNameIsRefused(string how, string title, bool stillNaming)
    {
        script.Click(ScreenOfButton("NameBox"));
        foreach (var _ in "Orion") script.Key(GameKey.Backspace);
        if (how != "empty name") script.Type("Lyra's");
        if (how == "press on the field") script.Click(ScreenOf(new Vector2(1.5f, -1f)));
        else if (how == "empty name") script.Key(GameKey.Enter);
        Run();
        // Called after the script has run, so the typed name is already in the box when it is
        // dropped.
        if (how == "back key") Assert.True(Starlace.Menus.BackNavigation.GoBack(engine));

        Assert.Equal(title, Model.Stage.Title);
        Assert.Equal(stillNaming, Editor.IsNaming);
        if (how == "empty name") Assert.Equal("A stage needs a name", LabelOf("Status").Text);
        Assert.Equal(WorkshopSceneBuilder.SceneName, engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("back key", "Save")]
    [InlineData("back key", "Leave")]
    [InlineData("back key", "Stay")]
    [InlineData("picker", "Save")]
    [InlineData("picker", "Leave")]
    [InlineData("picker", "Stay")]
    [InlineData("generate", "Leave")]
    [InlineData("generate", "Stay")]
    public void LeavingWithUnsavedEditsAsksFirst(string way, string answer)
    {
        // One unsaved edit is enough to make leaving ask.
        AddMirrorAt(new Vector2(1.5f, -1f));
        Run();
        if (way == "back key") Assert.True(Starlace.Menus.BackNavigation.GoBack(engine));
        else script.Click(ScreenOfButton(way == "picker" ? "NextSource" : "Generate"));
        Run();

        var prompt = Editor.prompt;
        Assert.True(prompt.IsOpen);
        Assert.Equal("Leave without saving?", prompt.question.Text);
        Assert.Equal(["Save", "Leave", "Stay"], prompt.AnswerTexts);
        // The backdrop takes the press on the field: nothing under it is selected.
        var selected = Model.Selected;
        script.Click(ScreenOf(Model.Stage.Planets[0].Position));
        Run();
        Assert.Equal(selected, Model.Selected);

        // The answer's place in the list picks its button: Save is Answer0, Leave is Answer1 and
        // Stay is Answer2.
        script.Click(ScreenOfButton($"Answer{Array.IndexOf(["Save", "Leave", "Stay"], answer)}"));
        RunThroughSaves();

        Assert.False(prompt.IsOpen);
        // The file must be there after Save and after no other answer.
        Assert.Equal(answer == "Save", File.Exists(StageFile("Orion")));
        if (answer == "Stay") Assert.Single(Model.Stage.Mirrors);
        else if (way == "back key") Assert.True(ReachesHome());
        else if (way == "generate") Assert.StartsWith("Generated Orion", WaitForGenerated());
        else Assert.Equal(FigureStage.FigureName(Enums.Stage.Per), Model.Stage.Title);
        // Staying also calls off the request that raised the question, so no generated stage may
        // come in later.
        if (answer == "Stay") Assert.False(Editor.IsGenerating);
    }

    // The status once the stage being generated has come.
    private string WaitForGenerated() => WaitFor(() => Editor.IsGenerating ? null : Model.Status);

    [Fact]
    public void GenerateReplacesTheFieldByAProvedStageOfThePickersFigureAtTheLevelChosenAsOneUndoStep()
    {
        var figure = Model.Stage;
        // The level starts at easy, and two presses bring it to hard.
        script.Click(ScreenOfButton("Level")).Click(ScreenOfButton("Level")).Click(ScreenOfButton("Generate"));
        Run();
        Assert.Equal("Level: hard", engine.Find("Level")!.Find("Text")!.GetComponent<Label>()!.Text);
        Assert.Equal(WorkshopEditor.GeneratingText, Model.Status);

        Assert.Equal("Generated Orion, hard, seed 1", WaitForGenerated());
        var first = Model.Stage;
        Assert.Contains("cover tab", Starlace.Solver.StageMechanics.Of(first));
        Assert.NotEmpty(first.Solution);
        Assert.All(first.Planets, p => Assert.NotNull(engine.Find(p.Id)));

        // Each press another seed; Undo goes back one press at a time.
        script.Click(ScreenOfButton("Generate"));
        Run();
        Assert.Equal("Generated Orion, hard, seed 2", WaitForGenerated());
        // The written text is compared, so the two stages have to differ in content and not merely
        // be separate objects.
        Assert.NotEqual(StageWriter.ToJson(first), StageWriter.ToJson(Model.Stage));
        script.Click(ScreenOfButton("Undo"));
        Run();
        // Undo gives back the stage it held, so identity is checked: first the stage of seed 1,
        // then the figure from before any generating.
        Assert.Same(first, Model.Stage);
        script.Click(ScreenOfButton("Undo"));
        Run();
        Assert.Same(figure, Model.Stage);
    }

    [Fact]
    public void GenerateFromAFigureTheSkyDoesNotHaveIsRefusedByNameAndItsPartsFurtherOnGenerate()
    {
        // Argo is three figures of the sky, none of them its own.
        while (Editor.Source.Figure != Enums.Stage.Argo)
        {
            script.Click(ScreenOfButton("NextSource"));
            Run();
        }
        script.Click(ScreenOfButton("Generate"));
        Run();

        // The refusal comes at once, with no work started in the background.
        Assert.False(Editor.IsGenerating);
        Assert.Equal("Argo Navis is not one of the sky's 88 figures: pick one of its parts further on", Model.Status);

        // Its parts follow the stages' figures among the sky's 88.
        script.Click(ScreenOfButton("NextSource"));
        Run();
        // Sky is null for a source that is not among the sky's figures; the comparison then fails
        // and the picker moves on.
        while (Editor.Source.Sky?.Iau != "Car")
        {
            script.Click(ScreenOfButton("NextSource"));
            Run();
        }
        Assert.Equal(("Sky's stars of Car", "<b>Carina</b>", "Carina"), (LabelOf("SourceKind").Text, LabelOf("Source").Text, Model.Stage.Title));
        script.Click(ScreenOfButton("Generate"));
        Run();
        // The refused press used up no seed: the first stage really generated is still seed 1.
        Assert.Equal("Generated Carina, easy, seed 1", WaitForGenerated());
        Assert.Equal("Carina", Model.Stage.Title);
    }

    [Fact]
    public void AfterASaveNothingAsksBeforeLeaving()
    {
        AddMirrorAt(new Vector2(1.5f, -1f));
        script.Click(ScreenOfButton("Save"));
        RunThroughSaves();

        Assert.True(Starlace.Menus.BackNavigation.GoBack(engine));

        // The mirror is an edit, but the save has made the stage equal to its file, so there is
        // nothing to ask about.
        Assert.False(Editor.prompt.IsOpen);
        Assert.True(ReachesHome());
    }

    [Theory]
    [InlineData("No")]
    [InlineData("Yes")]
    public void SavingUnderASavedStagesNameAsksBeforeReplacingIt(string answer)
    {
        script.Click(ScreenOfButton("Save"));
        RunThroughSaves();
        // Kept to tell afterwards whether the file was replaced.
        var orion = File.ReadAllText(StageFile("Orion"));
        // A new Orion is named anew; named back, it asks before it replaces the saved one.
        Reopen();
        Assert.Equal("Orion 2", Model.Stage.Title);
        // The mirror makes the new stage differ from the saved one, so a replaced file can be told
        // from an untouched one.
        AddMirrorAt(new Vector2(1.5f, -1f));
        TypeName("Orion");
        script.Click(ScreenOfButton("Save"));
        RunThroughSaves();
        var prompt = Editor.prompt;
        Assert.Equal(["Yes", "No"], prompt.AnswerTexts);

        script.Click(ScreenOfButton(answer == "Yes" ? "Answer0" : "Answer1"));
        RunThroughSaves();

        // Compares two truths: the text is unchanged exactly when the answer was No. The next line
        // does the same for the mirrors and Yes.
        Assert.Equal(answer == "No", File.ReadAllText(StageFile("Orion")) == orion);
        Assert.Equal(answer == "Yes", Model.Stage.Mirrors.SequenceEqual(StageLoader.LoadPlayerStage(StageFile("Orion")).Mirrors));
        // The stage was renamed before its first save, so its earlier name must not leave a file
        // behind.
        Assert.False(File.Exists(StageFile("Orion 2")));
        // The same stage saved again does not ask.
        script.Click(ScreenOfButton("Save"));
        RunThroughSaves();
        // After Yes the file is this stage's own and is saved without a question. After No it
        // still belongs to the other stage, so the question opens again.
        Assert.Equal(answer == "No", prompt.IsOpen);
    }

    [Fact]
    public void ThePickerOpensASavedStageAfterTheFiguresAndShowsABrokenOneWithItsError()
    {
        AddMirrorAt(new Vector2(1.5f, -1f));
        script.Click(ScreenOfButton("Save"));
        RunThroughSaves();
        // Kept as bytes, so the save at the end can be held to writing exactly the same file.
        var saved = File.ReadAllBytes(StageFile("Orion"));
        File.WriteAllText(Path.Combine(data.Path, PlayerStages.FolderName, "Broken.json"), "{ not json");
        Reopen();

        // Orion's stars, then the other figures after it and the sky's 88, then the saved stages in name order.
        int toBroken = Enum.GetValues<Enums.Stage>().Length - (int)WorkshopEditor.FirstFigure + SkyFigures.All.Count;
        // The enum's length less FirstFigure counts the figures from there on, and the sky's are
        // added. That many steps pass them all and land on the first saved stage: Broken, which
        // sorts before Orion.
        for (int i = 0; i < toBroken; i++) script.Click(ScreenOfButton("NextSource"));
        Run();
        Assert.Equal("Cannot open", LabelOf("SourceKind").Text);
        Assert.StartsWith("Cannot open Broken.json: not valid JSON", LabelOf("Status").Text);
        // A file that cannot be opened leaves the field as it was, with the last of the sky's
        // figures still on it.
        Assert.Equal(SkyFigures.All[^1].Name, Model.Stage.Title);

        script.Click(ScreenOfButton("NextSource"));
        Run();
        Assert.Equal(("Your stage", "<b>Orion</b>", "Orion"), (LabelOf("SourceKind").Text, LabelOf("Source").Text, Model.Stage.Title));
        Assert.Single(Model.Stage.Mirrors);
        Assert.NotNull(engine.Find(Model.Stage.Mirrors[0].Id));

        script.Click(ScreenOfButton("Save"));
        RunThroughSaves();
        // A stage opened from its own file is saved back without asking.
        Assert.False(Editor.prompt.IsOpen);
        Assert.Equal(saved, File.ReadAllBytes(StageFile("Orion")));
    }

    [Theory]
    [InlineData("Enter", true)]
    [InlineData("Order button", true)]
    [InlineData("back key", false)]
    public void TheOrderToolSetsThePlanetListFromThePlanetsPressedShowingTheirPlaces(string end, bool kept)
    {
        // Held for the back key, which must leave this list in place.
        var before = Model.Stage.PlanetList;
        var planets = Model.Stage.Planets;
        script.Click(ScreenOfButton("Order"));
        // Planet 0 is pressed second and fourth, to show that a planet may stand in the order more
        // than once.
        foreach (int i in new[] { 2, 0, 1, 0 }) script.Click(ScreenOf(planets[i].Position));
        Run();

        var places = engine.FindComponent<PlanetOrderView>()!.numbers.Children.Select(n => n.GetComponent<Label>()!.Text).Order().ToList();
        // Labels are sorted before comparing, so the order of the nodes does not matter. The
        // planet pressed twice has one label with both places.
        Assert.Equal(["<b>1</b>", "<b>2,4</b>", "<b>3</b>"], places);
        // Four presses are joined by three lines, one between each press and the next.
        Assert.Equal(3, OrderLines());
        // In this tool a press adds to the order and selects nothing.
        Assert.Null(Model.Selected);

        if (end == "Enter") script.Key(GameKey.Enter);
        else if (end == "Order button") script.Click(ScreenOfButton("Order"));
        Run();
        if (end == "back key") Assert.True(Starlace.Menus.BackNavigation.GoBack(engine));
        // Gives the view time to take down its numbers and lines, also after the back key, which
        // is called outside the script.
        engine.StepFrames(2);

        // When kept, the list holds the ids in the order pressed, repeat included.
        Assert.Equal(kept ? [planets[2].Id, planets[0].Id, planets[1].Id, planets[0].Id] : before, Model.Stage.PlanetList);
        Assert.Empty(engine.FindComponent<PlanetOrderView>()!.numbers.Children);
        Assert.Equal(0, OrderLines());
        Assert.Equal(WorkshopSceneBuilder.SceneName, engine.Scenes.ActiveSceneName);
    }
}
