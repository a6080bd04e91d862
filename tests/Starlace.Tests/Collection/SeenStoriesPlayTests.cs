/*
 * Plays stories with simulated taps and checks how the record of seen names steers them: read back
 * by a second world on the same data folder, kept within one world while a stage reloads, and left
 * unchanged by the home screen's replay. Starting progress and seen names are put in the store
 * before Home opens the scene. Tests then advance messages with PressAndRelease and use
 * WaitForTheRelease, because the pause may end some frames after the last tap.
 */
using System.Numerics;
using Starlace.Collection;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;

namespace Starlace.Tests.Collection;

/// <summary>Stories once seen stay quiet, across launches and retries; the home screen plays the chapters reached on request.</summary>
public sealed class SeenStoriesPlayTests : IDisposable
{
    private static readonly Vector2 Anywhere = new(540, 1200);
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no row finds
    /// stories seen by another.
    /// </summary>
    private readonly TempDirectory data = new();

    public void Dispose() => data.Dispose();

    // Stage 5 cleared reaches the prologue and chapters 1 and 2.
    private static SeenStories SeeTheFirstThreeChapters(CollectionWorld world)
    {
        var seen = new SeenStories();
        for (int i = 0; i < 3; i++) seen.Add(HomeStoryPlayers.SeenName(i));
        world.Engine.Prefs.SetString(SeenStories.Key, seen.ToJson());
        return seen;
    }

    private static CollectionWorld Home(CollectionWorld world)
    {
        MenuScenes.Register(world.Engine);
        world.Open(Const.homeStageKey);
        return world;
    }

    /// <summary>
    /// Home holds several story managers, one per chapter among them, so the chapter is picked by
    /// its seen name; Single throws unless exactly one matches.
    /// </summary>
    private static StoryManager Chapter(CollectionWorld world, int index) =>
        world.Engine.FindComponents<StoryManager>().Single(p => p.seenName == HomeStoryPlayers.SeenName(index));

    /// <summary>
    /// One call moves the story on by one message. Press, two frames held and release fill the four
    /// frames stepped.
    /// </summary>
    private static void PressAndRelease(CollectionWorld world)
    {
        world.Script.Press(Anywhere).Wait(2).Release();
        world.Step(4);
    }

    private static void WaitForTheRelease(CollectionWorld world) =>
        Assert.True(world.Engine.StepUntil(() => !world.Progress.isPauseGame, 120), "the pause was never released");

    // The prologue has seven messages; a player who quits before its end meets it again.
    [Theory]
    [InlineData("read to its end", false)]
    [InlineData("skipped", false)]
    [InlineData("left after two messages", true)]
    public void APrologueSeenInOneLaunchDoesNotPlayInTheNext(string how, bool playsAgain)
    {
        var first = Home(new CollectionWorld(dataDirectory: data.Path));
        var prologue = Chapter(first, 0);
        Assert.True(prologue.isPlayingStory);
        int messages = prologue.storyNumbers.Count;
        switch (how)
        {
            // One tap per message, the last of them closing the story.
            case "read to its end":
                for (int i = 0; i < messages; i++) PressAndRelease(first);
                WaitForTheRelease(first);
                break;
            case "skipped":
                first.Click(CollectionWorld.ScreenOf(prologue.skipButton.Node));
                WaitForTheRelease(first);
                break;
            default:
                // One tap replaces the first message with the second, so two have been shown.
                PressAndRelease(first);
                break;
        }

        // A second engine on the same folder acts as the next launch. Its constructor rewrites
        // progress and figures but leaves the seen names alone.
        var next = Home(new CollectionWorld(dataDirectory: data.Path));
        Assert.Equal(playsAgain, Chapter(next, 0).isPlayingStory);
        Assert.Equal(playsAgain, next.Progress.isPauseGame);
    }

