using System.Text;
using System.Text.Json;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// The saved progress as one JSON object:
/// {"clearStage": n, "constellations": [[[x, y], ...], ...], "seenStories": ["name", ...],
/// "stageRecords": {"Cmi": {"secondsLeft": s, "shots": n, "hint": false, "undo": false}, ...},
/// "nightSky": {"Cru": {...}, "2026-12-26": {...}, ...}}.
/// </summary>
public static class ProgressReport
{
    /// <summary>Reads the store of <paramref name="dataDirectory"/> without writing anything and describes it.</summary>
    public static string FromDataDirectory(string dataDirectory, TextWriter log)
    {
        var store = PreferenceStore.OpenReadOnly(dataDirectory, log);
        return Describe(store, log);
    }

    // Describes the progress as the game would load it: damaged values are repaired first, in memory
    // only since the store is read-only, and each repair is said on the log.
    private static string Describe(PreferenceStore store, TextWriter log)
    {
        foreach (var repair in ProgressRepair.Apply(store))
            log.WriteLine($"Starlace: {repair.What}; this report shows the repaired progress.");
        int clearStage = StoredProgress.ClearedStage(store);
        var positions = PrefsUtility.LoadMultidimensionalList(store, Const.planetCollectionPosKey);
        var seen = SeenStories.Load(store);
        var records = StageRecords.Load(store);
        var nightSky = NightSkyRecords.Load(store);

        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("clearStage", clearStage);
            w.WriteStartArray("constellations");
            foreach (var entry in positions)
            {
                w.WriteStartArray();
                foreach (var p in entry)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(p.X);
                    w.WriteNumberValue(p.Y);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartArray("seenStories");
            foreach (var name in seen.Names) w.WriteStringValue(name);
            w.WriteEndArray();
            w.WritePropertyName("stageRecords");
            w.WriteRawValue(records.ToJson());
            w.WritePropertyName("nightSky");
            w.WriteRawValue(nightSky.ToJson());
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
