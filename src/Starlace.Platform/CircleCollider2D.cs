using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// A solid circle. Under non-uniform scale the radius grows by the larger of the x and y scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Centre in local space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The centre in world space.</summary>
    public Vector2 WorldCenter => Geometry2D.ToWorld(Offset, Node.LocalToWorld);

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var scale = Node.LossyScale;
            return Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    internal override bool ContainsPoint(Vector2 point) => IsInside(point, WorldCenter, WorldRadius);

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        Vector2 center = WorldCenter;
        float radius = WorldRadius;
        if (IsInside(origin, center, radius))
        {
            distance = 0;
            normal = -direction;
            return true;
        }

        distance = 0;
        normal = default;
        Vector2 fromCenter = origin - center;
        float c = fromCenter.LengthSquared() - radius * radius;
        float b = Vector2.Dot(fromCenter, direction);
        float discriminant = b * b - c;
        if (b > 0 || discriminant < 0) return false;
        float t = -b - MathF.Sqrt(discriminant);
        if (t > maxDistance) return false;
        distance = t;
        normal = Vector2.Normalize(origin + t * direction - center);
        return true;
    }

    // The boundary counts as inside, within the same tolerance as a polygon's.
    private static bool IsInside(Vector2 point, Vector2 center, float radius)
    {
        float reach = radius + Geometry2D.OnSegmentTolerance;
        return Vector2.DistanceSquared(point, center) <= reach * reach;
    }

    /// <inheritdoc />
    protected internal override Component Clone() => new CircleCollider2D { Radius = Radius, Offset = Offset };
}
