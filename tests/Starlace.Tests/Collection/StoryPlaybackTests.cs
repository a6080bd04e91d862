/*
 * Drives StoryManager through scripted presses, keys and time, and checks which message, portraits
 * and pause state result. A test registers a scene, either a bare one from RegisterPlayerScene or
 * the real stages from StageSceneBuilder, then OpenPlayer stores the cleared stage and opens it.
 * Input is queued on world.Script and takes effect only as world.Step runs frames, so the step
 * counts must match the queued frames. Row numbers refer to the shipped story table, so editing
 * that table can break these tests.
 */
using System.Numerics;
using Starlace.Collection;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;

namespace Starlace.Tests.Collection;

public sealed class StoryPlaybackTests
{
    /// <summary>
    /// A screen point for taps on the story. It has to lie off the Skip button, because the sliding
    /// test drags here to leave it.
    /// </summary>
    private static readonly Vector2 Anywhere = new(540, 1200);

    private readonly CollectionWorld world;

    public StoryPlaybackTests() => world = new CollectionWorld();

    /// <summary>Registers a scene named <paramref name="sceneName"/> holding the managers, a camera and one story player.</summary>
    private void RegisterPlayerScene(string sceneName, Enums.StoryType type, int firstRow, int lastRow, int dueClearNumber = 0, string seenName = "") =>
        world.Engine.Scenes.Register(sceneName, scene =>
        {
            ManagersBuilder.Add(scene);
            MenuUi.AddMainCamera(scene);
            StoryPlayerBuilder.Add(scene, type, firstRow, lastRow, dueClearNumber, seenName);
        });

    private StoryManager OpenPlayer(string sceneName, int cleared)
    {
        // The preference is written before the scene opens, so that its managers start with it.
        // Tests pass -1 when no stage is to count as cleared.
        world.Engine.Prefs.SetInt(Const.clearStageNumKey, cleared);
        world.Open(sceneName);
        return world.Find<StoryManager>();
    }

    private void PressAndRelease()
    {
        // One frame of press, two of waiting and one of release make the four steps below; with
        // fewer, the release would still be queued when the caller asserts.
        world.Script.Press(Anywhere).Wait(2).Release();
        world.Step(4);
    }

    /// <summary>
    /// Pictures are compared with Assert.Same, so the lookup must hand out the very sprite object
    /// the player shows.
    /// </summary>
    private static Sprite Picture(string name) => StoryArt.Find(name)!;

