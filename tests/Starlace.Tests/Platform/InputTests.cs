/*
 * Checks how the engine turns fed mouse, wheel, key, text and touch input into per-frame state,
 * and how a ScriptedInput takes the place of that feed. Most tests follow one cycle: feed the
 * input, call Step, then read what that frame saw, either from engine.Input after the step or from
 * a PointerRecorder that samples it during Update. The order matters, because a feed made after a
 * step belongs to the next frame. Many theories write their frames as a string split at '|', where
 * an empty piece is a frame with nothing fed.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class InputTests
{
    /// <summary>
    /// Tests compare the members one by one: record equality would compare the Touches array by
    /// reference.
    /// </summary>
    private sealed record Sample(bool Down, bool Held, bool Up, Vector2 Mouse, Touch[] Touches);

    // Records what a component sees of the pointer during its per-frame step.
    private sealed class PointerRecorder : Component
    {
        public List<Sample> Samples { get; } = new();

        protected override void Update()
        {
            var input = Engine.Input;
            // ToArray runs the query at once; a lazy one would read the touches of a later frame.
            var touches = Enumerable.Range(0, input.TouchCount).Select(input.GetTouch).ToArray();
            Samples.Add(new Sample(input.MouseButtonDown, input.MouseButton, input.MouseButtonUp, input.MousePosition, touches));
        }
    }

    /// <summary>
    /// The recorder gains one sample per step, so Samples[i] is what frame i saw, counted from the
    /// first step after this call.
    /// </summary>
    private static (Engine engine, PointerRecorder recorder) StartScene()
    {
        var world = new TestWorld();
        return (world.Engine, world.Add<PointerRecorder>("Recorder"));
    }

    /// <summary>
    /// Two distinct positions: feeding the same one again means a resting finger, switching to the
    /// other means a move.
    /// </summary>
    private static readonly Vector2 A = new(100, 200);
    private static readonly Vector2 B = new(500, 1400);

    [Theory]
    // Held state fed per frame, then the frames that must report down / held / up.
    [InlineData("..##..", "..D...", "..HH..", "....U.")]
    [InlineData("#.#", "D.D", "H.H", ".U.")]
    [InlineData("###", "D..", "HHH", "...")]
    [InlineData("...", "...", "...", "...")]
    public void MouseEdgesComeFromThePreviousFramesHeldState(string fed, string down, string held, string up)
    {
        var (engine, recorder) = StartScene();
        foreach (char c in fed)
        {
            // Just the held state is fed; the step derives the edges by comparing it with the
            // frame before. In "..##.." frame 2 is held after a free frame and reports down, frame
            // 4 is free after a held one and reports up. The state before the first frame counts
            // as released, so "###" starts with a press.
            engine.Input.SetMouse(A, c == '#');
            engine.Step();
        }
        Assert.Equal(down, string.Concat(recorder.Samples.Select(s => s.Down ? 'D' : '.')));
        Assert.Equal(held, string.Concat(recorder.Samples.Select(s => s.Held ? 'H' : '.')));
        Assert.Equal(up, string.Concat(recorder.Samples.Select(s => s.Up ? 'U' : '.')));
    }

    [Theory]
    // The turns fed before each frame ('|' ends a frame), then what each frame reads.
    [InlineData("1|0|0", new[] { 1f, 0f, 0f })]
    [InlineData("-1,-1|1|", new[] { -2f, 1f, 0f })]
    [InlineData("0.5,0.25|", new[] { 0.75f, 0f })]
    public void WheelTurnsFedBetweenFramesAddUpAndAreReadInOneFrameOnly(string fed, float[] read)
    {
        var (engine, recorder) = StartScene();
        var seen = new List<float>();
        // A trailing '|' yields one more, empty frame, which shows that the total is cleared:
        // "-1,-1|1|" reads -2, 1 and then 0.
        foreach (var frame in fed.Split('|'))
        {
            foreach (var turn in frame.Split(',', StringSplitOptions.RemoveEmptyEntries))
                engine.Input.AddMouseWheel(float.Parse(turn, System.Globalization.CultureInfo.InvariantCulture));
            engine.Step();
            // The value stays readable after the step, until the next one replaces it.
            seen.Add(engine.Input.MouseWheel);
        }
        Assert.Equal(read, seen);
    }

    [Fact]
    public void AScriptTurnsTheWheelOnItsOwnFrameAndTheHostsTurnsDoNotCount()
    {
        var (engine, _) = StartScene();
        // The script fills three frames, and the loop runs a fourth. The host's turn of 1 is
        // missing from that one too, so a finished script still shuts out the host as long as it
        // is attached.
        engine.Input.Script = new ScriptedInput().Wait(1).Wheel(-3).Wait(1);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            engine.Input.AddMouseWheel(1);
            engine.Step();
            seen.Add(engine.Input.MouseWheel);
        }
        Assert.Equal([0f, -3f, 0f, 0f], seen);
        // The argument is checked even while a script is attached.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Input.AddMouseWheel(float.NaN));
    }

    /// <summary>
    /// Lists the keys in the order of their enum values, not of their presses, which is why feeding
    /// "Escape,Space" reads back as "Space,Escape".
    /// </summary>
    private static string PressedKeys(InputState input) =>
        string.Join(",", Enum.GetValues<GameKey>().Where(input.KeyPressed));

    [Theory]
    // Keys fed before each frame (frames split by '|'), then the keys each frame reads.
    [InlineData("Left|Left|", new[] { "Left", "Left", "" })]
    [InlineData("Up,Up,Up||", new[] { "Up", "", "" })]
    [InlineData("Right,Enter|Tab", new[] { "Right,Enter", "Tab" })]
    [InlineData("|Escape,Space|", new[] { "", "Space,Escape", "" })]
    public void AKeyFedBetweenFramesIsPressedInTheNextFrameOnlyAndOnce(string fed, string[] read)
    {
        var (engine, _) = StartScene();
        var seen = new List<string>();
        foreach (var frame in fed.Split('|'))
        {
            // Repeated presses of one key within a frame merge: "Up,Up,Up||" reads "Up" once and
            // then two empty frames.
            foreach (var key in frame.Split(',', StringSplitOptions.RemoveEmptyEntries))
                engine.Input.AddKeyPress(Enum.Parse<GameKey>(key));
            engine.Step();
            seen.Add(PressedKeys(engine.Input));
        }
        Assert.Equal(read, seen);
    }

    [Fact]
    public void AScriptPressesKeysOnItsOwnFrameAndTheHostsPressesDoNotCount()
    {
        var (engine, _) = StartScene();
        // Keys given in one call share a frame, while the second call takes the next one. The
        // fourth frame lies past the script's end and still ignores the host's Up.
        engine.Input.Script = new ScriptedInput().Wait(1).Key(GameKey.Down, GameKey.Left).Key(GameKey.Down);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            engine.Input.AddKeyPress(GameKey.Up);
            engine.Step();
            seen.Add(PressedKeys(engine.Input));
        }
        Assert.Equal(["", "Left,Down", "Down", ""], seen);
        // 99 is not a defined key, and the cast alone would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Input.AddKeyPress((GameKey)99));
    }

    [Theory]
    // Text fed before each frame (frames split by '|'), then the text each frame reads.
    [InlineData("ab,c|", new[] { "abc", "" })]
    [InlineData("Or\bi\ron\t|x", new[] { "Orion", "x" })]
    [InlineData("|é ö'", new[] { "", "é ö'" })]
    public void TextTypedBetweenFramesIsReadByTheNextFrameOnlyWithoutControlCharacters(string fed, string[] read)
    {
        var (engine, _) = StartScene();
        var seen = new List<string>();
        foreach (var frame in fed.Split('|'))
        {
            // Pieces fed before the same step are joined in order, so "ab" and "c" read "abc".
            // Control characters are dropped, not carried out: the backspace in "Or\bi\ron\t" does
            // not delete the r, and the result is "Orion".
            foreach (var text in frame.Split(','))
                engine.Input.AddTypedText(text);
            engine.Step();
            seen.Add(engine.Input.TypedText);
        }
        Assert.Equal(read, seen);
    }

    [Fact]
    public void AScriptTypesOnItsOwnFrameAndTheHostsTextDoesNotCount()
    {
        var (engine, _) = StartScene();
        // Typing the whole word takes a single frame. The host's "zz" must stay out of all three
        // frames, the last of which comes after the script has ended.
        engine.Input.Script = new ScriptedInput().Type("Lyra").Wait(1);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            engine.Input.AddTypedText("zz");
            engine.Step();
            seen.Add(engine.Input.TypedText);
        }
        Assert.Equal(["Lyra", "", ""], seen);
    }

    [Theory]
    // What the devices feed before each frame (frames split by '|': # mouse held, K a key, W the
    // wheel, F a finger down), then the frames that must report a press of the devices.
    [InlineData("#|#|.|#", "P..P")]
    [InlineData("K||W|", "P.P.")]
    [InlineData("F|F||F", "P..P")]
    [InlineData("|||", "....")]
    public void ThePressesOfTheDevicesAreToldEvenWhileAScriptStandsInForThem(string fed, string pressed)
    {
        var (engine, _) = StartScene();
        // The script presses, drags and turns on its own: none of that is the devices'.
        engine.Input.Script = new ScriptedInput().Press(A).DragTo(B, 2).Release().Wheel(2).Key(GameKey.Up).TouchDown(B);
        var seen = "";
        foreach (var frame in fed.Split('|'))
        {
            // Mouse and touches are states and are fed anew each frame, so a missing mark means
            // released; keys and wheel are events and are added just where marked. Holding on is
            // not a new press: "#|#|.|#" reports frames 0 and 3.
            engine.Input.SetMouse(A, frame.Contains('#'));
            if (frame.Contains('K')) engine.Input.AddKeyPress(GameKey.Enter);
            if (frame.Contains('W')) engine.Input.AddMouseWheel(1);
            engine.Input.SetTouches(frame.Contains('F') ? [new TouchPoint(7, B)] : []);
            engine.Step();
            seen += engine.Input.DevicePressed ? "P" : ".";
        }
        Assert.Equal(pressed, seen);
    }

    [Fact]
    public void TouchPhasesFollowTheFedFingers()
    {
        var (engine, recorder) = StartScene();
        // Row i of the feeds produces row i of the expected touches. A finger's phase comes from
        // comparing its id and position with the frame before: new is Began, same place
        // Stationary, another place Moved, and missing Ended for one frame.
        var feeds = new[]
        {
            new[] { new TouchPoint(7, A) },
            new[] { new TouchPoint(7, A) },
            new[] { new TouchPoint(7, B) },
            new[] { new TouchPoint(7, B), new TouchPoint(3, A) },
            new[] { new TouchPoint(3, B) },
            new[] { new TouchPoint(3, B) },
            Array.Empty<TouchPoint>(),
            Array.Empty<TouchPoint>(),
        };
        foreach (var feed in feeds)
        {
            engine.Input.SetTouches(feed);
            engine.Step();
        }

        Touch[][] expected =
        [
            [new(7, TouchPhase.Began, A)],
            [new(7, TouchPhase.Stationary, A)],
            [new(7, TouchPhase.Moved, B)],
            [new(7, TouchPhase.Stationary, B), new(3, TouchPhase.Began, A)],
            // The first finger ends where it was last seen; the second keeps its place behind it.
            [new(7, TouchPhase.Ended, B), new(3, TouchPhase.Moved, B)],
            [new(3, TouchPhase.Stationary, B)],
            [new(3, TouchPhase.Ended, B)],
            [],
        ];
        Assert.Equal(expected, recorder.Samples.Select(s => s.Touches));
    }

    [Fact]
    public void CanceledTouchesReportCanceledOnceThenVanish()
    {
        var (engine, recorder) = StartScene();
        engine.Input.SetTouches([new TouchPoint(0, A), new TouchPoint(1, B)]);
        engine.Step();
        // Called between steps with nothing fed afterwards, so the next frame reports the cancel
        // at the last positions and the one after it is empty.
        engine.Input.CancelTouches();
        engine.Step();
        engine.Step();

        Assert.Equal([new Touch(0, TouchPhase.Canceled, A), new Touch(1, TouchPhase.Canceled, B)], recorder.Samples[1].Touches);
        Assert.Empty(recorder.Samples[2].Touches);
    }

    [Fact]
    public void GetTouchOutsideTheFramesTouchesNamesTheCount()
    {
        var engine = new Engine();
        engine.Input.SetTouches([new TouchPoint(0, A)]);
        engine.Step();
        // With one touch the valid index is 0, so 1 is the first one out of range. No scene is
        // needed, as the step updates the input without one.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => engine.Input.GetTouch(1));
        Assert.Contains("1 touches", e.Message);
    }

    [Fact]
    public void AFingerListedTwiceIsRefused()
    {
        var engine = new Engine();
        // The feed itself throws, before any step, because two positions for one id would leave
        // the finger's phase undecided.
        Assert.Throws<ArgumentException>(() => engine.Input.SetTouches([new TouchPoint(2, A), new TouchPoint(2, B)]));
    }

    [Fact]
    public void ScriptDrivesAMouseDragFrameByFrame()
    {
        var (engine, recorder) = StartScene();
        engine.Input.Script = new ScriptedInput().Press(A).DragTo(A + new Vector2(400, 800), 4).Wait(1).Release();
        // The script takes 1 + 4 + 1 + 1 = 7 frames, and two more show the state after its end.
        // The drag covers (400, 800) in 4 frames, so it moves (100, 200) per frame; the button is
        // held through frame 5 and goes up in frame 6.
        engine.StepFrames(9);

        var s = recorder.Samples;
        Assert.Equal([true, false, false, false, false, false, false, false, false], s.Select(x => x.Down));
        Assert.Equal([true, true, true, true, true, true, false, false, false], s.Select(x => x.Held));
        Assert.Equal([false, false, false, false, false, false, true, false, false], s.Select(x => x.Up));
        Assert.Equal(
            new[] { A, A + new Vector2(100, 200), A + new Vector2(200, 400), A + new Vector2(300, 600), A + new Vector2(400, 800) },
            s.Take(5).Select(x => x.Mouse));
        // Once the script has run out the pointer stays released where it was.
        Assert.All(s.Skip(5), x => Assert.Equal(A + new Vector2(400, 800), x.Mouse));
        Assert.True(engine.Input.Script.IsFinished);
    }

    [Fact]
    public void ScriptThatRunsOutWhileHeldReleasesAndCanBeContinued()
    {
        var (engine, recorder) = StartScene();
        // Two frames of steps that leave both the button and finger 0 down. The third step finds
        // the script empty and lets go of both, the button with Up and the finger with Ended.
        var script = new ScriptedInput().Press(A).TouchDown(B);
        engine.Input.Script = script;
        engine.StepFrames(3);

        Assert.True(recorder.Samples[2].Up);
        Assert.Equal([new Touch(0, TouchPhase.Ended, B)], recorder.Samples[2].Touches);

        // New steps start from the released state, so a fresh press is legal.
        script.Press(B);
        engine.Step();
        Assert.True(recorder.Samples[3].Down);
    }

    [Fact]
    public void ScriptDrivesTouchesWithRestsASecondFingerAndACancel()
    {
        var (engine, recorder) = StartScene();
        engine.Input.Script = new ScriptedInput()
            .TouchDown(A)
            .Wait(1)
            .TouchMoveTo(A + new Vector2(0, 100), 2)
            .TouchDown(B, finger: 1)
            .TouchMoveTo(B + new Vector2(10, 0), 1, finger: 1)
            .CancelTouches();
        // The steps add up to 7 frames and the eighth shows that the canceled touches are gone.
        // Finger 0 moves (0, 50) per frame, then rests as Stationary while finger 1 acts, and the
        // cancel takes both.
        engine.StepFrames(8);

        Touch[][] expected =
        [
            [new(0, TouchPhase.Began, A)],
            [new(0, TouchPhase.Stationary, A)],
            [new(0, TouchPhase.Moved, A + new Vector2(0, 50))],
            [new(0, TouchPhase.Moved, A + new Vector2(0, 100))],
            [new(0, TouchPhase.Stationary, A + new Vector2(0, 100)), new(1, TouchPhase.Began, B)],
            [new(0, TouchPhase.Stationary, A + new Vector2(0, 100)), new(1, TouchPhase.Moved, B + new Vector2(10, 0))],
            [new(0, TouchPhase.Canceled, A + new Vector2(0, 100)), new(1, TouchPhase.Canceled, B + new Vector2(10, 0))],
            [],
        ];
        Assert.Equal(expected, recorder.Samples.Select(s => s.Touches));
    }

    [Fact]
    public void AnAttachedScriptOverridesTheHostFeed()
    {
        var (engine, recorder) = StartScene();
        // Two frames of waiting, so the script itself presses nothing and any press seen would
        // have come from the host's feed below.
        engine.Input.Script = new ScriptedInput().Wait(2);
        engine.Input.SetMouse(B, held: true);
        engine.Input.SetTouches([new TouchPoint(0, B)]);
        engine.StepFrames(2);

        Assert.All(recorder.Samples, s => Assert.False(s.Held));
        Assert.All(recorder.Samples, s => Assert.Empty(s.Touches));
    }

    /// <summary>
    /// The rules are enforced while a script is being built, so each case throws from its own
    /// chained call, without an engine or a step. Moves and lifts use finger 0 unless told
    /// otherwise, which is why moving finger 1 after TouchDown(A) is refused.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>> Misuses => new()
    {
        { "press while held", s => s.Press(A).Press(B) },
        { "release while up", s => s.Release() },
        { "drag while up", s => s.DragTo(B, 3) },
        { "touch down twice", s => s.TouchDown(A).TouchDown(B) },
        { "move a finger that is not down", s => s.TouchDown(A).TouchMoveTo(B, 2, finger: 1) },
        { "lift a finger that is not down", s => s.TouchUp() },
        { "cancel with no finger down", s => s.CancelTouches() },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void ScriptRefusesStepsThatCannotFollowItsState(string what, Action<ScriptedInput> misuse)
    {
        _ = what; // names the case in the test list
        Assert.Throws<InvalidOperationException>(() => misuse(new ScriptedInput()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void DragOverNoFramesIsRefused(int frames)
    {
        // The press comes first so that the drag is legal in itself and the frame count is what
        // gets refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScriptedInput().Press(A).DragTo(B, frames));
    }
}
