using Starlace.Platform;

namespace Starlace.Tests;

/// <summary>An engine with one loaded scene to build test fixtures in.</summary>
internal sealed class TestWorld
{
    public TestWorld(EngineOptions? options = null)
    {
        Engine = new Engine(options ?? new EngineOptions { RandomSeed = 1, Log = TextWriter.Null });
        Engine.Scenes.Register("Test", _ => { });
        Scene = Engine.Scenes.LoadScene("Test");
    }

    public Engine Engine { get; }
    public Scene Scene { get; }

    public Node Add(string name) => new(name, Scene);

    public T Add<T>(string name = "Node") where T : Component, new() => new Node(name, Scene).AddComponent<T>();
}

/// <summary>A component that records its callbacks and runs routines handed to it.</summary>
internal sealed class Probe : Component
{
    public readonly List<string> Log = new();
    public Action? OnUpdate;

    protected override void Awake() => Log.Add("awake");
    protected override void Start() => Log.Add("start");
    protected override void Update()
    {
        Log.Add("update");
        OnUpdate?.Invoke();
    }
    protected override void OnDestroy() => Log.Add("destroy");
}
