/*
 * Runs the tab control from scripted pointer input to the fired beam: grab a tab, turn its panel
 * with the pointer, let go, snap the panel, then shoot toward the centre. The tests queue input on
 * the stage's script, step the engine frame by frame and read the state of the mover, the
 * presenter and the beam between steps. Queued input takes effect only as frames run, so the frame
 * counts must match the script: a tap needs three (press, hold, release). The later tests cover
 * tabs and stage states that must not react, and the sounds of dragging and snapping.
 */
using System.Numerics;
using Starlace.Enums;
using Starlace.Platform;

namespace Starlace.Tests.Beam;

public class PanelControlTests
{
    /// <summary>
    /// xUnit creates the test class anew for each test case, so every theory row gets its own
    /// world, script and beam lists.
    /// </summary>
    private readonly PanelStage stage = new();

    /// <summary>
    /// The snap drops a remainder below 7 degrees and otherwise goes on to the next step: 36.5 is
    /// 6.5 past 30 and falls back to 30, while 353 is 8 past 345 and goes on to 360. The third
    /// column is the presenter's angle, which has the opposite sign to the panel's Z.
    /// </summary>
    [Theory]
    [InlineData(36.5f, 30f, -30f)]
    [InlineData(37f, 45f, -45f)] // exactly 7 degrees past a step goes on to the next
    [InlineData(37.5f, 45f, -45f)]
    [InlineData(353f, 360f, -360f)] // forward through 360, read back as 0
    [InlineData(0f, 0f, 0f)]
    public void AReleasedPanelSnapsToAMultipleOfFifteenDegrees(float panelZ, float target, float snapped)
    {
        var tab = stage.Tab("0", panelDegrees: panelZ);
        var panel = tab.Parent!;
        stage.Tap(tab);
        stage.Run(3);
        Assert.True(stage.Mover.isCorrecting);
        Assert.Equal(snapped, stage.Presenter.latestAngle);

        // The panel must already stand on its target after these 15 frames, although the snap
        // routine itself runs until the 30th frame after the release. Each frame is checked, so a
        // turn the long way round or past the target fails too.
        for (int frame = 0; frame < 15; frame++)
        {
            float z = panel.LocalEulerAngles.Z;
            // Starting from 353, a reading of 0 is below 173 and counts as 360, while 358 stays as
            // it is. Starting from 37, the limit is -143, so nothing is shifted.
            float along = z < panelZ - 180 ? z + 360 : z; // the numeric path, 360 passed
            Assert.InRange(along, MathF.Min(panelZ, target) - 1e-3f, MathF.Max(panelZ, target) + 1e-3f);
            stage.Run(1);
        }
        Assert.Equal(target % 360, panel.LocalEulerAngles.Z, 1e-4f);
    }

    /// <summary>
    /// The share is the divisor of the way to the centre: tab 0 fires from 1/17 of the way in, tab
    /// 1 from 1/13.
    /// </summary>
    [Theory]
    [InlineData("0", 17f)]
    [InlineData("1", 13f)]
    public void TheSnappedTabFiresTowardTheCentreFromAShareOfItsDistance(string name, float share)
    {
        var tab = stage.Tab(name, panelDegrees: 90); // the tab stands at (3.5, 0)
        stage.Tap(tab);
        Assert.True(stage.Engine.StepUntil(() => stage.Beam.isDrawLine, 120));

        var p = tab.Position;
        // The centre is taken at the beam's depth of -1. For tab 0 at (3.5, 0) the start is 3.5 -
        // 3.5 / 17, about 3.294, and the offset is -3.5 * 1.85 = -6.475, so the ray reaches well
        // past the centre.
        var v = new Vector3(0, 0, -1) - p;
        var first = stage.Beam.line_RedererPos_List[0];
        Near.Equal(new Vector3(p.X + v.X / share, p.Y + v.Y / share, -1), first.Start, 1e-5f);
        Near.Equal(new Vector3(v.X * 1.85f, v.Y * 1.85f, 0), first.Offset, 1e-5f);
        Assert.Equal(int.Parse(name), stage.Beam.currentTabNum);
        // The lines are filed under the tab's number only when the shot has ended, so the list is
        // read after settling.
        stage.Settle();
        Assert.NotEmpty(stage.Beam.beforeLineRendererObjects[int.Parse(name)]);
    }

