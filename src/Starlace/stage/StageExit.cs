namespace Starlace.Stage;

/// <summary>
/// Where a stage's way out leads (HOME on the result and settings panels, FINISH after a player's
/// stage), what it reads, and, for a stage that is none of the shipped ones, where its clear is
/// kept and what its plate calls it.
/// </summary>
public sealed record StageExit(string Scene, string Label)
{
    /// <summary>
    /// Keeps the clear of a stage that is none of the shipped ones as its record, true when it was a
    /// new best; null when such a clear keeps nothing.
    /// </summary>
    public Func<StageRecord, bool>? KeepRecord { get; init; }

    /// <summary>What the plate of a stage that is none of the shipped ones says before its title: where it comes from.</summary>
    public string PlayerHeading { get; init; } = "Your stage";

    /// <summary>The home screen: where every stage leads but one played from the workshop.</summary>
    public static StageExit Home { get; } = new(Const.homeStageKey, "HOME");
}
