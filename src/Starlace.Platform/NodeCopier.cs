using System.Collections;
using System.Reflection;

namespace Starlace.Platform;

/// <summary>
/// Copies a node tree from a template. Component fields are copied; references to nodes and
/// components inside the template tree are redirected to their copies, lists and arrays are copied
/// so that the copy never shares a collection with the template, and everything else is shared.
/// </summary>
public static class NodeCopier
{
    /// <summary>
    /// Copies <paramref name="template"/> under <paramref name="parent"/> (or as a root of
    /// <paramref name="scene"/>) and places the copy at the world <paramref name="position"/> if given.
    /// </summary>
    public static Node Instantiate(Node template, Node? parent = null, Scene? scene = null, System.Numerics.Vector3? position = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        var copiedComponents = new List<(Component original, Component copy)>();
        foreach (var (original, clone) in map)
            if (original is Component oc) copiedComponents.Add((oc, (Component)clone));
        foreach (var (original, clone) in copiedComponents)
        {
            CopyFields(original, clone, map);
            clone.OnCloned(original);
        }

        if (parent != null) copy.SetParent(parent, worldPositionStays: false);
        else (scene ?? template.Scene ?? throw new InvalidOperationException($"copy of '{template.Name}' needs a parent or a scene")).AddRoot(copy);
        if (position is { } p) copy.Position = p;
        return copy;
    }

    private static Node CopyTree(Node source, Dictionary<object, object> map)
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
        map[source] = node;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"cannot copy {c.GetType().Name}: it needs a parameterless constructor"));
            clone.Enabled = c.Enabled;
            map[c] = clone;
            node.AddComponent(clone);
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyTree(child, map).SetParent(node, worldPositionStays: false);
        return node;
    }

    private static void CopyFields(Component original, Component clone, Dictionary<object, object> map)
    {
        for (var t = original.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (t == typeof(Component)) continue; // engine bookkeeping is set up fresh
                f.SetValue(clone, CopyValue(f.GetValue(original), map));
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Node or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
                return value;
        }
    }
}