    [Fact]
    public void TheShotWaitsForTheHalfSecondSnap()
    {
        var tab = stage.Tab("0");
        stage.Tap(tab);
        stage.Run(3); // press, hold, release
        // The release frame has already run, so the count starts with the first frame after it.
        int frames = 0;
        while (!stage.Beam.isDrawLine)
        {
            stage.Run(1);
            frames++;
        }
        // The snap routine ends in the 30th frame after the release; the shot is fired in the next.
        Assert.Equal(31, frames);
    }

    [Fact]
    public void ATabDraggedDuringTheSnapOfAnotherFiresThePendingShot()
    {
        var released = stage.Tab("0");
        // Half a turn of the setup differs from the first tab: radius 2 and tab number 1, so the
        // start of the beam shows which of the two tabs fired.
        var dragged = stage.Tab("1", radius: 2, panelDegrees: 90); // at (2, 0)
        stage.Tap(released);
        stage.Run(3);
        Assert.True(stage.Mover.isCorrecting);

        // The press comes while the first panel is still snapping. No release is queued, so the
        // pointer is still down when the shot goes off.
        stage.Script.Press(PanelStage.Screen(dragged)).Wait(1).DragTo(PanelStage.Screen(new Vector2(1.9f, 0.4f)), 2).Wait(60);
        Assert.True(stage.Engine.StepUntil(() => stage.Beam.isDrawLine, 60));

        Assert.True(stage.Input.tapinfo!.is_tap); // still held
        Assert.Same(dragged, stage.Presenter.tapObj);
        Assert.Equal(1, stage.Beam.currentTabNum);
        // Fired from where the dragged tab stood, 2 from the centre: 1/13 of the way in, tab 1's share.
        var first = stage.Beam.line_RedererPos_List[0];
        // The drag has turned the tab by an amount not computed here, but it stays 2 from the
        // pivot. The length of the start is therefore compared: 2 * 12 / 13, about 1.846.
        var origin = BeamStage.Flat(first.Start);
        Near.Equal(2f * 12 / 13, origin.Length(), 1e-5f);
        // Dividing the start by 12/13 gives back the tab's position. Negated, it points to the
        // centre, and 1.85 times that is the expected offset, 3.7 long.
        Near.Equal(-origin / (12f / 13) * 1.85f, BeamStage.Flat(first.Offset), 1e-4f);
    }

    [Fact]
    public void ReleasingATabAgainTakesBackItsEarlierBeamsAndPlanets()
    {
        var tab = stage.Tab("0");
        // The planet stands on the straight way from the tab at (0, -3.5) to the centre, so both
        // shots hit it.
        var planet = stage.Stage.Planet("P", new Vector2(0, -1));
        stage.Tap(tab);
        stage.Settle();
        // A copy is needed because the second shot moves these lines out of the list, and the last
        // assertion compares against them.
        var firstLines = stage.Beam.beforeLineRendererObjects[0].ToList();
        Assert.Equal(PlanetFace.surprise, planet.planetFace);

        stage.Tap(tab);
        stage.Run(3);
        // Released and snapping: the beam is dimmed and its planet set back before the new shot.
        Assert.Equal(PlanetFace.nomal, planet.planetFace);
        Assert.All(firstLines, n => Assert.Same(stage.Stage.BeforeMaterial, n.GetComponent<LineRenderer>()!.SharedMaterial));
        stage.Settle();
        Assert.Equal(PlanetFace.surprise, planet.planetFace);
        // After the second shot the first one's lines have moved on to the list for the shot
        // before the last.
        Assert.Equal(firstLines, stage.Beam.twoBeforeLineRendererObjects[0]);
    }

