using Starlace.StageFiles;

namespace Starlace.Stage;

/// <summary>
/// What the solver proved of a stage being made: how many of its settings clear it, the fewest shots
/// that do, and what reads badly. <see cref="Failure"/> says why a stage could not be proved (a shot
/// that never ends); the counts are 0 then.
/// </summary>
public sealed record ProofResult(long ClearingSettings, long Settings, int? FewestShots, IReadOnlyList<string> Warnings)
{
    /// <summary>Why the stage could not be proved; null when it was.</summary>
    public string? Failure { get; init; }

    /// <summary>The moves of a setting that clears the stage in the fewest shots; null when none clears it.</summary>
    public IReadOnlyList<SolutionMove>? Solution { get; init; }

    /// <summary>A stage that could not be proved, and why.</summary>
    public static ProofResult Failed(string failure) => new(0, 0, null, []) { Failure = failure };
}
