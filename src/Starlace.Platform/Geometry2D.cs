using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// Ray and containment tests on world-space segments and outlines. Outlines are given as local
/// points plus the node's matrix and transformed one point at a time, so queries allocate nothing.
/// </summary>
internal static class Geometry2D
{
    /// <summary>How close a point must be to a segment to count as lying on it.</summary>
    public const float OnSegmentTolerance = 1e-4f;

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static Vector2 ToWorld(Vector2 local, in Matrix4x4 localToWorld) => Vector2.Transform(local, localToWorld);

    public static bool IsOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float s = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + s * ab) <= OnSegmentTolerance * OnSegmentTolerance;
    }

    /// <summary>
    /// Distance along the unit direction at which the ray meets segment ab, within
    /// <paramref name="maxDistance"/>; 0 when the origin lies on the segment.
    /// </summary>
    public static bool RaySegment(Vector2 origin, Vector2 direction, Vector2 a, Vector2 b, float maxDistance, out float distance)
    {
        distance = 0;
        if (IsOnSegment(origin, a, b)) return true;

        Vector2 ab = b - a;
        Vector2 toA = a - origin;
        float denominator = Cross(direction, ab);
        if (MathF.Abs(denominator) <= 1e-12f * MathF.Max(1f, ab.Length()))
        {
            // Parallel: only a ray running along the segment's own line meets it, at its nearer end.
            if (MathF.Abs(Cross(toA, direction)) > OnSegmentTolerance) return false;
            float toNearEnd = MathF.Min(Vector2.Dot(toA, direction), Vector2.Dot(b - origin, direction));
            if (toNearEnd < 0 || toNearEnd > maxDistance) return false;
            distance = toNearEnd;
            return true;
        }

        float t = Cross(toA, ab) / denominator;
        float s = Cross(toA, direction) / denominator;
        if (t < 0 || t > maxDistance || s < 0 || s > 1) return false;
        distance = t;
        return true;
    }

    /// <summary>The unit normal of segment ab on the side the ray comes from.</summary>
    public static Vector2 NormalFacing(Vector2 a, Vector2 b, Vector2 direction)
    {
        Vector2 ab = b - a;
        float length = ab.Length();
        if (length == 0) return -direction;
        var normal = new Vector2(-ab.Y, ab.X) / length;
        return Vector2.Dot(normal, direction) > 0 ? -normal : normal;
    }

    /// <summary>The nearest crossing of the ray with the outline through <paramref name="points"/>.</summary>
    public static bool RayOutline(ReadOnlySpan<Vector2> points, bool closed, in Matrix4x4 localToWorld,
        Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        int segments = SegmentCount(points.Length, closed);
        if (segments == 0) return false;

        bool hit = false;
        Vector2 a = ToWorld(points[0], localToWorld);
        for (int i = 1; i <= segments; i++)
        {
            Vector2 b = ToWorld(points[i % points.Length], localToWorld);
            if (RaySegment(origin, direction, a, b, maxDistance, out float d) && d < distance)
            {
                distance = d;
                normal = NormalFacing(a, b, direction);
                hit = true;
            }
            a = b;
        }
        return hit;
    }

    /// <summary>True when <paramref name="p"/> lies on the outline through <paramref name="points"/>.</summary>
    public static bool IsOnOutline(ReadOnlySpan<Vector2> points, bool closed, in Matrix4x4 localToWorld, Vector2 p)
    {
        int segments = SegmentCount(points.Length, closed);
        if (segments == 0) return false;
        Vector2 a = ToWorld(points[0], localToWorld);
        for (int i = 1; i <= segments; i++)
        {
            Vector2 b = ToWorld(points[i % points.Length], localToWorld);
            if (IsOnSegment(p, a, b)) return true;
            a = b;
        }
        return false;
    }

    /// <summary>
    /// True when <paramref name="p"/> is inside the polygon (even-odd rule, so concave outlines work)
    /// or on its boundary.
    /// </summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> points, in Matrix4x4 localToWorld, Vector2 p)
    {
        if (points.Length < 3) return false;
        bool inside = false;
        Vector2 a = ToWorld(points[^1], localToWorld);
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 b = ToWorld(points[i], localToWorld);
            if (IsOnSegment(p, a, b)) return true;
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                float xAtY = a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                if (p.X < xAtY) inside = !inside;
            }
            a = b;
        }
        return inside;
    }

    /// <summary>A ray against a solid polygon: distance 0 from inside, else its first boundary crossing.</summary>
    public static bool RaySolidPolygon(ReadOnlySpan<Vector2> points, in Matrix4x4 localToWorld,
        Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        if (PolygonContains(points, localToWorld, origin))
        {
            distance = 0;
            normal = -direction;
            return true;
        }
        if (points.Length < 3)
        {
            distance = 0;
            normal = default;
            return false;
        }
        return RayOutline(points, closed: true, localToWorld, origin, direction, maxDistance, out distance, out normal);
    }

    private static int SegmentCount(int pointCount, bool closed) =>
        pointCount < 2 ? 0 : closed && pointCount > 2 ? pointCount : pointCount - 1;
}
