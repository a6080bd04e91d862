using System.Numerics;

namespace Starlace.Platform;

/// <summary>A solid simple polygon (convex or concave) through points in local space.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = Array.Empty<Vector2>();

    /// <summary>The corners in local space, in order; fewer than three enclose nothing.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set => points = value.ToArray();
    }

    internal override bool ContainsPoint(Vector2 point) =>
        Geometry2D.PolygonContains(points, Node.LocalToWorld, point);

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal) =>
        Geometry2D.RaySolidPolygon(points, Node.LocalToWorld, origin, direction, maxDistance, out distance, out normal);

    /// <inheritdoc />
    protected internal override Component Clone() => new PolygonCollider2D { Points = points };
}
