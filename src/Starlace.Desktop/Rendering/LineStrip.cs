using System.Numerics;

namespace Starlace.Desktop.Rendering;

/// <summary>A corner of a line's triangles: a position and a texture coordinate (u along, v across).</summary>
internal readonly record struct StripVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// Turns a polyline into triangles: a ribbon whose width runs linearly with distance from the first
/// width to the last, with butt ends. Where two segments meet, both share one mitred edge, so there
/// is no gap and no overlap; a turn too sharp for a mitre (its point would reach past
/// <see cref="MiterLimit"/> half-widths) ends each segment square and fills the outer wedge with a
/// bevel triangle. Texture v runs 0 on the left edge (looking along the line) to 1 on the right.
/// Texture u either stretches 0..1 over the whole line, or repeats once per tile length: the ribbon
/// is then cut at every tile boundary, so each piece spans u 0..1 and any texture wrap mode works.
/// </summary>
internal sealed class LineStrip
{
    /// <summary>How far, in half-widths, a mitre's point may reach from its joint before the joint is bevelled.</summary>
    public const float MiterLimit = 2f;

    private const float SamePointDistance = 1e-4f;

    private readonly List<StripVertex> triangles = new();
    private readonly List<Vector2> points = new();
    private readonly List<float> distances = new();

    /// <summary>The triangles of the last <see cref="Build"/>, three vertices each.</summary>
    public IReadOnlyList<StripVertex> Triangles => triangles;

    /// <summary>
    /// Builds the ribbon through <paramref name="path"/> (repeated points are skipped). With a
    /// <paramref name="tileLength"/>, u repeats once per that length (in the units of the points);
    /// without, u stretches over the whole line.
    /// </summary>
    public void Build(IReadOnlyList<Vector2> path, float startWidth, float endWidth, float? tileLength = null)
    {
        triangles.Clear();
        points.Clear();
        distances.Clear();
        for (int k = 0; k < path.Count; k++)
        {
            var p = path[k];
            if (points.Count > 0 && Vector2.Distance(points[^1], p) < SamePointDistance) continue;
            distances.Add(points.Count == 0 ? 0 : distances[^1] + Vector2.Distance(points[^1], p));
            points.Add(p);
        }
        if (points.Count < 2) return;
        float total = distances[^1];
        float tile = tileLength is > 0 and float t ? t : total;

        // Where the previous segment's ribbon ended: its left and right corners at the joint.
        var (fromLeft, fromRight) = SquareEdge(0, Direction(0), HalfWidth(0, startWidth, endWidth, total));
        for (int i = 1; i < points.Count; i++)
        {
            var incoming = Direction(i - 1);
            float half = HalfWidth(i, startWidth, endWidth, total);
            Vector2 toLeft, toRight;
            if (i == points.Count - 1)
            {
                (toLeft, toRight) = SquareEdge(i, incoming, half);
                AddSegment(i - 1, fromLeft, fromRight, toLeft, toRight, tile);
                break;
            }
            var outgoing = Direction(i);
            var miter = Normal(incoming) + Normal(outgoing);
            float reach = miter.LengthSquared() > 1e-12f ? 1 / Vector2.Dot(Vector2.Normalize(miter), Normal(outgoing)) : float.PositiveInfinity;
            if (reach <= MiterLimit)
            {
                var offset = Vector2.Normalize(miter) * half * reach;
                toLeft = points[i] + offset;
                toRight = points[i] - offset;
                AddSegment(i - 1, fromLeft, fromRight, toLeft, toRight, tile);
                (fromLeft, fromRight) = (toLeft, toRight);
                continue;
            }
            (toLeft, toRight) = SquareEdge(i, incoming, half);
            AddSegment(i - 1, fromLeft, fromRight, toLeft, toRight, tile);
            var (nextLeft, nextRight) = SquareEdge(i, outgoing, half);
            AddBevel(i, toLeft, toRight, nextLeft, nextRight, turnsLeft: Cross(incoming, outgoing) > 0, tile);
            (fromLeft, fromRight) = (nextLeft, nextRight);
        }
    }

    private Vector2 Direction(int segment) => Vector2.Normalize(points[segment + 1] - points[segment]);

    private static Vector2 Normal(Vector2 direction) => new(-direction.Y, direction.X);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private float HalfWidth(int i, float startWidth, float endWidth, float total) =>
        float.Lerp(startWidth, endWidth, distances[i] / total) / 2;

    private (Vector2 Left, Vector2 Right) SquareEdge(int i, Vector2 direction, float half)
    {
        var offset = Normal(direction) * half;
        return (points[i] + offset, points[i] - offset);
    }

    /// <summary>Adds segment <paramref name="s"/> as one quad per tile it crosses.</summary>
    private void AddSegment(int s, Vector2 aLeft, Vector2 aRight, Vector2 bLeft, Vector2 bRight, float tile)
    {
        float from = distances[s] / tile, to = distances[s + 1] / tile;
        float start = from;
        while (start < to)
        {
            // The tile this piece lies in; the small nudge keeps a start on a boundary in the new tile.
            float index = MathF.Floor(start + 1e-5f);
            float end = MathF.Min(to, index + 1);
            float t0 = (start - from) / (to - from), t1 = (end - from) / (to - from);
            AddQuad(
                Vector2.Lerp(aLeft, bLeft, t0), Vector2.Lerp(aRight, bRight, t0),
                Vector2.Lerp(aLeft, bLeft, t1), Vector2.Lerp(aRight, bRight, t1),
                MathF.Max(0, start - index), end - index);
            start = end;
        }
    }

    private void AddQuad(Vector2 aLeft, Vector2 aRight, Vector2 bLeft, Vector2 bRight, float u0, float u1)
    {
        var al = new StripVertex(aLeft, new Vector2(u0, 0));
        var ar = new StripVertex(aRight, new Vector2(u0, 1));
        var bl = new StripVertex(bLeft, new Vector2(u1, 0));
        var br = new StripVertex(bRight, new Vector2(u1, 1));
        triangles.Add(al); triangles.Add(ar); triangles.Add(br);
        triangles.Add(al); triangles.Add(br); triangles.Add(bl);
    }

    /// <summary>Fills the wedge on the outer side of a sharp turn at point <paramref name="i"/>.</summary>
    private void AddBevel(int i, Vector2 endLeft, Vector2 endRight, Vector2 startLeft, Vector2 startRight, bool turnsLeft, float tile)
    {
        float along = distances[i] / tile;
        float u = along - MathF.Floor(along);
        // A left turn opens the gap on the right side, a right turn on the left.
        float v = turnsLeft ? 1 : 0;
        triangles.Add(new StripVertex(points[i], new Vector2(u, 0.5f)));
        triangles.Add(new StripVertex(turnsLeft ? endRight : endLeft, new Vector2(u, v)));
        triangles.Add(new StripVertex(turnsLeft ? startRight : startLeft, new Vector2(u, v)));
    }
}
