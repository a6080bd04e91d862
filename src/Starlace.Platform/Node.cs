using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// A named node of the scene tree: tag, physics layer, active flag, parent and ordered children,
/// a local transform (position, Euler angles in degrees, scale) and the components attached to it.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private Node? parent;
    private Scene? scene;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;
    private Quaternion localRotation = Quaternion.Identity;

    // World values are worked out on the first read after a change of this node's or an
    // ancestor's local transform or parent. A dirty node's whole subtree is dirty too.
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Quaternion worldRotation;
    private Vector3 worldScale;

    /// <summary>Creates a detached node (a template, or one to be parented later).</summary>
    public Node(string name = "Node")
    {
        Name = name;
    }

    /// <summary>Creates a node as the last child of <paramref name="parent"/>.</summary>
    public Node(string name, Node parent) : this(name)
    {
        SetParent(parent, worldPositionStays: false);
    }

    /// <summary>Creates a node as a root of <paramref name="scene"/>.</summary>
    public Node(string name, Scene scene) : this(name)
    {
        scene.AddRoot(this);
    }

    /// <summary>The node's name, used by find-by-name lookups.</summary>
    public string Name { get; set; }

    /// <summary>The node's tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer number (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; } = Layers.Default;

    /// <summary>The scene that holds this node, or null for a detached node.</summary>
    public Scene? Scene => scene;

    /// <summary>The engine the node's scene belongs to, or null for a detached node.</summary>
    public Engine? Engine => scene?.Engine;

    /// <summary>The parent node, or null for a root.</summary>
    public Node? Parent => parent;

    /// <summary>The ordered children.</summary>
    public IReadOnlyList<Node> Children => children;

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The components attached to this node, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>True once the node has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when destruction is scheduled for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this node and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.parent)
                if (!n.activeSelf || n.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>Index of this node among its parent's children (or the scene's roots).</summary>
    public int SiblingIndex => parent != null ? parent.children.IndexOf(this) : scene?.IndexOfRoot(this) ?? 0;

    /// <summary>
    /// Sets the active flag. Deactivating a node stops the routines of every component below it,
    /// as routines belong to live, active nodes.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive && !ActiveInHierarchy)
            foreach (var c in GetComponentsInChildren<Component>(includeInactive: true))
                c.StopAllRoutines();
        else if (!wasActive && ActiveInHierarchy)
            AwakeIfLive();
    }

    // ----- hierarchy -------------------------------------------------------------------------

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Node GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"node '{Name}' has {children.Count} children, no child {index}");
        return children[index];
    }

    /// <summary>
    /// The first direct child named <paramref name="name"/>, active or not; a path "a/b" walks down.
    /// </summary>
    public Node? Find(string name)
    {
        Node? current = this;
        foreach (var part in name.Split('/'))
        {
            current = current.children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (null makes it a root of its scene).
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"node '{Name}' cannot become a child of its own descendant '{newParent!.Name}'");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (parent != null) parent.children.Remove(this);
        else scene?.RemoveRoot(this);

        parent = newParent;
        MarkWorldDirty();
        if (newParent != null)
        {
            newParent.children.Add(this);
            SetSceneRecursive(newParent.scene);
        }
        else
        {
            scene?.AddRootOnly(this);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        AwakeIfLive();
    }

    /// <summary>Moves this node to the given index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = parent?.children;
        if (list == null) { scene?.MoveRoot(this, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    internal void SetSceneRecursive(Scene? newScene)
    {
        if (scene == newScene) return;
        scene = newScene;
        foreach (var c in children) c.SetSceneRecursive(newScene);
    }

    /// <summary>This node and every node below it, depth first, in child order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        for (int i = 0; i < children.Count; i++)
            foreach (var d in children[i].SelfAndDescendants())
                yield return d;
    }

    /// <summary>Depth-first search of this node and its descendants for an active node named <paramref name="name"/>.</summary>
    internal Node? FindActiveInTree(string name)
    {
        if (!activeSelf || IsDestroyed) return null;
        if (Name == name) return this;
        foreach (var c in children)
        {
            var found = c.FindActiveInTree(name);
            if (found != null) return found;
        }
        return null;
    }

    // ----- components ------------------------------------------------------------------------

    /// <summary>Attaches a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches <paramref name="component"/>, which must not belong to another node.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException($"component {component.GetType().Name} already belongs to node '{component.Node.Name}'");
        component.Attach(this);
        components.Add(component);
        if (IsLive && ActiveInHierarchy) component.RunAwake();
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this node, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this node.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class => components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this node or below it (active nodes unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Searched in place: nothing runs during the search that could change the tree.
        if (IsDestroyed || (!includeInactive && !activeSelf)) return null;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Every component of type <typeparamref name="T"/> on this node and below it, depth first, as the
    /// tree stood at the call: later changes to the tree do not show in the result.
    /// </summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectComponentsInChildren(found, includeInactive);
        return found;
    }

    private void CollectComponentsInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeSelf)) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) found.Add(t);
        foreach (var child in children) child.CollectComponentsInChildren(found, includeInactive);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>True when the node is in a scene that has been activated (its components get callbacks).</summary>
    internal bool IsLive => scene != null && scene.IsLive;

    internal void AwakeIfLive()
    {
        if (!IsLive || !ActiveInHierarchy) return;
        foreach (var c in GetComponentsInChildren<Component>())
            c.RunAwake();
    }

    // ----- destruction -----------------------------------------------------------------------

    /// <summary>Schedules this node (and its subtree) for destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending) return;
        var engine = Engine;
        if (engine == null) { DestroyImmediate(); return; }
        IsDestroyPending = true;
        engine.ScheduleDestroy(this);
    }

    /// <summary>Destroys this node and its subtree now: components are told, routines stop, the node leaves its parent.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        foreach (var child in children.ToArray()) child.DestroyImmediate();
        foreach (var c in components.ToArray()) c.DestroyInternal();
        IsDestroyed = true;
        if (parent != null) parent.children.Remove(this);
        else scene?.RemoveRoot(this);
        parent = null;
        MarkWorldDirty();
    }

    // ----- transform -------------------------------------------------------------------------

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Euler angles in degrees relative to the parent, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => new(Angles.Normalize360(localEulerAngles.X), Angles.Normalize360(localEulerAngles.Y), Angles.Normalize360(localEulerAngles.Z));
        set
        {
            localEulerAngles = value;
            localRotation = Angles.EulerToQuaternion(value);
            MarkWorldDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        // Kept as Euler angles, so that reading them back gives what the rotation stands for.
        set => LocalEulerAngles = Angles.QuaternionToEuler(value);
    }

    /// <summary>Matrix from local space to parent space (row vectors: v * M).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Matrix from local space to world space (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    /// <summary>Matrix from world space to local space.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (inverseDirty)
            {
                worldToLocal = Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get
        {
            if (parent == null) return LocalEulerAngles;
            var e = Angles.QuaternionToEuler(Rotation);
            return new(Angles.Normalize360(e.X), Angles.Normalize360(e.Y), Angles.Normalize360(e.Z));
        }
        set => Rotation = Angles.EulerToQuaternion(value);
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return worldScale;
        }
    }

    /// <summary>Converts a point from this node's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Converts a world point into this node's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>The world direction of this node's local +y axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The world direction of this node's local +x axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    private void MarkWorldDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        inverseDirty = true;
        foreach (var child in children) child.MarkWorldDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        if (parent == null)
        {
            localToWorld = LocalMatrix;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.UpdateWorld();
            localToWorld = LocalMatrix * parent.localToWorld;
            worldRotation = parent.worldRotation * localRotation;
            worldScale = localScale * parent.worldScale;
        }
        worldDirty = false;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <inheritdoc />
    public override string ToString() => $"Node({Name})";
}
