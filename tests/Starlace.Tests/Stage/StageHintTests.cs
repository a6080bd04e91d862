using System.Numerics;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.Stage;

namespace Starlace.Tests.Stage;

/// <summary>The hint key: ghosts of the next moves of a clearing setting, found with the real beam.</summary>
public class StageHintTests
{
    private static StageHint HintOf(AidStage stage) => stage.Engine.FindComponent<StageHint>()!;

    private static void AskHint(AidStage stage)
    {
        stage.Press(GameKey.Hint);
        // The search runs on other threads, in its own time: headless frames can outrun it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (HintOf(stage).IsWaiting)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the hint's search did not end");
            Thread.Sleep(5);
            stage.Engine.Step();
        }
        stage.Engine.Step();
    }

    [Theory]
    [InlineData("Cet")]
    [InlineData("Agr")]
    [InlineData("Tau")]
    public void EachPressShowsOneMoreMoveOfTheStoredSolutionWhereItsTabWouldStand(string name)
    {
        var stage = new AidStage(name);
        var solution = stage.File.Solution;
        for (int presses = 1; presses <= solution.Count + 1; presses++)
        {
            AskHint(stage);
            var ghosts = HintOf(stage).Ghosts.ToList();
            Assert.Equal(Math.Min(presses, solution.Count), ghosts.Count);
            for (int i = 0; i < ghosts.Count; i++)
            {
                var move = solution[i];
                var panel = stage.File.Panels.Single(p => p.Id == move.Panel);
                var expected = panel.Pivot + panel.Tabs.Single(t => t.Number == move.Tab).OffsetAt(move.TargetAngle);
                var at = new Vector2(ghosts[i].Position.X, ghosts[i].Position.Y);
                Assert.True(Vector2.Distance(expected, at) < 1e-3f, $"{name}: ghost {i} at {at}, its tab would stand at {expected}");
            }
        }
        Assert.True(stage.Attempt.UsedHint);
        Assert.Equal(0, stage.Attempt.ShotsFired);
    }

    // Stages without tutorials, each with another mix: two tabs on one panel, tabs on panels of
    // their own, cover panels carrying mirrors or obstacles, twice planets, black holes, bombings.
    // Before the hints, shots of the listed tabs with their panels turned on by the given degrees.
    public static TheoryData<string, int[], float> Followed => new()
    {
        { "Cet", [], 0 }, { "Cet", [0], 45 }, { "Cet", [1, 0], 90 },
        { "Agr", [], 0 }, { "Agr", [0], 60 }, { "Agr", [1, 0], 30 },
        { "Tau", [], 0 }, { "Tau", [0], 30 }, { "Tau", [1], 120 },
        { "Argo", [], 0 }, { "Argo", [0], 90 }, { "Argo", [1, 0], 150 },
        { "Sco", [0], 15 }, { "Uma", [0], 120 }, { "Per", [1, 0], 45 }, { "Sge", [0], 180 },
    };

    [Theory]
    [MemberData(nameof(Followed))]
    public void FollowingTheHintsClearsTheStage(string name, int[] shotsFirst, float turnedBy)
    {
        var stage = new AidStage(name);
        foreach (int tab in shotsFirst)
            stage.Move(tab, stage.Panel(stage.PanelOf(tab)).LocalEulerAngles.Z + turnedBy);
        Assert.False(stage.Game.isClearGame);
        for (int step = 0; step < 8 && !stage.Game.isClearGame; step++)
        {
            AskHint(stage);
            var move = Assert.Single(HintOf(stage).ShownMoves);
            TabDrag.Queue(stage.Script, stage.Engine, move.Tab, move.TargetAngle);
            stage.SettleDown();
        }
        Assert.True(stage.Game.isClearGame, $"{name}: following the hints did not clear the stage");
        Assert.True(stage.Attempt.UsedHint);
        // A release takes back the tab's earlier shot, and with it planets the other tab's new shot
        // reached: from a stage played on, the setting may need its first shot once more.
        int shooting = stage.File.Panels.Sum(p => p.Tabs.Count(t => t.Shoots));
        Assert.InRange(stage.Attempt.ShotsFired - shotsFirst.Length, 1, shooting + 1);
    }

    [Fact]
    public void AShotAnotherWayOrAnUndoTakesTheGhostsAwayAndTheNextPressPlansFromThere()
    {
        var stage = new AidStage("Agr");
        AskHint(stage);
        var first = Assert.Single(HintOf(stage).ShownMoves);

        // The hinted tab fired exactly there: the ghost goes, the next press shows the next move.
        TabDrag.Queue(stage.Script, stage.Engine, first.Tab, first.TargetAngle);
        stage.SettleDown();
        Assert.Empty(HintOf(stage).Ghosts);
        AskHint(stage);
        var second = Assert.Single(HintOf(stage).ShownMoves);
        Assert.NotEqual(first.Tab, second.Tab);

        // Undone, the plan goes with the shot.
        stage.Press(GameKey.Undo);
        stage.SettleDown();
        Assert.Empty(HintOf(stage).Ghosts);

        // Fired elsewhere, the hint departs too.
        AskHint(stage);
        var again = Assert.Single(HintOf(stage).ShownMoves);
        stage.Move(int.Parse(again.Tab.Name), again.TargetAngle + 45);
        Assert.Empty(HintOf(stage).Ghosts);
    }

    [Fact]
    public void APressWhilePausedShowsNothingAndTheClearTakesTheGhostsAway()
    {
        var stage = new AidStage("Cet");
        stage.Game.isPauseGame = true;
        stage.Press(GameKey.Hint);
        Assert.Empty(HintOf(stage).Ghosts);
        Assert.False(stage.Attempt.UsedHint);
        stage.Game.isPauseGame = false;

        float clock = stage.Engine.FindComponent<StageProduction>()!.currentTime;
        AskHint(stage);
        Assert.Single(HintOf(stage).Ghosts);
        Assert.True(stage.Engine.FindComponent<StageProduction>()!.currentTime > clock, "the clock runs on");

        foreach (var move in stage.File.Solution) stage.Move(move.Tab, move.TargetAngle);
        Assert.True(stage.Game.isClearGame);
        Assert.Empty(HintOf(stage).Ghosts);
        stage.Press(GameKey.Hint);
        Assert.Empty(HintOf(stage).Ghosts);
    }

    [Theory]
    [InlineData("Cet", 45)]
    [InlineData("Tau", 90)]
    public void AwayFromTheStartTheGhostsShowTheClearingSettingNearestToWhereThePanelsStand(string name, float turnedBy)
    {
        var stage = new AidStage(name);
        stage.Move(0, stage.Panel(stage.PanelOf(0)).LocalEulerAngles.Z + turnedBy);
        for (int press = 0; press < stage.File.Panels.Sum(p => p.Tabs.Count); press++) AskHint(stage);

        var search = new StageSearch(() => HeadlessStage.Load(stage.File, autoplay: false, withOutcome: false), stage.File);
        var from = search.Dials.Select(d => (int)MathF.Round(Angles.Normalize360(stage.Panel(d.Panel).LocalEulerAngles.Z) / 15f) % 24).ToArray();
        // A cover already standing where the setting wants it shows no ghost.
        var expected = search.MovesOf(search.NearestClearing(from)!)
            .Where(m => stage.File.Panels.Single(p => p.Id == m.Panel).Tabs.Single(t => t.Number == m.Tab).Shoots
                || MathF.Abs(Angles.ShortTurn(stage.Panel(m.Panel).LocalEulerAngles.Z, m.TargetAngle)) > 0.01f)
            .Select(m => $"{m.Tab} {Angles.Normalize360(m.TargetAngle):0}");
        var shown = HintOf(stage).ShownMoves.Select(m => $"{m.Tab.Name} {Angles.Normalize360(m.TargetAngle):0}");
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void APlanPlayedToItsEndWithoutTheClearIsShownAgainFromItsFirstMove()
    {
        // Cet with both tabs fired elsewhere first: the release of tab 1 takes back its earlier
        // shot, and with it planets tab 0's new shot had reached.
        var stage = new AidStage("Cet");
        foreach (int tab in new[] { 1, 0 }) stage.Move(tab, stage.Panel(stage.PanelOf(tab)).LocalEulerAngles.Z + 90);
        var played = new List<TabMove>();
        int before = stage.Attempt.ShotsFired;
        while (stage.Attempt.ShotsFired < before + 2)
        {
            AskHint(stage);
            played.Add(Assert.Single(HintOf(stage).ShownMoves));
            TabDrag.Queue(stage.Script, stage.Engine, played[^1].Tab, played[^1].TargetAngle);
            stage.SettleDown();
        }
        Assert.False(stage.Game.isClearGame, "the fixture no longer ends short of the clear");

        // The cover still stands where the plan put it: the first move left is tab 0's.
        var first = played.First(m => m.Tab.Tag == Const.tabStr);
        AskHint(stage);
        Assert.Equal(first, Assert.Single(HintOf(stage).ShownMoves));
        TabDrag.Queue(stage.Script, stage.Engine, first.Tab, first.TargetAngle);
        stage.SettleDown();
        Assert.True(stage.Game.isClearGame);
    }
}
