/*
 * Plays stages with key presses alone and checks the picked tab, the panel's angle, the shots
 * fired and the clear. KeyedStage turns strings such as "Right*3 Enter" into presses, and Settle
 * lets the snap and the beam run out before anything is read. Left adds one StepDegrees to the
 * panel's angle and Right takes one off, while Enter or Space lets the tab go. The stored
 * solutions are also played by the autoplay's drags in a second engine, and Shot compares what
 * both ways leave on the field. Other cases mix keys with a scripted pointer or a pause.
 */
using System.Numerics;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.Tests.Scenes;
using PlanetFace = Starlace.Enums.PlanetFace;

namespace Starlace.Tests.Stage;

/// <summary>A stage played from the keyboard: picking, turning and letting go of tabs through the tab control's own release.</summary>
public class StageKeysTests
{
    // Two planets on the line a tab at 315 degrees fires along, one on the line it fires along at 0.
    private const string ThreePlanets = """
        {
          "name": "Tri",
          "planets": [
            {"id": "a", "position": [-1.122, -1.14], "mode": "SinglePlanet"},
            {"id": "b", "position": [1.122, 1.14], "mode": "SinglePlanet"},
            {"id": "c", "position": [0, -1.2], "mode": "SinglePlanet"}
          ],
          "panels": [
            {"id": "dial", "pivot": [0, 0], "startAngle": 0, "tabs": [{"number": 0, "tag": "Tab", "radius": 2.4, "angle": 0}]}
          ],
          "planetList": ["a", "b", "c"],
          "solution": [{"panel": "dial", "tab": 0, "targetAngle": 315}]
        }
        """;

    public static TheoryData<string> Shipped => StageFixtures.Shipped;

