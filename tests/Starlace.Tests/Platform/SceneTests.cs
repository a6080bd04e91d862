/*
 * Loads scenes by name into an engine that is stepped by hand, and checks what is loaded, active,
 * findable and destroyed afterwards. The constructor registers three scenes that each build one
 * root node and file its Probe under the scene's name, plus "Slow", whose iterator builds one part
 * per step for loads spread over frames. Tests then read a probe's log or look nodes up through
 * the engine. A probe is in the dictionary only once its scene's build callback has run, so a
 * scene must be loaded before its probe is read.
 */
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class SceneTests
{
    private readonly Engine engine = new(new EngineOptions { Log = TextWriter.Null });
    private readonly Dictionary<string, Probe> probes = new();

    public SceneTests()
    {
        // Loading a scene again overwrites its entry, so the dictionary holds the probe of the
        // latest load.
        foreach (var name in new[] { "A", "B", "C" })
            engine.Scenes.Register(name, scene => probes[scene.Name] = new Node(scene.Name + "Root", scene).AddComponent<Probe>());
        engine.Scenes.Register("Slow", Slow);
    }

    private static IEnumerable<float> Slow(Scene scene)
    {
        // Yields 0.25, 0.5, 0.75 and 1, each after its part has been made, so a reported share
        // counts only finished nodes.
        for (int i = 1; i <= 4; i++)
        {
            new Node("Part" + i, scene).AddComponent<Probe>();
            yield return i / 4f;
        }
    }

    [Fact]
    public void SingleLoadReplacesTheLoadedScenes()
    {
        engine.Scenes.LoadScene("A");
        engine.Scenes.LoadScene("B", LoadMode.Additive);
        // Held by reference, so the log can still be read after the scene has been replaced.
        var a = probes["A"];
        engine.Scenes.LoadScene("C");

        Assert.Equal(["C"], engine.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("C", engine.Scenes.ActiveSceneName);
        Assert.True(a.IsDestroyed);
        Assert.Contains("destroy", a.Log);
        Assert.Null(engine.Find("ARoot"));
        Assert.NotNull(engine.Find("CRoot"));
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndUnloadRemovesOnlyItsScene()
    {
        engine.Scenes.LoadScene("A");
        engine.Scenes.LoadScene("B", LoadMode.Additive);
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        Assert.NotNull(engine.Find("BRoot"));

        Assert.True(engine.Scenes.UnloadScene("B"));
        // A second unload finds nothing under that name and answers false instead of throwing.
        Assert.False(engine.Scenes.UnloadScene("B"));
        Assert.Null(engine.Find("BRoot"));
        Assert.NotNull(engine.Find("ARoot"));
        Assert.True(probes["B"].IsDestroyed);
    }

    public static TheoryData<double, float[]> ProgressByBudget => new()
    {
        // No budget: one step per frame, then a frame to activate.
        { 0, [0.25f, 0.5f, 0.75f, 1f, 1f] },
        // Quick steps within the budget: the scene is there in the frame it was asked for.
        { 60_000, [1f] },
    };

    [Theory]
    [MemberData(nameof(ProgressByBudget))]
    public void AsyncLoadReportsHonestProgressAndActivatesWhenDone(double budgetMs, float[] expected)
    {
        // Gives the activation a scene to replace; its probe must be destroyed once "Slow" takes
        // over.
        engine.Scenes.LoadScene("A");
        engine.Scenes.LoadBudget = TimeSpan.FromMilliseconds(budgetMs);
        var op = engine.Scenes.LoadSceneAsync("Slow");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            engine.Step();
            seen.Add(op.Progress);
            // Turns a load that never completes into a failure; the longest expected run is five
            // frames.
            Assert.True(seen.Count < 10);
        }

        Assert.Equal(expected, seen);
        Assert.Equal("Slow", engine.Scenes.ActiveSceneName);
        Assert.True(probes["A"].IsDestroyed);
        // The new scene's components start in the frame it was activated.
        Assert.Equal(["awake", "start", "update"], engine.Find("Part1")!.GetComponent<Probe>()!.Log);
    }

    [Fact]
    public void NodesOfALoadingSceneGetNoCallbacksUntilActivation()
    {
        engine.Scenes.LoadScene("A");
        engine.Scenes.LoadBudget = TimeSpan.Zero;
        var op = engine.Scenes.LoadSceneAsync("Slow");
        // With no budget two frames run two of the four steps, so Part1 exists while the load is
        // still unfinished.
        engine.StepFrames(2);
        // Reached through the operation's own scene, because a search of the engine does not find
        // nodes that are still loading.
        var part1 = op.Scene.Roots[0].GetComponent<Probe>()!;
        Assert.Empty(part1.Log);
        Assert.Null(engine.Find("Part1"));
    }

    [Fact]
    public void KeptNodesSurviveSingleLoads()
    {
        engine.Scenes.LoadScene("A");
        var kept = probes["A"];
        engine.Scenes.KeepAcrossLoads(kept.Node);
        engine.Scenes.LoadScene("B");
        engine.Scenes.LoadScene("C");

        Assert.False(kept.IsDestroyed);
        Assert.Same(kept.Node, engine.Find("ARoot"));
        // The first frame this test runs, so an "update" in the log shows that the kept node is
        // still driven after both loads.
        engine.Step();
        Assert.Equal(SceneManager.PersistentSceneName, kept.Node.Scene!.Name);
        Assert.Contains("update", kept.Log);
    }

    [Fact]
    public void UnknownSceneNameIsAClearError()
    {
        var e = Assert.Throws<ArgumentException>(() => engine.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void APreparationRunsOnAWorkerWhileTheCallerGoesOnAndASceneWithoutOneIsLeftAlone()
    {
        using var release = new ManualResetEventSlim();
        using var ran = new ManualResetEventSlim();
        int thread = 0;
        engine.Scenes.RegisterPreparation("Field", () =>
        {
            // Bounded, so a test that fails before the release does not hold the worker for ever.
            release.Wait(TimeSpan.FromSeconds(10));
            // Written before the event is set and read only after waiting on that event, so the
            // plain int needs no lock.
            thread = Environment.CurrentManagedThreadId;
            ran.Set();
        });
        // Returns while the preparation still waits: the caller is never held up by it.
        engine.Scenes.PrepareAhead("Field");
        // No preparation is registered under this name, and the call must simply return.
        engine.Scenes.PrepareAhead("Nowhere");
        Assert.False(ran.IsSet);
        release.Set();
        Assert.True(ran.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }
}
