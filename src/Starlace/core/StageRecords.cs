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

    private const string SecondsLeftName = "secondsLeft";
    private const string ShotsName = "shots";
    private const string HintName = "hint";
    private const string UndoName = "undo";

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
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            for (int n = 0; n < best.Length; n++)
            {
                if (best[n] is not { } record) continue;
                writer.WriteStartObject(StageNames.SceneOf(n)!);
                writer.WriteNumber(SecondsLeftName, record.SecondsLeft);
                writer.WriteNumber(ShotsName, record.Shots);
                writer.WriteBoolean(HintName, record.UsedHint);
                writer.WriteBoolean(UndoName, record.UsedUndo);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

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
        if (json.Length > MaxTextLength)
        {
            problems.Add($"it is {json.Length} characters long, far more than the records can take");
            return records;
        }
        if (PrefsUtility.ParseSalvaging(json, problems) is not { } document) return records;
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("it is not an object of stages");
                return records;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                string name = PrefsUtility.Shorten(SafeName(member));
                if (!Enum.TryParse<Enums.Stage>(name, out var stage) || !Enum.IsDefined(stage) || stage.ToString() != name)
                    problems.Add($"\"{name}\" is not a stage");
                else if (records.best[(int)stage] != null)
                    problems.Add($"{name} is there twice");
                else if (Read(member.Value) is { } record)
                    records.best[(int)stage] = record;
                else
                    problems.Add($"the record of {name} is not one a clear gives");
            }
        }
        return records;
    }

    private static StageRecord? Read(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) return null;
        int fields = value.EnumerateObject().Count();
        if (fields != 4
            || !value.TryGetProperty(SecondsLeftName, out var seconds) || seconds.ValueKind != JsonValueKind.Number || !seconds.TryGetInt32(out int secondsLeft)
            || !value.TryGetProperty(ShotsName, out var shotsValue) || shotsValue.ValueKind != JsonValueKind.Number || !shotsValue.TryGetInt32(out int shots)
            || !value.TryGetProperty(HintName, out var hint) || hint.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
            || !value.TryGetProperty(UndoName, out var undo) || undo.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return null;
        var record = new StageRecord(secondsLeft, shots, hint.GetBoolean(), undo.GetBoolean());
        return record.IsPlausible ? record : null;
    }

    // Bad UTF-8 in a name shows only when it is decoded.
    private static string SafeName(JsonProperty member)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
