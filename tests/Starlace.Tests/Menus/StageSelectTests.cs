using System.Numerics;
using Starlace.Desktop.Rendering;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Tests.Menus;

public class StageSelectTests
{
    /// <summary>
    /// Null until a test opens a world, so nothing below may be used before that.
    /// </summary>
    private MenuWorld world = null!;

    private StageSelectManager Wheel => world.Find<StageSelectManager>();

    /// <summary>
    /// Null stands for a player who has cleared nothing; a number is the index of the last cleared
    /// stage.
    /// </summary>
    private void Open(int? clearedStage)
    {
        world = new MenuWorld(clearedStage);
        world.RegisterStageStandIns();
        world.Open(Const.StageSelectStageStr);
    }

    private Node Stage(string name) => Wheel.stageSprites[StageNames.NumberOf(name)];

    private static Image Cover(Node stage) => stage.Find("Planet/Cover")!.GetComponent<Image>()!;

    /// <summary>
    /// A stage is open when its index is at most the cleared one plus 1. Nothing cleared counts as
    /// -1, which leaves just Cmi, index 0. With 0 cleared Tri, index 1, opens and Cyg, index 2,
    /// does not. With 46 cleared there is no further stage, and the last one, Argo, stays open.
    /// </summary>
    [Theory]
    [InlineData(null, "Cmi", true)]
    [InlineData(null, "Tri", false)]
    [InlineData(0, "Tri", true)]
    [InlineData(0, "Cyg", false)]
    [InlineData(12, "Lyra", true)]
    [InlineData(12, "Cra", false)]
    [InlineData(46, "Argo", true)]
    public void AStageIsOpenUpToOnePastTheLastClearedOne(int? cleared, string stage, bool open)
    {
        Open(cleared);
        Assert.Equal(open, Wheel.isClearBeforeStage(stage));
        // Locked stages show it.
        Assert.Equal(!open, Stage(stage).Find("Planet/Lock") != null);
    }

    // A colour-blind player tells a locked stage by its lock and by brightness, not by its hue.
    [Theory]
    [InlineData("Planet")]
    [InlineData("Number")]
    [InlineData("Name")]
    public void ALockedStageIsDarkerThanAnOpenOne(string part)
    {
        // Tri is open and Cyg, the one after it, is locked.
        Open(0);
        float BrightnessOf(string stage)
        {
            var node = Stage(stage).Find(part)!;
            // The planet is an image while the number and the name are labels, so the colour comes
            // from whichever the part has.
            return Brightness.Of(node.GetComponent<Image>()?.Color ?? node.GetComponent<Label>()!.Color);
        }
        Assert.True(BrightnessOf("Cyg") < BrightnessOf("Tri") * 0.7f,
            $"locked {BrightnessOf("Cyg")}, open {BrightnessOf("Tri")}");
    }