    [Fact]
    public void ACoverTabTurnsAndSnapsButShootsNothingAndLeavesTheBeamsAlone()
    {
        var tab = stage.Tab("0");
        // The panel starts at 40, which is 10 past 30, so it must snap on to 45. The number 5 has
        // no beam list, which does not matter for a cover tab.
        var cover = stage.Tab("5", "CoverTab", pivot: new Vector2(0, 1), radius: 1, panelDegrees: 40);
        var planet = stage.Stage.Planet("P", new Vector2(0, -1));
        stage.Tap(tab);
        stage.Settle();
        var lines = stage.Beam.beforeLineRendererObjects[0].ToList();

        stage.Tap(cover);
        // The flag collects over all 90 frames, since a beam could start and end before the loop
        // is over. An ordinary tab would have fired in the 31st frame after its release.
        bool fired = false;
        for (int i = 0; i < 90; i++)
        {
            stage.Run(1);
            fired |= stage.Beam.isDrawLine;
        }

        Assert.False(fired);
        Assert.Equal(45f, cover.Parent!.LocalEulerAngles.Z, 1e-4f);
        Assert.Equal(lines, stage.Beam.beforeLineRendererObjects[0]);
        // The earlier beam keeps the current material; the release of an ordinary tab would have
        // dimmed it.
        Assert.All(lines, n => Assert.Same(stage.Stage.CurrentMaterial, n.GetComponent<LineRenderer>()!.SharedMaterial));
        Assert.Equal(PlanetFace.surprise, planet.planetFace);
    }

    [Fact]
    public void TheGrabbedTabStaysGrabbedWhileThePointerCrossesOtherThings()
    {
        // The grabbed tab turns with the finger on a small circle; the pointer's path runs further out,
        // so the tab never lies under it again.
        var grabbed = stage.Tab("0", radius: 1);        // at (0, -1)
        var other = stage.Tab("1", pivot: new Vector2(2, 0), radius: 3); // at (2, -3)
        stage.Stage.Planet("P", new Vector2(1, -3), radius: 0.3f);
        // Kept from before the drag, to show at the end that the panel under the pointer's path
        // was not turned.
        var otherPanelZ = other.Parent!.LocalEulerAngles.Z;

        // The pick of each sample is under the pointer's previous position.
        stage.Script.Press(PanelStage.Screen(new Vector2(0, -1)))
            .DragTo(PanelStage.Screen(new Vector2(1, -3)), 1)   // from the tab: grab it
            .DragTo(PanelStage.Screen(new Vector2(2, -3)), 1)   // from the planet
            .DragTo(PanelStage.Screen(new Vector2(1.5f, -1.5f)), 1)   // from the other tab
            .DragTo(PanelStage.Screen(new Vector2(1.5f, 1)), 1); // from empty space: skipped
        var angles = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            stage.Run(1);
            angles.Add(stage.Mover.angle);
            // The first frame is left out because the press alone has not yet made the mover hold
            // a tab.
            if (i > 0) Assert.Same(grabbed, stage.Mover.previousTab);
        }

