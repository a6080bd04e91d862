/*
 * Plays stages to a clear or to time-up and checks the clock, the result panels, the saved
 * progress and the way to the next scene. Playing opens a stage; ClearAndShowPanel and
 * TimeUpAndShowPanel then bring it to an outcome and step until that panel is opaque, after which
 * a test can press its buttons. Time moves only as frames are stepped, so the frame counts and
 * clock values are exact parts of the checks. Progress.isClearGame is set by both outcomes, while
 * Production.gameEnd is set by pressing a button that leaves the stage.
 */
using System.Numerics;
using Starlace.Platform;
using Starlace.Stage;
using PlanetFace = Starlace.Enums.PlanetFace;

namespace Starlace.Tests.Stage;

public class StageProductionTests
{
    /// <summary>
    /// Constants, because the InlineData rows below use them and attribute arguments must be known
    /// at compile time.
    /// </summary>
    private const string ClearPanel = StageProduction.ClearPanelName;
    private const string TimeUpPanel = StageProduction.GameOverPanelName;

    /// <summary>
    /// The second planet gets the surprise face, so a test that expects every planet to look normal
    /// or to smile sees a real change. Stages named in unbuilt are left out of the build.
    /// </summary>
    private static OutcomeStage Playing(string stageName = "Cmi", string[]? unbuilt = null) =>
        new OutcomeStage(stageName, [new(new Vector2(0, 1)), new(new Vector2(1, -1), PlanetFace.surprise)], unbuilt: unbuilt).Open();

    /// <summary>
    /// Euler angles are read here in the range from 0 to 360, so a hand at minus 70 degrees reads
    /// 290.
    /// </summary>
    private static float ClockAngle(OutcomeStage stage) => stage.Ui("DownUI/ClockParent").LocalEulerAngles.Z;

    private static float Alpha(Node node) => OutcomeStage.GraphicOf(node).Color.A;

    private static void ClearAndShowPanel(OutcomeStage stage)
    {
        stage.ReachAll();
        Assert.True(stage.StepUntil(() => Alpha(stage.Ui(ClearPanel)) == 1f), "the clear panel never showed");
    }

    /// <summary>
    /// Moves the clock instead of playing a whole round. The extra 0.1 is needed because time-up
    /// comes only when a frame starts past the limit, not on it.
    /// </summary>
    private static void TimeUpAndShowPanel(OutcomeStage stage)
    {
        stage.Production.currentTime = Const.limitedTime + 0.1f;
        Assert.True(stage.StepUntil(() => Alpha(stage.Ui(TimeUpPanel)) == 1f), "the time-up panel never showed");
    }

    /// <summary>
    /// The angle is 70 - 140 * time / limit. With half-second frames, 60 of them make 30 s and 70 -
    /// 70 = 0, and 120 make 60 s and 70 - 140 = -70, which reads as 290.
    /// </summary>
    [Theory]
    [InlineData(0, 70f)]
    [InlineData(60, 0f)]
    [InlineData(120, 290f)]
    public void TheHandTurnsFromSeventyDegreesThroughUprightAtHalfTimeToMinusSeventy(int halfSecondFrames, float expectedZ)
    {
        var stage = Playing();
        for (int i = 0; i < halfSecondFrames; i++) stage.Engine.Step(0.5f);
        Assert.Equal(expectedZ, ClockAngle(stage), 3);
        Assert.False(stage.Progress.isClearGame);
    }

