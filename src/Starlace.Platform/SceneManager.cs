using System.Diagnostics;

namespace Starlace.Platform;

/// <summary>How a load treats the scenes already loaded.</summary>
public enum LoadMode
{
    /// <summary>The new scene replaces every loaded scene except the one kept across loads.</summary>
    Single,
    /// <summary>The new scene is added beside the loaded ones.</summary>
    Additive,
}

/// <summary>
/// Builds a scene's content. Each yielded value is a point where the load may pause until the next
/// frame and reports the progress reached so far, in [0, 1]; the load is done when the sequence ends.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>An asynchronous scene load: honest progress and a done flag.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene, LoadMode mode, IEnumerator<float> work)
    {
        Scene = scene;
        Mode = mode;
        Work = work;
    }

    /// <summary>The scene being built.</summary>
    public Scene Scene { get; }

    /// <summary>The load mode.</summary>
    public LoadMode Mode { get; }

    internal IEnumerator<float> Work { get; }

    /// <summary>Progress of the load in [0, 1]; 1 once done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene has been built and activated.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Registered scene builders, the loaded scenes, loading and unloading.</summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds nodes kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    /// <summary>Default of <see cref="LoadBudget"/>: half a frame, leaving the rest to the frame's own work.</summary>
    public static readonly TimeSpan DefaultLoadBudget = TimeSpan.FromMilliseconds(8);

    private readonly Engine engine;
    private readonly Dictionary<string, SceneBuilder> builders = new();
    private readonly Dictionary<string, Action> preparations = new();
    private readonly List<Scene> loaded = new();
    private readonly Queue<SceneLoadOperation> pending = new();
    private Scene? active;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene(PersistentSceneName, engine);
        Persistent.Activate();
    }

    /// <summary>The scene whose nodes survive every load.</summary>
    public Scene Persistent { get; }

    /// <summary>The loaded scenes in load order (not counting <see cref="Persistent"/>).</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>The loaded scenes followed by the persistent scene.</summary>
    public IEnumerable<Scene> AllLoaded() => loaded.Append(Persistent);

    /// <summary>The active scene, or null before the first load.</summary>
    public Scene? ActiveScene => active;

    /// <summary>Name of the active scene, or "" before the first load.</summary>
    public string ActiveSceneName => active?.Name ?? "";

    /// <summary>True while some asynchronous load is still running.</summary>
    public bool IsLoading => pending.Count > 0;

    /// <summary>
    /// How long an asynchronous load may work in one frame. Steps run until it is spent, so a scene
    /// whose steps are quick appears in the frame it was asked for; a step is never cut short.
    /// </summary>
    public TimeSpan LoadBudget { get; set; } = DefaultLoadBudget;

    /// <summary>Registers the builder of the scene <paramref name="name"/>.</summary>
    public void Register(string name, SceneBuilder builder) => builders[name] = builder;

    /// <summary>Registers a builder that does all its work in one step.</summary>
    public void Register(string name, Action<Scene> build) => Register(name, scene => { build(scene); return Array.Empty<float>(); });

    /// <summary>
    /// Registers work that readies the scene <paramref name="name"/> ahead of its load, such as
    /// painting its pictures: it must touch no scene, as <see cref="PrepareAhead"/> runs it on a worker.
    /// </summary>
    public void RegisterPreparation(string name, Action prepare) => preparations[name] = prepare;

    /// <summary>
    /// Starts readying the scene <paramref name="name"/> on a worker, if it has a preparation, while
    /// something else (a transition) shows. Its builder must not count on the preparation having run,
    /// nor on it having succeeded.
    /// </summary>
    public void PrepareAhead(string name)
    {
        if (preparations.TryGetValue(name, out var prepare)) LongWork.Run(prepare);
    }

    /// <summary>True when a builder is registered under <paramref name="name"/>.</summary>
    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>The registered scene names.</summary>
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>The loaded scene named <paramref name="name"/>, or null.</summary>
    public Scene? GetScene(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Builds and activates a scene at once.</summary>
    public Scene LoadScene(string name, LoadMode mode = LoadMode.Single)
    {
        var op = Begin(name, mode);
        while (!op.IsDone) Advance(op);
        return op.Scene;
    }

    /// <summary>Starts a load that runs its builder's steps within <see cref="LoadBudget"/> per frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadMode mode = LoadMode.Single)
    {
        var op = Begin(name, mode);
        pending.Enqueue(op);
        return op;
    }

    /// <summary>Unloads the loaded scene named <paramref name="name"/>; returns false when none is loaded.</summary>
    public bool UnloadScene(string name)
    {
        var scene = GetScene(name);
        if (scene == null) return false;
        Unload(scene);
        return true;
    }

    /// <summary>Makes a loaded scene the active one.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene)) throw new InvalidOperationException($"scene '{scene.Name}' is not loaded");
        active = scene;
    }

    /// <summary>Releases resources that no loaded scene uses any more.</summary>
    public void ReleaseUnusedResources() => engine.Resources.ReleaseUnused();

    /// <summary>Moves the root of <paramref name="node"/> into the persistent scene.</summary>
    public void KeepAcrossLoads(Node node)
    {
        var root = node;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene != Persistent) Persistent.AddRoot(root);
    }

    internal void ProcessLoads()
    {
        if (pending.Count == 0) return;
        var op = pending.Peek();
        long start = Stopwatch.GetTimestamp();
        do Advance(op);
        while (!op.IsDone && Stopwatch.GetElapsedTime(start) < LoadBudget);
        // One load ends per frame, so a scene runs at least one frame before a queued load replaces it.
        if (op.IsDone) pending.Dequeue();
    }

    private SceneLoadOperation Begin(string name, LoadMode mode)
    {
        if (!builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"no scene named '{name}'; known scenes: {string.Join(", ", builders.Keys.Order())}", nameof(name));
        var scene = new Scene(name, engine);
        return new SceneLoadOperation(scene, mode, builder(scene).GetEnumerator());
    }

    private void Advance(SceneLoadOperation op)
    {
        if (op.Work.MoveNext())
        {
            op.Progress = Math.Clamp(op.Work.Current, 0f, 1f);
            return;
        }
        op.Work.Dispose();
        if (op.Mode == LoadMode.Single)
            foreach (var s in loaded.ToArray()) Unload(s);
        loaded.Add(op.Scene);
        if (op.Mode == LoadMode.Single || active == null) active = op.Scene;
        op.Progress = 1f;
        op.IsDone = true;
        op.Scene.Activate();
    }

    private void Unload(Scene scene)
    {
        loaded.Remove(scene);
        scene.Unload();
        if (active == scene) active = loaded.FirstOrDefault();
    }
}
