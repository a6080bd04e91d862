/*
 * Plays scripted key presses against a stage's clear, time-up and settings panels and checks which
 * scene the transition loads. The panel cases bring about a clear through ReachAll, or a time-up
 * through the clock, and step until the panel reports IsOpen. Keys then plays the presses, Focused
 * tells where the arrows ended, and Outcome waits for the load and names the active scene. The R
 * cases also press at moments when the key must be refused: during a slide, under a pause, or
 * between the clear and its panel.
 */
using System.Numerics;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;
using PlanetFace = Starlace.Enums.PlanetFace;

namespace Starlace.Tests.Stage;

/// <summary>The result panels' keys and R: each press goes through a RETRY, HOME or NEXT button's own click.</summary>
public class ResultKeysTests
{
    private const string Stage = "Lyra";
    /// <summary>
    /// Derived from the stage's number, so it follows the stage order; Stage must therefore have a
    /// successor.
    /// </summary>
    private static readonly string NextStage = StageNames.SceneOf(StageNames.NumberOf(Stage) + 1)!;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees a stage that
    /// another has played.
    /// </summary>
    private readonly OutcomeStage stage = new OutcomeStage(Stage, [new(new Vector2(0, 1)), new(new Vector2(1, -1), PlanetFace.surprise)]).Open();

    private ResultPanelKeys ClearKeys => stage.Ui(StageProduction.ClearPanelName).GetComponent<ResultPanelKeys>()!;
    private ResultPanelKeys TimeUpKeys => stage.Ui(StageProduction.GameOverPanelName).GetComponent<ResultPanelKeys>()!;
    private SettingManager Settings => stage.Engine.FindComponent<SettingManager>()!;

    private void Keys(params GameKey[] keys)
    {
        // The wait after each key keeps two presses off the same frame, so Left, Left counts as
        // two moves.
        foreach (var key in keys) stage.Script.Key(key).Wait(1);
        // The script only queues the presses; stepping the engine until it finishes is what
        // delivers them.
        Assert.True(stage.StepUntil(() => stage.Script.IsFinished, 60));
    }

    private void ShowClearPanel()
    {
        stage.Step(2);
        stage.ReachAll();
        // Waits for IsOpen and not just for the clear, because presses made between the two are
        // ignored.
        Assert.True(stage.StepUntil(() => ClearKeys.IsOpen), "the clear panel never took taps");
        stage.Step();
    }

    private void ShowTimeUpPanel()
    {
        stage.Step(2);
        // Sets the clock just past the limit, so the time runs out without the whole limit being
        // stepped through.
        stage.Production.currentTime = Const.limitedTime + 0.1f;
        Assert.True(stage.StepUntil(() => TimeUpKeys.IsOpen), "the time-up panel never took taps");
        stage.Step();
    }

    // The scene the transition loads, once it has loaded; null when no transition began.
    private string? Outcome()
    {
        var production = stage.Production;
        // Without a transition there is no load to wait for, so a refused press gives null at once
        // instead of using up the 600 steps.
        if (!production.gameEnd) return null;
        Assert.True(stage.StepUntil(() => production.asyncLoad is { IsDone: true }, 600));
        return stage.Engine.Scenes.ActiveSceneName;
    }

    /// <summary>
    /// "none" becomes null to match what Outcome returns when nothing began; a name other than the
    /// two keywords is the scene itself.
    /// </summary>
    private static string? Expected(string scene) => scene switch { "next" => NextStage, "none" => null, _ => scene };

