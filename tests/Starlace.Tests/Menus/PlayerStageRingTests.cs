/*
 * Drives the inner ring of the stage select, which offers the player's own stage files beside the
 * wheel of built-in stages. The constructor fills a temporary folder with two good files and a
 * broken one, then opens the scene on it with no progress. The tests turn and press the ring with
 * scripted keys, taps and drags, and check that the outer wheel stays put. Two of them add files
 * and open the scene again, since the ring is filled when the scene opens.
 */
using System.Numerics;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.StageFiles;
using Starlace.Tests.StageFiles;

namespace Starlace.Tests.Menus;

public sealed class PlayerStageRingTests : IDisposable
{
    /// <summary>
    /// Made before the world, which is given its path, and deleted with its files in Dispose.
    /// </summary>
    private readonly TempDirectory folder = new();
    private readonly MenuWorld world;

    public PlayerStageRingTests()
    {
        // Written out of alphabetical order on purpose of the check below: the ring must come out
        // as Broken, Orion's Belt, Twin, and the indexes 0, 1 and 2 in the tests rest on that.
        folder.Write("Twin.json", PlayerStagesTests.TwoStars("Twin"));
        folder.Write("Broken.json", "{}");
        folder.Write("Orion's Belt.json", PlayerStagesTests.TwoStars("Orion's Belt"));
        // No progress at all: the player's own stages are open all the same.
        world = new MenuWorld(playerStagesDirectory: folder.Path);
        world.RegisterStageStandIns();
        world.Open(Const.StageSelectStageStr);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Found again at each use, because opening the scene a second time builds a new manager.
    /// </summary>
    private StageSelectManager Wheel => world.Find<StageSelectManager>();

    private Node PlayerStage(int index) => Wheel.playerStageSprites[index];

    private static string LabelOf(Node stage, string part) => stage.Find(part)!.GetComponent<Label>()!.Text;

    [Fact]
    public void TheInnerRingOffersEveryFileByItsTitleAndMarksTheBrokenOneWhileTheWheelKeepsItsStages()
    {
        Assert.Equal(["Broken:Broken.json", "Player:Orion's Belt", "Player:Twin"], Wheel.playerStageSprites.Select(s => s.Name));
        Assert.Equal(["Broken", "Orion's Belt", "Twin"], Wheel.playerStageSprites.Select(s => LabelOf(s, "Name")));
        Assert.NotNull(PlayerStage(0).Find(StageSelectSceneBuilder.BrokenName));
        Assert.Null(PlayerStage(2).Find(StageSelectSceneBuilder.BrokenName));
        Assert.Equal(Enumerable.Range(0, StageNames.Count).Select(n => StageNames.SceneOf(n)), Wheel.stageSprites.Select(s => s.Name));
        Assert.Equal("Your stages", world.Node(StageSelectSceneBuilder.PlayerHeadingName).GetComponent<Label>()!.Text);
    }

    [Fact]
    public void ATapOnAPlayersStagePlaysItThoughNoStageIsCleared()
    {
        // Down gives the ring the keys, then two turns bring index 2, Twin, from the side to the
        // top.
        world.Script.Key(GameKey.Down, GameKey.Right, GameKey.Right);
        // The ring glides, so it is left to settle before the planet's place on the screen is read
        // for the click.
        world.Step(30);
        Assert.True(world.Click(MenuWorld.ScreenOfUi(PlayerStage(2).Find("Planet")!)));

        Assert.True(Wheel.isTransitionScene);
        Assert.Equal("Player:Twin", Wheel.NextSceneStr);
        Assert.True(world.Engine.StepUntil(() => world.Engine.Scenes.ActiveSceneName == "Player:Twin", 60 * 10));
        // A node from inside the stage shows that its contents were built, not just that the
        // scene's name became active.
        Assert.NotNull(world.Engine.Find("procyon"));
    }

    [Fact]
    public void ATapOnABrokenStageShakesItAndShowsItsErrorInsteadOfPlaying()
    {
        var broken = PlayerStage(0);
        // The broken stage has index 0 and stands at the top when the scene opens, so it can be
        // clicked without a turn.
        Assert.True(world.Click(MenuWorld.ScreenOfUi(broken.Find("Planet")!)));

        Assert.False(Wheel.isTransitionScene);
        Assert.NotNull(broken.GetComponent<Shake>());
        Assert.Contains(world.Engine.Notices.All, n => n.Text == "Broken.json: name: is missing");
    }

    [Theory]
    [InlineData(new GameKey[0], "Broken:Broken.json")]
    [InlineData(new[] { GameKey.Right }, "Player:Orion's Belt")]
    // The ring has ends: turning past the last stage stays on it.
    [InlineData(new[] { GameKey.Right, GameKey.Right, GameKey.Right, GameKey.Right }, "Player:Twin")]
    [InlineData(new[] { GameKey.Left }, "Broken:Broken.json")]
    public void DownMovesTheKeysToTheInnerRingWhereLeftAndRightTurnIt(GameKey[] turns, string top)
    {
        world.Script.Key(GameKey.Down);
        foreach (var key in turns) world.Script.Key(key);
        // One frame for each queued key, Down included, and one to spare.
        world.Step(turns.Length + 2);

        Assert.True(Wheel.IsPlayerRingFocused);
        Assert.Equal(top, Wheel.StageAtTop().Name);
        // With no progress the wheel opens at angle 0 with its first stage on top, so an angle
        // still at 0 shows that the turns went to the inner ring alone.
        Assert.Equal(0f, Wheel.canvasObj.Find(StageSelectManager.WheelName)!.LocalEulerAngles.Z, 3);

        world.Script.Key(GameKey.Up);
        world.Step(2);
        Assert.False(Wheel.IsPlayerRingFocused);
        Assert.Equal("Cmi", Wheel.StageAtTop().Name);
    }

    [Fact]
    public void DraggingOnTheInnerRingTurnsItAndLeavesTheWheel()
    {
        var at = MenuWorld.ScreenOfUi(PlayerStage(1).Find("Planet")!);
        world.Script.Press(at).Wait(1);
        // Six moves of 30 pixels to the left, 180 in total, far more than the tremble of a tap.
        for (int i = 1; i <= 6; i++) world.Script.DragTo(at + new Vector2(-30 * i, 0), 2);
        world.Script.Release();
        world.Engine.StepUntil(() => world.Script.IsFinished);
        world.Step(30);

        Assert.NotEqual(0f, Wheel.playerWheel!.LocalEulerAngles.Z);
        Assert.Equal(0f, Wheel.canvasObj.Find(StageSelectManager.WheelName)!.LocalEulerAngles.Z, 3);
        Assert.False(Wheel.isTransitionScene);
    }

    [Fact]
    public void ARingOfMoreStagesThanGoRoundOnceShowsOnlyThoseNearItsTopAndTurnsToItsLast()
    {
        // With the three files from the constructor this makes 30 stages. The new names sort
        // between Broken and Orion's Belt, so Twin stays last.
        for (int i = 0; i < 27; i++) folder.Write($"More {i:00}.json", PlayerStagesTests.TwoStars($"More {i:00}"));
        world.Open(Const.StageSelectStageStr);
        var stages = Wheel.playerStageSprites;
        // The step is negative, as the stages follow one another clockwise, and is negated to get
        // a positive count per turn.
        int perTurn = (int)(360 / -StageSelectSceneBuilder.PlayerStageStep);
        // Index perTurn + 1 is read below, so there must be at least perTurn + 2 stages.
        Assert.True(stages.Count > perTurn + 1);

        // The first stage and the one a whole turn on stand in one place: only the first shows.
        Assert.True(stages[0].ActiveSelf);
        Assert.False(stages[perTurn].ActiveSelf);
        Assert.False(stages[perTurn + 1].ActiveSelf);

        world.Script.Key(GameKey.Down);
        // Three turns more than there are stages, so the ring is also pushed against its end.
        for (int i = 0; i < stages.Count + 3; i++) world.Script.Key(GameKey.Right);
        // The 34 keys take a frame apiece, and the rest of the 70 frames let the ring come to
        // rest.
        world.Step(stages.Count + 40);

        Assert.Equal(stages[^1], Wheel.StageAtTop());
        Assert.True(stages[^1].ActiveSelf);
        Assert.False(stages[0].ActiveSelf);
    }

    [Fact]
    public void AStageSavedWhileTheGameRunsIsOfferedTheNextTimeTheStageSelectOpens()
    {
        // The scene is already open here, so its ring was filled without this file.
        folder.Write("Later.json", PlayerStagesTests.TwoStars("Later"));

        world.Open(Const.StageSelectStageStr);

        Assert.Contains("Player:Later", Wheel.playerStageSprites.Select(s => s.Name));
        Assert.True(world.Engine.Scenes.Has("Player:Later"));
    }
}
