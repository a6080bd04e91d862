using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// Copies a node tree from a template. Each component makes its own copy (<see cref="Component.Clone"/>),
/// then points its references into the template at their copies.
/// </summary>
public static class NodeCopier
{
    /// <summary>
    /// Copies <paramref name="template"/> under <paramref name="parent"/> (or as a root of
    /// <paramref name="scene"/>) and places the copy at the world <paramref name="position"/> if given.
    /// </summary>
    public static Node Instantiate(Node template, Node? parent = null, Scene? scene = null, Vector3? position = null)
    {
        var copy = new NodeCopy();
        var root = CopyTree(template, copy);
        copy.RedirectAll();

        if (parent != null) root.SetParent(parent, worldPositionStays: false);
        else (scene ?? template.Scene ?? throw new InvalidOperationException($"copy of '{template.Name}' needs a parent or a scene")).AddRoot(root);
        if (position is { } p) root.Position = p;
        return root;
    }

    private static Node CopyTree(Node source, NodeCopy copy)
    {
        var node = new Node(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            LocalPosition = source.LocalPosition,
            LocalEulerAngles = source.LocalEulerAngles,
            LocalScale = source.LocalScale,
        };
        if (!source.ActiveSelf) node.SetActive(false);
        copy.Add(source, node);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = c.Clone() ?? throw new InvalidOperationException($"cannot copy '{source.Name}': a {c.GetType().Name} is never copied from a template");
            if (clone.GetType() != c.GetType()) throw new InvalidOperationException($"the copy of a {c.GetType().Name} is a {clone.GetType().Name}");
            clone.Enabled = c.Enabled;
            copy.Add(c, clone);
            node.AddComponent(clone);
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyTree(child, copy).SetParent(node, worldPositionStays: false);
        return node;
    }
}

/// <summary>The nodes and components of one copied tree, each with its copy.</summary>
public sealed class NodeCopy
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> copiedComponents = new();

    internal void Add(Node original, Node copy) => copies[original] = copy;

    internal void Add(Component original, Component copy)
    {
        copies[original] = copy;
        copiedComponents.Add(copy);
    }

    internal void RedirectAll()
    {
        foreach (var c in copiedComponents) c.RedirectReferences(this);
    }

    /// <summary>The copy of <paramref name="item"/> when it is a node or component of the template; otherwise <paramref name="item"/> itself.</summary>
    public T Redirect<T>(T item) => item is not null && copies.TryGetValue(item, out var copy) ? (T)copy : item;

    /// <summary>Redirects every entry of <paramref name="items"/> in place.</summary>
    public void RedirectEach<T>(IList<T> items)
    {
        for (int i = 0; i < items.Count; i++) items[i] = Redirect(items[i]);
    }
}
