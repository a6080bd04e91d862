using System.Text.Json;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// The best clear of each stage. The store keeps them under <see cref="Key"/> as the text of a JSON
/// object with one member per cleared stage, named after the stage:
/// <c>{"Cmi":{"secondsLeft":42,"shots":1,"hint":false,"undo":false}}</c>.
/// </summary>
public sealed class StageRecords
{
    /// <summary>Store key of the records.</summary>
    public const string Key = "stageRecords";

    /// <summary>Far longer than 47 records take: a longer text was not written by the game and is not read.</summary>
    public const int MaxTextLength = 16 << 10;

    private readonly StageRecord?[] best = new StageRecord?[StageNames.Count];

    /// <summary>The best clear of stage <paramref name="stage"/>, or null when it has none.</summary>
    public StageRecord? Of(int stage) => best[stage];

    /// <summary>Keeps <paramref name="record"/> as stage <paramref name="stage"/>'s best when it beats the one kept; true when it did.</summary>
    public bool Offer(int stage, StageRecord record)
    {
        if (!record.IsPlausible) throw new ArgumentOutOfRangeException(nameof(record), record, "no clear gives these values");
        if (best[stage] is { } kept && !record.Beats(kept)) return false;
        best[stage] = record;
        return true;
    }

    /// <summary>The JSON text the store keeps.</summary>
    public string ToJson() =>
        StageRecordJson.ToJson(Enumerable.Range(0, best.Length).Where(n => best[n] != null).Select(n => (StageNames.SceneOf(n)!, best[n]!.Value)));

    /// <summary>The records in <paramref name="store"/>, as far as they can be read; none when the key is missing.</summary>
    public static StageRecords Load(PreferenceStore store) =>
        store.HasKey(Key) ? Salvage(store.GetString(Key, ""), new List<string>()) : new StageRecords();

    /// <summary>Per stage the better of the two records (<paramref name="first"/>'s on a tie).</summary>
    public static StageRecords Better(StageRecords first, StageRecords second)
    {
        var merged = new StageRecords();
        for (int n = 0; n < merged.best.Length; n++)
            merged.best[n] = second.best[n] is { } theirs && (first.best[n] is not { } ours || theirs.Beats(ours)) ? theirs : first.best[n];
        return merged;
    }

    /// <summary>
    /// Reads <paramref name="json"/>, keeping every usable record and adding to <paramref name="problems"/>
    /// one line per thing that is wrong; never throws.
    /// </summary>
    public static StageRecords Salvage(string json, List<string> problems)
    {
        var records = new StageRecords();
        StageRecordJson.SalvageMembers(json, MaxTextLength, "stages", problems, (name, value) =>
        {
            if (!Enum.TryParse<Enums.Stage>(name, out var stage) || !Enum.IsDefined(stage) || stage.ToString() != name)
                problems.Add($"\"{name}\" is not a stage");
            else if (records.best[(int)stage] != null)
                problems.Add($"{name} is there twice");
            else if (StageRecordJson.Read(value) is { } record)
                records.best[(int)stage] = record;
            else
                problems.Add($"the record of {name} is not one a clear gives");
        });
        return records;
    }
}
