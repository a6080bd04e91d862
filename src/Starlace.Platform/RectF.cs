using System.Numerics;

namespace Starlace.Platform;

/// <summary>An axis-aligned rectangle: its lower-left corner (<see cref="X"/>, <see cref="Y"/>), y up, and its size.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle spanning <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The lower-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The upper-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>True when <paramref name="point"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The point at normalised coordinates (0..1 across, 0..1 up) of this rectangle.</summary>
    public Vector2 PointAt(Vector2 normalized) => Min + normalized * Size;

    /// <summary>The normalised coordinates of <paramref name="point"/> (0..1 inside).</summary>
    public Vector2 NormalizedOf(Vector2 point) =>
        new(Width == 0 ? 0 : (point.X - X) / Width, Height == 0 ? 0 : (point.Y - Y) / Height);

    /// <summary>
    /// The corners taken through <paramref name="toWorld"/>, in the order lower-left, upper-left,
    /// upper-right, lower-right.
    /// </summary>
    public Vector3[] TransformCorners(Matrix4x4 toWorld) =>
    [
        Vector3.Transform(new Vector3(X, Y, 0), toWorld),
        Vector3.Transform(new Vector3(X, Y + Height, 0), toWorld),
        Vector3.Transform(new Vector3(X + Width, Y + Height, 0), toWorld),
        Vector3.Transform(new Vector3(X + Width, Y, 0), toWorld),
    ];

    /// <summary>The smallest rectangle holding the x and y of every point.</summary>
    public static RectF Bounding(IReadOnlyList<Vector3> points)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return FromMinMax(min, max);
    }
}
