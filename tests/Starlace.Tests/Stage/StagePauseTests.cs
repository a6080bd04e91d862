/*
 * Drives a running two-planet stage frame by frame and checks what the settings panel does to its
 * clock, its pause flag and its way out. xUnit builds the class anew for every test, so each one
 * starts on its own freshly opened "Lyra". Tests send Esc through BackNavigation.GoBack, whose
 * result tells whether the press did anything, or queue the settings key on the stage's script,
 * then step frames and read SettingManager, Progress and Production. The panel and the stories
 * share one pause flag, so two tests set it by hand to tell them apart.
 */
using System.Numerics;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Tests.Stage;

/// <summary>The settings panel in a stage: Esc opens and closes it, the clock holds, HOME and RETRY leave mid-play.</summary>
public class StagePauseTests
{
    private readonly OutcomeStage stage = new OutcomeStage("Lyra", [new(new Vector2(0, 1)), new(new Vector2(1, -1))]).Open();

    /// <summary>
    /// Looked up on every use, because RETRY loads the scene again and a kept component would
    /// belong to the stage that was left.
    /// </summary>
    private SettingManager Settings => stage.Engine.FindComponent<SettingManager>()!;

    private Node PanelButton(string name) => Settings.Node.Find($"Stage/{name}")!;

    [Fact]
    public void EscOpensThePanelAndHoldsTheClockUntilEscClosesIt()
    {
        stage.Step(60);
        Assert.True(BackNavigation.GoBack(stage.Engine));
        Assert.True(Settings.IsOpen);
        Assert.True(stage.Progress.isPauseGame);
        float held = stage.Production.currentTime;
        stage.Step(120);
        Assert.Equal(held, stage.Production.currentTime);

        Assert.True(BackNavigation.GoBack(stage.Engine));
        Assert.False(Settings.IsOpen);
        Assert.False(stage.Progress.isPauseGame);
        stage.Step(30);
        Assert.True(stage.Production.currentTime > held);
    }

    [Theory]
    [InlineData(SettingsPanelBuilder.HomeButtonName, "Home")]
    [InlineData(SettingsPanelBuilder.RetryButtonName, "Lyra")]
    public void HomeAndRetryOnThePanelLeaveMidPlayThroughTheTransition(string button, string expectedScene)
    {
        stage.Step(60);
        BackNavigation.GoBack(stage.Engine);
        stage.Step(40);
        // Kept before the click: once RETRY has loaded "Lyra" again, stage.Production is the new
        // stage's, and the load to wait for hangs on the old one.
        var production = stage.Production;
        stage.Click(PanelButton(button));
        Assert.True(production.gameEnd);
        Assert.Same(stage.Audio.AudioClips[AudioManager.ResultButtonClip], stage.Audio.AudioSources[1].Clip);
        var cover = PanelButton(button).GetChild(0).GetComponent<Image>()!;
        stage.Step(30);
        Assert.True(cover.FillAmount > 0, "the pressed button's cover fills");
        // Esc neither closes the panel nor reopens anything while the stage is on its way out.
        Assert.False(BackNavigation.GoBack(stage.Engine));
        Assert.True(Settings.IsOpen);

        Assert.True(stage.StepUntil(() => production.asyncLoad is { IsDone: true }, 600));
        Assert.Equal(expectedScene, stage.Engine.Scenes.ActiveSceneName);
        // Loads keeps one pair of flags per load of a scene, so this proves both a single load and
        // that neither flag was set when it came.
        if (expectedScene == Const.homeStageKey) Assert.Equal([(false, false)], stage.Loads[Const.homeStageKey]);
        else Assert.False(stage.Progress.isPauseGame || stage.Progress.isClearGame);
    }

    [Fact]
    public void EscLeavesAPauseHeldByAStoryAlone()
    {
        stage.Step(2);
        // Sets the flag with the panel closed, as a story does, so GoBack has nothing to close and
        // must not release the pause.
        stage.Progress.isPauseGame = true;
        Assert.False(BackNavigation.GoBack(stage.Engine));
        Assert.False(Settings.IsOpen);
        Assert.True(stage.Progress.isPauseGame);
    }

    [Fact]
    public void TheSettingsKeyOpensAndClosesThePanelButLeavesAStoryPauseAndAnEndedStageAlone()
    {
        stage.Step(60);
        stage.Script.Key(GameKey.Settings).Wait(1);
        stage.Step(3);
        Assert.True(Settings.IsOpen);
        Assert.True(stage.Progress.isPauseGame);
        stage.Script.Key(GameKey.Settings).Wait(1);
        stage.Step(3);
        Assert.False(Settings.IsOpen);
        Assert.False(stage.Progress.isPauseGame);

        stage.Progress.isPauseGame = true;
        stage.Script.Key(GameKey.Settings).Wait(1);
        stage.Step(3);
        Assert.False(Settings.IsOpen);

        // With the pause released, gameEnd alone is left to make ToggleSettings refuse.
        stage.Progress.isPauseGame = false;
        stage.Production.gameEnd = true;
        Assert.False(BackNavigation.ToggleSettings(stage.Engine));
        Assert.False(Settings.IsOpen);
    }

    [Fact]
    public void OpeningWithThePanelPausesTheStageOnItsFirstFramesAndEscStillCloses()
    {
        // The shared stage is already open, and SettingsAtStart has to be on the engine before the
        // scene loads, so this test builds its own and starts the load itself.
        var paused = new OutcomeStage("Lyra", [new(new Vector2(0, 1)), new(new Vector2(1, -1))]);
        SettingsAtStart.Add(paused.Engine);
        paused.Engine.Scenes.LoadSceneAsync("Lyra");
        paused.Step(5);
        var settings = paused.Engine.FindComponent<SettingManager>()!;
        Assert.True(settings.IsOpen);
        Assert.True(paused.Progress.isPauseGame);
        float held = paused.Production.currentTime;
        paused.Step(120);
        Assert.Equal(held, paused.Production.currentTime);
        Assert.Null(paused.Engine.FindComponent<SettingsAtStart>());

        Assert.True(BackNavigation.GoBack(paused.Engine));
        paused.Step(30);
        Assert.False(settings.IsOpen);
        Assert.True(paused.Production.currentTime > held);
    }

    [Fact]
    public void TheStageLeftForIsReadiedWhileThePanelsFadeBeforeItsLoadBegins()
    {
        stage.Step(60);
        using var readied = new ManualResetEventSlim();
        stage.Engine.Scenes.RegisterPreparation("Lyra", readied.Set);
        BackNavigation.GoBack(stage.Engine);
        stage.Step(40);
        stage.Click(PanelButton(SettingsPanelBuilder.RetryButtonName));
        stage.Step();
        // Waiting steps no frames, so the two checks below still see the stage one frame after the
        // click, with the preparation finished and the load not yet begun.
        Assert.True(readied.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(stage.Engine.Scenes.IsLoading);
        Assert.Null(stage.Production.asyncLoad);
    }
}