    /// <summary>
    /// A step is 15 degrees, so Right*3 ends at 360 - 45 = 315. Left*5 Right*8 is a net three to
    /// the right, and Right*27 is 405 degrees, one whole turn and the same 45, so both fire from
    /// 315 as well.
    /// </summary>
    [Theory]
    [InlineData("Enter", 0f, 1, false)]
    [InlineData("Right*3 Space", 315f, 1, true)]
    [InlineData("Right*3", 315f, 0, false)] // turned but never let go: nothing fires
    [InlineData("Left*3 Enter", 45f, 1, false)]
    [InlineData("Left*5 Right*8 Enter", 315f, 1, true)]
    [InlineData("Right*27 Enter", 315f, 1, true)] // a whole turn and more
    [InlineData("Right Enter", 345f, 1, false)]
    [InlineData("Enter Right*3 Enter", 0f, 1, false)] // keys during the snap and the beam are not kept for later
    [InlineData("Tab Right*3 BackTab Enter", 315f, 1, true)] // one tab only: Tab comes back to it
    public void KeysOnTheFirstStageTurnAndFire(string keys, float angle, int shots, bool cleared)
    {
        var stage = new KeyedStage("Cmi").ReadTutorial();
        var tab = stage.Tab("dial", 0);
        // A tab is picked from the start, which is why the rows can turn and fire without pressing
        // Tab first.
        Assert.Same(tab, stage.Keys.PickedTab);

        stage.Press(keys).Settle();
        stage.Engine.StepFrames(2);

        Assert.Equal(angle, tab.Parent!.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(shots, stage.Attempt.ShotsFired);
        Assert.Equal(cleared, stage.Game.isClearGame);
    }

    [Theory]
    [InlineData(GameKey.Right, 270f)]
    [InlineData(GameKey.Left, 90f)]
    public void QuickPressesTurnThePanelSmoothlyOneWayAndTheShortWay(GameKey key, float end)
    {
        var stage = new KeyedStage("Cmi").ReadTutorial();
        var panel = stage.Tab("dial", 0).Parent!;
        float sign = key == GameKey.Left ? 1 : -1;
        // Six presses on successive frames ask for 90 degrees before the first step has been
        // turned, so the presses have to add up: 270 for Right, 90 for Left.
        for (int i = 0; i < 6; i++) stage.Script.Key(key).Wait(1);
        // The presses are only queued so far, so this is the angle before any of them acts.
        float last = panel.LocalEulerAngles.Z;
        for (int frame = 0; frame < 40; frame++)
        {
            stage.Engine.Step();
            float z = panel.LocalEulerAngles.Z;
            // Folds the change into -180 to 180, so that crossing zero is no jump: from 0 to 357
            // reads as 357, becomes -3, and times the sign of Right gives 3 degrees along the key.
            float moved = Angles.Normalize360(z - last);
            if (moved > 180) moved -= 360;
            // Never against the key, never a whole spin, never more than a step in a frame.
            Assert.InRange(moved * sign, -1e-3f, StageKeys.StepDegrees);
            last = z;
        }
        Assert.Equal(end, panel.LocalEulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void TheTutorialsLastEnterDoesNotAlsoFireTheTab()
    {
        var stage = new KeyedStage("Cmi").ReadTutorial();
        Assert.True(stage.Game.seenStories.Contains("tutorial Cmi"), "the tutorial did not play");
        // Gives a shot wrongly started by the Enter that closed the tutorial time to show up.
        stage.Engine.StepFrames(60);
        Assert.Equal(0, stage.Attempt.ShotsFired);
        Assert.False(stage.Presenter.panelMovement.isMoved);
    }

    [Fact]
    public void TabStepsThroughShootingTabsByNumberThenCoverTabsAndBack()
    {
        var stage = new KeyedStage("Ara");
        var order = new[] { stage.Tab("dial", 0), stage.Tab("dial", 1), stage.Tab("altar", 2) };
        // Shooting tabs come first by number, and the cover tab follows them.
        Assert.Equal(order, stage.Keys.tabs);
        Assert.Same(order[0], stage.Keys.PickedTab);

        var seen = new List<Node>();
        for (int i = 0; i < 4; i++)
        {
            stage.Press("Tab");
            seen.Add(stage.Keys.PickedTab!);
        }
        // Four presses over three tabs show the wrap: 1, 2, 0, 1. Two steps back from 1 then go
        // through 0 to 2, which shows the wrap the other way.
        Assert.Equal([order[1], order[2], order[0], order[1]], seen);
        stage.Press("BackTab BackTab");
        Assert.Same(order[2], stage.Keys.PickedTab);
        // The ring rides on the picked knob.
        Assert.Same(order[2], stage.Engine.Find(StageKeysBuilder.RingName)!.Parent);
    }

    [Fact]
    public void ACoverTabTurnsAndSnapsByKeysButFiresNothing()
    {
        var stage = new KeyedStage("Ara");
        var cover = stage.Tab("altar", 2);
        float start = cover.Parent!.LocalEulerAngles.Z;
        // BackTab from the first tab wraps to the last one, the cover. Two Lefts add 30 degrees,
        // and the remainder by 360 keeps the expected angle in range when the start is near a full
        // turn.
        stage.Press("BackTab Left*2 Enter").Settle();
        Assert.Equal((start + 30) % 360, cover.Parent.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(0, stage.Attempt.ShotsFired);
    }

    [Fact]
    public void LettingGoAgainTakesBackTheTabsEarlierShotAsAMouseReleaseDoes()
    {
        var stage = new KeyedStage("Tri.json", ThreePlanets);
        stage.Press("Enter").Settle();
        Assert.Equal(PlanetFace.surprise, stage.Planet("c").planetFace);
        // Copied now, because the second release moves these lines to the other list and fills
        // this one anew.
        var firstLines = stage.Beam.beforeLineRendererObjects[0].ToList();

        stage.Press("Right*3 Enter").Settle();
        // The second shot reaches a and b, but its release first takes back the tab's earlier one,
        // so c loses its face and the stage stays uncleared.
        Assert.Equal(PlanetFace.nomal, stage.Planet("c").planetFace);
        Assert.Equal(PlanetFace.surprise, stage.Planet("a").planetFace);
        Assert.Equal(PlanetFace.surprise, stage.Planet("b").planetFace);
        Assert.Equal(firstLines, stage.Beam.twoBeforeLineRendererObjects[0]);
        Assert.All(firstLines, n => Assert.Same(stage.Beam.beforeLineMaterial, n.GetComponent<LineRenderer>()!.SharedMaterial));
        // The count goes by releases: the shot taken back still counts.
        Assert.Equal(2, stage.Attempt.ShotsFired);
        Assert.False(stage.Game.isClearGame);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void TheStoredSolutionByKeysLightsTheSameLinesAndPlanetsAsByDragsAndClears(string name)
    {
        // The drags run in an engine of their own, so the two plays share no stage state.
        var dragged = DraggedShots(name);
        var stage = new KeyedStage(name).ReadTutorial();
        var shots = new List<Shot>();
        foreach (var move in stage.File.Solution)
        {
            var tab = stage.Tab(move.Panel, move.Tab);
            // At most one round of Tab presses; if the tab is not among the keys' tabs, the check
            // below fails instead of looping on.
            for (int i = 0; i < stage.Keys.tabs.Count && stage.Keys.PickedTab != tab; i++) stage.Press("Tab");
            Assert.Same(tab, stage.Keys.PickedTab);
            // Rounds to the nearest whole step, so small float errors in the angle cannot change
            // the count of presses.
            float at = MathF.Round(tab.Parent!.LocalEulerAngles.Z / StageKeys.StepDegrees) * StageKeys.StepDegrees;
            // Counts the steps to the left, then goes the shorter way: from 0 to 315 is 21 steps
            // left, so Right*3 is pressed; 180 is 12 steps and stays Left*12.
            int steps = (int)MathF.Round(Angles.Normalize360(move.TargetAngle - at) / StageKeys.StepDegrees);
            if (steps > 0) stage.Press(steps <= 12 ? $"Left*{steps}" : $"Right*{24 - steps}");
            stage.Press("Enter").Settle();
            // A cover tab fires nothing, so recording after it would add a shot that the drags do
            // not have.
            if (tab.Tag == Const.tabStr) shots.Add(Shot.Of(stage.Engine));
        }
        Assert.Equal(dragged.Count, shots.Count);
        for (int i = 0; i < shots.Count; i++) shots[i].AssertSame(dragged[i], $"{name}, shot {i + 1}");
        Assert.True(stage.Engine.StepUntil(() => stage.Game.isClearGame, 10), $"{name}: not cleared by keys");
    }

    [Fact]
    public void KeysWaitWhileThePointerHoldsATab()
    {
        var stage = new KeyedStage("Ara");
        var tab0 = stage.Tab("dial", 0);
        float start = tab0.Parent!.LocalEulerAngles.Z;
        stage.Press("Tab");
        // Both keys fall between the pointer's press and its release. Right would change the angle
        // and Enter would add a second shot, so the checks below catch either.
        stage.Script.Press(Screen(stage, tab0)).Wait(2).Key(GameKey.Right).Key(GameKey.Enter).Wait(2).Release();
        stage.Settle();
        // Tab had moved the pick on to another tab; grabbing this one with the pointer brings it
        // back.
        Assert.Same(tab0, stage.Keys.PickedTab);
        Assert.Equal(start, tab0.Parent.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(1, stage.Attempt.ShotsFired); // the mouse's release, not Enter
    }

    [Fact]
    public void GrabbingThePanelAKeyTurnsStopsTheTurnWhereItStands()
    {
        var stage = new KeyedStage("Ara");
        var tab0 = stage.Tab("dial", 0);
        float start = tab0.Parent!.LocalEulerAngles.Z;
        stage.Script.Key(GameKey.Right).Press(Screen(stage, tab0)).Wait(20);
        stage.Engine.StepUntil(() => stage.Script.IsFinished, 60);
        float held = Angles.Normalize360(tab0.Parent.LocalEulerAngles.Z - start);
        // The turn to the right has begun but not reached 345, so the panel stopped between 0.1
        // and 14 degrees from its start.
        Assert.InRange(held, 346f, 359.9f); // short of the step the key was heading for
        stage.Script.Release();
        stage.Settle();
        // On release the panel snaps, so its distance from the start is again a whole number of
        // steps.
        Assert.Equal(0, Angles.Normalize360(tab0.Parent.LocalEulerAngles.Z - start) % StageKeys.StepDegrees, 1e-3f);
        Assert.Equal(1, stage.Attempt.ShotsFired);
    }

    [Fact]
    public void NoKeyActsWhileTheStageIsPaused()
    {
        var stage = new KeyedStage("Ara");
        var tab = stage.Tab("dial", 0);
        float start = tab.Parent!.LocalEulerAngles.Z;
        stage.Game.isPauseGame = true;
        // Each key would leave its own trace: another picked tab, a turn of 30 degrees, a shot.
        stage.Press("Tab Right*2 Enter");
        stage.Engine.StepFrames(60);
        Assert.Same(tab, stage.Keys.PickedTab);
        Assert.Equal(start, tab.Parent.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(0, stage.Attempt.ShotsFired);
    }

    [Fact]
    public void TheRingShowsFromTheStartAndGoesWhenTheStageEnds()
    {
        var stage = new KeyedStage("Cmi").ReadTutorial();
        var ring = stage.Engine.Find(StageKeysBuilder.RingName)!;
        Assert.True(ring.ActiveInHierarchy);
        stage.Press("Right*3 Enter").Settle();
        stage.Engine.StepFrames(2);
        Assert.True(stage.Game.isClearGame);
        // Reads the ring's own flag, so it must have been switched off itself and not merely
        // hidden with its parent.
        Assert.False(ring.ActiveSelf);
    }

    private static Vector2 Screen(KeyedStage stage, Node node)
    {
        // The scripted pointer works in screen pixels, so the node's world position goes through
        // the camera and its depth is dropped.
        var p = stage.Engine.MainCamera!.WorldToScreenPoint(node.Position);
        return new Vector2(p.X, p.Y);
    }

    // The shots of the stored solution played by the autoplay's drags, each as it stood when its beam was drawn.
    private static List<Shot> DraggedShots(string name)
    {
        var engine = StageFixtures.NewEngine();
        StageSceneBuilder.RegisterAll(engine, StageFixtures.StagesDirectory, autoplay: true);
        engine.Scenes.LoadScene(name);
        var autoplay = engine.FindComponent<StageAutoplay>()!;
        var presenter = autoplay.presenter;
        var shots = new List<Shot>();
        // Each pass waits for a beam to start drawing and then to stop, so a shot is recorded
        // once, with its lines complete.
        while (!autoplay.IsFinished)
        {
            // The wait also ends when the autoplay finishes, since no beam follows the last shot.
            // If it times out instead, the list stays short and the caller's comparison of counts
            // fails.
            if (!engine.StepUntil(() => presenter.beamComponent.isDrawLine || autoplay.IsFinished, 60 * 60)) break;
            if (autoplay.IsFinished) break;
            Assert.True(engine.StepUntil(() => !presenter.beamComponent.isDrawLine, 60 * 30));
            shots.Add(Shot.Of(engine));
        }
        return shots;
    }

    /// <summary>What a shot left on the field: every beam line's points and every planet's face.</summary>
    private sealed record Shot(List<List<Vector3>> Lines, List<(string Planet, PlanetFace Face)> Faces)
    {
        public static Shot Of(Engine engine)
        {
            var beam = engine.FindComponent<Starlace.Beam.BeamComponent>()!;
            // Takes the latest shots' lines and the ones before them, as both remain on the field.
            // Lines destroyed or about to be are left out, because a node pending destruction can
            // still be in the lists.
            var lines = beam.beforeLineRendererObjects.Concat(beam.twoBeforeLineRendererObjects).SelectMany(l => l)
                .Where(n => !n.IsDestroyed && !n.IsDestroyPending)
                .Select(n => n.GetComponent<LineRenderer>()!)
                .Select(r => Enumerable.Range(0, r.PositionCount).Select(r.GetPosition).ToList())
                .ToList();
            var faces = engine.FindComponents<PlanetComponent>().Select(p => (p.Node.Name, p.planetFace)).ToList();
            return new Shot(lines, faces);
        }

        /// <summary>
        /// The record's own equality would compare the lists by reference, so the contents are
        /// compared here: faces exactly and in order, line points within a thousandth, as turning
        /// by keys and by drags may differ by rounding.
        /// </summary>
        public void AssertSame(Shot expected, string what)
        {
            Assert.Equal(expected.Faces, Faces);
            // Counts are checked before the points, so a missing line or point gives a readable
            // message instead of an index error.
            Assert.True(expected.Lines.Count == Lines.Count, $"{what}: {Lines.Count} lines, by drags {expected.Lines.Count}");
            for (int i = 0; i < Lines.Count; i++)
            {
                Assert.True(expected.Lines[i].Count == Lines[i].Count, $"{what}: line {i} has {Lines[i].Count} points, by drags {expected.Lines[i].Count}");
                for (int k = 0; k < Lines[i].Count; k++)
                    Assert.True(Vector3.Distance(expected.Lines[i][k], Lines[i][k]) < 1e-3f, $"{what}: line {i} point {k} at {Lines[i][k]}, by drags {expected.Lines[i][k]}");
            }
        }
    }
}
