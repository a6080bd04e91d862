/*
 * Checks the best clear kept for each stage: how two clears compare, when a new one replaces the
 * old, and how records are merged and repaired. Beats decides the order, and both saving and
 * merging are expected to follow it. The tests that save or repair go through a game started on a
 * temporary folder, then start another engine on that folder to read back what was stored. Damage
 * to one stage's record must cost neither the other stages nor the rest of the progress.
 */
using System.Text.Json;
using Starlace;
using Starlace.Platform;

namespace Starlace.Tests.Core;

public sealed class StageRecordsTests : IDisposable
{
    private readonly ProgressFolder data = new();

    public void Dispose() => data.Dispose();


    private static StageRecord Record(int secondsLeft, int shots, bool hint = false, bool undo = false) => new(secondsLeft, shots, hint, undo);

    /// <summary>
    /// Builds well-formed text with every help switched off. A stage may be named only once, since
    /// ToDictionary throws on a repeated key; the repeated stage further down is therefore written
    /// by hand.
    /// </summary>
    private static string Json(params (string Stage, int SecondsLeft, int Shots)[] records) =>
        JsonSerializer.Serialize(records.ToDictionary(r => r.Stage, r => new { secondsLeft = r.SecondsLeft, shots = r.Shots, hint = false, undo = false }));