        // The arguments are swapped on purpose: the bearing is measured clockwise from straight
        // up, so (0, 1) gives 0, (1, 0) gives 90 and (0, -1) gives 180.
        static float Bearing(float x, float y) => MathF.Atan2(x, y) * Angles.Rad2Deg;
        Assert.Equal(0, angles[0]);
        // Each sample's angle is the new bearing less the old one: 161.57 - 180 = -18.43 here,
        // then -15.26 and -11.31 for the next two.
        Assert.Equal(Bearing(1, -3) - Bearing(0, -1), angles[1], 1e-4f);
        Assert.Equal(Bearing(2, -3) - Bearing(1, -3), angles[2], 1e-4f);
        Assert.Equal(Bearing(1.5f, -1.5f) - Bearing(2, -3), angles[3], 1e-4f);
        // The last sample was picked over empty space and is not applied, so the angle of the
        // sample before it is still there.
        Assert.Equal(angles[3], angles[4]);
        // The presenter keeps the held tab apart from the tab last picked: the pick has moved to
        // the other tab, the hold has not.
        Assert.Same(grabbed, stage.Presenter.previousTapTab);
        Assert.Same(other, stage.Presenter.tapTab);
        Assert.Equal(otherPanelZ, other.Parent.LocalEulerAngles.Z);
        // The panel followed every applied sample.
        Assert.Equal(Angles.Normalize360(-(angles[1] + angles[2] + angles[3])), grabbed.Parent!.LocalEulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void ATouchAtRestRepeatsItsLastSampleAndTheTabKeepsTurning()
    {
        var tab = stage.Tab("0", radius: 2);
        stage.Script.TouchDown(PanelStage.Screen(new Vector2(0, -2)))
            .TouchMoveTo(PanelStage.Screen(new Vector2(0.3f, -2)), 1)
            .Wait(3);
        stage.Run(5);

        // The move takes the bearing from 180 to about 171.47, a step of -8.53. It is applied once
        // for the move and once for each of the three frames at rest, which brings the panel to
        // about 34.12.
        float step = MathF.Atan2(0.3f, -2) * Angles.Rad2Deg - 180f;
        Assert.Equal(Angles.Normalize360(-4 * step), tab.Parent!.LocalEulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void ASampleAcrossTheBearingBelowThePivotSpinsThePanelAWholeTurn()
    {
        var tab = stage.Tab("0", radius: 3);
        stage.Engine.Step();
        var panel = tab.Parent!;
        // Without a press the tab control would take this as a release and snap at once.
        stage.Presenter.Enabled = false;
        // The sample is handed straight to the mover, from a point just left of the line below the
        // pivot to one just right of it. The bearing jumps there from about -178.09 to 178.09.
        stage.Mover.RotateTab(new Tap(true, new Vector2(-0.1f, -3), new Vector2(0.1f, -3), tab), tab);

        float expected = 2 * MathF.Atan2(0.1f, -3) * Angles.Rad2Deg; // about +356
        Assert.Equal(expected, stage.Mover.angle, 1e-3f);
        // The mover has its angle at once, but the panel turns only when the next frame runs.
        // Turning by -356.18 leaves it at about 3.82.
        stage.Run(1);
        Assert.Equal(Angles.Normalize360(-expected), panel.LocalEulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void AReleaseDuringABeamIsHeldUntilTheBeamHasBeenDrawn()
    {
        var tab = stage.Tab("0");
        stage.Grab(tab).DragTo(PanelStage.Screen(new Vector2(0.5f, -3.5f)), 2);
        // These four frames take the press, the hold and the two drag steps, so the panel is in
        // mid-turn when the beam starts.
        stage.Run(4);
        Assert.True(stage.Mover.isMoved);
        // The beam is started directly on the stage, because the tab being dragged cannot fire
        // before it is let go.
        stage.Stage.Shoot(new Vector2(-2, 2), new Vector2(4, 0), tab: 1);
        stage.Script.Release();

        int frames = 0;
        while (stage.Beam.isDrawLine)
        {
            stage.Run(1);
            frames++;
            Assert.False(stage.Mover.isCorrecting);
        }
        // Without this lower limit the test would also pass with a beam that ended at once and
        // held nothing back.
        Assert.True(frames > 10); // the pointer was up all along
        stage.Run(1);
        Assert.True(stage.Mover.isCorrecting);
    }

    [Theory]
    [InlineData("2", "Tab", true)]    // the beam keeps lists for tabs 0 and 1 only
    [InlineData("-1", "Tab", true)]
    [InlineData("left", "Tab", true)]
    [InlineData("left", "CoverTab", true)]
    [InlineData("0", "Tab", false)]   // no pivot above the panel
    public void ATabOutsideTheStageRulesIsLeftAlone(string name, string tag, bool withPivot)
    {
        Node tab;
        if (withPivot)
        {
            tab = stage.Tab(name, tag, panelDegrees: 10);
        }
        else
        {
            // This panel hangs directly in the world, without the pivot and holder that the
            // stage's own tabs have above them.
            var panel = stage.World.Add("Panel");
            panel.LocalEulerAngles = new Vector3(0, 0, 10);
            tab = new Node(name, panel) { Tag = tag, LocalPosition = new Vector3(0, -3.5f, 0) };
            tab.AddComponent<CircleCollider2D>().Radius = 0.3f;
        }
        stage.Grab(tab).DragTo(PanelStage.Screen(new Vector2(1, -3)), 2).Release();
        stage.Run(70);

        // The panel starts at 10 degrees, from which a snap would take it to 15. A Z of still 10
        // therefore shows that neither the drag nor a snap has touched it.
        Assert.False(stage.Mover.isMoved || stage.Mover.isCorrecting || stage.Presenter.controlCorrect);
        Assert.Equal(10f, tab.Parent!.LocalEulerAngles.Z, 1e-4f);
        Assert.Empty(stage.Beam.line_RedererPos_List);
        Assert.All(stage.Beam.beforeLineRendererObjects, Assert.Empty);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APausedOrEndedStageTakesNoTurns(bool paused, bool cleared)
    {
        var tab = stage.Tab("0", panelDegrees: 10);
        // The flags are set after one frame, so nothing that runs in that first frame can
        // overwrite them.
        stage.Engine.Step();
        stage.Game.isPauseGame = paused;
        stage.Game.isClearGame = cleared;
        stage.Grab(tab).DragTo(PanelStage.Screen(new Vector2(1, -3)), 2).Release();
        stage.Run(70);

        Assert.False(stage.Mover.isMoved);
        Assert.Equal(10f, tab.Parent!.LocalEulerAngles.Z, 1e-4f);
    }

    [Fact]
    public void TheDragSoundPlaysForMovingSamplesOnlyAndIsNotCutOff()
    {
        var tab = stage.Tab("0");
        AudioSource Effects() => stage.Audio.AudioSources[1];
        // The script lasts 3 frames at rest, 1 that moves, 20 at rest, 1 that moves and 1 at rest.
        // The runs below are cut to these steps.
        stage.Grab(tab).Wait(1)
            .DragTo(PanelStage.Screen(new Vector2(0.5f, -3.5f)), 1).Wait(20)
            .DragTo(PanelStage.Screen(new Vector2(1, -3.5f)), 1).Wait(1);
        stage.Run(3);
        Assert.True(stage.Mover.isMoved);
        Assert.False(Effects().IsPlaying); // samples without movement are silent

        // The snap clip is started by hand just before the first moving sample, which must leave
        // it playing.
        stage.Audio.PlayAudio(stage.Audio.AudioClips[1], Effects(), 0.8f, false);
        stage.Run(1);
        Assert.Same(stage.Audio.AudioClips[1], Effects().Clip); // the snap sound plays on

        // The clips last 0.3 seconds, 18 frames at 60 a second, so the snap clip runs out within
        // these 20 frames at rest.
        stage.Run(20);
        Assert.False(Effects().IsPlaying);
        stage.Run(1);
        Assert.Same(stage.Audio.AudioClips[0], Effects().Clip);
        Assert.True(Effects().IsPlaying);
        // A tenth of the effect volume, which stays what it was.
        Assert.Equal(0.08f, Effects().Volume, 5);
        Assert.Equal(0.8f, stage.Audio.volumeSE);
    }

    [Fact]
    public void TheDragSoundFollowsTheEffectVolumeAndTheSnapAfterItPlaysAtThatVolume()
    {
        var tab = stage.Tab("0");
        stage.Engine.Step();
        // The 1 selects the effect source, the second in the list.
        stage.Audio.ChangeVolume(0.5f, 1);
        stage.Grab(tab).DragTo(PanelStage.Screen(new Vector2(1, -3.5f)), 2).Wait(1).Release();
        // Press, hold and the first of the two drag steps: the drag clip has just started, at a
        // tenth of 0.5.
        stage.Run(3);
        var effects = stage.Audio.AudioSources[1];
        Assert.Same(stage.Audio.AudioClips[AudioManager.TabDragClip], effects.Clip);
        Assert.Equal(0.05f, effects.Volume, 5);
        // The release falls into these ten frames. The snap clip then takes over the source, whose
        // volume must be back at the full 0.5 and not at the drag's tenth.
        stage.Run(10);
        Assert.Same(stage.Audio.AudioClips[AudioManager.TabSnapClip], effects.Clip);
        Assert.Equal(0.5f, effects.Volume);
        Assert.Equal(0.5f, stage.Audio.volumeSE);
    }
}
