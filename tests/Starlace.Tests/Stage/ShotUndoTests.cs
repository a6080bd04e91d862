using Starlace.Platform;

namespace Starlace.Tests.Stage;

/// <summary>Undo through the keys: each press puts the stage back as it stood before the latest shot still standing.</summary>
public class ShotUndoTests
{
    // Cet: tabs 0 and 1 share the "dial" panel; tab 2 turns the cover panel that carries a mirror;
    // the twice planet in the middle is met by every shot from the dial.
    public static TheoryData<string, (int Tab, float Angle)[]> Walks => new()
    {
        { "one shot", [(0, 150)] },
        { "two tabs", [(0, 150), (1, 90)] },
        { "a tab fired twice", [(0, 150), (0, 90)] },
        { "a tab fired three times", [(0, 150), (0, 90), (0, 30)] },
        { "a tab again after the other", [(0, 150), (1, 90), (0, 60)] },
        { "cover turns before and after shots", [(2, 60), (0, 150), (2, 120), (1, 90), (2, 30)] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void EachPressPutsBackTheStateBeforeTheLatestShotStillStanding(string walk, (int Tab, float Angle)[] moves)
    {
        var stage = new AidStage("Cet");
        var before = new Stack<string>();
        foreach (var (tab, angle) in moves)
        {
            if (stage.File.Panels.Single(p => p.Id == stage.PanelOf(tab)).Tabs.Single(t => t.Number == tab).Shoots)
                before.Push(stage.Reading());
            stage.Move(tab, angle);
            Assert.False(stage.Game.isClearGame, $"{walk}: the walk cleared the stage");
        }

        while (before.Count > 0)
        {
            string expected = before.Pop();
            Assert.NotEqual(expected, stage.Reading());
            stage.Press(GameKey.Undo);
            stage.SettleDown();
            Assert.Equal(expected, stage.Reading());
        }
        Assert.True(stage.Attempt.UsedUndo);

        // Nothing is left to take back: the stage stays as the first shot found it.
        string first = stage.Reading();
        stage.Press(GameKey.Undo);
        stage.SettleDown();
        Assert.Equal(first, stage.Reading());
    }

    [Fact]
    public void TheStateAfterAnUndoPlaysOnAsIfTheShotHadNeverBeenFired()
    {
        // After the undo, a new release of tab 0 must take back the earlier shot (its planets and
        // twice hits), exactly as without the undone shot in between.
        var straight = new AidStage("Cet");
        straight.Move(0, 150);
        straight.Move(0, 60);
        var undone = new AidStage("Cet");
        undone.Move(0, 150);
        undone.Move(0, 90);
        undone.Press(GameKey.Undo);
        undone.SettleDown();
        undone.Move(0, 60);

        Assert.Equal(Planets(straight), Planets(undone));
        Assert.Equal(straight.Beam.currentBeamPlanetObjects[0].Select(n => n.Name), undone.Beam.currentBeamPlanetObjects[0].Select(n => n.Name));
    }

    [Fact]
    public void APressWhileTheShotRunsWaitsAndThenTakesThatShotBack()
    {
        var stage = new AidStage("Cet");
        string start = stage.Reading();
        stage.Drag(0, 150);
        Assert.True(stage.Engine.StepUntil(() => stage.Beam.isDrawLine, 600));
        stage.Press(GameKey.Undo, frames: 1);
        Assert.Equal(1, stage.Engine.FindComponent<Starlace.Stage.ShotUndo>()!.Pending);
        Assert.True(stage.Beam.isDrawLine, "the beam still draws");

        stage.SettleDown();
        Assert.Equal(start, stage.Reading());
        Assert.Equal(1, stage.Attempt.ShotsFired);
    }

    [Fact]
    public void APressWhilePausedDoesNothing()
    {
        var stage = new AidStage("Cet");
        stage.Move(0, 150);
        string after = stage.Reading();
        stage.Game.isPauseGame = true;
        stage.Press(GameKey.Undo);
        stage.Game.isPauseGame = false;
        stage.SettleDown();
        Assert.Equal(after, stage.Reading());
        Assert.False(stage.Attempt.UsedUndo);
    }

    [Fact]
    public void AfterTheClearAPressDoesNothingAndAPressDuringTheWinningBeamIsDropped()
    {
        var stage = new AidStage("Cet");
        foreach (var move in stage.File.Solution.SkipLast(1)) stage.Move(move.Tab, move.TargetAngle);
        var last = stage.File.Solution[^1];
        stage.Drag(last.Tab, last.TargetAngle);
        Assert.True(stage.Engine.StepUntil(() => stage.Beam.isDrawLine, 600));
        stage.Press(GameKey.Undo, frames: 1);

        Assert.True(stage.Engine.StepUntil(() => stage.Game.isClearGame, 600), "the winning shot cleared the stage");
        stage.Press(GameKey.Undo, frames: 60);
        Assert.All(stage.Engine.FindComponents<Starlace.Planets.PlanetComponent>(), p => Assert.NotEqual(Enums.PlanetFace.nomal, p.planetFace));
        Assert.False(stage.Attempt.UsedUndo);
    }

    private static string[] Planets(AidStage stage) =>
        stage.Engine.FindComponents<Starlace.Planets.PlanetComponent>().Select(p => $"{p.Node.Name} {p.planetFace} {p.planetCount}").ToArray();
}
