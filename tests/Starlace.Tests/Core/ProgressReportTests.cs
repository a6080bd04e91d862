/*
 * Checks ProgressReport.FromDataDirectory, which turns the progress saved in a folder into JSON.
 * It has to report what the game would load, with damaged parts dropped and mentioned in the log,
 * yet leave the folder as it found it. The tests therefore write a prefs.json, through an engine
 * or by hand, run the report, and then look at the JSON, the log and the files. The empty folder
 * must stay empty.
 */
using System.Numerics;
using System.Text.Json;
using Starlace;
using Starlace.Platform;

namespace Starlace.Tests.Core;

public sealed class ProgressReportTests : IDisposable
{
    private readonly TempDirectory data = new();
    /// <summary>
    /// Collects the damage messages. It is new for each case, so a message from one row cannot
    /// satisfy or spoil the check of another.
    /// </summary>
    private readonly StringWriter log = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void AnEmptyDataDirectoryReportsNothingCleared()
    {
        var json = JsonDocument.Parse(ProgressReport.FromDataDirectory(data.Path, log)).RootElement;
        // Stages count from 0, so -1 is the value for nothing cleared. The constellations still
        // have their 47 entries, which are there whether or not anything was recorded.
        Assert.Equal(-1, json.GetProperty("clearStage").GetInt32());
        Assert.Equal(47, json.GetProperty("constellations").GetArrayLength());
        Assert.Equal(0, json.GetProperty("seenStories").GetArrayLength());
        Assert.Empty(json.GetProperty("stageRecords").EnumerateObject());
        Assert.Empty(Directory.GetFiles(data.Path));
    }

