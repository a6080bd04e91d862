using System.Numerics;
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
    private readonly TempDirectory data = new();
    private readonly ScriptedInput script = new();
    private readonly Engine engine;

    public WorkshopSceneTests()
    {
        engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, ResourceDirectory = RepositoryPaths.Assets, DataDirectory = data.Path });
        GameScenes.Register(engine, RepositoryPaths.Assets);
        engine.Input.Script = script;
        engine.Scenes.LoadScene(WorkshopSceneBuilder.SceneName);
        engine.StepFrames(2);
    }

    public void Dispose() => data.Dispose();

    private WorkshopModel Model => engine.FindComponent<WorkshopEditor>()!.model;

    private Vector2 ScreenOf(Vector2 world)
    {
        var screen = engine.MainCamera!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(screen.X, screen.Y);
    }

    private Vector2 ScreenOfButton(string name)
    {
        var node = engine.Find(name) ?? throw new InvalidOperationException($"no control '{name}'");
        return new Vector2(node.Position.X, node.Position.Y);
    }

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
        var target = new Vector2(-1.93f, 2.04f);
        script.Press(ScreenOf(planet.Position)).DragTo(ScreenOf(target), 4).Release();
        Run();
        Assert.Equal(new Vector2(-1.9f, 2f), Model.Stage.Planets[0].Position);
        Assert.Equal(new Vector3(-1.9f, 2f, 0), engine.Find(planet.Id)!.Position);

        // The mirror goes where the field was last pressed, then the arrow nudges it one cell.
        script.Click(ScreenOfButton("AddMirror")).Key(GameKey.Right);
        Run();
        var mirror = Assert.Single(Model.Stage.Mirrors);
        Assert.Equal(Snap.ToGrid(planet.Position) + new Vector2(Snap.Grid, 0), mirror.Position);
        Assert.NotNull(engine.Find(mirror.Id));

        var doomed = Model.Stage.Planets[^1];
        script.Click(ScreenOf(doomed.Position)).Key(GameKey.Delete);
        Run();
        Assert.DoesNotContain(Model.Stage.Planets, p => p.Id == doomed.Id);
        Assert.Null(engine.Find(doomed.Id));

        script.Key(GameKey.Undo);
        Run();
        Assert.Contains(Model.Stage.Planets, p => p.Id == doomed.Id);
        script.Key(GameKey.Redo).Click(ScreenOfButton("Save"));
        Run();

        var saved = StageLoader.LoadPlayerStage(WaitForSave());
        Assert.Equal(Model.Stage.Planets, saved.Planets);
        Assert.Equal(Model.Stage.Mirrors, saved.Mirrors);
        Assert.DoesNotContain(doomed.Id, saved.PlanetList);
        Assert.StartsWith($"Saved {FigureStage.FigureName(Enums.Stage.Ori)}.json", Model.Status);
    }

    // The save waits for the proof, which runs off the frame loop.
    private string WaitForSave()
    {
        string path = Path.Combine(data.Path, PlayerStages.FolderName, $"{FigureStage.FigureName(Enums.Stage.Ori)}.json");
        return WaitFor(() => File.Exists(path) ? path : null);
    }

    // Orion's stars edited through the input until they clear, as WorkshopSaveTests.ClearingOrion does.
    private void EditToClear()
    {
        foreach (var id in new[] { "star0", "star16", "star17" })
            script.Click(ScreenOf(Model.Stage.Planets.Single(p => p.Id == id).Position)).Key(GameKey.Delete);
        script.Click(ScreenOf(WorkshopSaveTests.ClearingMirror)).Click(ScreenOfButton("AddMirror"));
        for (int step = 0; step < 7; step++) script.Click(ScreenOfButton("TurnLeft"));
        Run();
    }

    private ProofPanel Proof => engine.FindComponent<ProofPanel>()!;

    private WorkshopDemo Demo => engine.FindComponent<WorkshopDemo>()!;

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
        var expected = WorkshopSaveTests.ClearingOrion().Stage;
        Assert.Equal(expected.Planets, Model.Stage.Planets);
        Assert.Equal(expected.Mirrors, Model.Stage.Mirrors);
        Assert.Equal("Saving once the proof is in…", Model.Status);

        string path = WaitForSave();

        Assert.Equal("Saved Orion.json", Model.Status);
        Assert.Equal(Proof.ProofOf(Model.Stage)!.Solution, StageLoader.LoadPlayerStage(path).Solution);
        Assert.Equal(0, Starlace.Solver.StageVerifier.RunPlayerStages(Path.GetDirectoryName(path)!, TextWriter.Null, HeadlessStage.Load));
    }

    [Fact]
    public void ThePickerStartsFromAnotherConstellationAndUndoBringsTheFormerBack()
    {
        script.Click(ScreenOfButton("NextFigure"));
        Run();
        Assert.Equal(Enums.Stage.Per, FigureStage.FigureOf(Model.Stage));
        Assert.Equal("<b>Perseus</b>", engine.Find("Figure")!.GetComponent<Label>()!.Text);

        script.Key(GameKey.Undo);
        Run();
        Assert.Equal(Enums.Stage.Ori, FigureStage.FigureOf(Model.Stage));
        Assert.All(Model.Stage.Planets, p => Assert.NotNull(engine.Find(p.Id)));
    }

    [Fact]
    public void TheWheelTurnsTheSelectedMirrorAndTheTurnButtonsDoToo()
    {
        var at = new Vector2(1.5f, -1f);
        script.Click(ScreenOf(at)).Click(ScreenOfButton("AddMirror")).Click(ScreenOf(at)).Wheel(1);
        Run();
        Assert.Equal(WorkshopModel.MirrorAngle + Snap.AngleStep, Assert.Single(Model.Stage.Mirrors).Angle);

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
        engine.Input.SetKeyHeld(GameKey.Free, true);
        script.Press(ScreenOf(planet.Position)).DragTo(ScreenOf(target), 4).Release();
        Run();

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
        Assert.Equal(shown.Settings, (long)Math.Pow(Starlace.Solver.StageSearch.AngleCount, Model.Stage.Panels.Count));
        Assert.Contains($"of {shown.Settings}", panel.Node.Find("Count")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ShowMeIsDimmedWithItsReasonWhileProvingAndWhileNothingClears()
    {
        var reason = engine.Find("ShowMeReason")!.GetComponent<Label>()!;
        Assert.Equal(ProofPanel.ProvingText, reason.Text);
        WaitFor(() => Proof.ProofOf(Model.Stage));
        engine.Step();
        Assert.Equal("Nothing clears it yet", reason.Text);

        script.Click(ScreenOfButton(WorkshopPlayBuilder.ShowMeName));
        Run();

        Assert.False(Demo.IsPlaying);
    }

    [Fact]
    public void ShowMePlaysTheClearingSettingOnTheFieldThenPutsTheStageBackAsItStood()
    {
        EditToClear();
        var stage = Model.Stage;
        var proof = WaitFor(() => Proof.ProofOf(stage));
        script.Click(ScreenOfButton(WorkshopPlayBuilder.ShowMeName));
        Run();
        Assert.True(Demo.IsPlaying);

        // The autoplay drags the dial round and fires: every planet of the constellation lights.
        WaitFor(() => stage.PlanetList.All(Surprised) ? "lit" : null);
        Assert.Equal(proof.Solution![^1].TargetAngle, PanelNodes.Find(engine, FigureStage.DialId)!.LocalEulerAngles.Z, 2);
        WaitFor(() => Demo.IsPlaying ? null : "over");

        Assert.Same(stage, Model.Stage);
        Assert.Same(script, engine.Input.Script);
        Assert.Null(engine.Find(StageSceneBuilder.BeamNodeName));
        Assert.DoesNotContain(stage.PlanetList, Surprised);
        Assert.Equal(0f, PanelNodes.Find(engine, FigureStage.DialId)!.LocalEulerAngles.Z);
        // The editor has its hands back.
        script.Click(ScreenOfButton("Undo"));
        Run();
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

        engine.Input.SetMouse(ScreenOfButton("Delete"), true);
        engine.StepFrames(2);

        Assert.False(Demo.IsPlaying);
        Assert.Null(engine.Find(StageSceneBuilder.BeamNodeName));
        Assert.All(Model.Stage.Planets, p => Assert.Equal(new Vector3(p.Position, 0), engine.Find(p.Id)!.Position));
        Assert.Single(Model.Stage.Mirrors);
    }

    [Fact]
    public void PlayPlaysTheUnsavedStageWithTheClockAndItsWayOutComesBackToTheSameEdits()
    {
        EditToClear();
        var model = Model;
        WaitFor(() => Proof.ProofOf(Model.Stage));
        engine.Prefs.Save();
        string progress = File.ReadAllText(engine.Prefs.FilePath!);

        script.Click(ScreenOfButton(WorkshopPlayBuilder.PlayName));
        Run();
        Assert.True(engine.StepUntil(() => engine.Scenes.ActiveSceneName == PlayerStages.ScenePrefix + "Orion", 600), $"still in {engine.Scenes.ActiveSceneName}");
        var production = engine.FindComponent<StageProduction>()!;
        float clock = production.currentTime;
        // The dial from 0 to 240 degrees, a step clockwise each, then let go: the shot clears it.
        for (int step = 0; step < 8; step++) script.Key(GameKey.Right).Wait(15);
        script.Key(GameKey.Space);
        Run();
        Assert.True(engine.StepUntil(() => GameManager.Instance(engine)!.isClearGame, 600), "the shot did not clear the stage");
        Assert.True(production.currentTime > clock);
        Assert.False(Directory.Exists(Path.Combine(data.Path, PlayerStages.FolderName)));

        var edit = engine.Find(StageProduction.TitleButtonName)!.GetComponent<Button>()!;
        Assert.Equal("<b>EDIT</b>", engine.Find(StageProduction.TitleLabelName)!.GetComponent<Label>()!.Text);
        var at = edit.Node.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Assert.True(engine.StepUntil(() => UiHitTester.FindButton(engine, at) == edit, 600), "the clear panel took no taps");
        script.Click(at);
        Assert.True(engine.StepUntil(() => engine.Scenes.ActiveSceneName == WorkshopSceneBuilder.SceneName, 600), $"still in {engine.Scenes.ActiveSceneName}");
        engine.StepFrames(2);

        Assert.Same(model, Model);
        Assert.Equal("mirror1", Model.Selected);
        Assert.All(Model.Stage.Planets, p => Assert.Equal(new Vector3(p.Position, 0), engine.Find(p.Id)!.Position));
        Assert.Equal(progress, File.ReadAllText(engine.Prefs.FilePath!));
        script.Key(GameKey.Undo);
        Run();
        Assert.Equal(210f - Snap.AngleStep, Model.Stage.Mirrors[0].Angle);
    }

    [Fact]
    public void ACopyPlayingReadOnlySavesNoStage()
    {
        var readOnly = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, ResourceDirectory = RepositoryPaths.Assets, DataDirectory = data.Path, ReadOnlyData = true });
        GameScenes.Register(readOnly, RepositoryPaths.Assets);
        readOnly.Scenes.LoadScene(WorkshopSceneBuilder.SceneName);
        readOnly.StepFrames(2);
        var editor = readOnly.FindComponent<WorkshopEditor>()!;

        editor.Save();

        Assert.StartsWith("Not saved: another copy", editor.model.Status);
        Assert.False(Directory.Exists(Path.Combine(data.Path, PlayerStages.FolderName)));
    }
}
