/*
 * Feeds scripted mouse and touch input to InputManager and checks the tap record it leaves after
 * each frame. The constructor sets up a camera and one round target at (1, 1); a test then queues
 * its script and calls Run, which stores one record per frame, so records[i] belongs to frame i.
 * Mouse input makes a new record in each held frame, while a touch without movement keeps the old
 * one. Tests therefore compare records by identity as well as by position.
 */
using System.Numerics;
using Starlace;
using Starlace.Platform;

namespace Starlace.Tests.Core;

public class InputManagerTests
{
    // With the reference screen of 1080×1920 and a camera half-height of 5, one world unit is 192 pixels.
    private static readonly Vector2 Centre = new(540, 960);
    /// <summary>
    /// Turns a world position into screen pixels, where 1920 pixels cover 10 units of height. World
    /// (1, 1) becomes (732, 1152).
    /// </summary>
    private static Vector2 Screen(float wx, float wy) => Centre + new Vector2(wx, wy) * 192f;

    private readonly TestWorld world = new();
    private readonly InputManager input;
    private readonly ScriptedInput script = new();
    private readonly Node tab;
    /// <summary>
    /// An entry is null for a frame before the first press.
    /// </summary>
    private readonly List<Tap?> records = new();

    public InputManagerTests()
    {
        var camera = world.Add("Main Camera");
        // The tag marks this camera as the main one, through which screen positions are turned
        // into world positions.
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        input = world.Add<InputManager>("Managers");
        tab = world.Add("0");
        tab.LocalPosition = new Vector3(1, 1, 0);
        tab.AddComponent<CircleCollider2D>().Radius = 0.5f;
        world.Engine.Input.Script = script;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Engine.Step();
            records.Add(input.tapinfo);
        }
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void NoRecordBeforeTheFirstPress()
    {
        Run(3);
        Assert.All(records, Assert.Null);
    }

    [Fact]
    public void MousePressDragAndReleaseGiveConsecutiveSamples()
    {
        // Frame 0 is the press, frames 1 and 2 are the drag in two halves, and frame 3 is the
        // release. The end of one record is the start of the next.
        script.Press(Screen(1, 1)).DragTo(Screen(2, 1), 2).Release();
        Run(4);

        var press = records[0]!;
        Assert.True(press.is_tap);
        Near(new Vector2(1, 1), press.start_tapPosition);
        Near(press.start_tapPosition, press.end_tapPosition);
        // The press frame picked at the reset position (0, 0): the lower-left corner, over nothing.
        Assert.Null(press.tap_Obj);

        Near(new Vector2(1, 1), records[1]!.start_tapPosition);
        Near(new Vector2(1.5f, 1), records[1]!.end_tapPosition);
        // The object is picked at the start of the sample, here (1, 1), and not at its end.
        Assert.Same(tab, records[1]!.tap_Obj);
        Near(new Vector2(1.5f, 1), records[2]!.start_tapPosition);
        Near(new Vector2(2, 1), records[2]!.end_tapPosition);

        var release = records[3]!;
        Assert.False(release.is_tap);
        Near(new Vector2(2, 1), release.start_tapPosition);
        // The release resets the previous position to zero, which is why the next press picks at
        // the corner again.
        Assert.Equal(Vector2.Zero, input.previousTapPos);
    }

    [Fact]
    public void AHeldMouseAtRestGivesAFreshStillRecordEachFrame()
    {
        script.Press(Screen(1, 1)).DragTo(Screen(1, 2), 1).Wait(2);
        Run(4);
        Assert.NotSame(records[2], records[3]);
        Near(records[3]!.start_tapPosition, records[3]!.end_tapPosition);
        Near(new Vector2(1, 2), records[3]!.end_tapPosition);
    }

    [Fact]
    public void AFreshPressAfterAReleasePicksAtTheCorner()
    {
        // The presses fall on frames 0 and 3 and the release on frame 2. The target is found only
        // one frame after a press, when the previous position is the pressed one.
        script.Press(Screen(1, 1)).Wait(1).Release().Press(Screen(1, 1)).Wait(1);
        Run(5);
        Assert.Same(tab, records[1]!.tap_Obj);
        Assert.Same(tab, records[2]!.tap_Obj);
        Assert.Null(records[3]!.tap_Obj);
        Assert.Same(tab, records[4]!.tap_Obj);
    }

    [Fact]
    public void TouchPhasesMakeRecordsAndStationaryRepeatsTheLastOne()
    {
        script.TouchDown(Screen(1, 1)).TouchMoveTo(Screen(1, 2), 1).Wait(2).TouchUp();
        Run(5);

        Near(records[0]!.start_tapPosition, records[0]!.end_tapPosition);
        Near(new Vector2(1, 2), records[1]!.end_tapPosition);
        // Frames 2 and 3 are stationary, so the manager keeps the record of the move and creates
        // none.
        Assert.Same(records[1], records[2]);
        Assert.Same(records[1], records[3]);
        Assert.False(records[4]!.is_tap);
        Assert.True(input.isPlayOnApplication);
    }

    [Fact]
    public void ACancelledTouchLeavesTheLastRecordHeld()
    {
        script.TouchDown(Screen(1, 1)).TouchMoveTo(Screen(0, 0), 1).CancelTouches().Wait(1);
        Run(4);
        Assert.Same(records[1], records[2]);
        // Cancelling is not a release: no closing record is made, and the last one still says that
        // the screen is held.
        Assert.True(records[3]!.is_tap);
    }

    [Fact]
    public void OnlyTheFirstFingerCounts()
    {
        script.TouchDown(Screen(1, 1)).TouchDown(Screen(-2, -2), finger: 1).TouchMoveTo(Screen(-1, -1), 1, finger: 1);
        Run(3);
        // The second finger goes down in frame 1 and moves in frame 2, and neither may replace the
        // first finger's record.
        Assert.Same(records[0], records[1]);
        Assert.Same(records[0], records[2]);
    }

    [Fact]
    public void AfterTheFirstTouchTheMouseIsIgnored()
    {
        script.TouchDown(Screen(1, 1)).TouchUp().Press(Screen(-1, -1)).DragTo(Screen(-2, -2), 1).Release();
        Run(5);
        // Frames 2 to 4 hold the mouse press, drag and release. The record of the lifted touch
        // from frame 1 has to stay in place through all three.
        Assert.All(records.Skip(2), r => Assert.Same(records[1], r));
    }
}
