using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// 2D ray casts against the colliders of live scenes. A collider counts while it is enabled, its node
/// is active in the hierarchy and the node's layer bit (1 &lt;&lt; layer) is in the query's mask.
/// <para>
/// Rays that start inside a collider: a ray whose origin is inside a solid collider – circle, box or
/// polygon – or on its boundary (within <see cref="OnEdgeTolerance"/>) reports that collider at
/// distance 0 with the origin as the point and the reversed direction as the normal. An edge chain
/// is not solid: a ray from inside its outline reports where it crosses the outline, and a ray
/// starting on one of its segments reports it at distance 0.
/// </para>
/// <para>
/// A zero direction makes a point query: it reports every collider containing the origin, at distance
/// 0 with a zero normal; an edge chain counts only when the origin lies on it. Hits at equal distances
/// come in the order the colliders joined the physics world.
/// </para>
/// </summary>
public sealed class Physics2D
{
    /// <summary>How near a point must be to an edge segment or a solid's boundary to lie on it, in world units.</summary>
    public const float OnEdgeTolerance = Geometry2D.OnSegmentTolerance;

    // A delegate, not an IComparer: sorting through a comparer allocates a delegate on every call.
    private static readonly Comparison<RaycastHit2D> NearestFirst = static (x, y) =>
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider.RegistrationOrder.CompareTo(y.Collider.RegistrationOrder);
    };

    private readonly List<Collider2D> colliders = new();
    private long nextRegistrationOrder;

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="distance"/> world units, or null.
    /// The direction need not be unit length; a zero direction makes a point query.
    /// </summary>
    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        CheckDistance(distance);
        bool pointQuery = IsPointQuery(direction, out Vector2 unit);
        RaycastHit2D? nearest = null;
        foreach (var collider in colliders)
        {
            if (!Counts(collider, layerMask)) continue;
            if (!TryHit(collider, origin, unit, pointQuery, distance, out var hit)) continue;
            if (nearest == null || hit.Distance < nearest.Value.Distance) nearest = hit;
        }
        return nearest;
    }

    /// <summary>Every collider the ray meets within <paramref name="distance"/>, nearest first, one hit each.</summary>
    public List<RaycastHit2D> RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        var results = new List<RaycastHit2D>();
        RaycastAll(origin, direction, distance, layerMask, results);
        return results;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider the ray meets within
    /// <paramref name="distance"/>, nearest first, one hit each; returns how many.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        CheckDistance(distance);
        results.Clear();
        bool pointQuery = IsPointQuery(direction, out Vector2 unit);
        foreach (var collider in colliders)
            if (Counts(collider, layerMask) && TryHit(collider, origin, unit, pointQuery, distance, out var hit))
                results.Add(hit);
        results.Sort(NearestFirst);
        return results.Count;
    }

    internal void Register(Collider2D collider)
    {
        collider.RegistrationOrder = nextRegistrationOrder++;
        colliders.Add(collider);
    }

    internal void Unregister(Collider2D collider) => colliders.Remove(collider);

    private static bool Counts(Collider2D collider, int layerMask) =>
        collider.IsActiveAndEnabled && (layerMask & (1 << collider.Layer)) != 0;

    private static bool TryHit(Collider2D collider, Vector2 origin, Vector2 unit, bool pointQuery, float maxDistance, out RaycastHit2D hit)
    {
        if (pointQuery)
        {
            hit = new RaycastHit2D(collider, origin, 0, Vector2.Zero);
            return collider.ContainsPoint(origin);
        }
        if (!collider.Raycast(origin, unit, maxDistance, out float distance, out Vector2 normal))
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit2D(collider, origin + distance * unit, distance, normal);
        return true;
    }

    private static bool IsPointQuery(Vector2 direction, out Vector2 unit)
    {
        float length = direction.Length();
        unit = length > 0 ? direction / length : Vector2.Zero;
        return length == 0;
    }

    private static void CheckDistance(float distance)
    {
        if (!(distance >= 0))
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "a ray cast needs a distance of zero or more");
    }
}