    [Fact]
    public void ATutorialReadOnceDoesNotPlayAgainOnRetry()
    {
        var world = new CollectionWorld();
        StageSceneBuilder.RegisterAll(world.Engine);
        world.Open("Cmi");
        var tutorial = world.Find<StoryManager>();
        Assert.True(tutorial.isPlayingStory);
        for (int i = 0; i < tutorial.storyNumbers.Count; i++) PressAndRelease(world);
        WaitForTheRelease(world);

        // Esc opens the stage's settings panel, whose RETRY reloads the stage.
        Assert.True(BackNavigation.GoBack(world.Engine));
        world.Run(1f);
        var oldStage = world.Find<StageProduction>();
        var retry = world.Engine.Find(SettingsPanelBuilder.RetryButtonName)!;
        world.Click(CollectionWorld.ScreenOf(retry));
        // While the scene reloads there may be no StageProduction, or still the old one, so the
        // wait ends at a different instance.
        Assert.True(world.Engine.StepUntil(() => world.Engine.FindComponent<StageProduction>() is { } s && s != oldStage, 600), "RETRY did not reload the stage");
        world.Step(5);

        var again = world.Find<StoryManager>();
        Assert.NotSame(tutorial, again);
        Assert.False(again.isPlayingStory);
        Assert.False(again.storyObj.ActiveSelf);
        Assert.False(world.Progress.isPauseGame);
    }

    [Fact]
    public void TheStoriesControlPlaysTheChaptersReachedInOrderAndCanBeLeftAtAnyTime()
    {
        // Stage 5 cleared: the prologue and chapters 1 and 2 are reached, all of them seen.
        var world = new CollectionWorld(5);
        var seen = SeeTheFirstThreeChapters(world);
        Home(world);
        Assert.False(world.Progress.isPauseGame);

        var reader = CSVReader.Instance(world.Engine)!;
        var chapters = HomeStoryPlayers.Chapters.Take(3).ToList();
        // Row ranges include LastRow, and the chapters follow one another in table order.
        var expected = chapters.SelectMany(c => Enumerable.Range(c.FirstRow, c.LastRow - c.FirstRow + 1)).Select(reader.getStoryText).ToList();
        var stories = world.Engine.Find(HomeSceneBuilder.StoriesButtonName)!;
        var replay = world.Find<HomeManager>().storyReplay;

        // The first message shows once the click's release is sampled.
        world.Click(CollectionWorld.ScreenOf(stories));
        world.Step();
        var shown = new List<string>();
        // The count lets at most one message too many through, so a replay that never ends fails
        // the comparison instead of looping forever.
        while (replay.storyObj.ActiveSelf && shown.Count <= expected.Count)
        {
            shown.Add(replay.messageText.Text);
            PressAndRelease(world);
        }
        Assert.Equal(expected, shown);
        WaitForTheRelease(world);

        // Again, and left with Esc after one message: home takes taps again, nothing more counts as seen.
        world.Click(CollectionWorld.ScreenOf(stories));
        Assert.True(replay.storyObj.ActiveSelf);
        PressAndRelease(world);
        Assert.True(BackNavigation.GoBack(world.Engine));
        WaitForTheRelease(world);
        Assert.False(replay.storyObj.ActiveSelf);
        Assert.Equal(seen.Names, world.Progress.seenStories.Names);
        Assert.DoesNotContain(world.Engine.FindComponents<StoryManager>(), p => p.IsRunning);
    }

    [Fact]
    public void EnterOnTheFocusedStoriesControlPlaysTheChaptersAsItsTapDoes()
    {
        var world = new CollectionWorld(5);
        SeeTheFirstThreeChapters(world);
        Home(world);
        world.Step(2);
        var replay = world.Find<HomeManager>().storyReplay;
        var first = HomeStoryPlayers.Chapters[0].FirstRow;

        // Four Downs bring the focus to the stories control. The five keys take a frame each, and
        // the sixth frame lets the first message appear.
        world.Script.Key(GameKey.Down).Key(GameKey.Down).Key(GameKey.Down).Key(GameKey.Down).Key(GameKey.Enter);
        world.Step(6);
        Assert.True(replay.IsRunning);
        Assert.True(replay.storyObj.ActiveSelf);
        Assert.Equal(CSVReader.Instance(world.Engine)!.getStoryText(first), replay.messageText.Text);
    }
}