    /// <summary>
    /// Helps are counted first, then shots, then seconds left. A clear with 1 second left and 5
    /// shots beats one with 59 seconds and 1 shot if the latter used a hint. The comparison is
    /// strict, so equal clears do not beat each other.
    /// </summary>
    public static TheoryData<string, StageRecord, StageRecord, bool> Orders => new()
    {
        // row, a, b, a beats b
        { "no help beats a hint, however slow", Record(1, 5), Record(59, 1, hint: true), true },
        { "one help beats two", Record(10, 3, undo: true), Record(50, 1, hint: true, undo: true), true },
        { "a hint and an undo weigh the same", Record(30, 2, hint: true), Record(30, 2, undo: true), false },
        { "fewer shots beat more seconds left", Record(10, 1), Record(55, 2), true },
        { "more seconds left break a tie in shots", Record(42, 2), Record(41, 2), true },
        { "fewer seconds left lose", Record(41, 2), Record(42, 2), false },
        { "an equal clear beats nothing", Record(42, 2), Record(42, 2), false },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void ABetterClearIsFewerHelpsThenFewerShotsThenMoreSecondsLeft(string row, StageRecord a, StageRecord b, bool beats)
    {
        Assert.True(beats == a.Beats(b), row);
    }

    [Fact]
    public void OnlyABetterClearReplacesTheRecordAndItSurvivesARestart()
    {
        var game = ProgressFolder.Start(data.NewEngine());

        // The sequence tries each outcome: a first record is stored, an equal one is refused, 50
        // seconds left does not make up for a third shot, and 25 seconds beats 20 at the same two
        // shots.
        Assert.True(game.SaveStageRecord(3, Record(20, 2)));
        Assert.False(game.SaveStageRecord(3, Record(20, 2)));
        Assert.False(game.SaveStageRecord(3, Record(50, 3)));
        Assert.True(game.SaveStageRecord(3, Record(25, 2)));
        Assert.True(game.SaveStageRecord(46, Record(0, 1, hint: true)));

        var restarted = ProgressFolder.Start(data.NewEngine()).stageRecords;
        Assert.Equal(Record(25, 2), restarted.Of(3));
        Assert.Equal(Record(0, 1, hint: true), restarted.Of(46));
        // A stage without a clear gives null, not a record of zeros, which would look like a real
        // clear with no time left.
        Assert.Null(restarted.Of(0));
    }

    [Fact]
    public void TwoRunsOnOneFolderKeepTheBetterClearOfEachStage()
    {
        var first = ProgressFolder.Start(data.NewEngine());
        // Both runs load the empty folder before either saves, so the second does not know the
        // first one's records until its own save merges them in.
        var second = ProgressFolder.Start(data.NewEngine());

        first.SaveStageRecord(0, Record(30, 1));
        first.SaveStageRecord(1, Record(30, 4));
        second.SaveStageRecord(0, Record(10, 2));
        second.SaveStageRecord(1, Record(12, 2));
        second.SaveStageRecord(2, Record(5, 3, undo: true));

        var merged = ProgressFolder.Start(data.NewEngine()).stageRecords;
        Assert.Equal(Record(30, 1), merged.Of(0));
        // Two shots with 12 seconds left win over four shots with 30, so here the later save
        // replaces the earlier one; for stage 0 the earlier one stands.
        Assert.Equal(Record(12, 2), merged.Of(1));
        Assert.Equal(Record(5, 3, undo: true), merged.Of(2));
        // The later saver now shows what the other kept too.
        Assert.Equal(Record(30, 1), second.stageRecords.Of(0));
    }

    /// <summary>
    /// Cmi, Tri and Cyg are stages 0, 1 and 2. In the third row the Cmi record on disk is dropped
    /// for its 99 seconds, yet the Tri record beside it still counts and beats ours with one shot
    /// against two.
    /// </summary>
    public static TheoryData<object, string, (int Stage, StageRecord Record)[]> Merges => new()
    {
        // on disk, ours, the records merged
        { Json(("Cmi", 30, 1), ("Tri", 40, 3)), Json(("Tri", 10, 2), ("Cyg", 5, 5)), [(0, Record(30, 1)), (1, Record(10, 2)), (2, Record(5, 5))] },
        { Json(("Tri", 10, 2)), Json(("Tri", 10, 2)), [(1, Record(10, 2))] },
        { "{\"Cmi\": {\"secondsLeft\": 99, \"shots\": 1, \"hint\": false, \"undo\": false}, \"Tri\": {\"secondsLeft\": 50, \"shots\": 1, \"hint\": false, \"undo\": false}}",
            Json(("Tri", 10, 2)), [(1, Record(50, 1))] },
        { "damaged", Json(("Tri", 10, 2)), [(1, Record(10, 2))] },
        { 7, Json(("Tri", 10, 2)), [(1, Record(10, 2))] },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void TheMergeKeepsPerStageTheBetterOfWhatCanBeRead(object onDisk, string ours, (int Stage, StageRecord Record)[] merged)
    {
        // The merged text is read back through Salvage, so the comparison is between records and
        // not the layout of the JSON; the problems it may list are ignored.
        var result = StageRecords.Salvage((string)new StageRecordsMerge().Merge(StageRecords.Key, onDisk, ours), new List<string>());

        var expected = merged.ToDictionary(m => m.Stage, m => (StageRecord?)m.Record);
        // Goes over all stages, with null expected where the row names none, so a record that
        // should have been dropped fails the test too.
        for (int stage = 0; stage < StageNames.Count; stage++) Assert.Equal(expected.GetValueOrDefault(stage), result.Of(stage));
    }

    /// <summary>
    /// Puts a good Cmi record in front of the damaged part. One record staying, not none, shows
    /// that the damage was contained.
    /// </summary>
    private static string One(string body) => $"{{\"Cmi\": {{\"secondsLeft\": 30, \"shots\": 2, \"hint\": false, \"undo\": false}}, {body}}}";

    /// <summary>
    /// The good row sits on accepted limits, 0 seconds and 999 shots, while 61 seconds and 1000
    /// shots are refused. Faults in the text as a whole leave no record; a fault in one stage
    /// leaves the Cmi record. The overlong row is valid JSON whose trailing spaces alone push it
    /// past the limit.
    /// </summary>
    public static TheoryData<string, object, int, string?> Stored => new()
    {
        // row, the stored value, the records that stay, what the notice says (none: left alone)
        { "good", Json(("Cmi", 30, 2), ("Argo", 0, 999)), 2, null },
        { "not JSON", "{\"Cmi\":", 0, "is not JSON" },
        { "a list", "[1, 2]", 0, "not an object of stages" },
        { "a number instead of a text", 7, 0, "it is the number 7, not a text" },
        { "a stage by number", One("\"5\": {\"secondsLeft\": 30, \"shots\": 2, \"hint\": false, \"undo\": false}"), 1, "\"5\" is not a stage" },
        { "no such stage", One("\"Pluto\": {}"), 1, "\"Pluto\" is not a stage" },
        { "a stage twice", One("\"Cmi\": {\"secondsLeft\": 50, \"shots\": 1, \"hint\": false, \"undo\": false}"), 1, "Cmi is there twice" },
        { "more seconds than the clock has", One("\"Tri\": {\"secondsLeft\": 61, \"shots\": 2, \"hint\": false, \"undo\": false}"), 1, "the record of Tri" },
        { "too many shots", One("\"Tri\": {\"secondsLeft\": 6, \"shots\": 1000, \"hint\": false, \"undo\": false}"), 1, "the record of Tri" },
        { "negative shots", One("\"Tri\": {\"secondsLeft\": 6, \"shots\": -1, \"hint\": false, \"undo\": false}"), 1, "the record of Tri" },
        { "a fraction", One("\"Tri\": {\"secondsLeft\": 6.5, \"shots\": 1, \"hint\": false, \"undo\": false}"), 1, "the record of Tri" },
        { "a hint as text", One("\"Tri\": {\"secondsLeft\": 6, \"shots\": 1, \"hint\": \"no\", \"undo\": false}"), 1, "the record of Tri" },
        { "a field missing", One("\"Tri\": {\"secondsLeft\": 6, \"shots\": 1, \"hint\": false}"), 1, "the record of Tri" },
        { "a field too many", One("\"Tri\": {\"secondsLeft\": 6, \"shots\": 1, \"hint\": false, \"undo\": false, \"x\": 1}"), 1, "the record of Tri" },
        { "a lone surrogate in a name", One("\"Tri\uD800\": {}"), 1, "is not a stage" },
        { "too long", Json(("Cmi", 30, 2)) + new string(' ', StageRecords.MaxTextLength), 0, "characters long" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void DamagedRecordsAreKeptAsideAndRepairedWithANoticeLeavingTheRestOfTheProgress(string row, object stored, int kept, string? notice)
    {
        var seenStories = JsonSerializer.Serialize(new[] { "chapter 0" });
        // Stores other progress next to the damaged value, so the checks below can show that the
        // repair left it alone.
        data.WritePrefs(new Dictionary<string, object>
        {
            [Const.clearStageNumKey] = 5,
            [SeenStories.Key] = seenStories,
            [StageRecords.Key] = stored,
        });
        var engine = data.NewEngine();

        var game = ProgressFolder.Start(engine);

        Assert.Equal(kept, Enumerable.Range(0, StageNames.Count).Count(n => game.stageRecords.Of(n) != null));
        Assert.Equal(5, game.clearStageNum);
        Assert.Equal(["chapter 0"], game.seenStories.Names);
        if (!ProgressFolder.CheckRepairNotice(engine, StageRecords.Key, notice, row)) return;

        // The next clear writes a good record, which a second start reads without a word.
        game.SaveStageRecord(1, Record(44, 3));
        var reopened = data.ReopenKeeping(StageRecords.Key, stored);
        var records = ProgressFolder.Start(reopened).stageRecords;
        Assert.Equal(Record(44, 3), records.Of(1));
        Assert.Empty(reopened.Notices.All);
        // The default of -1 differs from the stored 5, so a lost key would show up here.
        Assert.Equal(5, reopened.Prefs.GetInt(Const.clearStageNumKey, -1));
    }
}
