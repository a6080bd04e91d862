/*
 * Sets the stage's clock to chosen moments and reads the badge that counts down the seconds left.
 * Each test runs on its own open stage and steps a frame after changing the clock, because the
 * badge is redrawn from Production.currentTime as frames pass.
 */
using System.Numerics;
using Starlace.Content;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Tests.Stage;

public class TimeLeftDisplayTests
{
    private readonly OutcomeStage stage = new OutcomeStage("Cmi", [new(new Vector2(0, 1)), new(new Vector2(1, -1))]).Open();

    private Node Badge => stage.Ui("DownUI/Badge");

    private Label Number => Badge.Find(StageOutcomeBuilder.TimeLeftName)!.GetComponent<Label>()!;

    /// <summary>
    /// The number is 60 minus the time played, rounded up and never below 0: 29.5 leaves 30.5 and
    /// shows 31, and 61 shows 0. Gold starts at 10, so 49.9 still shows a plain 11. A beat starts
    /// with each whole second and has settled before the next.
    /// </summary>
    public static TheoryData<float, string, bool, bool> Moments => new()
    {
        // seconds played, number shown, gold, beating (larger than at rest)
        { 0f, "60", false, false },
        { 29.5f, "31", false, false },
        { 49.9f, "11", false, false },
        { 50.1f, "10", true, true },       // a beat has just begun
        { 50.97f, "10", true, false },     // and has all but settled
        { 58.2f, "2", true, true },
        { 61f, "0", true, false },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void TheBadgeShowsTheWholeSecondsLeftAndBeatsInTheLastTen(float played, string shown, bool gold, bool beating)
    {
        stage.Step();
        stage.Progress.isPauseGame = true; // hold the timer where it is put
        stage.Production.currentTime = played;
        stage.Step();
        Assert.Equal($"<b>{shown}</b>", Number.Text);
        Assert.Equal(gold ? MenuPalette.Accent : MenuPalette.Ink, Number.Color);
        float scale = Badge.LocalScale.X;
        Assert.True(beating ? scale > 1.1f : scale < 1.01f, $"scale {scale} at {played} s");
    }

    [Fact]
    public void TheBeatHoldsWhileTheClockHolds()
    {
        stage.Production.currentTime = 52.3f;
        stage.Step(3);
        stage.Progress.isPauseGame = true;
        // Lets one frame pass under the pause before the scale is taken as the held one.
        stage.Step();
        float held = Badge.LocalScale.X;
        stage.Step(20);
        Assert.Equal(held, Badge.LocalScale.X);
        stage.Progress.isPauseGame = false;
        stage.Step(20);
        Assert.NotEqual(held, Badge.LocalScale.X);
    }
}
