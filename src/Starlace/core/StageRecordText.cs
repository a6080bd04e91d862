namespace Starlace;

/// <summary>How the screens put a stage's best clear into words.</summary>
public static class StageRecordText
{
    /// <summary>The seconds the clear left on the clock: "42 s left".</summary>
    public static string TimeLeft(StageRecord record) => $"{record.SecondsLeft} s left";

    /// <summary>
    /// One line for the whole record: "Starred · 42 s left · 1 shot", or for a clear that earned no
    /// star "Best clear · 42 s left · 3 shots (fewest 2) · hint · undo".
    /// </summary>
    public static string Summary(StageRecord record, int? fewestShots)
    {
        bool starred = fewestShots is { } fewest && record.IsStarred(fewest);
        var parts = new List<string> { starred ? "<b>Starred</b>" : "Best clear", TimeLeft(record), Shots(record.Shots) };
        if (!starred && fewestShots is { } least && record.Shots > least) parts[^1] += $" (fewest {least})";
        if (record.UsedHint) parts.Add("hint");
        if (record.UsedUndo) parts.Add("undo");
        return string.Join("  ·  ", parts);
    }

    /// <summary>The record in a few words, for a small card: "42 s left · 2 shots".</summary>
    public static string Brief(StageRecord record) => $"{TimeLeft(record)}  ·  {Shots(record.Shots)}";

    private static string Shots(int shots) => shots == 1 ? "1 shot" : $"{shots} shots";
}