    /// <summary>
    /// Focus runs HOME 0, RETRY 1, NEXT 2 and stops at the ends: three Lefts go 2, 1, 0, 0, so
    /// Enter presses HOME. N and R act without moving the focus.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameKey.Enter }, 2, "next")] // NEXT has the focus first
    [InlineData(new[] { GameKey.Left, GameKey.Enter }, 1, Stage)]
    [InlineData(new[] { GameKey.Up, GameKey.Space }, 1, Stage)]
    [InlineData(new[] { GameKey.Left, GameKey.Left, GameKey.Left, GameKey.Enter }, 0, "Home")] // held at HOME
    [InlineData(new[] { GameKey.Right, GameKey.Down, GameKey.Enter }, 2, "next")] // held at NEXT
    [InlineData(new[] { GameKey.Left, GameKey.Left, GameKey.Next }, 0, "next")] // N is NEXT wherever the focus is
    [InlineData(new[] { GameKey.Restart }, 2, Stage)] // R is RETRY
    public void OnTheClearPanelTheArrowsMoveTheFocusAndEnterPressesIt(GameKey[] keys, int focused, string scene)
    {
        ShowClearPanel();
        Assert.Equal(2, ClearKeys.Focused);
        Keys(keys);
        Assert.Equal(focused, ClearKeys.Focused);
        Assert.Equal(Expected(scene), Outcome());
    }

    /// <summary>
    /// This panel has only HOME 0 and RETRY 1, so N finds no button and the expected outcome is no
    /// transition at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameKey.Enter }, 1, Stage)] // RETRY has the focus first
    [InlineData(new[] { GameKey.Left, GameKey.Enter }, 0, "Home")]
    [InlineData(new[] { GameKey.Next }, 1, "none")] // no NEXT on this panel
    [InlineData(new[] { GameKey.Left, GameKey.Restart }, 0, Stage)]
    public void OnTheTimeUpPanelTheArrowsMoveTheFocusAndEnterPressesIt(GameKey[] keys, int focused, string scene)
    {
        ShowTimeUpPanel();
        Keys(keys);
        Assert.Equal(focused, TimeUpKeys.Focused);
        Assert.Equal(Expected(scene), Outcome());
    }

    [Fact]
    public void TheFocusGlowsBehindTheFocusedButtonOnlyOnceThePanelTakesTaps()
    {
        var focus = stage.Ui($"{StageProduction.ClearPanelName}/{StageOutcomeBuilder.FocusName}").GetComponent<Image>()!;
        stage.Step(2);
        stage.ReachAll();
        Assert.True(stage.StepUntil(() => stage.Progress.isClearGame));
        // Were Enter taken here, gameEnd would be set; were Left taken, the glow would not stand
        // behind NEXT once the panel opens.
        Keys(GameKey.Enter, GameKey.Left); // before the panel takes taps: nothing
        Assert.False(stage.Production.gameEnd);
        Assert.Equal(0, focus.Color.A);

        Assert.True(stage.StepUntil(() => ClearKeys.IsOpen));
        // The glow is still fully transparent until the panel opens, so it gets some frames to
        // reach its full alpha before it is measured.
        stage.Step(40);
        Assert.Equal(ResultPanelKeys.FocusAlpha, focus.Color.A, 3);
        Assert.Equal(stage.Ui($"{StageProduction.ClearPanelName}/{StageProduction.NextButtonName}").Position, focus.Node.Position);
        Keys(GameKey.Left);
        stage.Step(10);
        Assert.Equal(stage.Ui($"{StageProduction.ClearPanelName}/{StageProduction.RetryButtonName}").Position, focus.Node.Position);
    }

    [Fact]
    public void TheKeysWaitWhileTheSettingsPanelIsOpenOverAResultPanel()
    {
        ShowClearPanel();
        Settings.SettingOpen();
        stage.Step(40);
        // Left would move the focus to 1, and Enter or N would start a transition, so the two
        // checks below cover all three keys.
        Keys(GameKey.Left, GameKey.Enter, GameKey.Next);
        Assert.Equal(2, ClearKeys.Focused);
        Assert.False(stage.Production.gameEnd);
    }

