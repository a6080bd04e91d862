/*
 * Answers point and ray queries for a rectangle by building its four local corners afresh on each
 * call and passing them, with the node's world matrix, to the shared polygon tests. Nothing is
 * cached, so a new size, offset or transform counts from the next query.
 */
using System.Numerics;

namespace Starlace.Platform;

/// <summary>A solid rectangle, axis-aligned in the node's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre in local space.</summary>
    public Vector2 Offset { get; set; }

    internal override bool ContainsPoint(Vector2 point)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        FillCorners(corners);
        return Geometry2D.PolygonContains(corners, Node.LocalToWorld, point);
    }

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        FillCorners(corners);
        // Corners stay local while the ray is in world space; the matrix bridges the two, so don't
        // transform either beforehand.
        return Geometry2D.RaySolidPolygon(corners, Node.LocalToWorld, origin, direction, maxDistance, out distance, out normal);
    }

    /// <summary>
    /// Needs room for four corners. They run round the perimeter, so neighbours form edges;
    /// swapping two would cross the outline. Size (2, 1) with Offset (1, 0) gives (0, -0.5), (2,
    /// -0.5), (2, 0.5), (0, 0.5).
    /// </summary>
    private void FillCorners(Span<Vector2> corners)
    {
        Vector2 half = Size / 2;
        corners[0] = Offset + new Vector2(-half.X, -half.Y);
        corners[1] = Offset + new Vector2(half.X, -half.Y);
        corners[2] = Offset + new Vector2(half.X, half.Y);
        corners[3] = Offset + new Vector2(-half.X, half.Y);
    }

    /// <inheritdoc />
    protected internal override Component Clone() => new BoxCollider2D { Size = Size, Offset = Offset };
}