    /// <summary>
    /// For a delta of 0.5, frame 120 ends at exactly 60 s, frame 121 starts there and is not yet
    /// past the limit, and frame 122 starts at 60.5 and ends the game. All three deltas are exact
    /// in binary and divide 60 evenly, so rounding cannot shift the frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 122)]
    [InlineData(0.25f, 242)]
    [InlineData(1.5f, 42)]
    public void TimeUpComesOnTheFirstFrameThatStartsPastTheLimit(float delta, int expectedFrame)
    {
        var stage = Playing();
        int frame = 0;
        while (!stage.Progress.isClearGame && frame < 1000)
        {
            stage.Engine.Step(delta);
            frame++;
        }
        Assert.Equal(expectedFrame, frame);
        // That frame began past the limit and still adds its delta, turning the hand past the end mark.
        Assert.Equal(Const.limitedTime + 2 * delta, stage.Production.currentTime, 4);
        // For a delta of 0.5 the clock stands at 61 s, so the hand is at 290 - 140 / 60, about
        // 287.67 degrees.
        Assert.Equal(360f - 70f - 140f * 2 * delta / Const.limitedTime, ClockAngle(stage), 3);

        // One more frame must leave the clock alone, now that the game is over.
        stage.Engine.Step(delta);
        Assert.Equal(Const.limitedTime + 2 * delta, stage.Production.currentTime, 4);
    }

