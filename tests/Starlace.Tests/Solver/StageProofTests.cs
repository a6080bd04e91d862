/*
 * Tests StageProof in two ways. The static Run is compared with a StageSearch built over the same
 * stage, and the solution it returns is replayed through StoredSolutionCheck. The instance is
 * driven through Prove, Result and Dispose with load delegates that count engine loads and can
 * block on a gate, so a test can change or dispose the prover while a proof is held. WaitFor polls
 * for what the proof produces, since Prove does not hand back a result.
 */
using System.Collections.Concurrent;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Tests.Solver;

/// <summary>The proof of a stage being made: the solver's own count and fewest shots, the checks' warnings, and only the latest stage's proof reported.</summary>
public class StageProofTests
{

    private static StageFile Cmi => ProofFixtures.Cmi;

    /// <summary>
    /// The whole warning list is compared, so an empty array demands a proof without a single
    /// warning.
    /// </summary>
    public static TheoryData<string, string[]> ShippedStages => new()
    {
        { "Cmi", [] },
        { "Ori", [] },
        { "Cet", [] },
        { "Sgr", [] },
        { "Argo", [] },
    };

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void AShippedStageProvesAsTheSolverCountsIt(string name, string[] warnings)
    {
        var stage = ProofFixtures.Shipped(name);

        var proof = StageProof.Run(stage, HeadlessStage.Load);

        var search = new StageSearch(() => HeadlessStage.Load(stage, autoplay: false, withOutcome: false), stage);
        Assert.Equal(search.CountClearing().Count, proof.ClearingSettings);
        Assert.Equal(search.SettingCount, proof.Settings);
        Assert.Equal(search.FewestShots(), proof.FewestShots);
        Assert.True(proof.ClearingSettings > 0);
        Assert.Equal(warnings, proof.Warnings);
    }

