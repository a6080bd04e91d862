using System.Numerics;
using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Tests.Menus;

public class TitleScreenTests
{
    private readonly MenuWorld world = new();

    public TitleScreenTests()
    {
        world.RegisterStandIn(Const.homeStageKey, steps: 5);
        world.Open("Title");
    }

    private StartSceneManager Title => world.Find<StartSceneManager>();

    /// <summary>
    /// At 60 frames a second, two seconds are 120 frames: alpha falls from 1 to 0 by frame 60 and
    /// is back at 1 by frame 120, so frames 30 and 90 both stand at 0.5.
    /// </summary>
    [Theory]
    [InlineData(30, 0.5f)]
    [InlineData(60, 0f)]
    [InlineData(90, 0.5f)]
    [InlineData(120, 1f)]
    [InlineData(150, 0.5f)]
    public void ThePromptBlinksLinearlyOverTwoSeconds(int frames, float alpha)
    {
        // The blink starts in the scene's first frame and moves in that frame too.
        world.Step(frames - 1);
        Assert.Equal(alpha, Title.titleText.Color.A, 3);
    }

    [Fact]
    public void APressLoadsHomeOneSecondLaterWithTheSpinnerFollowingTheLoad()
    {
        // Taken before the load, because the title scene is gone once home is active.
        var title = Title;
        var spinner = title.LoadPlanetImage[0].Node;
        world.Engine.Scenes.LoadBudget = TimeSpan.Zero;
        world.Step(20);
        world.Script.Press(new Vector2(900, 300)).Wait(10).Release().Wait(5).Press(new Vector2(100, 100)).Wait(90);
        world.Step();
        Assert.True(title.isSceneTransition);
        double pressedAt = world.Engine.Time.TimeExact;

        world.Engine.StepUntil(() => title.asyncLoad != null);
        // The upper bound leaves a frame and a half, since the end of the delay is only noticed on
        // a whole frame.
        Assert.InRange(world.Engine.Time.TimeExact - pressedAt, 1.0, 1.0 + 1.5 / 60);
        // The moons and the orbit have faded in; the rising planet was never faded.
        Assert.All(title.LoadPlanetImage, image => Assert.Equal(1f, image.Color.A, 4));

        var angles = new List<(float Progress, float Angle)>();
        var load = title.asyncLoad!;
        while (!load.IsDone)
        {
            // Recorded before the step, so the list begins at 0 and leaves out the finished load's
            // 1.
            angles.Add((load.Progress, spinner.EulerAngles.Z));
            world.Step();
        }
        // With no time budget, one builder step per frame: the spinner stands at every share of the load in turn.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f], angles.Select(a => a.Progress));
        Assert.All(angles, a => Assert.Equal(Const.degAngle360 * a.Progress, a.Angle, 3));
        Assert.Equal(Const.homeStageKey, world.Engine.Scenes.ActiveSceneName);
        Assert.Null(world.Engine.Scenes.GetScene("Title"));

        // The second press, and the held ones, started nothing more.
        world.Step(90);
        Assert.Equal(1, world.Builds[Const.homeStageKey]);
    }

    [Fact]
    public void ThePressStopsTheBlinkAndFadesThePromptOutFromWhereItStood()
    {
        var prompt = Title.titleText;
        // 45 frames are 0.75 s into the one-second fall, so alpha is near 0.25.
        world.Step(45);
        float before = prompt.Color.A;
        Assert.InRange(before, 0.2f, 0.3f);

        world.Script.Press(new Vector2(540, 960)).Release();
        world.Step(16);
        Assert.InRange(prompt.Color.A, 0.001f, before);
        world.Step(15);
        Assert.Equal(0f, prompt.Color.A);
        // Ten more frames would show a blink that was still running and lifting the alpha again.
        world.Step(10);
        Assert.Equal(0f, prompt.Color.A);
    }

    // F1 shows the keys over the title instead.
    public static TheoryData<GameKey> EveryKey() => new(Enum.GetValues<GameKey>().Where(k => k != GameKey.Help));

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void AnyKeyStartsAsAPressDoesAndOnlyOnce(GameKey key)
    {
        world.Step(20);
        world.Script.Key(key).Wait(5).Key(GameKey.Enter);
        world.Step();
        Assert.True(Title.isSceneTransition);
        world.Engine.StepUntil(() => world.Engine.Scenes.ActiveSceneName == Const.homeStageKey, 300);
        Assert.Equal(Const.homeStageKey, world.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, world.Builds[Const.homeStageKey]);
    }

    [Fact]
    public void F1ShowsTheKeysOverTheTitleWhichWaitsUntilTheyGo()
    {
        world.Step(20);
        // Enter comes while the help is up and must not start the game; the same key does so
        // below, once the help is closed.
        world.Script.Key(GameKey.Help).Wait(5).Key(GameKey.Enter).Wait(5);
        world.Step(12);
        Assert.True(world.Find<KeysHelp>().IsShown);
        Assert.False(Title.isSceneTransition);

        world.Script.Key(GameKey.Help).Wait(5).Key(GameKey.Enter);
        world.Step(7);
        Assert.False(world.Find<KeysHelp>().IsShown);
        Assert.True(Title.isSceneTransition);
    }
}