    [Fact]
    public void RMidPlayOpensTheSettingsPanelAndRunsTheRetryTransitionThroughItsRetry()
    {
        stage.Step(30);
        Keys(GameKey.Restart);
        Assert.True(Settings.IsOpen);
        Assert.True(stage.Production.gameEnd);
        Assert.Equal(Stage, stage.Production.nextSceneStr);
        Assert.Same(stage.Audio.AudioClips[AudioManager.ResultButtonClip], stage.Audio.AudioSources[1].Clip);
        // The cover belongs to the settings panel's own RETRY; its filling shows that the key went
        // through that button and did not start the transition by itself.
        var cover = Settings.Node.Find($"Stage/{SettingsPanelBuilder.RetryButtonName}/{StageOutcomeBuilder.ButtonCoverName}")!.GetComponent<Image>()!;
        stage.Step(30);
        Assert.True(cover.FillAmount > 0, "the pressed RETRY's cover fills");
        Assert.Equal(Stage, Outcome());
        // The reloaded stage must start afresh, with neither the clear nor the pause left over
        // from the settings panel.
        Assert.False(stage.Progress.isClearGame || stage.Progress.isPauseGame);
    }

    [Fact]
    public void RWhileTheSettingsPanelIsOpenPressesItsRetryButNotWhileItSlides()
    {
        stage.Step(30);
        Settings.SettingOpen();
        // Five frames leave the panel still on its way in, which is the moment the press must be
        // refused.
        stage.Step(5);
        Keys(GameKey.Restart);
        Assert.False(stage.Production.gameEnd); // still sliding in

        Assert.True(stage.StepUntil(() => !Settings.IsSliding));
        Keys(GameKey.Restart);
        var cover = Settings.Node.Find($"Stage/{SettingsPanelBuilder.RetryButtonName}/{StageOutcomeBuilder.ButtonCoverName}")!.GetComponent<Image>()!;
        stage.Step(30);
        Assert.True(cover.FillAmount > 0, "the panel's RETRY is the one pressed");
        Assert.Equal(Stage, Outcome());
    }

    [Fact]
    public void RWaitsWhileTheSettingsPanelSlidesAway()
    {
        stage.Step(30);
        Settings.SettingOpen();
        Assert.True(stage.StepUntil(() => !Settings.IsSliding));
        Settings.SettingClose();
        // The slide out blocks R just as the slide in does; once it ends, the same key starts the
        // retry.
        stage.Step(5);
        Keys(GameKey.Restart);
        Assert.False(stage.Production.gameEnd);
        Assert.True(stage.StepUntil(() => !Settings.IsSliding));
        Keys(GameKey.Restart);
        Assert.True(stage.Production.gameEnd);
    }

    [Fact]
    public void RWaitsWhileADialogueHoldsThePause()
    {
        stage.Step(30);
        // The flag alone stands for the dialogue: R has to respect a pause that the settings panel
        // did not cause.
        stage.Progress.isPauseGame = true;
        Keys(GameKey.Restart);
        Assert.False(stage.Production.gameEnd);
    }

    [Fact]
    public void RWaitsFromTheClearUntilItsPanelShowsSoTheClearIsSavedFirst()
    {
        stage.Step(2);
        stage.ReachAll();
        Assert.True(stage.StepUntil(() => stage.Progress.isClearGame));
        Keys(GameKey.Restart);
        Assert.False(stage.Production.gameEnd);

        Assert.True(stage.StepUntil(() => ClearKeys.IsOpen));
        // The cleared stage's number is already stored when the panel opens, so a retry from here
        // on cannot lose the clear.
        Assert.Equal(StageNames.NumberOf(Stage), stage.Progress.clearStageNum);
        Keys(GameKey.Restart);
        Assert.Equal(Stage, Outcome());
    }

    [Fact]
    public void RDuringATransitionLeavesItGoingWhereItWent()
    {
        ShowClearPanel();
        Keys(GameKey.Enter);
        // Enter has already sent the transition to the next stage; a late R must not redirect it
        // to a retry.
        Keys(GameKey.Restart);
        Assert.Equal(NextStage, Outcome());
    }
}