    [Fact]
    public void SavedPositionsAreReportedInStageOrderAndNothingIsWritten()
    {
        var store = new Engine(new EngineOptions { DataDirectory = data.Path, Log = log }).Prefs;
        var positions = PrefsUtility.EmptyNested();
        // These numbers have exact binary forms, so they can be compared without a tolerance after
        // the trip through text.
        positions[0].AddRange([new Vector2(0.5f, -1.25f), new Vector2(2, 3)]);
        PrefsUtility.SaveMultiDimensionalList(store, Const.planetCollectionPosKey, positions);
        store.SetInt(Const.clearStageNumKey, 0);
        // The report is given only the folder, so the values have to be in the file before it
        // runs.
        store.Save();
        var before = File.ReadAllBytes(Path.Combine(data.Path, "prefs.json"));
        // Sorted, because the order in which GetFiles returns names is not guaranteed.
        var files = Directory.GetFiles(data.Path).Order().ToArray();

        var json = JsonDocument.Parse(ProgressReport.FromDataDirectory(data.Path, log)).RootElement;

        Assert.Equal(0, json.GetProperty("clearStage").GetInt32());
        var first = json.GetProperty("constellations")[0];
        // A position is reported as an array of two numbers, x then y, and the positions keep the
        // order in which they were recorded.
        Assert.Equal([[0.5f, -1.25f], [2f, 3f]], first.EnumerateArray().Select(p => p.EnumerateArray().Select(c => c.GetSingle()).ToArray()).ToArray());
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data.Path, "prefs.json")));
        Assert.Equal(files, Directory.GetFiles(data.Path).Order().ToArray());
    }

    [Fact]
    public void DamagedPositionsAreReportedWithoutTouchingTheFile()
    {
        File.WriteAllText(Path.Combine(data.Path, "prefs.json"), "{\"ClearStage\": 3, \"planetCollectionPos\": \"???\"}");
        var json = JsonDocument.Parse(ProgressReport.FromDataDirectory(data.Path, log)).RootElement;
        // Damage in one key does not keep the others from being reported.
        Assert.Equal(3, json.GetProperty("clearStage").GetInt32());
        Assert.Contains("damaged", log.ToString());
        // A repair in the game may leave a copy beside the file; a report must not.
        Assert.Equal(["prefs.json"], Directory.GetFiles(data.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// A bad item costs only itself: the 5 is dropped and "chapter 0" stays. A text that is no list
    /// gives an empty one.
    /// </summary>
    [Theory]
    [InlineData("[\"chapter 0\", \"tutorial Cmi\"]", new[] { "chapter 0", "tutorial Cmi" }, false)]
    [InlineData("[\"chapter 0\", 5]", new[] { "chapter 0" }, true)]
    [InlineData("not a list", new string[0], true)]
    public void TheSeenStoriesAreReportedAsTheGameWouldLoadThem(string stored, string[] reported, bool damaged)
    {
        var prefs = Path.Combine(data.Path, "prefs.json");
        // The value is a text that itself holds JSON, so the serializer is used to escape its
        // quotes.
        File.WriteAllText(prefs, JsonSerializer.Serialize(new Dictionary<string, string> { [SeenStories.Key] = stored }));
        var before = File.ReadAllBytes(prefs);

        var json = JsonDocument.Parse(ProgressReport.FromDataDirectory(data.Path, log)).RootElement;

        Assert.Equal(reported, json.GetProperty("seenStories").EnumerateArray().Select(n => n.GetString()));
        // Comparing with the flag checks both ways: damage has to be logged, and a good value must
        // not be called damaged.
        Assert.Equal(damaged, log.ToString().Contains("stories you have seen was damaged"));
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    /// <summary>
    /// An unknown name such as Pluto is dropped while Tri stays. With 99 seconds the record of Tri
    /// itself is refused, so the report has no Tri, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData("{\"Tri\": {\"secondsLeft\": 42, \"shots\": 2, \"hint\": true, \"undo\": false}}", 42, false)]
    [InlineData("{\"Tri\": {\"secondsLeft\": 42, \"shots\": 2, \"hint\": true, \"undo\": false}, \"Pluto\": {}}", 42, true)]
    [InlineData("{\"Tri\": {\"secondsLeft\": 99, \"shots\": 2, \"hint\": true, \"undo\": false}}", null, true)]
    public void TheStageRecordsAreReportedAsTheGameWouldLoadThem(string stored, int? secondsLeft, bool damaged)
    {
        var prefs = Path.Combine(data.Path, "prefs.json");
        File.WriteAllText(prefs, JsonSerializer.Serialize(new Dictionary<string, string> { [StageRecords.Key] = stored }));
        var before = File.ReadAllBytes(prefs);

        var json = JsonDocument.Parse(ProgressReport.FromDataDirectory(data.Path, log)).RootElement;

        var records = json.GetProperty("stageRecords");
        Assert.Equal(secondsLeft, records.TryGetProperty("Tri", out var tri) ? tri.GetProperty("secondsLeft").GetInt32() : null);
        Assert.Equal(damaged, log.ToString().Contains("stage records were damaged"));
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    /// <summary>
    /// Here -1 seconds is below the range, so Cru is dropped and the report has no entry for it.
    /// </summary>
    [Theory]
    [InlineData("{\"Cru\": {\"secondsLeft\": 42, \"shots\": 2, \"hint\": false, \"undo\": false}, \"2026-12-25\": {\"secondsLeft\": 7, \"shots\": 3, \"hint\": false, \"undo\": true}}", 42, false)]
    [InlineData("{\"Cru\": {\"secondsLeft\": 42, \"shots\": 2, \"hint\": false, \"undo\": false}, \"Pluto\": {}}", 42, true)]
    [InlineData("{\"Cru\": {\"secondsLeft\": -1, \"shots\": 2, \"hint\": false, \"undo\": false}}", null, true)]
    public void TheNightSkyRecordsAreReportedAsTheGameWouldLoadThem(string stored, int? secondsLeft, bool damaged)
    {
        var prefs = Path.Combine(data.Path, "prefs.json");
        File.WriteAllText(prefs, JsonSerializer.Serialize(new Dictionary<string, string> { [NightSkyRecords.Key] = stored }));
        var before = File.ReadAllBytes(prefs);

        var json = JsonDocument.Parse(ProgressReport.FromDataDirectory(data.Path, log)).RootElement;

        var records = json.GetProperty("nightSky");
        Assert.Equal(secondsLeft, records.TryGetProperty("Cru", out var cru) ? cru.GetProperty("secondsLeft").GetInt32() : null);
        // Days are reported in the same object as constellations, under the date as it was stored.
        Assert.Equal(stored.Contains("2026-12-25"), records.TryGetProperty("2026-12-25", out _));
        // Night sky records have their own key and must not turn up among the stage records.
        Assert.Empty(json.GetProperty("stageRecords").EnumerateObject());
        Assert.Equal(damaged, log.ToString().Contains("Night sky records were damaged"));
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }
}
