/*
 * Tests the figures FrameStats gathers over a run: frame times, simulation steps with their
 * allocations, and draw counts. Values are fed in through Add, Stepped and Drew, and Report turns
 * them into lines of text whose order and rounding are fixed here.
 */
using Starlace.Desktop;

namespace Starlace.Tests.Desktop;

public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(0.50, 5)]
    [InlineData(0.95, 10)]
    [InlineData(0.10, 1)]
    [InlineData(0.11, 2)]
    [InlineData(1.00, 10)]
    [InlineData(0.00, 1)]
    public void PercentilesTakeTheNearestRank(double fraction, double expected)
    {
        // The rank is fraction * count rounded up, and at least 1. With ten values, 0.11 gives 1.1
        // and so rank 2, while 0.00 is raised to rank 1.
        var sorted = Enumerable.Range(1, 10).Select(i => (double)i).ToArray();
        Assert.Equal(expected, FrameStats.Percentile(sorted, fraction));
    }

    [Fact]
    public void TheReportIsOneNameAndValueALineAndKeepsTheBusiestFrame()
    {
        var stats = new FrameStats();
        // Frames arrive in any order; the first is a slow load.
        foreach (var (frame, simulation) in new[] { (40.0, 30.0), (10.0, 1.0), (12.0, 2.0), (10.0, 1.0) })
            stats.Add(frame, simulation, frame - simulation);
        // Steps: the slow one is the load, which the mean allocation carries and its median does not.
        foreach (var (step, bytes) in new[] { (0.2, 1024L), (25.0, 40960L), (0.3, 2048L), (0.1, 0L) })
            stats.Stepped(step, bytes);
        // The second frame is the busiest although the first has more quads. All three counts must
        // come from that one frame, so the report says 200 quads and not 300.
        stats.Drew(new DrawCounts(300, 10, 40));
        stats.Drew(new DrawCounts(200, 60, 400));
        stats.Drew(new DrawCounts(100, 5, 5));

        // Mean frame: 72 / 4 = 18. Allocation: 44032 / 4 = 11008 bytes, or 10.8 KB, while the
        // median is the second of four sorted values, 1024 bytes.
        Assert.Equal(new[]
        {
            "frames: 4",
            "mean: 18.00 ms",
            "p50: 10.00 ms",
            "p95: 40.00 ms",
            "max: 40.00 ms",
            "simulation per frame: 8.50 ms",
            "draw per frame: 9.50 ms",
            "simulation steps: 4",
            "step p50: 0.20 ms",
            "step p99: 25.00 ms",
            "step max: 25.00 ms",
            "allocated per step: 10.8 KB",
            "allocated per step p50: 1.0 KB",
            "busiest quads: 200",
            "busiest lines: 60",
            "busiest segments: 400",
            "peak working set: 1.5 MB",
            "gen0 collections: 7",
            "gen1 collections: 2",
        }, stats.Report(3 * 512 * 1024, [7, 2]));
    }

    [Fact]
    public void ARunWithoutFramesReportsZeros()
    {
        // No samples and no collection counts: means and percentiles must come out as zero instead
        // of dividing by zero or indexing an empty list.
        var report = new FrameStats().Report(0, []).ToArray();
        Assert.Contains("frames: 0", report);
        Assert.Contains("p95: 0.00 ms", report);
    }
}