    /// <summary>
    /// Columns are the fixture, its clearing settings, its fewest shots and the start of an
    /// expected warning. A clearing count of -1 means the row has no hand count, and a null warning
    /// means there must be none.
    /// </summary>
    public static TheoryData<string, long, int?, string?> Fixtures => new()
    {
        // The second planet a quarter turn from the first: no beam through the centre meets both.
        { "unsolvable", 0, null, null },
        { "idle rock", 2, 1, "rock changes no setting" },
        { "crowded", 2, 1, "planets procyon and crowd too close" },
        { "tab on a planet", -1, null, "tab 0 of dial on planet gomeisa" },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void AFixtureProvesAsTheSolverCountsItAndWarnsOfWhatReadsBadly(string fixture, long clearing, int? fewest, string? warning)
    {
        var stage = ProofFixtures.Of(fixture);

        var proof = StageProof.Run(stage, HeadlessStage.Load);

        var search = new StageSearch(() => HeadlessStage.Load(stage, autoplay: false, withOutcome: false), stage);
        Assert.Equal(search.CountClearing().Count, proof.ClearingSettings);
        Assert.Equal(search.FewestShots(), proof.FewestShots);
        // One dial of 24 angles gives 24 settings.
        Assert.Equal(24, proof.Settings);
        // Rows with a hand count are held to it as well, so an error shared by the proof and the
        // search would still show.
        if (clearing >= 0)
        {
            Assert.Equal(clearing, proof.ClearingSettings);
            Assert.Equal(fewest, proof.FewestShots);
        }
        // Only the start of the warning is matched, and other warnings may stand beside it.
        if (warning == null) Assert.Empty(proof.Warnings);
        else Assert.Contains(proof.Warnings, w => w.StartsWith(warning, StringComparison.Ordinal));
        Assert.Equal(proof.ClearingSettings == 0, proof.Solution == null);
    }

    [Theory]
    [InlineData("Cmi")]
    [InlineData("Ori")]
    [InlineData("Tau")]
    [InlineData("second tab idle")]
    public void TheProofsSolutionClearsTheStageInTheFewestShotsWhenPlayed(string name)
    {
        // The length of the name picks the source: three letters is a shipped stage, anything
        // longer a fixture. A longer shipped name such as Argo would be looked up among the
        // fixtures.
        var stage = name.Length == 3 ? ProofFixtures.Shipped(name) : ProofFixtures.Of(name);

        var proof = StageProof.Run(stage, HeadlessStage.Load);

        Assert.NotNull(proof.Solution);
        // A solution may also turn panels whose tab does not shoot, so moves are filtered by
        // shooting tabs before they are counted as shots.
        var shooting = stage.Panels.SelectMany(p => p.Tabs).Where(t => t.Shoots).Select(t => t.Number).ToHashSet();
        Assert.Equal(proof.FewestShots, proof.Solution.Count(m => shooting.Contains(m.Tab)));
        Assert.Null(StoredSolutionCheck.Play(stage with { Solution = proof.Solution }, HeadlessStage.Load));
    }

    [Fact]
    public void AProofOfAStageChangedSinceIsCancelledAndNeverReported()
    {
        var gate = new ManualResetEventSlim();
        var loads = new ConcurrentDictionary<StageFile, int>();
        var stale = ProofFixtures.Of("idle rock");
        var latest = Cmi;
        StageLoad load = (stage, autoplay, withOutcome) =>
        {
            // The idle rock's proof is held in its first engine until the next stage has been asked for.
            if (loads.AddOrUpdate(stage, 1, (_, n) => n + 1) == 1 && stage == stale) gate.Wait(ProofFixtures.Patience);
            return HeadlessStage.Load(stage, autoplay, withOutcome);
        };
        using var prover = new StageProof(load);

        prover.Prove(stale);
        // The second Prove must arrive while the first proof is inside its load, or nothing would
        // be there to cancel.
        WaitFor(() => loads.ContainsKey(stale));
        prover.Prove(latest);
        // The gate is still closed here, so the latest result has to come without the stale proof
        // finishing first.
        var result = WaitFor(() => prover.Result);
        gate.Set();
        // Gives the released proof time to report or to load another engine, which the checks
        // below would catch.
        Thread.Sleep(200);

        Assert.Equal(StageProof.Run(latest, HeadlessStage.Load), result, ProofComparer);
        Assert.Same(result, prover.Result);
        // Proved in full, the rock's stage would have another engine for the stage without the rock.
        Assert.Equal(1, loads.Where(entry => entry.Key != latest).Sum(entry => entry.Value));
    }

    [Fact]
    public void DisposingTheProverCancelsItsProof()
    {
        var gate = new ManualResetEventSlim();
        int loads = 0;
        StageLoad load = (stage, autoplay, withOutcome) =>
        {
            if (Interlocked.Increment(ref loads) == 1) gate.Wait(ProofFixtures.Patience);
            return HeadlessStage.Load(stage, autoplay, withOutcome);
        };
        var prover = new StageProof(load);

        prover.Prove(ProofFixtures.Of("idle rock"));
        // Disposing before the first load began would not test the cancelling of a running proof.
        WaitFor(() => Volatile.Read(ref loads) > 0);
        prover.Dispose();
        gate.Set();
        Thread.Sleep(200);

        Assert.Null(prover.Result);
        Assert.Equal(1, Volatile.Read(ref loads));
    }

    [Fact]
    public void AStageWhoseShotNeverEndsIsReportedAsFailed()
    {
        using var prover = new StageProof((_, _, _) => throw new GameDataException("Cmi: a shot of tab 0 never ends"));

        prover.Prove(Cmi);
        var result = WaitFor(() => prover.Result);

        Assert.Equal("Cmi: a shot of tab 0 never ends", result.Failure);
    }

    private static T WaitFor<T>(Func<T?> found) where T : class => ProofFixtures.WaitFor(found, () => Thread.Sleep(5));

    /// <summary>
    /// Turns a condition into the reference the other overload polls for: any non-null string means
    /// found, null means try again.
    /// </summary>
    private static void WaitFor(Func<bool> condition) => WaitFor(() => condition() ? "" : null);

    /// <summary>
    /// Compares the warnings item by item, not by list reference. Solution is left out, so results
    /// that differ only there count as equal.
    /// </summary>
    private static readonly EqualityComparer<ProofResult> ProofComparer = EqualityComparer<ProofResult>.Create(
        (a, b) => a!.ClearingSettings == b!.ClearingSettings && a.Settings == b.Settings && a.FewestShots == b.FewestShots
                  && a.Warnings.SequenceEqual(b.Warnings) && a.Failure == b.Failure);
}
