using BenchmarkDotNet.Attributes;

namespace Starlace.Bench;

/// <summary>Simulation cost of whole shots: every frame from the first ray until the lines are drawn (returns the frame count).</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class ShotBenchmarks
{
    private BenchStage stage = null!;

    [GlobalSetup]
    public void Build() => stage = new BenchStage();

    [IterationSetup]
    public void Reset() => stage.Reset();

    /// <summary>A mirror, then a bombing: 61 branches, 62 lines.</summary>
    [Benchmark]
    public int BombingShot()
    {
        stage.ShootBombing();
        return stage.FinishShot();
    }

    /// <summary>Two mirrors, then the frame: three lines.</summary>
    [Benchmark]
    public int TwoMirrorShot()
    {
        stage.ShootTwoMirrors();
        return stage.FinishShot();
    }
}
