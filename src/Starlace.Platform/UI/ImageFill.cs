using System.Numerics;

namespace Starlace.Platform;

/// <summary>How a filled image reveals itself as its fill amount grows.</summary>
public enum FillMethod
{
    /// <summary>A band growing across; origin 0 = from the left, 1 = from the right.</summary>
    Horizontal,
    /// <summary>A band growing up or down; origin 0 = from the bottom, 1 = from the top.</summary>
    Vertical,
    /// <summary>A quarter turn about a corner; origin 0 = lower-left, 1 = upper-left, 2 = upper-right, 3 = lower-right.</summary>
    Radial90,
    /// <summary>A half turn about the middle of an edge; origin 0 = bottom, 1 = left, 2 = top, 3 = right.</summary>
    Radial180,
    /// <summary>A full turn about the centre, starting towards an edge; origin 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
    Radial360,
}

/// <summary>
/// The shape of the filled part of an image, in normalised coordinates of its rectangle (0..1
/// across, 0..1 up). The shape is a polygon that a fan of triangles from its first vertex covers
/// exactly: a radial fill's first vertex is its centre of turn. Clockwise is as seen on screen.
/// </summary>
public static class ImageFill
{
    /// <summary>The filled polygon; empty when nothing is filled.</summary>
    public static Vector2[] Polygon(FillMethod method, int origin, bool clockwise, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return [];
        switch (method)
        {
            case FillMethod.Horizontal:
                return origin == 1 ? Band(new Vector2(1 - amount, 0), Vector2.One) : Band(Vector2.Zero, new Vector2(amount, 1));
            case FillMethod.Vertical:
                return origin == 1 ? Band(new Vector2(0, 1 - amount), Vector2.One) : Band(Vector2.Zero, new Vector2(1, amount));
            default:
                var (centre, lowAngle, turn) = RadialFrame(method, origin);
                float start = clockwise ? lowAngle + turn : lowAngle;
                return Sector(centre, start, clockwise ? -1 : 1, amount * turn);
        }
    }

    /// <summary>True when normalised point <paramref name="uv"/> lies in the filled part.</summary>
    public static bool Contains(FillMethod method, int origin, bool clockwise, float amount, Vector2 uv) =>
        uv.X >= 0 && uv.X <= 1 && uv.Y >= 0 && uv.Y <= 1 && PolygonContains(Polygon(method, origin, clockwise, amount), uv);

    /// <summary>Even-odd test of <paramref name="point"/> against a closed polygon.</summary>
    public static bool PolygonContains(IReadOnlyList<Vector2> polygon, Vector2 point)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    private static Vector2[] Band(Vector2 min, Vector2 max) => [min, new(min.X, max.Y), max, new(max.X, min.Y)];

    /// <summary>Centre of turn, the lower bound of the swept angles (degrees, counter-clockwise from +x) and the full sweep.</summary>
    private static (Vector2 Centre, float LowAngle, float Turn) RadialFrame(FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => origin switch
        {
            1 => (new Vector2(0, 1), -90f, 90f),
            2 => (new Vector2(1, 1), 180f, 90f),
            3 => (new Vector2(1, 0), 90f, 90f),
            _ => (new Vector2(0, 0), 0f, 90f),
        },
        FillMethod.Radial180 => origin switch
        {
            1 => (new Vector2(0, 0.5f), -90f, 180f),
            2 => (new Vector2(0.5f, 1), 180f, 180f),
            3 => (new Vector2(1, 0.5f), 90f, 180f),
            _ => (new Vector2(0.5f, 0), 0f, 180f),
        },
        // A full turn starts and ends towards its origin edge, whichever way it turns.
        _ => (new Vector2(0.5f, 0.5f), origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f }, 360f),
    };

    private static Vector2[] Sector(Vector2 centre, float startDegrees, int direction, float sweepDegrees)
    {
        var points = new List<Vector2> { centre, EdgePoint(centre, startDegrees) };
        var corners = new List<(float Along, Vector2 Corner)>();
        foreach (var corner in new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX })
        {
            var to = corner - centre;
            if (to == Vector2.Zero) continue;
            float angle = MathF.Atan2(to.Y, to.X) * Angles.Rad2Deg;
            float along = Angles.Normalize360((angle - startDegrees) * direction);
            if (along > 0 && along < sweepDegrees) corners.Add((along, corner));
        }
        points.AddRange(corners.OrderBy(c => c.Along).Select(c => c.Corner));
        points.Add(EdgePoint(centre, startDegrees + direction * sweepDegrees));
        return points.ToArray();
    }

    /// <summary>Where the ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 EdgePoint(Vector2 centre, float degrees)
    {
        float rad = degrees * Angles.Deg2Rad;
        var d = new Vector2(Snap(MathF.Cos(rad)), Snap(MathF.Sin(rad)));
        float t = float.PositiveInfinity;
        if (d.X != 0) t = MathF.Min(t, ((d.X > 0 ? 1 : 0) - centre.X) / d.X);
        if (d.Y != 0) t = MathF.Min(t, ((d.Y > 0 ? 1 : 0) - centre.Y) / d.Y);
        return Vector2.Clamp(centre + d * t, Vector2.Zero, Vector2.One);
    }

    // Cos and sin of right angles come out a hair off zero; keep the rays along edges exact.
    private static float Snap(float v) => MathF.Abs(v) < 1e-6f ? 0 : v;
}
