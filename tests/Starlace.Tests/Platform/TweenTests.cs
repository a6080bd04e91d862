/*
 * Checks tweens frame by frame: easing, timing, loops, kills, waiting routines, destroyed nodes
 * and allocation. The constructor loads an empty scene and runs one frame, after which time moves
 * only when a test steps the engine. Frame counts rest on 60 default steps to the second, so 30
 * frames are half of a one-second tween. Many tests animate a captured local through a getter and
 * setter and read it after stepping. TweenStarter and TweenWaiter create the tween from a
 * component instead, where the order of work within a frame matters.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class TweenTests
{
    private readonly Engine engine = new(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null });
    private readonly Scene scene;

    public TweenTests()
    {
        engine.Scenes.Register("Tweens", _ => { });
        scene = engine.Scenes.LoadScene("Tweens");
        engine.Step();
    }

    /// <summary>Creates its tween in its per-frame step, as game code does.</summary>
    private sealed class TweenStarter : Component
    {
        public Func<Engine, Tween>? Create;
        public Tween? Tween;
        public int CreatedFrame;

        protected override void Update()
        {
            // Creates the tween once. Until a test has set Create an update does nothing, so it
            // can be set after the component is added.
            if (Tween != null || Create == null) return;
            Tween = Create(Engine);
            CreatedFrame = Time.FrameCount;
        }
    }

    /// <summary>Starts a tween inside a routine and waits for it.</summary>
    private sealed class TweenWaiter : Component
    {
        public Tween? Tween;
        /// <summary>
        /// -1 means that the routine has not come this far; tests compare ResumedFrame with it to
        /// show that the wait still holds.
        /// </summary>
        public int CreatedFrame = -1;
        public int ResumedFrame = -1;

        /// <summary>
        /// Notes the frame on both sides of the wait, so a test can work out exactly how long the
        /// routine was held.
        /// </summary>
        public IEnumerator<Wait> FadeAndWait(Func<Engine, Tween> create)
        {
            Tween = create(Engine);
            CreatedFrame = Time.FrameCount;
            yield return Wait.Tween(Tween);
            ResumedFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theories name an ease by text. An unknown name
    /// throws instead of testing some other curve.
    /// </summary>
    private static EaseFunction EaseNamed(string name) => name switch
    {
        "Linear" => Ease.Linear,
        "OutCirc" => Ease.OutCirc,
        "Default" => Ease.Default,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The OutCirc values fit sqrt(1 - (1 - t)^2): at 0.2 that is sqrt(1 - 0.64) = 0.6. The Default
    /// ones fit 1 - (1 - t)^2: at 0.25 that is 1 - 0.5625 = 0.4375.
    /// </summary>
    [Theory]
    [InlineData("Linear", 0f, 0f)]
    [InlineData("Linear", 0.3f, 0.3f)]
    [InlineData("Linear", 1f, 1f)]
    [InlineData("OutCirc", 0f, 0f)]
    [InlineData("OutCirc", 0.2f, 0.6f)]
    [InlineData("OutCirc", 0.5f, 0.8660254f)]
    [InlineData("OutCirc", 1f, 1f)]
    [InlineData("Default", 0f, 0f)]
    [InlineData("Default", 0.25f, 0.4375f)]
    [InlineData("Default", 0.5f, 0.75f)]
    [InlineData("Default", 1f, 1f)]
    public void EaseMapsProgressToWeight(string ease, float t, float expected)
    {
        Assert.Equal(expected, EaseNamed(ease)(t), 5);
    }

    /// <summary>
    /// The number of frames is duration over delta, such as 0.3 / 0.1 = 3, but at least 1: a tween
    /// without duration ends in the frame that creates it.
    /// </summary>
    [Theory]
    [InlineData(1f, Engine.FixedDelta, 60)]
    [InlineData(0.5f, Engine.FixedDelta, 30)]
    [InlineData(2f, Engine.FixedDelta, 120)]
    [InlineData(0f, Engine.FixedDelta, 1)]
    [InlineData(0.3f, 0.1f, 3)]
    public void TweenCreatedInAFrameAdvancesInItAndEndsExactlyAfterItsDuration(float duration, float delta, int framesToEnd)
    {
        float value = 0;
        var starter = new Node("Starter", scene).AddComponent<TweenStarter>();
        starter.Create = e => e.Tweens.Float(() => value, v => value = v, 10f, duration).SetEase(Ease.Linear);
        engine.Step(delta);
        var tween = starter.Tween!;
        // The creating frame's own tween phase already moves it: the next per-frame step sees the change.
        Assert.Equal(duration == 0 ? 10f : 10f * delta / duration, value, 4);

        // Starts at 1 because the creating frame was the first. Checking before each step catches
        // a tween that ends a frame early.
        for (int i = 1; i < framesToEnd; i++)
        {
            Assert.False(tween.IsCompleted);
            Assert.NotEqual(10f, value);
            engine.Step(delta);
        }

        Assert.Equal(starter.CreatedFrame + framesToEnd - 1, engine.Time.FrameCount);
        Assert.True(tween.IsCompleted);
        Assert.False(tween.IsKilled);
        // Compared exactly: the last write must be the end value itself, not a sum that carries
        // rounding from the steps.
        Assert.Equal(10f, value);
        Assert.Equal(duration, tween.Elapsed, 5);
        // A finished tween leaves the manager's count without being killed.
        Assert.Equal(0, engine.Tweens.Count);
    }

    /// <summary>
    /// Half way, the default ease gives 0.75 and Linear 0.5. OutCirc is read at 15 frames, a
    /// quarter of the way: sqrt(1 - 0.5625) = 0.6614378.
    /// </summary>
    [Theory]
    [InlineData(null, 30, 0.75f)]
    [InlineData("Linear", 30, 0.5f)]
    [InlineData("OutCirc", 15, 0.6614378f)]
    public void TweenFollowsItsEaseOrTheDefaultOne(string? ease, int frames, float expected)
    {
        float value = 0;
        var tween = engine.Tweens.Float(() => value, v => value = v, 1f, 1f);
        if (ease != null) tween.SetEase(EaseNamed(ease));
        engine.StepFrames(frames);
        Assert.Equal(expected, value, 4);
    }

    public static TheoryData<string> Targets => new() { "Float", "Alpha", "Vector2", "Vector3", "LocalScale", "Position" };

    [Theory]
    [MemberData(nameof(Targets))]
    public void EachTargetStartsFromItsValueAtCreationAndReachesTheEnd(string target)
    {
        // The parent is moved and scaled so that local and world positions differ: the node's
        // local (1, 1, 0) is (12, 2, 0) in the world. A Position tween that confused the two would
        // miss its end.
        var parent = new Node("Parent", scene) { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        var node = new Node("Target", parent) { LocalPosition = new Vector3(1, 1, 0), LocalScale = new Vector3(1, 2, 1) };
        // Shared by the getters and setters of the targets that are plain values rather than node
        // properties.
        var held = new Vector3(2, 1, 0);
        Func<Vector3> read = target switch
        {
            "LocalScale" => () => node.LocalScale,
            "Position" => () => node.Position,
            _ => () => held,
        };
        var start = read();
        // Float and Alpha drive X alone, so for them the end keeps Y where it started.
        var end = start + new Vector3(4, target is "Float" or "Alpha" ? 0 : 6, 0);
        var tween = target switch
        {
            "Float" => engine.Tweens.Float(() => held.X, v => held.X = v, end.X, 1f),
            "Alpha" => engine.Tweens.Alpha(() => held.X, v => held.X = v, end.X, 1f),
            "Vector2" => engine.Tweens.Vector2(() => new Vector2(held.X, held.Y), v => held = new Vector3(v, 0), new Vector2(end.X, end.Y), 1f),
            "Vector3" => engine.Tweens.Vector3(() => held, v => held = v, end, 1f),
            "LocalScale" => engine.Tweens.LocalScale(node, end, 1f),
            "Position" => engine.Tweens.Position(node, end, 1f),
            _ => throw new ArgumentException(target),
        };
        tween.SetEase(Ease.Linear);

        engine.StepFrames(30);
        AssertClose(Vector3.Lerp(start, end, 0.5f), read());
        engine.StepFrames(30);
        Assert.True(tween.IsCompleted);
        AssertClose(end, read());
    }

    /// <summary>
    /// Angles move as plain numbers: 0 to 270 is at 135 half way, where the shortest turn would be
    /// at -45. The start is the angle the node reports, so 720 counts as 0, and a quarter of the
    /// way to -90 is -22.5, the same as 337.5.
    /// </summary>
    [Theory]
    [InlineData(350f, 370f, 15, 355f)]
    [InlineData(350f, 370f, 30, 0f)]
    [InlineData(350f, 370f, 45, 5f)]
    [InlineData(350f, 370f, 60, 10f)]
    [InlineData(0f, 270f, 30, 135f)]
    [InlineData(720f, -90f, 15, 337.5f)]
    public void LocalEulerAnglesFollowTheNumbersNotTheShortestTurn(float fromZ, float toZ, int frames, float expectedZ)
    {
        var node = new Node("Panel", scene) { LocalEulerAngles = new Vector3(0, 0, fromZ) };
        engine.Tweens.LocalEulerAngles(node, new Vector3(0, 0, toZ), 1f).SetEase(Ease.Linear);
        engine.StepFrames(frames);
        float z = node.LocalEulerAngles.Z;
        // Folds the difference into -180..180, so angles on either side of a full turn count as
        // close: 359.9995 against 0 gives 0.0005.
        float offBy = MathF.Abs(((z - expectedZ) % 360f + 540f) % 360f - 180f);
        Assert.True(offBy < 1e-3f, $"z is {z}, expected {expectedZ}");
    }

    /// <summary>
    /// Alpha falls from 1 to 0 in one second and returns in the next, so frame 75 is a quarter of
    /// the way back. 36000 frames are 600 passes, an even number, and must end at 1 without drift.
    /// The way back runs the ease in reverse: Default at frame 90 has weight 0.75 and gives 0.25,
    /// where easing the return afresh would give 0.75.
    /// </summary>
    [Theory]
    [InlineData("Linear", 30, 0.5f)]
    [InlineData("Linear", 60, 0f)]
    [InlineData("Linear", 75, 0.25f)]
    [InlineData("Linear", 90, 0.5f)]
    [InlineData("Linear", 120, 1f)]
    [InlineData("Linear", 150, 0.5f)]
    [InlineData("Linear", 36000, 1f)]
    [InlineData("Default", 30, 0.25f)]
    [InlineData("Default", 90, 0.25f)]
    public void EndlessYoyoGoesBackAndForthAndNeverCompletes(string ease, int frames, float expected)
    {
        float alpha = 1;
        var tween = engine.Tweens.Alpha(() => alpha, v => alpha = v, 0f, 1f)
            .SetEase(EaseNamed(ease))
            .SetLoops(-1, LoopType.Yoyo);
        engine.StepFrames(frames);
        Assert.Equal(expected, alpha, 3);
        Assert.True(tween.IsPlaying);
        Assert.False(tween.IsCompleted);
    }

    /// <summary>
    /// Frame 75 is a quarter into the second pass: 0.25 when it restarts, 0.75 when it runs back.
    /// An even number of Yoyo passes ends at the start value, an odd number at the end value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.75f, 1f)]
    public void FiniteLoopsPlayEachPassAndEndExactly(LoopType type, int loops, float at1_25s, float endValue)
    {
        float value = 0;
        var tween = engine.Tweens.Float(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        engine.StepFrames(75);
        Assert.Equal(at1_25s, value, 4);

        // Stops one frame short of the end; for two loops that is 120 - 75 - 1 = 44 steps.
        engine.StepFrames(60 * loops - 75 - 1);
        Assert.False(tween.IsCompleted);
        engine.Step();
        Assert.True(tween.IsCompleted);
        Assert.Equal(endValue, value);
    }

    [Fact]
    public void KillLeavesTheValueAndCountsAsCompleted()
    {
        float value = 0;
        var tween = engine.Tweens.Float(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        engine.StepFrames(30);
        tween.Kill();
        Assert.Equal(0.5f, value, 4);
        Assert.True(tween.IsKilled);
        // IsCompleted covers both ways of ending, which lets a waiting routine go on after a kill;
        // IsKilled tells them apart.
        Assert.True(tween.IsCompleted);
        Assert.False(tween.IsPlaying);

        // A value this tween would not write, so a setter call after the kill would show.
        value = 42;
        engine.StepFrames(60);
        Assert.Equal(42f, value);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void RoutineWaitingForATweenResumesTheFrameAfterItCompleted()
    {
        float value = 0;
        var waiter = new Node("Waiter", scene).AddComponent<TweenWaiter>();
        waiter.StartRoutine(waiter.FadeAndWait(e => e.Tweens.Float(() => value, v => value = v, 1f, 1f)));

        Assert.True(engine.StepUntil(() => waiter.Tween!.IsCompleted, maxFrames: 120));
        // One frame later than for a tween created in Update, which already advances in its
        // creating frame.
        Assert.Equal(waiter.CreatedFrame + 60, engine.Time.FrameCount);
        // In the frame that completes the tween the routine is still waiting.
        Assert.Equal(-1, waiter.ResumedFrame);

        engine.Step();
        Assert.Equal(waiter.CreatedFrame + 61, waiter.ResumedFrame);
    }

    [Fact]
    public void RoutineWaitingForAnEndlessTweenResumesTheFrameAfterItWasKilled()
    {
        float value = 0;
        var waiter = new Node("Waiter", scene).AddComponent<TweenWaiter>();
        waiter.StartRoutine(waiter.FadeAndWait(e => e.Tweens.Float(() => value, v => value = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo)));
        // Five full passes: reaching the end of a pass must not release the wait.
        engine.StepFrames(300);
        Assert.Equal(-1, waiter.ResumedFrame);

        waiter.Tween!.Kill();
        // The kill falls between two frames, so this is the number of the last frame run.
        int killedIn = engine.Time.FrameCount;
        engine.Step();
        Assert.Equal(killedIn + 1, waiter.ResumedFrame);
    }

    /// <summary>
    /// The first three targets get the node as what they animate; OwnedFloat knows it only through
    /// the owner argument.
    /// </summary>
    [Theory]
    [InlineData("LocalScale")]
    [InlineData("LocalEulerAngles")]
    [InlineData("Position")]
    [InlineData("OwnedFloat")]
    public void TweenOfADestroyedNodeStopsQuietly(string target)
    {
        var node = new Node("Doomed", scene);
        float owned = 0;
        Func<object> read = target switch
        {
            "LocalScale" => () => node.LocalScale,
            "LocalEulerAngles" => () => node.LocalEulerAngles,
            "Position" => () => node.Position,
            _ => () => owned,
        };
        // The OwnedFloat setter throws once the node is destroyed, so a late write fails the test
        // instead of going unnoticed.
        var tween = target switch
        {
            "LocalScale" => engine.Tweens.LocalScale(node, new Vector3(3, 3, 3), 1f),
            "LocalEulerAngles" => engine.Tweens.LocalEulerAngles(node, new Vector3(0, 0, 90), 1f),
            "Position" => engine.Tweens.Position(node, new Vector3(5, 5, 0), 1f),
            _ => engine.Tweens.Float(() => owned, v => owned = node.IsDestroyed ? throw new InvalidOperationException("written after destruction") : v, 1f, 1f, owner: node),
        };
        engine.StepFrames(20);
        node.Destroy();
        // Runs a frame before looking, so the test does not depend on whether Destroy acts at once
        // or within the frame.
        engine.Step();
        Assert.True(node.IsDestroyed);
        // Whatever value the tween had reached; the 30 frames that follow must not change it.
        var atDestruction = read();

        engine.StepFrames(30);
        Assert.Equal(atDestruction, read());
        Assert.True(tween.IsKilled);
        Assert.True(tween.IsCompleted);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var node = new Node("Busy", scene);
        float alpha = 1;
        var anchored = Vector2.Zero;
        engine.Tweens.Alpha(() => alpha, v => alpha = v, 0f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        engine.Tweens.Vector2(() => anchored, v => anchored = v, new Vector2(100, 50), 0.7f).SetLoops(-1, LoopType.Restart);
        engine.Tweens.LocalScale(node, new Vector3(2, 2, 1), 1f).SetEase(Ease.OutCirc).SetLoops(-1, LoopType.Yoyo);
        engine.Tweens.LocalEulerAngles(node, new Vector3(0, 0, 720), 3f).SetLoops(-1, LoopType.Restart);
        engine.Tweens.Position(node, new Vector3(1, 2, 0), 0.3f).SetLoops(-1, LoopType.Yoyo);
        engine.Step();
        // Warms up first, so that one-time costs such as compiling the methods fall outside the
        // measurement.
        for (int i = 0; i < 10; i++) engine.Tweens.Tick(Engine.FixedDelta);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Tick directly to leave the rest of the frame out. 600 ticks are ten seconds, so
        // even the three-second tween passes the end of a loop several times.
        for (int i = 0; i < 600; i++) engine.Tweens.Tick(Engine.FixedDelta);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // All five must still be running, or a count of zero bytes would prove nothing.
        Assert.Equal(5, engine.Tweens.Count);
    }

    /// <summary>
    /// -1 is the one count below 1 that is accepted, and it means endless.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void LoopCountMustBePositiveOrEndless(int loops)
    {
        var tween = engine.Tweens.Float(() => 0, _ => { }, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(loops));
    }

    [Fact]
    public void EndlessLoopOfNoDurationAndNegativeDurationsAreRefused()
    {
        // A duration of zero is allowed by itself and so is an endless loop; only the two together
        // are refused. Throws wants exactly ArgumentException here, not a type derived from it.
        Assert.Throws<ArgumentException>(() => engine.Tweens.Float(() => 0, _ => { }, 1f, 0f).SetLoops(-1, LoopType.Yoyo));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Tweens.Float(() => 0, _ => { }, 1f, -1f));
    }

    [Fact]
    public void UiAndMaterialTargetsFollowTheSameTiming()
    {
        var canvas = Canvas.Create(scene, "Canvas");
        var imageNode = new Node("Image", canvas.Node);
        imageNode.AddComponent<RectTransform>();
        var image = imageNode.AddComponent<Image>();
        var material = new Material { Color = Color.White };
        var rect = imageNode.GetComponent<RectTransform>()!;

        // Half way, the image's alpha from 1 to 0 is 0.5, the material's from 1 to 0.5 is 0.75,
        // and the position has covered half of (100, -50).
        engine.Tweens.Alpha(image, 0f, 1f).SetEase(Ease.Linear);
        engine.Tweens.Alpha(material, 0.5f, 1f, imageNode).SetEase(Ease.Linear);
        engine.Tweens.AnchoredPosition(rect, new Vector2(100, -50), 1f).SetEase(Ease.Linear);
        engine.StepFrames(30);
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal(0.75f, material.Color.A, 3);
        Assert.Equal(new Vector2(50, -25), rect.AnchoredPosition);
        engine.StepFrames(30);
        Assert.Equal((0f, 0.5f), (image.Color.A, material.Color.A));
        // Fading must leave the other colour channels alone.
        Assert.Equal(1f, image.Color.R);
    }

    /// <summary>
    /// Allows a small distance, since a world position passes through the parent's offset and scale
    /// and picks up rounding.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
