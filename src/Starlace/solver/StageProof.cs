using Starlace.Platform;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Solver;

/// <summary>
/// Proves a stage being made with the real beam, on the thread pool in engines of its own: how many
/// settings clear it (see <see cref="StageSearch"/>), the fewest shots, and the warnings of
/// <see cref="StageChecks"/>. Each new stage cancels the proof before it, whose result is dropped.
/// </summary>
public sealed class StageProof : IStageProver
{
    private readonly StageLoad load;
    private CancellationTokenSource? cancel;
    private Task<ProofResult>? running;

    /// <summary>A prover that plays in the engines <paramref name="load"/> makes.</summary>
    public StageProof(StageLoad load) => this.load = load;

    /// <inheritdoc />
    public void Prove(StageFile stage)
    {
        Cancel();
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        running = LongWork.Run(() => Run(stage, load, token), token);
    }

    /// <summary>Cancels the proof running, if any; its result is never reported.</summary>
    public void Dispose()
    {
        Cancel();
        cancel = null;
        running = null;
    }

    // The cancelled run may still be between two shots: its source goes once it has stopped.
    private void Cancel()
    {
        if (cancel is not { } source) return;
        source.Cancel();
        running!.ContinueWith(_ => source.Dispose(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <inheritdoc />
    public ProofResult? Result
    {
        get
        {
            if (running is not { IsCompleted: true } done) return null;
            if (done.IsCompletedSuccessfully) return done.Result;
            // A stage the beam cannot be fired through says why; anything else is a fault of ours.
            if (done.Exception?.InnerException is GameDataException fault) return ProofResult.Failed(fault.Message);
            return done.GetAwaiter().GetResult();
        }
    }

    /// <summary>Proves <paramref name="stage"/> here and now; <paramref name="cancel"/> stops it between shots.</summary>
    public static ProofResult Run(StageFile stage, StageLoad load, CancellationToken cancel = default) =>
        Run(stage, Search(stage, load, cancel), load, cancel);

    /// <summary>Proves <paramref name="stage"/> with <paramref name="search"/>, already fired on it, saving its firing again.</summary>
    internal static ProofResult Run(StageFile stage, StageSearch search, StageLoad load, CancellationToken cancel = default)
    {
        var (clearing, _) = search.CountClearing();
        var warnings = new List<string>(StageChecks.Crowding(stage));
        warnings.AddRange(StageChecks.TabsOnPlanetsAfter(stage, stage.Solution));
        warnings.AddRange(search.TabsBeyondFrame.Select(tab => $"a shot of tab {tab} runs beyond the frame"));
        foreach (var helper in StageChecks.Helpers(stage))
            if (!StageChecks.SomeSettingDiffers(search, Search(StageChecks.Without(stage, helper), load, cancel)))
                warnings.Add($"{helper} changes no setting");
        return new ProofResult(clearing, search.SettingCount, search.FewestShots(), warnings) { Solution = search.FewestShotsMoves() };
    }

    private static StageSearch Search(StageFile stage, StageLoad load, CancellationToken cancel) =>
        new(() => load(stage, autoplay: false, withOutcome: false), stage, cancel: cancel);
}