    [Theory]
    [InlineData("Cmi", "Canis Minor")]
    [InlineData("Crb", "Corona Borealis")]
    [InlineData("Argo", "Argo Navis")]
    public void EachStageShowsItsNumberAndTheFigureNameInFull(string stage, string figure)
    {
        Open(null);
        var node = Stage(stage);
        // Stages are counted from 0 in the code and from 1 on the screen.
        Assert.Equal($"<b>{StageNames.NumberOf(stage) + 1}</b>", node.Find("Number")!.GetComponent<Label>()!.Text);
        Assert.Equal(figure, node.Find("Name")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TheUnlockRuleReadsTheStoreAtEachPress()
    {
        Open(null);
        // Written straight to the store with the scene already open. The progress object still
        // says -1, so the answers below can come from the store alone: 3 cleared opens Crt, index
        // 4, but not Cnc, index 5.
        world.Engine.Prefs.SetInt(Const.clearStageNumKey, 3);
        Assert.Equal(-1, world.Progress.clearStageNum);
        Assert.True(Wheel.isClearBeforeStage("Crt"));
        Assert.False(Wheel.isClearBeforeStage("Cnc"));
    }

    [Theory]
    [InlineData(null, "Cmi")]
    [InlineData(0, "Tri")]
    [InlineData(45, "Argo")]
    public void TheCursorSitsOnTheNextStageAboveItsPlanetAndBlinks(int? cleared, string next)
    {
        Open(cleared);
        var cursor = Wheel.cursoleObj;
        // As a child of the stage, the cursor turns along with the wheel.
        Assert.Same(Stage(next), cursor.Parent);
        Assert.Equal(new Vector3(StageSelectSceneBuilder.CursorOffset, 0), cursor.LocalPosition);
        Assert.Equal(new Vector3(180, 0, 0), cursor.LocalEulerAngles);
        // The wheel opens with the next stage at its top, the cursor on the outer side.
        var planet = Stage(next).Find("Planet")!;
        // Half the width of the screen, give or take rounding.
        Assert.Equal(540f, planet.Position.X, 1);
        Assert.True(cursor.Position.Y > planet.Position.Y + 80);

        var image = cursor.GetComponent<Image>()!;
        // The blink starts in the scene's first frame and moves in that frame too.
        world.Step(17);
        // 17 steps and the opening frame make 18, half a blink. Another 18 bring the cursor back,
        // so a whole blink lasts 36 frames or 0.6 seconds.
        Assert.Equal(0f, image.Color.A, 3);
        world.Step(18);
        Assert.Equal(1f, image.Color.A, 3);
    }

    [Fact]
    public void WithEveryStageClearedThereIsNoCursor()
    {
        Open(46);
        // The cleared index is the last one, so there is no next stage to point at, and no blink
        // may be left running on a hidden cursor.
        Assert.False(Wheel.cursoleObj.ActiveSelf);
        Assert.Null(Wheel.cursoleTween);
    }

    [Theory]
    [InlineData(null, -1)]
    [InlineData(0, 0)]
    [InlineData(20, 20)]
    [InlineData(46, 46)]
    public void TheCoversOfClearedStagesFillTogetherOverPointNineSeconds(int? cleared, int lastFilled)
    {
        Open(cleared);
        var covers = Wheel.stageSprites.Select(Cover).ToArray();
        // 27 frames are 0.45 seconds, half of the filling time, so the covers must be partly
        // filled.
        world.Step(27);
        // With nothing cleared this takes no covers, and the check passes on the empty list.
        Assert.All(covers.Take(lastFilled + 1), c => Assert.InRange(c.FillAmount, 0.01f, 0.99f));
        world.Step(27);
        for (int i = 0; i < covers.Length; i++)
            Assert.Equal(i <= lastFilled ? 1f : 0f, covers[i].FillAmount);
    }

    [Fact]
    public void PressingAnOpenStageLoadsItHalfASecondLaterWithTheSpinnerFollowingTheLoad()
    {
        Open(0);
        var wheel = Wheel;
        // Set so that the reset before the load can be seen.
        world.Progress.isClearGame = true;
        Assert.True(world.Click(MenuWorld.ScreenOfUi(Stage("Tri").Find("Planet")!)));
        Assert.True(wheel.isTransitionScene);
        Assert.Equal("Tri", wheel.NextSceneStr);
        double pressedAt = world.Engine.Time.TimeExact;

        // A press during the transition, on an open stage too, changes nothing.
        world.Step(10);
        wheel.PressStage(Stage("Cmi"));
        Assert.Equal("Tri", wheel.NextSceneStr);

        world.Engine.StepUntil(() => wheel.asyncLoad != null);
        // Half a second after the press, with one and a half frames allowed because the wait can
        // end only on a frame.
        Assert.InRange(world.Engine.Time.TimeExact - pressedAt, 0.5, 0.5 + 1.5 / 60);
        Assert.False(world.Progress.isClearGame);
        Assert.False(world.Progress.isPauseGame);

        var load = wheel.asyncLoad!;
        var spinner = wheel.LoadPlanetImage[0].Node;
        // The load runs over several frames, and the spinner must match it in each: a progress of
        // 0.5 stands for half a turn.
        while (!load.IsDone)
        {
            Assert.Equal(load.Progress * Const.degAngle360, spinner.EulerAngles.Z, 3);
            world.Step();
        }
        Assert.Equal("Tri", world.Engine.Scenes.ActiveSceneName);
        // The stage replaces the menu instead of being loaded on top of it.
        Assert.Null(world.Engine.Scenes.GetScene(Const.StageSelectStageStr));
        Assert.Equal(1, world.Builds["Tri"]);
        Assert.Equal(0, world.Builds["Cmi"]);
    }

    /// <summary>
    /// The drag that comes back ends where it began, so the place of the release cannot tell it
    /// from a tap; the distance moved on the way has to be remembered.
    /// </summary>
    public static TheoryData<string, float[], bool> PressesOnAnOpenStage => new()
    {
        // Bearings about the wheel's centre the finger passes through, in degrees from where it
        // went down, and whether its release starts the stage.
        { "a tap", [], true },
        { "a tap that trembles", [0.4f, 0f], true },
        { "a drag", [4f, 8f, 12f], false },
        { "a drag and back", [4f, 8f, 4f, 0f], false },
    };

    [Theory]
    [MemberData(nameof(PressesOnAnOpenStage))]
    public void OnlyATapOnAnOpenStageStartsIt(string press, float[] bearings, bool starts)
    {
        Open(0);
        var stage = Stage("Tri");
        var wheel = world.Node(StageSelectManager.WheelName);
        var centre = new Vector2(wheel.Position.X, wheel.Position.Y);
        var at = MenuWorld.ScreenOfUi(stage.Find("Planet")!);
        var finger = at;
        world.Script.Press(at).Wait(1);
        foreach (float bearing in bearings)
        {
            // The finger moves on a circle about the wheel's centre, from the first point and not
            // from the last, so bearings do not add up: 4, 8, 4, 0 ends at the start.
            finger = centre + Vector2.Transform(at - centre, Matrix3x2.CreateRotation(bearing * Angles.Deg2Rad));
            world.Script.DragTo(finger, 2);
        }
        world.Script.Wait(2).Release();
        // Stops with one scripted frame left, the release, so that the button under the finger can
        // be looked up before it is let go.
        world.Engine.StepUntil(() => world.Script.FramesLeft == 1);
        // The wheel kept the stage under the finger: the release lands on its button.
        Assert.Same(stage, world.ButtonAt(finger)?.Node);

        // 90 frames cover the half second before the load and leave time for the load itself.
        world.Step(90);
        Assert.True((world.Builds["Tri"] == 1) == starts, $"{press}: the stage was built {world.Builds["Tri"]} times");
        Assert.Equal(starts ? "Tri" : Const.StageSelectStageStr, world.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void PressingALockedStageRemembersItsNameAndStartsNothing()
    {
        Open(0);
        Wheel.PressStage(Stage("Cyg"));
        world.Step(60);
        // The name is kept even though the stage is locked, so it alone does not mean that a load
        // is coming.
        Assert.Equal("Cyg", Wheel.NextSceneStr);
        Assert.False(Wheel.isTransitionScene);
        Assert.Null(Wheel.asyncLoad);
        Assert.Equal(0f, Wheel.LoadUI.Color.A);
    }

    [Theory]
    [InlineData("Cyg", true)]
    [InlineData("Tri", false)]
    public void ATapOnALockedStageShakesItAndSaysNoWhileAnOpenStageSoundsItsTap(string name, bool locked)
    {
        Open(0);
        var audio = AudioManager.Instance(world.Engine)!;
        var stage = Stage(name);
        var rest = stage.LocalPosition;
        // The stage is rotated to its place on the wheel, so its own sideways direction is worked
        // out in the wheel's space, where its position is given.
        var side = Vector3.Transform(Vector3.UnitX, stage.LocalRotation);

        Assert.True(world.Click(MenuWorld.ScreenOfUi(stage.Find("Planet")!)));
        float widest = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            var aside = stage.LocalPosition - rest;
            // Along the wheel, a few pixels at most.
            Assert.Equal(0f, Vector3.Cross(aside, side).Length(), 3);
            Assert.InRange(aside.Length(), 0f, Shake.Amplitude);
            widest = MathF.Max(widest, aside.Length());
            // An open stage is on its way to loading, so one look is enough to show that it does
            // not shake.
            if (!locked) break;
            world.Step();
        }
        Assert.Equal(audio.AudioClips[locked ? AudioManager.NoClip : AudioManager.ButtonTapClip], audio.AudioSources[1].Clip);
        // The shake must reach more than half its amplitude, or one too small to see would pass.
        Assert.Equal(locked, widest > Shake.Amplitude / 2);
        // Compared exactly: the shake has to put the stage back and not leave it a fraction aside.
        Assert.Equal(rest, stage.LocalPosition);
        Assert.Equal(!locked, Wheel.isTransitionScene);
    }

    // Start with the next stage (Tri, 1) at the top; notches on consecutive frames, positive away
    // from the player; the stage that stands at the top once the wheel has turned.
    [Theory]
    [InlineData(new[] { -1f }, "Cyg")]
    [InlineData(new[] { -1f, -1f, -1f }, "Crt")]
    [InlineData(new[] { 1f }, "Cmi")]
    [InlineData(new[] { 1f, 1f }, "Argo")]
    [InlineData(new[] { -0.5f, -0.5f }, "Cyg")]
    [InlineData(new[] { -0.4f }, "Tri")]
    [InlineData(new[] { -2f, 1f }, "Cyg")]
    public void EachNotchOfTheMouseWheelTurnsTheWheelOneStage(float[] notches, string top)
    {
        Open(0);
        // Parts of a notch add up, so two of -0.5 make one stage, while a lone -0.4 falls back to
        // Tri. Notches of -2 and 1 come to one stage. Two notches of 1 go from Tri over Cmi, the
        // first stage, to Argo, the last, as the wheel has no ends.
        foreach (float n in notches) world.Script.Wheel(n);
        AssertGlidesTo(top, notches.Length);
    }

    // Runs the queued turns of a wheel that starts at Tri: it turns over several frames, as a
    // drag does, not at once, and comes to rest with <paramref name="top"/> at the top.
    private void AssertGlidesTo(string top, int turns)
    {
        var wheel = world.Node(StageSelectManager.WheelName);
        float start = wheel.LocalEulerAngles.Z;
        // Long enough to play the queued turns, and short enough to catch the wheel between its
        // start and its rest.
        world.Step(turns + 3);
        float partway = wheel.LocalEulerAngles.Z;

        world.Step(60);
        AssertAtTop(top);
        // Turns that end at Tri again may not move the wheel at all, so they are left out of this
        // check.
        if (top != "Tri") Assert.True(partway != start && partway != wheel.LocalEulerAngles.Z, $"the wheel jumped: {start} {partway} {wheel.LocalEulerAngles.Z}");
    }

    // Stage 0 cleared, so the wheel starts with Tri (1) at the top and Cmi and Tri are open; keys on
    // consecutive frames, then the press; the stage at the top then, and whether it starts.
    [Theory]
    [InlineData(new GameKey[0], GameKey.Enter, "Tri", true)]
    [InlineData(new[] { GameKey.Left }, GameKey.Space, "Cmi", true)]
    [InlineData(new[] { GameKey.Right }, GameKey.Enter, "Cyg", false)]
    [InlineData(new[] { GameKey.Right, GameKey.Right, GameKey.Right }, GameKey.Space, "Crt", false)]
    [InlineData(new[] { GameKey.Right, GameKey.Left }, GameKey.Space, "Tri", true)]
    [InlineData(new[] { GameKey.Left, GameKey.Left }, GameKey.Enter, "Argo", false)]
    public void LeftAndRightTurnAStageAndEnterOrSpacePressesTheStageAtTheTop(GameKey[] turns, GameKey press, string top, bool starts)
    {
        Open(0);
        var audio = AudioManager.Instance(world.Engine)!;
        foreach (var key in turns) world.Script.Key(key);
        // Waits for the wheel to rest, so the press that follows meets a settled wheel; the test
        // below covers a press during the glide.
        AssertGlidesTo(top, turns.Length);

        world.Script.Key(press);
        world.Step();
        // Set for a locked stage too, so it shows which stage the key chose whether or not it
        // starts.
        Assert.Equal(top, Wheel.NextSceneStr);
        Assert.Equal(starts, Wheel.isTransitionScene);
        Assert.Equal(audio.AudioClips[starts ? AudioManager.ButtonTapClip : AudioManager.NoClip], audio.AudioSources[1].Clip);
        // The shake is the answer to a locked stage, so it must be missing when the stage starts.
        Assert.Equal(!starts, Stage(top).GetComponent<Shake>() != null);
    }

    [Fact]
    public void APressRightAfterATurnStartsTheStageTheWheelIsTurningTo()
    {
        Open(0);
        // Enter comes one frame after Left, with the wheel still near Tri. The stage is picked by
        // where the wheel is heading, so it is Cmi.
        world.Script.Key(GameKey.Left).Key(GameKey.Enter);
        world.Step(3);
        Assert.Equal("Cmi", Wheel.NextSceneStr);
        Assert.True(Wheel.isTransitionScene);
    }

    [Fact]
    public void ANotchAfterADragLandsTheWheelOnAStage()
    {
        Open(0);
        var wheelNode = world.Node(StageSelectManager.WheelName);
        var centre = new Vector2(wheelNode.Position.X, wheelNode.Position.Y);
        var at = MenuWorld.ScreenOfUi(Stage("Tri").Find("Planet")!);
        // A third of a stage's turn by hand, leaving the wheel between two stages.
        var finger = centre + Vector2.Transform(at - centre, Matrix3x2.CreateRotation(-Wheel.stageTurn / 3 * Angles.Deg2Rad));
        // After a third of a step Tri is still the nearest stage, so one notch further must end
        // exactly at Cyg and not a third beside it.
        world.Script.Press(at).DragTo(finger, 4).Release().Wait(10).Wheel(-1);
        world.Step(80);
        AssertAtTop("Cyg");
    }

    // The planet of the stage at the top of the wheel stands straight above the wheel's centre.
    private void AssertAtTop(string name)
    {
        var wheel = world.Node(StageSelectManager.WheelName);
        var planet = Stage(name).Find("Planet")!;
        // A stage at the very bottom would share this X as well, so the height is checked next.
        Assert.Equal(wheel.Position.X, planet.Position.X, 1);
        Assert.True(planet.Position.Y > wheel.Position.Y, $"{name} is below the wheel's centre");
    }

    [Fact]
    public void AnOpenStageThisBuildLacksStartsNothing()
    {
        world = new MenuWorld(8);
        // Cep is the one stage registered, so there is no scene behind the name Umi. The press has
        // to be dropped before the transition begins, or the menu would wait for a load that
        // cannot come.
        world.RegisterStandIn("Cep");
        world.Open(Const.StageSelectStageStr);
        Wheel.PressStage(Stage("Umi"));
        world.Step(60);
        Assert.False(Wheel.isTransitionScene);
        Assert.Null(Wheel.asyncLoad);
        Assert.Equal(Const.StageSelectStageStr, world.Engine.Scenes.ActiveSceneName);
    }

    public static TheoryData<string, float> Drags => new()
    {
        // Bearings (degrees from up, clockwise) of the finger about the wheel's centre, and the wheel's turn.
        { "clockwise quarter", -90f },
        { "anticlockwise quarter", 90f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void DraggingAroundTheCentreTurnsTheWheelWithTheFinger(string drag, float turn)
    {
        Open(null);
        var wheel = world.Node(StageSelectManager.WheelName);
        float before = wheel.LocalEulerAngles.Z;
        // A clockwise turn is negative about Z, while bearings grow clockwise: from -45 to 45 is a
        // quarter turn clockwise, or -90.
        var (from, to) = turn < 0 ? (-45f, 45f) : (45f, -45f);
        DragAround(wheel, from, to);
        // Compared as an angle, because the wheel's reading wraps at 360 and a plain difference
        // could be off by a full turn.
        Assert.True(AngleBetween(before + turn, wheel.LocalEulerAngles.Z) < 0.5f, $"{drag}: the wheel stands at {wheel.LocalEulerAngles.Z}");
    }

    [Fact]
    public void TheWheelStandsStillDuringATransitionAndWhilePaused()
    {
        Open(0);
        var wheel = world.Node(StageSelectManager.WheelName);
        float before = wheel.LocalEulerAngles.Z;
        // Neither a drag, the mouse wheel nor the arrow keys turn it.
        void TryToTurn()
        {
            DragAround(wheel, -45, 45);
            // The turns do not cancel out: the keys leave one stage to the right and the notch
            // adds another, so a wheel that listened would end elsewhere.
            world.Script.Wheel(-1).Key(GameKey.Right).Key(GameKey.Left).Key(GameKey.Right);
            world.Step(30);
        }

        world.Progress.isPauseGame = true;
        TryToTurn();
        Assert.Equal(before, wheel.LocalEulerAngles.Z);
        // Nor does Enter start a stage while paused.
        world.Script.Key(GameKey.Enter);
        world.Step(30);
        Assert.False(Wheel.isTransitionScene);

        world.Progress.isPauseGame = false;
        // The pause is lifted first, so from here the transition alone holds the wheel still.
        Wheel.PressStage(Stage("Tri"));
        TryToTurn();
        // Read from the node found at the start, since the frames run past the half second after
        // which the next scene begins to load.
        Assert.Equal(before, wheel.LocalEulerAngles.Z);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(12)]
    public void OnceSettledTheWheelOnlyBlinksItsCursorAndNothingMoves(int? cleared)
    {
        // The window redraws a still screen rarely; anything that counts as moving keeps it busy.
        Open(cleared);
        // Five seconds, well past the 0.9 that the covers need to fill.
        world.Step(300);
        var list = new SceneDrawList();
        var seen = new HashSet<int>();
        var colours = new HashSet<int>();
        for (int frame = 0; frame < 120; frame++)
        {
            world.Step();
            list.Collect(world.Engine);
            // The signature has two parts, one for the shapes drawn and one for their colours, so
            // a blink can be told from a movement.
            var (shapes, colour) = list.Signature();
            seen.Add(shapes);
            colours.Add(colour);
        }
        // One shape signature over 120 frames means that nothing moved, although the cursor
        // blinked about three times.
        Assert.Single(seen);
        Assert.True(colours.Count > 1, "the cursor blinks");
    }

    [Fact]
    public void TheStagesStandEvenlyOnTheWheelAndStayWhereTheLayoutPutThem()
    {
        Open(null);
        var wheel = world.Node(StageSelectManager.WheelName);
        // Taken before the drag, in the wheel's own space, where turning the wheel must not change
        // them.
        var placed = Wheel.stageSprites.Select(s => s.LocalPosition).ToArray();
        DragAround(wheel, -30, 30);
        world.Step(30);

        Assert.Equal(placed, Wheel.stageSprites.Select(s => s.LocalPosition));
        var centre = wheel.Position;
        for (int i = 0; i < StageNames.Count; i++)
        {
            var stage = Wheel.stageSprites[i];
            Assert.Equal(StageNames.SceneOf(i), stage.Name);
            Assert.Equal(StageSelectSceneBuilder.WheelRadius, Vector3.Distance(stage.Position, centre), 1);
            // The remainder joins the last stage to the first, so the gap where the circle closes
            // is measured too.
            var next = Wheel.stageSprites[(i + 1) % StageNames.Count];
            // The straight distance between neighbours on a circle, 2r sin(pi/n). With 47 stages
            // it is about 0.134 of the radius.
            Assert.Equal(2 * StageSelectSceneBuilder.WheelRadius * MathF.Sin(MathF.PI / StageNames.Count),
                Vector3.Distance(stage.Position, next.Position), 1);
        }
    }

    // A press on a circle about the wheel's centre, dragged along it in small steps, and released.
    private void DragAround(Node wheel, float fromBearing, float toBearing)
    {
        // The wheel's position is in screen pixels, and the circle for the finger is laid out in
        // world units, so the centre is converted first.
        var centre = world.Engine.MainCamera!.ScreenToWorldPoint(new Vector3(wheel.Position.X, wheel.Position.Y, 0));
        // Bearing 0 points straight up and 90 to the right, which is why the sine gives X and the
        // cosine Y. The circle has a radius of 3 world units.
        Vector2 At(float bearing) => new Vector2(centre.X, centre.Y) + 3f * new Vector2(MathF.Sin(bearing * Angles.Deg2Rad), MathF.Cos(bearing * Angles.Deg2Rad));
        world.Script.Press(world.ScreenOfWorld(At(fromBearing)));
        const int steps = 12;
        // A sweep of 90 degrees goes in 12 moves of 7.5, which keeps the finger close to the
        // circle instead of cutting across it.
        for (int i = 1; i <= steps; i++)
            world.Script.DragTo(world.ScreenOfWorld(At(fromBearing + (toBearing - fromBearing) * i / steps)), 2);
        world.Script.Release();
        // Two frames for each move, and four more for the press, the release and a little room.
        world.Step(2 * steps + 4);
    }

    private static float AngleBetween(float a, float b)
    {
        // The shorter way round: 359 and 1 differ by 358 one way and by 2 the other, and 2 is
        // returned.
        float d = Angles.Normalize360(a - b);
        return MathF.Min(d, 360 - d);
    }
}
