using System.Numerics;

namespace Starlace.Platform;

/// <summary>One collider met by a 2D ray cast.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">Where the ray met it, in world space (the origin for a hit at distance 0).</param>
/// <param name="Distance">World units along the ray from its origin to <paramref name="Point"/>.</param>
/// <param name="Normal">
/// The unit surface normal at the hit, facing the ray; the reverse of the ray's direction for a ray
/// starting inside a solid collider, and zero for a point query.
/// </param>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, float Distance, Vector2 Normal)
{
    /// <summary>The node that carries the collider.</summary>
    public Node Node => Collider.Node;
}
