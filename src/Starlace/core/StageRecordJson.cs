using System.Text.Json;

namespace Starlace;

/// <summary>How one best clear is written in the store's JSON texts: <c>{"secondsLeft":42,"shots":1,"hint":false,"undo":false}</c>.</summary>
public static class StageRecordJson
{
    private const string SecondsLeftName = "secondsLeft";
    private const string ShotsName = "shots";
    private const string HintName = "hint";
    private const string UndoName = "undo";

    /// <summary>The store text of <paramref name="records"/>: one JSON object, a member per record, in the order given.</summary>
    public static string ToJson(IEnumerable<(string Name, StageRecord Record)> records)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, record) in records) Write(writer, name, record);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Write(Utf8JsonWriter writer, string name, StageRecord record)
    {
        writer.WriteStartObject(name);
        writer.WriteNumber(SecondsLeftName, record.SecondsLeft);
        writer.WriteNumber(ShotsName, record.Shots);
        writer.WriteBoolean(HintName, record.UsedHint);
        writer.WriteBoolean(UndoName, record.UsedUndo);
        writer.WriteEndObject();
    }

    /// <summary>The record <paramref name="value"/> holds, or null unless it is exactly the four fields with values a clear gives.</summary>
    public static StageRecord? Read(JsonElement value)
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

    /// <summary>
    /// Reads a store text that holds one JSON object of records: hands each member's name (shortened
    /// for a message) and value to <paramref name="read"/>, and adds to <paramref name="problems"/> a
    /// line when the text is longer than <paramref name="maxLength"/>, is not JSON, or is not an
    /// object (then <paramref name="read"/> sees nothing). Never throws.
    /// </summary>
    public static void SalvageMembers(string json, int maxLength, string objectOf, List<string> problems, Action<string, JsonElement> read)
    {
        if (json.Length > maxLength)
        {
            problems.Add($"it is {json.Length} characters long, far more than the records can take");
            return;
        }
        if (PrefsUtility.ParseSalvaging(json, problems) is not { } document) return;
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"it is not an object of {objectOf}");
                return;
            }
            foreach (var member in document.RootElement.EnumerateObject())
                read(PrefsUtility.Shorten(SafeName(member)), member.Value);
        }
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
