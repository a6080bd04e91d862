namespace Starlace.Platform;

/// <summary>Settings for a new <see cref="Engine"/>.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder of the preference store; null keeps preferences in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Read the data directory but never write to it (another copy of the game owns it).</summary>
    public bool ReadOnlyData { get; init; }

    /// <summary>Folder that text and sprite resources are read from; null means none on disk.</summary>
    public string? ResourceDirectory { get; init; }

    /// <summary>The audio device; null plays on the headless backend.</summary>
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>Seed for <see cref="Engine.Random"/>; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Where the engine writes warnings (a damaged save, a missing resource); standard error if null.</summary>
    public TextWriter? Log { get; init; }
}

/// <summary>
/// The engine: one clock, the scenes, and the services components use. <see cref="Step"/> runs one
/// frame in a fixed order: clock, input, scene loads, start and per-frame steps, routines, tweens,
/// audio, end-of-frame destruction.
/// </summary>
public sealed class Engine
{
    /// <summary>The fixed simulation step: 60 frames per second.</summary>
    public const float FixedDelta = 1f / 60f;

    private readonly List<Component> components = new();
    private readonly List<Component> componentSnapshot = new();
    private readonly List<Node> toDestroy = new();

    /// <summary>Creates an engine with the given options.</summary>
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? Console.Error;
        Notices = new NoticeBoard(Time, Log);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        UiPointer = new UiPointer(this);
        Physics = new Physics2D();
        Tweens = new TweenManager(this);
        Audio = new AudioSystem(options.AudioBackend ?? new HeadlessAudioBackend(Time));
        Resources = new ResourceStore(options.ResourceDirectory, Log);
        Prefs = new PreferenceStore(options.DataDirectory, Log, Notices, options.ReadOnlyData);
        Random = new RandomSource(options.RandomSeed);
    }

    /// <summary>The game clock.</summary>
    public GameTime Time { get; } = new();

    /// <summary>Scene registry, loading and unloading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The routine scheduler.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The pointer devices as fed by the host or a script.</summary>
    public InputState Input { get; }

    /// <summary>Clicks UI buttons from the pointer.</summary>
    public UiPointer UiPointer { get; }

    /// <summary>2D physics queries.</summary>
    public Physics2D Physics { get; }

    /// <summary>The main camera (see <see cref="Camera.FindMain"/>), or null when there is none.</summary>
    public Camera? MainCamera => Camera.FindMain(this);

    /// <summary>The running tweens.</summary>
    public TweenManager Tweens { get; }

    /// <summary>Audio playback.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Text and sprite resources by path.</summary>
    public ResourceStore Resources { get; }

    /// <summary>The persistent preference store.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>Seedable random numbers.</summary>
    public RandomSource Random { get; }

    /// <summary>Where warnings go.</summary>
    public TextWriter Log { get; }

    /// <summary>Messages for the player about saves and files; each is also written to <see cref="Log"/>.</summary>
    public NoticeBoard Notices { get; }

    /// <summary>Width of the game's screen space in pixels (the portrait reference canvas).</summary>
    public int ScreenWidth { get; set; } = 1080;

    /// <summary>Height of the game's screen space in pixels.</summary>
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The first active node named <paramref name="name"/> among the loaded scenes.</summary>
    public Node? Find(string name)
    {
        foreach (var scene in Scenes.AllLoaded())
        {
            var found = scene.FindActive(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> among the loaded scenes.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var scene in Scenes.AllLoaded())
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on active nodes.</summary>
    public IEnumerable<T> FindComponents<T>() where T : class =>
        Scenes.AllLoaded().SelectMany(s => s.Roots.ToArray()).SelectMany(r => r.GetComponentsInChildren<T>());

    /// <summary>Runs one frame of <paramref name="delta"/> seconds.</summary>
    public void Step(float delta = FixedDelta)
    {
        Time.Advance(delta);
        Input.BeginFrame();
        UiPointer.Tick();
        Scenes.ProcessLoads();
        RunComponents();
        Routines.Tick();
        Tweens.Tick(delta);
        Audio.Tick();
        DestroyPending();
    }

    /// <summary>Runs <paramref name="frames"/> frames of the fixed delta.</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    internal void Register(Component c) => components.Add(c);

    internal void ScheduleDestroy(Node node) => toDestroy.Add(node);

    private void RunComponents()
    {
        components.RemoveAll(static c => c.IsDestroyed);
        // Components that awake during this pass start on the next frame.
        componentSnapshot.Clear();
        componentSnapshot.AddRange(components);
        foreach (var c in componentSnapshot)
            if (!c.Started && c.IsActiveAndEnabled) c.RunStart();
        foreach (var c in componentSnapshot)
            if (c.Started && c.IsActiveAndEnabled) c.RunUpdate();
    }

    private void DestroyPending()
    {
        if (toDestroy.Count == 0) return;
        var batch = toDestroy.ToArray();
        toDestroy.Clear();
        foreach (var n in batch) n.DestroyImmediate();
    }
}
