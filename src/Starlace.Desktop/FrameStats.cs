using System.Diagnostics;
using System.Globalization;

namespace Starlace.Desktop;

/// <summary>What one frame drew: textured quads (sprites, images, glyphs), and lines with their segments.</summary>
internal readonly record struct DrawCounts(int Quads, int Lines, int Segments);

/// <summary>
/// Timings of a windowed run for <c>--stats</c>: each frame's work (simulation, drawing and the buffer
/// swap, not the wait for the next frame), split into its simulation and drawing parts. The report is
/// one <c>name: value</c> line each, so scripts can read it; it also names the busiest frame's
/// content, which the bare baseline in bench/ is then asked to draw.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<double> frames = new();
    private readonly List<double> steps = new();
    private readonly List<double> stepKilobytes = new();
    private double simulation, draw;
    private DrawCounts busiest;

    /// <summary>Records one frame: its whole work and the parts spent simulating and drawing, in milliseconds.</summary>
    public void Add(double frameMs, double simulationMs, double drawMs)
    {
        frames.Add(frameMs);
        simulation += simulationMs;
        draw += drawMs;
    }

    /// <summary>Records one simulation step: its time in milliseconds and the bytes it allocated.</summary>
    public void Stepped(double stepMs, long allocatedBytes)
    {
        steps.Add(stepMs);
        stepKilobytes.Add(allocatedBytes / 1024.0);
    }

    /// <summary>Keeps <paramref name="counts"/> if that frame drew more than the busiest so far.</summary>
    public void Drew(DrawCounts counts)
    {
        if (counts.Quads + counts.Segments > busiest.Quads + busiest.Segments) busiest = counts;
    }

    /// <summary>The report lines: frames drawn, frame time mean, p50, p95 and max, the parts per frame, the simulation steps' times and allocation, the busiest frame, memory and collections.</summary>
    public IEnumerable<string> Report(long peakWorkingSet, IReadOnlyList<int> collections)
    {
        var sorted = frames.Order().ToArray();
        int n = sorted.Length;
        yield return $"frames: {n}";
        yield return Milliseconds("mean", n == 0 ? 0 : sorted.Average());
        yield return Milliseconds("p50", Percentile(sorted, 0.50));
        yield return Milliseconds("p95", Percentile(sorted, 0.95));
        yield return Milliseconds("max", n == 0 ? 0 : sorted[^1]);
        yield return Milliseconds("simulation per frame", n == 0 ? 0 : simulation / n);
        yield return Milliseconds("draw per frame", n == 0 ? 0 : draw / n);
        var sortedSteps = steps.Order().ToArray();
        yield return $"simulation steps: {sortedSteps.Length}";
        yield return Milliseconds("step p50", Percentile(sortedSteps, 0.50));
        yield return Milliseconds("step p99", Percentile(sortedSteps, 0.99));
        yield return Milliseconds("step max", sortedSteps.Length == 0 ? 0 : sortedSteps[^1]);
        var sortedKilobytes = stepKilobytes.Order().ToArray();
        yield return Kilobytes("allocated per step", sortedKilobytes.Length == 0 ? 0 : sortedKilobytes.Average());
        yield return Kilobytes("allocated per step p50", Percentile(sortedKilobytes, 0.50));
        yield return $"busiest quads: {busiest.Quads}";
        yield return $"busiest lines: {busiest.Lines}";
        yield return $"busiest segments: {busiest.Segments}";
        yield return string.Create(CultureInfo.InvariantCulture, $"peak working set: {peakWorkingSet / (1024.0 * 1024.0):0.0} MB");
        for (int g = 0; g < collections.Count; g++) yield return $"gen{g} collections: {collections[g]}";
    }

    /// <summary>The report of this process: its peak working set and the collections of every generation so far.</summary>
    public IEnumerable<string> Report()
    {
        using var process = Process.GetCurrentProcess();
        var collections = Enumerable.Range(0, GC.MaxGeneration + 1).Select(GC.CollectionCount).ToArray();
        return Report(process.PeakWorkingSet64, collections);
    }

    /// <summary>The nearest-rank percentile <paramref name="fraction"/> of <paramref name="sorted"/> (0 for none).</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double fraction)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(fraction * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    private static string Kilobytes(string name, double value) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.0} KB");

    private static string Milliseconds(string name, double value) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.00} ms");
}
