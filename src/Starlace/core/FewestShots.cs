namespace Starlace;

/// <summary>
/// The fewest shots that clear each stage, as the stage files state them: a clear that needs no more
/// and no help earns the stage's star. A stage whose count is not known earns none.
/// </summary>
public sealed class FewestShots
{
    private readonly int?[] counts = new int?[StageNames.Count];

    /// <summary>The counts given per stage number; stages not given stay unknown.</summary>
    public FewestShots(IEnumerable<(int Stage, int? Count)> stated)
    {
        foreach (var (stage, count) in stated) counts[stage] = count;
    }

    /// <summary>No count known: no clear earns a star.</summary>
    public static FewestShots Unknown { get; } = new([]);

    /// <summary>The fewest shots that clear stage <paramref name="stage"/>, or null when not known.</summary>
    public int? Of(int stage) => counts[stage];

    /// <summary>True when <paramref name="record"/> earns stage <paramref name="stage"/>'s star.</summary>
    public bool IsStarred(int stage, StageRecord record) => counts[stage] is { } fewest && record.IsStarred(fewest);

    /// <summary>
    /// How many stages up to <paramref name="clearStageNum"/> have a starred best clear in
    /// <paramref name="records"/> (a record past the cleared stages was not made by a clear).
    /// </summary>
    public int StarredCount(StageRecords records, int clearStageNum) =>
        Enumerable.Range(0, Math.Clamp(clearStageNum + 1, 0, StageNames.Count)).Count(n => records.Of(n) is { } record && IsStarred(n, record));
}
