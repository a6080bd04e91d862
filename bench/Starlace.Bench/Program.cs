/*
 * Runs either a quick pass-or-fail check of the bombing frame or the BenchmarkDotNet suite,
 * depending on the first argument. The check drives a BenchStage through reset, shot, one timed
 * step and finish, then sorts the times and returns 0 if the median is within budget, 1 if not.
 */
using System.Diagnostics;
using BenchmarkDotNet.Running;

namespace Starlace.Bench;

public static class Program
{
    private const double FrameBudgetMs = 0.5;

    /// <summary>
    /// "frame-budget [runs]" times the bombing frame many times over and checks it against the
    /// budget; anything else goes to BenchmarkDotNet (for example "--filter * --job short").
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frame-budget")
            return MeasureBusiestFrame(args.Length > 1 ? int.Parse(args[1]) : 2000);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    private static int MeasureBusiestFrame(int runs)
    {
        var stage = new BenchStage();
        var samples = new double[runs];
        int frames = 0;
        // Warm-up passes have negative indices and do the same work, but their times are dropped.
        for (int i = -200; i < runs; i++) // the first 200 warm up
        {
            stage.Reset();
            stage.ShootBombing();
            long start = Stopwatch.GetTimestamp();
            stage.Engine.Step();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Guards the scene's geometry: a shot that misses would otherwise give a flatteringly
            // short time.
            if (!stage.Beam.isDeltaLine) throw new InvalidOperationException("the measured frame did not bomb");
            if (i >= 0) samples[i] = ms;
            frames = stage.FinishShot();
        }
        Array.Sort(samples);
        // Needs at least one run. With 2000 sorted samples the median is at index 1000 and p99 at
        // 1980.
        double median = samples[runs / 2], p99 = samples[(int)(runs * 0.99)], max = samples[^1];
        stage.Reset();
        stage.ShootTwoMirrors();
        int mirrorFrames = stage.FinishShot();
        // The added frame is the timed step, which FinishShot does not count.
        Console.WriteLine($"a bombing shot takes {frames + 1} frames, a two-mirror shot {mirrorFrames}");
        Console.WriteLine($"busiest frame (bombing, 61 branches) over {runs} runs: median {median:F3} ms, p99 {p99:F3} ms, max {max:F3} ms; budget {FrameBudgetMs} ms");
        // Only the median decides, so a few slow outliers do not fail the check.
        return median < FrameBudgetMs ? 0 : 1;
    }
}
