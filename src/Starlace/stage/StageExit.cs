namespace Starlace.Stage;

/// <summary>
/// Where a stage's way out leads (HOME on the result and settings panels, FINISH after a player's
/// stage), what it reads, and where a clear of a stage that is none of the shipped ones is kept.
/// </summary>
public sealed record StageExit(string Scene, string Label)
{
    /// <summary>
    /// Keeps the clear of a stage that is none of the shipped ones as its record, true when it was a
    /// new best; null when such a clear keeps nothing.
    /// </summary>
    public Func<StageRecord, bool>? KeepRecord { get; init; }

    /// <summary>The home screen: where every stage leads but one played from the workshop.</summary>
    public static StageExit Home { get; } = new(Const.homeStageKey, "HOME");
}
