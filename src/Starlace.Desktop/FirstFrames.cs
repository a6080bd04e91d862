using System.Diagnostics;
using System.Globalization;

namespace Starlace.Desktop;

/// <summary>
/// For <c>--stats</c>: how soon each scene is first seen. The first scene's first frame counts from
/// the process's start; every later one's from the frame in which it was asked for (the frame whose
/// steps began loading it, or made it the active scene at once).
/// </summary>
internal sealed class FirstFrames
{
    private readonly List<(string Scene, double Milliseconds)> shown = new();
    private string? lastShown;
    private double? askedAt;

    /// <summary>
    /// Notes a display frame that began at <paramref name="start"/> and was done at
    /// <paramref name="end"/> (milliseconds since the process started), with
    /// <paramref name="activeScene"/> active after its steps, whether a load is under way, and
    /// whether it was drawn.
    /// </summary>
    public void Observe(double start, double end, string activeScene, bool loading, bool drawn)
    {
        if (askedAt == null && lastShown != null && (loading || activeScene != lastShown)) askedAt = start;
        if (!drawn || activeScene == lastShown || loading || activeScene == "") return;
        shown.Add((activeScene, lastShown == null ? end : end - askedAt!.Value));
        lastShown = activeScene;
        askedAt = null;
    }

    /// <summary>Milliseconds since this process started, on the clock <see cref="Observe"/> takes.</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>One line for each scene seen, the first as <c>first frame of Title: 812.4 ms after start</c>.</summary>
    public IEnumerable<string> Report() => shown.Select((s, i) => string.Create(CultureInfo.InvariantCulture,
        $"first frame of {s.Scene}: {s.Milliseconds:0.0} ms after {(i == 0 ? "start" : "the request")}"));
}
