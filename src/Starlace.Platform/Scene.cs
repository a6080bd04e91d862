namespace Starlace.Platform;

/// <summary>A loaded (or loading) scene: a name and its root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();

    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    /// <summary>The scene's name, as registered with the scene manager.</summary>
    public string Name { get; }

    /// <summary>The engine that runs the scene.</summary>
    public Engine Engine { get; }

    /// <summary>The root nodes in order.</summary>
    public IReadOnlyList<Node> Roots => roots;

    /// <summary>True once the scene has been activated: its components get callbacks.</summary>
    public bool IsLive { get; private set; }

    /// <summary>True once the scene has been unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Every node of the scene, depth first.</summary>
    public IEnumerable<Node> AllNodes() => roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>The first active node named <paramref name="name"/>, depth first.</summary>
    public Node? FindActive(string name)
    {
        foreach (var r in roots)
        {
            var found = r.FindActiveInTree(name);
            if (found != null) return found;
        }
        return null;
    }

    internal void AddRoot(Node node)
    {
        if (node.Parent != null) node.SetParent(null, worldPositionStays: true);
        node.Scene?.RemoveRoot(node);
        roots.Add(node);
        node.SetSceneRecursive(this);
        node.AwakeIfLive();
    }

    internal void AddRootOnly(Node node) => roots.Add(node);

    internal void RemoveRoot(Node node) => roots.Remove(node);

    internal int IndexOfRoot(Node node) => roots.IndexOf(node);

    internal void MoveRoot(Node node, int index)
    {
        if (!roots.Remove(node)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), node);
    }

    internal void Activate()
    {
        IsLive = true;
        foreach (var r in roots.ToArray()) r.AwakeIfLive();
    }

    internal void Unload()
    {
        foreach (var r in roots.ToArray()) r.DestroyImmediate();
        roots.Clear();
        IsLive = false;
        IsUnloaded = true;
    }

    /// <inheritdoc />
    public override string ToString() => $"Scene({Name})";
}
