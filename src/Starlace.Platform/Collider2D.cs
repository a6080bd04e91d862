using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// A 2D shape on a node, seen by <see cref="Physics2D"/> queries while it is enabled and its node
/// is active. The node's layer is the collider's layer; its world transform (with the parents')
/// places the shape. Colliders have no bodies and take part in no simulation.
/// </summary>
public abstract class Collider2D : Component
{
    private Physics2D? physics;

    /// <summary>Order in which the collider joined the physics world; breaks ties between equal hits.</summary>
    internal long RegistrationOrder { get; set; }

    /// <summary>The physics layer (the node's layer).</summary>
    public int Layer => Node.Layer;

    /// <summary>Joins the engine's physics world.</summary>
    protected override void Awake()
    {
        physics = Engine.Physics;
        physics.Register(this);
    }

    /// <summary>Leaves the physics world.</summary>
    protected override void OnDestroy()
    {
        physics?.Unregister(this);
        physics = null;
    }

    /// <summary>True when the world point lies in the shape (for an outline: on it).</summary>
    internal abstract bool ContainsPoint(Vector2 point);

    /// <summary>
    /// Casts a ray with a unit direction against the shape: the distance of the first crossing within
    /// <paramref name="maxDistance"/> and the normal there, facing the ray.
    /// </summary>
    internal abstract bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);
}