    // Rows 1, 2 and 3 of the shipped table are spoken on the right, the left and the right.
    [Fact]
    public void PortraitsAndTheCoverFollowTheSpeakersSides()
    {
        RegisterPlayerScene("Del", Enums.StoryType.tutorial, 1, 3);
        var player = OpenPlayer("Del", -1);
        var reader = CSVReader.Instance(world.Engine)!;
        // The cover is a child of the portrait that is not speaking, so its parent tells who is
        // silent.
        Node CoveredPortrait() => player.coverImage.Node.Parent!;

        Assert.True(player.storyObj.ActiveSelf);
        Assert.Equal(reader.getStoryText(1), player.messageText.Text);
        Assert.Same(Picture("Halden"), player.rightIcon.Sprite);
        // Wren first speaks in row 2, yet already stands covered on the left while row 1 is read.
        Assert.Same(Picture("Wren"), player.leftIcon.Sprite);
        Assert.Same(player.leftIcon.Node, CoveredPortrait());
        Assert.Equal(StoryManager.CoverOffset, player.coverImage.RectTransform.AnchoredPosition);
        Assert.Same(Picture("BG_Observatory"), player.backGround.Sprite);

        PressAndRelease();
        Assert.Equal(reader.getStoryText(2), player.messageText.Text);
        Assert.Same(Picture("Wren"), player.leftIcon.Sprite);
        Assert.Same(Picture("Halden"), player.rightIcon.Sprite);
        Assert.Same(player.rightIcon.Node, CoveredPortrait());

        PressAndRelease();
        Assert.Equal(reader.getStoryText(3), player.messageText.Text);
        Assert.Same(Picture("Halden_smile"), player.rightIcon.Sprite);
        Assert.Same(Picture("Wren"), player.leftIcon.Sprite);
        Assert.Same(player.leftIcon.Node, CoveredPortrait());
        // The cover has changed parents twice by now; its offset must be set anew on each move and
        // not drift.
        Assert.Equal(StoryManager.CoverOffset, player.coverImage.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void TheSpeakersNameStandsOverTheMessageOnTheirSide()
    {
        RegisterPlayerScene("Del", Enums.StoryType.tutorial, 1, 3);
        var player = OpenPlayer("Del", -1);
        (string, bool) Speaker() => (player.speakerName.Text, player.speakerPlate.AnchoredPosition.X > 0);

        // The flag is true when the plate's anchored X is above zero, which is the right-hand
        // side.
        Assert.Equal(("Halden", true), Speaker());
        PressAndRelease();
        Assert.Equal(("Wren", false), Speaker());
        // The mood of the portrait is not part of the name.
        PressAndRelease();
        Assert.Equal(("Halden", true), Speaker());
    }

    // A press that slides off Skip before it lets go clicks nothing, and is no tap on the story either.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressOnSkipMovesNoMessageOnAndOnlyItsReleaseOnSkipEndsTheStory(bool releasedOnSkip)
    {
        RegisterPlayerScene("Del", Enums.StoryType.tutorial, 11, 13, seenName: "tutorial Del");
        var player = OpenPlayer("Del", -1);
        var reader = CSVReader.Instance(world.Engine)!;

        // One press frame and ten held frames: holding Skip must neither end the story nor count
        // as a tap on the message.
        world.Script.Press(CollectionWorld.ScreenOf(player.skipButton.Node)).Wait(10);
        world.Step(11);
        Assert.Equal(reader.getStoryText(11), player.messageText.Text);
        Assert.True(player.storyObj.ActiveSelf);

        if (!releasedOnSkip) world.Script.DragTo(Anywhere, 3);
        world.Script.Release();
        // The slide takes three frames and the release one, so six steps cover both cases with
        // frames to spare.
        world.Step(6);
        Assert.Equal(reader.getStoryText(11), player.messageText.Text);
        Assert.Equal(!releasedOnSkip, player.storyObj.ActiveSelf);
        // Only a story that has ended is recorded as seen, under the name given at registration.
        Assert.Equal(releasedOnSkip, world.Progress.seenStories.Contains("tutorial Del"));
    }

    // Cmi's tutorial has four messages; each way out is taken after the first.
    [Theory]
    [InlineData("read")]
    [InlineData("Skip")]
    [InlineData("Esc")]
    public void SkipAndEscEndATutorialJustAsReadingItThroughDoes(string how)
    {
        // The real stage scenes are used here, because the end of the test needs the stage's clock
        // and settings panel.
        StageSceneBuilder.RegisterAll(world.Engine);
        var player = OpenPlayer("Cmi", -1);
        var stage = world.Find<StageProduction>();
        PressAndRelease();
        // This moment serves for Esc, which acts before another frame runs; the other two ways out
        // overwrite it with the frame in which they take effect.
        float endedAt = world.Engine.Time.Time;
        switch (how)
        {
            case "read":
                // The press above already brought up the second of four messages, so the loop runs
                // for i = 1 and 2 and stops on the last one.
                for (int i = 1; i < player.storyNumbers.Count - 1; i++) PressAndRelease();
                // The closing press is scripted by hand so that its own frame can be timed;
                // PressAndRelease would return three frames later.
                world.Script.Press(Anywhere).Wait(2).Release();
                world.Step();
                endedAt = world.Engine.Time.Time;
                world.Step(3);
                break;
            case "Skip":
                // Skip acts on release, so the press and the release need a frame each before the
                // story is over.
                world.Script.Press(CollectionWorld.ScreenOf(player.skipButton.Node)).Release();
                world.Step(2);
                endedAt = world.Engine.Time.Time;
                break;
            default:
                Assert.True(BackNavigation.GoBack(world.Engine));
                world.Step();
                break;
        }
        Assert.False(player.storyObj.ActiveSelf);
        // The story is hidden at once but the game stays paused for ReleaseDelay, and during that
        // time Esc finds nothing to act on.
        Assert.True(world.Progress.isPauseGame);
        Assert.False(BackNavigation.GoBack(world.Engine));

        Assert.True(world.Engine.StepUntil(() => !world.Progress.isPauseGame, 120));
        // The pause may not end early, and may end at most two and a half frames late at 60 frames
        // a second.
        Assert.InRange(world.Engine.Time.Time - endedAt, StoryManager.ReleaseDelay, StoryManager.ReleaseDelay + 2.5f / 60);
        Assert.False(player.IsRunning);
        Assert.Equal(["tutorial Cmi"], SeenStories.Load(world.Engine.Prefs).Names);
        // The stage goes on as after any story: its clock runs and Esc opens its settings panel.
        float clock = stage.currentTime;
        // Thirty frames are half a second of stage time; the range allows three frames either way,
        // while a clock still paused would show zero.
        world.Step(30);
        Assert.InRange(stage.currentTime - clock, 0.45f, 0.55f);
        Assert.True(BackNavigation.GoBack(world.Engine));
        Assert.True(world.Find<SettingManager>().IsOpen);
    }

    // Cmi's tutorial has four messages.
    [Theory]
    [InlineData(GameKey.Enter, true)]
    [InlineData(GameKey.Space, true)]
    [InlineData(GameKey.Right, false)]
    [InlineData(GameKey.Up, false)]
    [InlineData(GameKey.Tab, false)]
    public void EnterAndSpaceMoveOnAsATapDoesAndNoOtherKeyDoes(GameKey key, bool movesOn)
    {
        StageSceneBuilder.RegisterAll(world.Engine);
        var player = OpenPlayer("Cmi", -1);
        var reader = CSVReader.Instance(world.Engine)!;
        world.Step(2);
        for (int i = 1; i < player.storyNumbers.Count; i++)
        {
            world.Script.Key(key);
            world.Step(2);
            // After the i-th key the player shows message i, or still the first one if the key is
            // to be ignored.
            Assert.Equal(reader.getStoryText(player.storyNumbers[movesOn ? i : 0]), player.messageText.Text);
        }
        // With the last message showing, one more key closes the story; an ignored key leaves it
        // open.
        world.Script.Key(key);
        world.Step(2);
        Assert.Equal(!movesOn, player.storyObj.ActiveSelf);
        // Paused in both cases: either the story is still open or its release delay has just
        // begun.
        Assert.True(world.Progress.isPauseGame);
        if (movesOn)
        {
            Assert.True(world.Engine.StepUntil(() => !world.Progress.isPauseGame, 120));
            Assert.Equal(["tutorial Cmi"], SeenStories.Load(world.Engine.Prefs).Names);
        }
    }

    [Fact]
    public void AStorySpokenOnlyOnTheRightLeavesTheLeftPortraitEmpty()
    {
        // Both rows are spoken on the right, so no row supplies a portrait for the left.
        RegisterPlayerScene("Cmi", Enums.StoryType.tutorial, 0, 1);
        var player = OpenPlayer("Cmi", -1);

        Assert.Same(Picture("Halden"), player.rightIcon.Sprite);
        Assert.Null(player.leftIcon.Sprite);
        // An empty portrait shows nothing rather than a plain panel.
        world.Step();
        Assert.False(player.leftIcon.Enabled);
        Assert.True(player.rightIcon.Enabled);
    }

    [Fact]
    public void AHeldPressShowsTheNextMessageOnlyOnceTheFingerLifts()
    {
        RegisterPlayerScene("Del", Enums.StoryType.tutorial, 11, 13);
        var player = OpenPlayer("Del", -1);
        var reader = CSVReader.Instance(world.Engine)!;

        world.Script.Press(Anywhere).Wait(30);
        // The press frame and thirty held frames pass without a change; the message moves on only
        // after the release below.
        world.Step(31);
        Assert.Equal(reader.getStoryText(11), player.messageText.Text);

        world.Script.Release();
        world.Step(2);
        Assert.Equal(reader.getStoryText(12), player.messageText.Text);
    }

    [Fact]
    public void ThePauseHoldsUntilHalfASecondAfterTheLastPress()
    {
        RegisterPlayerScene("Del", Enums.StoryType.tutorial, 11, 13);
        var player = OpenPlayer("Del", -1);
        Assert.True(world.Progress.isPauseGame);
        // Rows 11 to 13 make three messages, so these two taps bring up the last.
        PressAndRelease();
        PressAndRelease();

        world.Script.Press(Anywhere);
        // One step is enough: on the last message the press itself closes the story, without
        // waiting for the finger to lift.
        world.Step();
        float lastPress = world.Engine.Time.Time;
        Assert.False(player.storyObj.ActiveSelf);
        Assert.True(world.Progress.isPauseGame);

        world.Script.Release();
        Assert.True(world.Engine.StepUntil(() => !world.Progress.isPauseGame, 120));
        Assert.InRange(world.Engine.Time.Time - lastPress, StoryManager.ReleaseDelay, StoryManager.ReleaseDelay + 1.5f / 60);
    }

    // Stage 3 is "Del": its tutorial plays while the stage is not cleared.
    [Theory]
    [InlineData(-1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(10, false)]
    public void ATutorialPlaysInItsStageUntilTheStageIsCleared(int cleared, bool plays)
    {
        RegisterPlayerScene("Del", Enums.StoryType.tutorial, 11, 13);
        var player = OpenPlayer("Del", cleared);

        // isSetStory is true even when nothing plays, so it says that the choice was made and not
        // how it fell.
        Assert.True(player.isSetStory);
        Assert.Equal(plays, player.isPlayingStory);
        Assert.Equal(plays, player.storyObj.ActiveSelf);
        Assert.Equal(plays, world.Progress.isPauseGame);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void AStoryPlaysWhenTheHighestClearedStageIsItsNumber(int cleared, bool plays)
    {
        // The number must match exactly: with 4 due, a player already at 5 does not get the story.
        RegisterPlayerScene("Hub", Enums.StoryType.story, 38, 41, dueClearNumber: 4);
        var player = OpenPlayer("Hub", cleared);

        Assert.Equal(plays, player.isPlayingStory);
        Assert.Equal(plays, player.storyObj.ActiveSelf);
    }

    [Fact]
    public void AStoryStartsInTheFrameItsNumberIsReached()
    {
        RegisterPlayerScene("Hub", Enums.StoryType.story, 38, 41, dueClearNumber: 4);
        var player = OpenPlayer("Hub", 3);
        world.Step(10);
        Assert.False(player.isPlayingStory);

        // Progress is changed in the running scene, not in the preferences, so the player has to
        // keep checking after its start; ten frames at 3 have passed without a story.
        world.Progress.clearStageNum = 4;
        world.Step();
        Assert.True(player.isPlayingStory);
        Assert.True(world.Progress.isPauseGame);
    }

    [Fact]
    public void APlayerPlaysOncePerLifeOfItsScene()
    {
        RegisterPlayerScene("Del", Enums.StoryType.tutorial, 14, 16);
        var player = OpenPlayer("Del", -1);
        for (int i = 0; i < 3; i++) PressAndRelease();
        // One second outlasts the release delay, so the pause must be over.
        world.Run(1f);
        Assert.False(world.Progress.isPauseGame);

        // The stage is still uncleared, so the condition for the tutorial still holds; only the
        // player's own memory keeps it from starting again.
        world.Run(2f);
        Assert.False(player.storyObj.ActiveSelf);
        Assert.False(world.Progress.isPauseGame);

        // A new life of the scene plays it again.
        var again = OpenPlayer("Del", -1);
        Assert.NotSame(player, again);
        Assert.True(again.storyObj.ActiveSelf);
    }

    [Fact]
    public void ATutorialOutsideAStageSceneNeverPlaysAndSaysWhyOnce()
    {
        RegisterPlayerScene("Hub", Enums.StoryType.tutorial, 0, 3);
        var player = OpenPlayer("Hub", -1);
        // The extra frames would reveal a message logged once per frame rather than once.
        world.Step(5);

        Assert.False(player.isPlayingStory);
        Assert.False(world.Progress.isPauseGame);
        Assert.Single(world.Log.ToString().Split('\n'), line => line.Contains("'Hub' is not a Stage"));
    }

    [Fact]
    public void EveryPictureTheStoryTableNamesIsPainted()
    {
        // The scene is opened only for its managers and resources; with 46 due and -1 cleared, its
        // story does not start.
        RegisterPlayerScene("Hub", Enums.StoryType.story, 0, 0, dueClearNumber: 46);
        OpenPlayer("Hub", -1);
        var table = CSVReader.Instance(world.Engine)!;
        for (int row = 0; row < table.csvDateList[CSVReader.StoryTable].Count; row++)
        {
            Assert.NotNull(world.Engine.Resources.Load<Sprite>(StorySection.SpritePathPrefix + table.getStoryPerson(row)));
            Assert.NotNull(world.Engine.Resources.Load<Sprite>(StorySection.SpritePathPrefix + table.getStoryBackGround(row)));
        }
    }
}
