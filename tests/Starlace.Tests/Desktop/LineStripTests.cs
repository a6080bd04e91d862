using System.Numerics;
using Starlace.Desktop.Rendering;

namespace Starlace.Tests.Desktop;

public sealed class LineStripTests
{
    private static IReadOnlyList<StripVertex> Build(float startWidth, float endWidth, float? tile, params float[] xy)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < xy.Length; i += 2) points.Add(new Vector2(xy[i], xy[i + 1]));
        var strip = new LineStrip();
        strip.Build(points, startWidth, endWidth, tile);
        return strip.Triangles;
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static float Area(IReadOnlyList<StripVertex> triangles)
    {
        float area = 0;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            var (a, b, c) = (triangles[i].Position, triangles[i + 1].Position, triangles[i + 2].Position);
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }

    [Fact]
    public void AStraightLineIsARibbonOfItsWidthWithVAcrossAndUAlong()
    {
        var triangles = Build(2, 2, null, 0, 0, 10, 0);
        Assert.Equal(6, triangles.Count);
        Assert.Equal(20, Area(triangles), 4);
        foreach (var v in triangles)
        {
            // Left of the direction of travel (+y here) is v 0, right is v 1; u follows x.
            Assert.Equal(v.Position.Y > 0 ? 0 : 1, v.Uv.Y);
            Assert.Equal(v.Position.X / 10, v.Uv.X, 5);
            Assert.Equal(1, MathF.Abs(v.Position.Y), 5);
        }
    }

    [Theory]
    [InlineData(4, 0, 2)]     // tapering to a point
    [InlineData(1, 3, 2)]
    [InlineData(3, 3, 3)]
    public void WidthRunsLinearlyFromStartToEnd(float start, float end, float widthHalfWay)
    {
        var triangles = Build(start, end, null, 0, 0, 5, 0, 10, 0);
        Assert.Equal((start + end) / 2 * 10, Area(triangles), 3);
        var halfWay = triangles.Where(v => MathF.Abs(v.Position.X - 5) < 1e-4f).ToArray();
        Assert.NotEmpty(halfWay);
        Assert.All(halfWay, v => Assert.Equal(widthHalfWay / 2, MathF.Abs(v.Position.Y), 4));
    }

    [Fact]
    public void ARightAngleSharesOneMitredEdgeSoNothingIsLeftOpen()
    {
        var triangles = Build(2, 2, null, 0, 0, 10, 0, 10, 10);
        Assert.Equal(12, triangles.Count);
        // The outer corner reaches the mitre point, the inner corner the crossing of the inner edges.
        Assert.Contains(triangles, v => Vector2.Distance(v.Position, new Vector2(11, -1)) < 1e-4f);
        Assert.Contains(triangles, v => Vector2.Distance(v.Position, new Vector2(9, 1)) < 1e-4f);
        // Two 10 x 2 ribbons that meet in a mitre cover 10 x 2 + 10 x 2, no more and no less.
        Assert.Equal(40, Area(triangles), 3);
    }

    [Fact]
    public void ASharpTurnIsBevelledOnItsOuterSide()
    {
        // Out along +x, then back at a steep angle: the mitre would reach far beyond the limit.
        var triangles = Build(2, 2, null, 0, 0, 10, 0, 0, 1);
        Assert.Equal(15, triangles.Count);
        var bevel = triangles.Skip(6).Take(3).ToArray();
        Near(new Vector2(10, 0), bevel[0].Position);
        Assert.Equal(new Vector2(bevel[0].Uv.X, 0.5f), bevel[0].Uv);
        // A left turn: the gap opens on the right of the first segment (y = -1).
        Near(new Vector2(10, -1), bevel[1].Position);
        var back = Vector2.Normalize(new Vector2(-10, 1));
        Near(new Vector2(10, 0) - new Vector2(-back.Y, back.X), bevel[2].Position);
    }

    [Fact]
    public void TilingCutsTheRibbonAtEachTileSoEveryPieceSpansUFrom0To1()
    {
        // 3 units out and 2 back up, in tiles of 2: tile boundaries at 2 and 4 along the line.
        var triangles = Build(0.5f, 0.5f, 2, 0, 0, 3, 0, 3, 2);
        var us = new List<(float From, float To)>();
        for (int i = 0; i < triangles.Count; i += 6) us.Add((triangles[i].Uv.X, triangles[i + 2].Uv.X));
        Assert.Equal(new[] { (0f, 1f), (0f, 0.5f), (0.5f, 1f), (0f, 0.5f) }, us);
        Assert.All(triangles, v => Assert.InRange(v.Uv.X, 0f, 1f));
        // The cut at 2 units crosses the first segment's middle there (its edges are cut in step, as
        // the edges of a mitred segment differ in length).
        var (cutLeft, cutRight) = (triangles[6], triangles[7]);
        Assert.Equal((0f, 0f), (cutLeft.Uv.X, cutRight.Uv.X));
        Near(new Vector2(2, 0), (cutLeft.Position + cutRight.Position) / 2);
    }

    [Theory]
    [InlineData(new float[] { 0, 0 })]
    [InlineData(new float[] { 1, 1, 1, 1, 1, 1 })]
    public void FewerThanTwoDistinctPointsDrawNothing(float[] xy)
    {
        Assert.Empty(Build(1, 1, null, xy));
    }

    [Fact]
    public void RepeatedPointsAreSkippedWithoutBreakingTheLine()
    {
        var once = Build(1, 1, null, 0, 0, 5, 0, 5, 5);
        var repeated = Build(1, 1, null, 0, 0, 5, 0, 5, 0, 5, 5);
        Assert.Equal(once.Select(v => v.Position), repeated.Select(v => v.Position));
    }
}