    [Fact]
    public void AtTimeUpThePlanetsLookNormalAndTheTimeUpPanelFadesInAfterAPause()
    {
        var stage = Playing();
        stage.Step();
        stage.Production.currentTime = Const.limitedTime + 0.1f;
        stage.Step();
        Assert.All(stage.Planets, p => Assert.Equal(PlanetFace.nomal, p.planetFace));
        var panel = stage.Production.gameoverCanvasObjects;

        // The panel switches on 18 frames after the time-up frame: 17 change nothing, and the next
        // one lets the panel take taps and hides the plate. The fade then runs over the following
        // 30 frames, half done after 15.
        stage.Step(17);
        Assert.All(panel, n => Assert.False(OutcomeStage.GraphicOf(n).RaycastTarget));
        Assert.True(stage.Ui("Plate").ActiveSelf);
        stage.Step();
        Assert.All(panel, n => Assert.True(OutcomeStage.GraphicOf(n).RaycastTarget));
        Assert.All(stage.Production.clearCanvasObjects, n => Assert.False(OutcomeStage.GraphicOf(n).RaycastTarget));
        Assert.False(stage.Ui("Plate").ActiveSelf);

        stage.Step(15);
        Assert.InRange(Alpha(panel[0]), 0.2f, 0.95f);
        stage.Step(15);
        Assert.All(panel, n => Assert.Equal(1f, Alpha(n)));
        Assert.All(stage.Production.clearCanvasObjects, n => Assert.Equal(0f, Alpha(n)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NothingOfTheClockShowsThroughAResultPanelWhileItFadesIn(bool clear)
    {
        var stage = Playing();
        stage.Step();
        var panel = stage.Ui(clear ? ClearPanel : TimeUpPanel);
        // Measured before the outcome, while the panel is still transparent but already laid out
        // in its place.
        var panelRect = panel.GetComponent<RectTransform>()!.GetScreenRect();
        var clockGraphics = stage.Ui("DownUI").SelfAndDescendants().SelectMany(n => n.GetComponents<Graphic>()).ToList();
        var clock = clockGraphics.Where(g => Overlap(g.Node.GetComponent<RectTransform>()!.GetScreenRect(), panelRect)).ToList();
        // The clear panel lies over the clock; the time-up panel does not, and the clock stays as it was.
        Assert.Equal(clear, clock.Count > 0);
        // Covers all graphics under DownUI, not just the overlapping ones, since the time-up case
        // must leave every one of them as it was.
        var before = clockGraphics.Select(g => g.Color.A).ToList();

        if (clear) stage.ReachAll();
        else stage.Production.currentTime = Const.limitedTime + 0.1f;
        int frames = 0;
        // The clock must be fully gone by the first frame in which the panel shows at all. For
        // time-up the overlap list is empty, so the check inside the loop passes by itself and the
        // comparison with the recorded alphas does the work. The 300 frames keep a panel that
        // never appears from hanging the test.
        while (Alpha(panel) < 1f && frames++ < 300)
        {
            stage.Step();
            if (Alpha(panel) > 0f) Assert.All(clock, g => Assert.Equal(0f, g.Color.A));
        }
        Assert.Equal(1f, Alpha(panel));
        if (!clear) Assert.Equal(before, clockGraphics.Select(g => g.Color.A));
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: with a ending at X
    /// 10 and b starting at X 10, b.X &lt; a.Max.X is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Fact]
    public void TheSettingsPanelHoldsTheClockAndTimeUpWaitsForItToClose()
    {
        var stage = Playing();
        stage.Step(30);
        stage.Click(stage.Engine.Find("SettingButton")!);
        Assert.True(stage.Progress.isPauseGame);
        float heldTime = stage.Production.currentTime;
        float heldAngle = ClockAngle(stage);

        stage.Step(120);
        Assert.Equal(heldTime, stage.Production.currentTime);
        Assert.Equal(heldAngle, ClockAngle(stage));

        // Puts the clock past the limit while paused; 60 frames without an outcome show that the
        // pause holds back time-up as well as the clock.
        stage.Production.currentTime = Const.limitedTime + 0.1f;
        stage.Step(60);
        Assert.False(stage.Progress.isClearGame);

        stage.Click(stage.Engine.Find("SettingPanel")!.Find("Close")!);
        Assert.False(stage.Progress.isPauseGame);
        // No Step stands between the click and this check, so time-up has come by the time Click
        // returns.
        Assert.True(stage.Progress.isClearGame);
    }

    [Fact]
    public void AClearJustBeforeTheLimitStopsTheClockAndTimeUpNeverFollows()
    {
        var stage = Playing();
        stage.Step();
        stage.Production.currentTime = 59.9f;
        // The clear has to win within a frame or so: the clock may gain at most 0.02 s from 59.9,
        // which stays below the limit. The 300 frames that follow would carry a running clock well
        // past it.
        stage.ReachAll();
        stage.Step();
        Assert.True(stage.Progress.isClearGame);
        float time = stage.Production.currentTime;
        float angle = ClockAngle(stage);

        stage.Step(60 * 5);
        Assert.InRange(time, 59.9f, 59.92f);
        Assert.Equal(time, stage.Production.currentTime);
        Assert.Equal(angle, ClockAngle(stage));
        Assert.Equal(1f, Alpha(stage.Ui(ClearPanel)));
        Assert.All(stage.Production.gameoverCanvasObjects, n => Assert.Equal(0f, Alpha(n)));
        Assert.All(stage.Planets, p => Assert.Equal(PlanetFace.smile, p.planetFace));
    }

    /// <summary>
    /// The result is the larger of the stored number and the stage's own. Crv counts as 6 and lifts
    /// a stored 5, while Tri and Cnc leave it at 5. With nothing stored, clearing Cmi gives 0.
    /// </summary>
    [Theory]
    [InlineData(null, "Cmi", 0)]
    [InlineData(5, "Tri", 5)]
    [InlineData(5, "Cnc", 5)]
    [InlineData(5, "Crv", 6)]
    [InlineData(12, "Lyra", 13)]
    [InlineData(45, "Argo", 46)]
    public void TheSavedClearedStageOnlyRises(int? stored, string stageName, int expected)
    {
        using var folder = new TempDirectory();
        var stage = new OutcomeStage(stageName, [new(Vector2.Zero, PlanetFace.surprise)], dataDirectory: folder.Path);
        // Stored before Open, so the stage starts with this number already in its preferences.
        if (stored is int n) stage.Engine.Prefs.SetInt(Const.clearStageNumKey, n);
        stage.Open();

        ClearAndShowPanel(stage);
        // Memory and disk are both compared. The read from disk falls back to -1, so in the case
        // with nothing stored a missing key cannot pass for the expected 0.
        Assert.Equal(expected, stage.Progress.clearStageNum);
        // A stage at or below the saved number leaves the number on disk as it was.
        Assert.Equal(expected, PreferenceStore.OpenReadOnly(folder.Path, TextWriter.Null).GetInt(Const.clearStageNumKey, -1));
    }

    [Fact]
    public void BothPanelsStartTransparentAndTakeNoTaps()
    {
        var stage = Playing();
        stage.Step();
        var nodes = stage.Production.clearCanvasObjects.Concat(stage.Production.gameoverCanvasObjects).ToList();
        // The count keeps the checks below from passing on empty lists.
        Assert.Equal(14, nodes.Count);
        Assert.All(nodes, n => Assert.Equal(0f, Alpha(n)));
        Assert.All(nodes, n => Assert.False(OutcomeStage.GraphicOf(n).RaycastTarget));
        foreach (var button in new[] { "ClearUI/NextButtom", "ClearUI/RetryButtom", "GameOverUI/TitleButtom" })
        {
            Assert.Equal(0f, stage.Ui(button).GetChild(0).GetComponent<Image>()!.FillAmount);
            stage.Click(stage.Ui(button));
        }
        Assert.False(stage.Production.gameEnd);
        Assert.All(stage.Loads.Values, loads => Assert.Empty(loads));
    }

    [Theory]
    [InlineData(true, AudioManager.ClearPhraseClip)]
    [InlineData(false, AudioManager.TimeUpPhraseClip)]
    public void EachOutcomePlaysItsPhraseAtTheRememberedEffectVolume(bool clear, int phrase)
    {
        var stage = Playing();
        stage.Step();
        var audio = stage.Audio;
        // Changed before the outcome, so the phrase has to take its volume from this field when it
        // plays.
        audio.volumeSE = 0.3f;
        if (clear) ClearAndShowPanel(stage);
        else TimeUpAndShowPanel(stage);

        var effects = audio.AudioSources[1];
        Assert.Same(audio.AudioClips[phrase], effects.Clip);
        Assert.True(effects.IsPlaying);
        Assert.Equal(0.3f, effects.Volume);
    }

    [Theory]
    [InlineData(ClearPanel, "NextButtom", "Cmi", "Tri")]
    [InlineData(ClearPanel, "NextButtom", "Sco", "Hya")]
    [InlineData(ClearPanel, "NextButtom", "Argo", "Home")]
    [InlineData(ClearPanel, "TitleButtom", "Cyg", "Home")]
    [InlineData(ClearPanel, "RetryButtom", "Lyra", "Lyra")]
    [InlineData(TimeUpPanel, "TitleButtom", "Cmi", "Home")]
    [InlineData(TimeUpPanel, "RetryButtom", "Ori", "Ori")]
    public void AResultButtonPlaysItsSoundAndLoadsItsScene(string panel, string button, string stageName, string expectedScene)
    {
        var stage = Playing(stageName);
        stage.Step();
        if (panel == ClearPanel) ClearAndShowPanel(stage);
        else TimeUpAndShowPanel(stage);
        var audio = stage.Audio;
        audio.volumeSE = 0.35f;

        // Kept before the click, because after a retry stage.Production belongs to the newly
        // loaded stage and no longer carries this load.
        var production = stage.Production;
        stage.Click(stage.Ui($"{panel}/{button}"));
        var effects = audio.AudioSources[1];
        Assert.Same(audio.AudioClips[AudioManager.ResultButtonClip], effects.Clip);
        Assert.True(effects.IsPlaying);
        Assert.Equal(0.35f, effects.Volume);

        Assert.True(stage.StepUntil(() => production.asyncLoad is { IsDone: true }, 600));
        Assert.Equal(expectedScene, stage.Engine.Scenes.ActiveSceneName);
        if (expectedScene == stageName)
        {
            // The new stage ran its first frame as the load finished.
            Assert.NotSame(production, stage.Production);
            // Zero or one short frame of play: a clock carried over from the old stage would be
            // far above this.
            Assert.InRange(stage.Production.currentTime, 0f, 0.02f);
            Assert.False(stage.Progress.isClearGame);
            Assert.False(stage.Progress.isPauseGame);
        }
        else
        {
            Assert.Single(stage.Loads[expectedScene]);
        }
    }

    [Fact]
    public void NextGoesHomeWhenThisBuildLacksTheFollowingStage()
    {
        // Umi is the stage after Cep, so leaving it out makes NEXT fall back to the home scene.
        var stage = Playing("Cep", unbuilt: ["Umi"]);
        stage.Step();
        ClearAndShowPanel(stage);
        var production = stage.Production;
        stage.Click(stage.Ui($"{ClearPanel}/NextButtom"));
        Assert.True(stage.StepUntil(() => production.asyncLoad is { IsDone: true }, 600));
        Assert.Equal(Const.homeStageKey, stage.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheLoadBeginsTwoSecondsAfterThePressWithBothFlagsClearAndTheSpinnerShowsItsProgress()
    {
        var stage = Playing();
        stage.Step();
        ClearAndShowPanel(stage);
        var production = stage.Production;
        var cover = stage.Ui("ClearUI/NextButtom/ButtonCover").GetComponent<Image>()!;
        var label = stage.Ui("ClearUI/NextButtom/NEXT").GetComponent<Label>()!;

        // Scripted instead of clicked, so that stepping can stop on the very frame that takes the
        // press and the two seconds are measured from there.
        stage.Script.Press(new Vector2(cover.Node.Position.X, cover.Node.Position.Y)).Release();
        Assert.True(stage.StepUntil(() => production.gameEnd, 5));
        double pressedAt = stage.Engine.Time.TimeExact;
        Assert.Equal(Color.White, label.Color);
        // A story or the settings panel may have paused the game meanwhile.
        stage.Progress.isPauseGame = true;

        Assert.True(stage.StepUntil(() => production.asyncLoad != null, 200));
        Assert.Equal(2.0, stage.Engine.Time.TimeExact - pressedAt, 3);
        // The pause set above is gone again by the time the load begins, so the next scene does
        // not start paused.
        Assert.Equal([(false, false)], stage.Loads["Tri"]);
        Assert.Equal(1f, cover.FillAmount);
        Assert.All(production.clearCanvasObjects, n => Assert.Equal(0f, Alpha(n)));
        // No empty button is left standing over the dimming stage.
        Assert.Equal(0f, cover.Color.A);

        var spinner = production.transitionCanvasObjects[0];
        Assert.Equal("Spinner", spinner.Name);
        // Steps once so the spinner has had a frame with the load under way. Its angle is the
        // progress times 360, so a load at 0.25 turns it to 90 degrees.
        stage.Step();
        while (!production.asyncLoad!.IsDone)
        {
            Assert.Equal(production.asyncLoad.Progress * 360f, spinner.EulerAngles.Z, 3);
            stage.Step();
        }
        Assert.Equal("Tri", stage.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ASecondPressDuringTheTransitionIsIgnored()
    {
        var stage = Playing();
        stage.Step();
        ClearAndShowPanel(stage);
        stage.Click(stage.Ui("ClearUI/NextButtom"));
        stage.Step(30);

        var retry = stage.Ui("ClearUI/RetryButtom");
        stage.Click(retry);
        // Calls the handler directly as well, so the press is refused even when it does not depend
        // on the button taking taps.
        stage.Production.PressRetry(retry.GetComponent<Image>()!);
        Assert.Equal("Tri", stage.Production.nextSceneStr);
        stage.Step(60);
        // A press that had been accepted would have begun to fill this cover within the 60 frames.
        Assert.Equal(0f, retry.GetChild(0).GetComponent<Image>()!.FillAmount);

        Assert.True(stage.StepUntil(() => stage.Engine.Scenes.ActiveSceneName == "Tri", 600));
        Assert.Single(stage.Loads["Tri"]);
    }
}
