using System.Runtime.CompilerServices;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// Base of the scene-lasting managers: one instance of <typeparamref name="T"/> per engine. The first
/// read of the instance finds it among the loaded scenes. A copy that starts while another instance
/// exists destroys its own node; the one instance is kept across scene loads.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    // One reference per engine, so that several engines (tests) never share a manager.
    private static readonly ConditionalWeakTable<Engine, T> instances = new();

    /// <summary>When set (the default), start-up removes duplicates and keeps the node across loads.</summary>
    public bool IsDontDestroy { get; set; } = true;

    /// <summary>The one instance in <paramref name="engine"/>, found on first use; null when none is loaded.</summary>
    public static T? Instance(Engine engine)
    {
        if (instances.TryGetValue(engine, out var current) && !current.IsDestroyed) return current;
        var found = engine.FindComponent<T>();
        if (found != null) instances.AddOrUpdate(engine, found);
        else instances.Remove(engine);
        return found;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!IsDontDestroy) return;
        if (Instance(Engine) != this) Node.Destroy();
        else Engine.Scenes.KeepAcrossLoads(Node);
    }
}
