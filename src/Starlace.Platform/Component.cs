namespace Starlace.Platform;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. The engine calls <see cref="Awake"/> when the node
/// first becomes live and active, <see cref="Start"/> before the first <see cref="Update"/>, and
/// <see cref="Update"/> once per frame while the component is enabled and its node active.
/// Routines started on a component belong to it and die with it.
/// </summary>
public abstract class Component
{
    private readonly List<Routine> routines = new();
    private Node? node;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    /// <summary>The node's engine (throws for a component of a detached node).</summary>
    public Engine Engine => node?.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{node?.Name}' is not in a scene");

    /// <summary>Shortcut to the engine clock.</summary>
    public GameTime Time => Engine.Time;

    /// <summary>When false the component gets no per-frame step.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True once the component or its node has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }

    /// <summary>True when the component is enabled and its node is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && node != null && node.ActiveInHierarchy;

    /// <summary>Called once, when the node is first live and active.</summary>
    protected virtual void Awake() { }

    /// <summary>Called once, before the first per-frame step.</summary>
    protected virtual void Start() { }

    /// <summary>The per-frame step.</summary>
    protected virtual void Update() { }

    /// <summary>Called when the component or its node is destroyed.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>
    /// For a copy of this component's node made from a template: a new, unattached component of the
    /// same kind with this one's settings (not its state while running), or null, the default, for a
    /// kind that is never copied. References into the template are redirected afterwards, by
    /// <see cref="RedirectReferences"/>.
    /// </summary>
    protected internal virtual Component? Clone() => null;

    /// <summary>Called on a copy once the whole tree is copied: points references into the template at their copies.</summary>
    protected internal virtual void RedirectReferences(NodeCopy copy) { }

    internal bool IsAttached => node != null;

    internal void Attach(Node n) => node = n;

    internal void RunAwake()
    {
        if (Awoken || IsDestroyed) return;
        Awoken = true;
        Engine.Register(this);
        Awake();
    }

    internal void RunStart()
    {
        Started = true;
        Start();
    }

    internal void RunUpdate() => Update();

    internal void DestroyInternal()
    {
        if (IsDestroyed) return;
        StopAllRoutines();
        if (Awoken) OnDestroy();
        IsDestroyed = true;
        node?.RemoveComponent(this);
    }

    /// <summary>Removes this component from its node at once.</summary>
    public void DestroyComponent() => DestroyInternal();

    // ----- routines --------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs at once, inside this call,
    /// up to its first wait.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> steps)
    {
        if (node == null || !node.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException($"cannot start a routine on {GetType().Name} of '{node?.Name}': its node is not active");
        var routine = new Routine(this, steps);
        routines.Add(routine);
        Engine.Routines.Add(routine);
        routine.Step();
        return routine;
    }

    /// <summary>Starts the routine that <paramref name="routine"/> (such as one of this component's routine methods) makes.</summary>
    public Routine StartRoutine(Func<IEnumerator<Wait>> routine) => StartRoutine(routine());

    /// <summary>Stops one routine of this component; it never resumes.</summary>
    public void StopRoutine(Routine routine)
    {
        if (routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => routines.Remove(r);

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name}({node?.Name})";
}
