using BenchmarkDotNet.Attributes;

namespace Starlace.Bench;

/// <summary>The busiest frame of the game: the one in which a bombing starts its 61 branches.</summary>
// One frame per iteration: many warm-up iterations bring its code to the optimised tier first,
// as in a game that has been running a while.
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(300)]
[IterationCount(300)]
public class BusiestFrameBenchmark
{
    private BenchStage stage = null!;

    [GlobalSetup]
    public void Build() => stage = new BenchStage();

    // The first ray meets the tilted mirror; its reflection, one frame later, bombs.
    [IterationSetup]
    public void ShootUpToTheBombing()
    {
        stage.Reset();
        stage.ShootBombing();
    }

    [IterationCleanup]
    public void FinishTheShot() => stage.FinishShot();

    [Benchmark]
    public void BombingFrame() => stage.Engine.Step();
}
