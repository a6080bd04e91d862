using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// A chain of segments through points in local space, open or closed. It encloses no area: a ray
/// from inside a closed chain reports where it crosses the chain, and a point query finds it only
/// when the point lies on a segment.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] points = Array.Empty<Vector2>();

    /// <summary>The chain's points in local space, in order.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => points;
        set => points = value.ToArray();
    }

    /// <summary>When true a segment joins the last point back to the first.</summary>
    public bool Closed { get; set; }

    internal override bool ContainsPoint(Vector2 point) =>
        Geometry2D.IsOnOutline(points, Closed, Node.LocalToWorld, point);

    internal override bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal) =>
        Geometry2D.RayOutline(points, Closed, Node.LocalToWorld, origin, direction, maxDistance, out distance, out normal);

    /// <inheritdoc />
    protected internal override Component Clone() => new EdgeCollider2D { Points = points, Closed = Closed };
}
