/*
 * Checks how the best clear per constellation code or calendar day is kept, merged, capped and
 * repaired. Some tests run a GameManager on engines that share one ProgressFolder, so what one run
 * saves is there for the next one started. Others call NightSkyRecords or NightSkyRecordsMerge
 * directly with JSON text. A run sees the folder as it was when it started, so the order of starts
 * and saves matters in these tests.
 */
using System.Text.Json;
using Starlace;

namespace Starlace.Tests.Core;

public sealed class NightSkyRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so no case sees preferences that another one
    /// wrote.
    /// </summary>
    private readonly ProgressFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// The undo flag is fixed to false here and in Json, so a record read back from that text can
    /// equal one built by this method.
    /// </summary>
    private static StageRecord Record(int secondsLeft, int shots, bool hint = false) => new(secondsLeft, shots, hint, false);

    /// <summary>
    /// The names become dictionary keys, so a repeated name throws here. The row with a code twice
    /// is therefore written by hand through One.
    /// </summary>
    private static string Json(params (string Name, int SecondsLeft, int Shots)[] records) =>
        JsonSerializer.Serialize(records.ToDictionary(r => r.Name, r => new { secondsLeft = r.SecondsLeft, shots = r.Shots, hint = false, undo = false }));

    /// <summary>
    /// The same day as the date key spelled out in the tables below; the two must be changed
    /// together.
    /// </summary>
    private static readonly DateOnly Christmas = new(2026, 12, 25);

    /// <summary>
    /// SaveNightSkyRecord takes the offer as a delegate, which lets one method save both
    /// constellations and days. The result of Offer tells whether the record was taken.
    /// </summary>
    private static Func<NightSkyRecords, StageRecord, bool> Figure(string iau) => (records, record) => records.Offer(iau, record);

    [Fact]
    public void OnlyABetterClearReplacesARecordAndBothKindsSurviveARestart()
    {
        var game = ProgressFolder.Start(data.NewEngine());

        // Fewer shots win first, then more seconds left. After (20, 2) the same clear is no
        // improvement, (50, 3) loses on shots despite its 50 seconds, and (25, 2) wins on time.
        Assert.True(game.SaveNightSkyRecord(Figure("Cru"), Record(20, 2)));
        Assert.False(game.SaveNightSkyRecord(Figure("Cru"), Record(20, 2)));
        Assert.False(game.SaveNightSkyRecord(Figure("Cru"), Record(50, 3)));
        Assert.True(game.SaveNightSkyRecord(Figure("Cru"), Record(25, 2)));
        Assert.True(game.SaveNightSkyRecord((records, record) => records.OfferDay(Christmas, record), Record(7, 4, hint: true)));

        var restarted = ProgressFolder.Start(data.NewEngine()).nightSkyRecords;
        Assert.Equal(Record(25, 2), restarted.Of("Cru"));
        Assert.Equal(Record(7, 4, hint: true), restarted.OfDay(Christmas));
        Assert.Null(restarted.Of("UMa"));
        Assert.Null(restarted.OfDay(Christmas.AddDays(1)));
    }

    [Fact]
    public void TwoRunsOnOneFolderKeepTheBetterClearOfEachConstellation()
    {
        // Both runs start before either saves, so the second one knows nothing of the first one's
        // records. Its (10, 2) for Cru looks new to it, yet must lose to the (30, 1) already in
        // the folder, while its (12, 2) for Ori beats (30, 4).
        var first = ProgressFolder.Start(data.NewEngine());
        var second = ProgressFolder.Start(data.NewEngine());

        first.SaveNightSkyRecord(Figure("Cru"), Record(30, 1));
        first.SaveNightSkyRecord(Figure("Ori"), Record(30, 4));
        second.SaveNightSkyRecord(Figure("Cru"), Record(10, 2));
        second.SaveNightSkyRecord(Figure("Ori"), Record(12, 2));
        second.SaveNightSkyRecord(Figure("Lyr"), Record(5, 3));

        var merged = ProgressFolder.Start(data.NewEngine()).nightSkyRecords;
        Assert.Equal(Record(30, 1), merged.Of("Cru"));
        Assert.Equal(Record(12, 2), merged.Of("Ori"));
        Assert.Equal(Record(5, 3), merged.Of("Lyr"));
        // Saving also brings the other run's better record into this run's memory, not only into
        // the file.
        Assert.Equal(Record(30, 1), second.nightSkyRecords.Of("Cru"));
    }

    /// <summary>
    /// The disk side is an object because a stored preference can be a number as well as a text.
    /// Unreadable values count as no records, so ours remain.
    /// </summary>
    public static TheoryData<string, object, string, (string Name, StageRecord Record)[]> Merges => new()
    {
        // row, on disk, ours, the records merged
        { "each side's better", Json(("Cru", 30, 1), ("Ori", 40, 3)), Json(("Ori", 10, 2), ("Lyr", 5, 5)), [("Cru", Record(30, 1)), ("Ori", Record(10, 2)), ("Lyr", Record(5, 5))] },
        { "an older save loses to a better record", Json(("Cru", 50, 3), ("2026-12-25", 10, 4)), Json(("Cru", 20, 2), ("2026-12-25", 12, 2)), [("Cru", Record(20, 2)), ("2026-12-25", Record(12, 2))] },
        { "a code the game does not know is kept", Json(("Xyz", 30, 1)), Json(("Cru", 9, 9)), [("Xyz", Record(30, 1)), ("Cru", Record(9, 9))] },
        { "damaged text on disk", "damaged", Json(("Cru", 10, 2)), [("Cru", Record(10, 2))] },
        { "a number on disk", 7, Json(("Cru", 10, 2)), [("Cru", Record(10, 2))] },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void TheMergeKeepsPerStageTheBetterOfWhatCanBeRead(string row, object onDisk, string ours, (string Name, StageRecord Record)[] merged)
    {
        var text = (string)new NightSkyRecordsMerge().Merge(NightSkyRecords.Key, onDisk, ours);

        var problems = new List<string>();
        // Salvage lists what it had to drop. The list must be empty even for the damaged rows,
        // since a merge has to write clean text.
        var result = NightSkyRecords.Salvage(text, problems);
        Assert.Empty(problems);
        // A name that parses as a date is looked up as a day, any other as a constellation.
        foreach (var (name, record) in merged)
            Assert.True(record == (DateOnly.TryParse(name, out var day) ? result.OfDay(day) : result.Of(name)), $"{row}: {name}");
        // Figures holds constellations only, so names with a dash, the dates, are left out of the
        // count. An extra constellation in the merge would show up here.
        Assert.Equal(merged.Count(m => !m.Name.Contains('-')), result.Figures.Count());
    }

    [Fact]
    public void OnlyTheLatestYearOfDaysIsKept()
    {
        var records = new NightSkyRecords();
        // The remainder keeps the seconds within 0 to 59 however many days are offered. Days 0 to
        // 4 are pushed out by the five beyond the cap, which leaves day 5, with 5 seconds, as the
        // oldest.
        for (int n = 0; n < NightSkyRecords.MaxDays + 5; n++) Assert.True(records.OfferDay(Christmas.AddDays(n), Record(n % 60, 1)));

        Assert.Null(records.OfDay(Christmas.AddDays(4)));
        Assert.Equal(Record(5, 1), records.OfDay(Christmas.AddDays(5)));
        // A day older than all kept does not push a newer one out.
        Assert.False(records.OfferDay(Christmas, Record(59, 1)));
        // Comparing the texts checks that a full set of days passes its own reading limits and
        // comes back in the same order.
        var reread = NightSkyRecords.Salvage(records.ToJson(), new List<string>());
        Assert.Equal(records.ToJson(), reread.ToJson());
    }

    [Fact]
    public void NoMoreConstellationsThanTheCapAreTaken()
    {
        var records = new NightSkyRecords();
        // Counts in base 26 over the last two letters: 0 gives Aaa, 27 gives Abb. The codes are
        // distinct up to 676 of them, so MaxFigures has to stay below that for this test to hold.
        var codes = Enumerable.Range(0, NightSkyRecords.MaxFigures + 1).Select(n => $"A{(char)('a' + n / 26 % 26)}{(char)('a' + n % 26)}").ToList();
        foreach (var code in codes.Take(NightSkyRecords.MaxFigures)) Assert.True(records.Offer(code, Record(30, 2)));

        // The last code is the one beyond the cap, and a new code is refused even though nothing
        // is wrong with its record.
        Assert.False(records.Offer(codes[^1], Record(30, 2)));
        // A code already kept still takes a better clear.
        Assert.True(records.Offer(codes[0], Record(40, 2)));
    }

    /// <summary>
    /// Puts one good record of Cru before the given body. A count of 1 then means that the damaged
    /// part was dropped and its good neighbour stayed.
    /// </summary>
    private static string One(string body) => $"{{\"Cru\": {{\"secondsLeft\": 30, \"shots\": 2, \"hint\": false, \"undo\": false}}, {body}}}";

    /// <summary>
    /// Counts backwards from Christmas, so the names are distinct and the last ones are the oldest.
    /// </summary>
    private static string ManyDays(int count) =>
        Json(Enumerable.Range(0, count).Select(n => (Christmas.AddDays(-n).ToString("yyyy-MM-dd"), 30, 2)).ToArray());

    /// <summary>
    /// The good row sits on the edges: 0 seconds and 999 shots are allowed. The row that is too
    /// long is valid JSON followed by MaxTextLength spaces, so only its length can be the reason to
    /// refuse it.
    /// </summary>
    public static TheoryData<string, object, int, string?> Stored => new()
    {
        // row, the stored value, the records that stay, what the notice says (none: left alone)
        { "good", Json(("Cru", 30, 2), ("UMa", 0, 999), ("2026-12-25", 3, 1)), 3, null },
        { "a well-formed code the game does not know", Json(("Cru", 30, 2), ("Xyz", 3, 1)), 2, null },
        { "not JSON", "{\"Cru\":", 0, "is not JSON" },
        { "a list", "[1, 2]", 0, "not an object of constellations" },
        { "a number instead of a text", 7, 0, "it is the number 7, not a text" },
        { "a stage number", One("\"5\": {\"secondsLeft\": 30, \"shots\": 2, \"hint\": false, \"undo\": false}"), 1, "\"5\" is neither a constellation's code nor a date" },
        { "a code in lower case", One("\"cru\": {\"secondsLeft\": 30, \"shots\": 2, \"hint\": false, \"undo\": false}"), 1, "\"cru\" is neither" },
        { "a date that is none", One("\"2026-02-30\": {\"secondsLeft\": 30, \"shots\": 2, \"hint\": false, \"undo\": false}"), 1, "\"2026-02-30\" is neither" },
        { "a code twice", One("\"Cru\": {\"secondsLeft\": 50, \"shots\": 1, \"hint\": false, \"undo\": false}"), 1, "Cru is there twice" },
        { "more seconds than the clock has", One("\"Ori\": {\"secondsLeft\": 61, \"shots\": 2, \"hint\": false, \"undo\": false}"), 1, "the record of Ori" },
        { "a field missing", One("\"Ori\": {\"secondsLeft\": 6, \"shots\": 1, \"hint\": false}"), 1, "the record of Ori" },
        { "a lone surrogate in a name", One("\"Ori\uD800\": {}"), 1, "is neither" },
        { "more days than a year", ManyDays(NightSkyRecords.MaxDays + 2), NightSkyRecords.MaxDays, $"{NightSkyRecords.MaxDays + 2} days" },
        { "too long", Json(("Cru", 30, 2)) + new string(' ', NightSkyRecords.MaxTextLength), 0, "characters long" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void DamagedRecordsAreKeptAsideAndRepairedWithANoticeLeavingTheRestOfTheProgress(string row, object stored, int kept, string? notice)
    {
        // A good value under a neighbouring key. It must come through letter for letter, which
        // shows that the repair touches only the damaged key.
        var stageRecords = Json(("Cmi", 30, 2));
        // The file has to be written before the engine is made, so that the engine finds it at the
        // start.
        data.WritePrefs(new Dictionary<string, object>
        {
            [Const.clearStageNumKey] = 5,
            [StageRecords.Key] = stageRecords,
            [NightSkyRecords.Key] = stored,
        });
        var engine = data.NewEngine();

        var game = ProgressFolder.Start(engine);

        // The JSON holds constellations and days side by side, so one count covers both kinds.
        var json = JsonDocument.Parse(game.nightSkyRecords.ToJson());
        Assert.True(kept == json.RootElement.EnumerateObject().Count(), row);
        Assert.Equal(5, game.clearStageNum);
        Assert.Equal(stageRecords, engine.Prefs.GetString(StageRecords.Key, ""));
        // For a row without a notice this has checked that nothing was reported or kept aside, and
        // the test ends. The rest applies to repaired rows.
        if (!ProgressFolder.CheckRepairNotice(engine, NightSkyRecords.Key, notice, row)) return;

        // The next clear writes good records, which a second start reads without a word.
        game.SaveNightSkyRecord(Figure("Ori"), Record(44, 3));
        // Checked after a further save, so the damaged value must outlive the write of good
        // records.
        var reopened = data.ReopenKeeping(NightSkyRecords.Key, stored);
        Assert.Equal(Record(44, 3), ProgressFolder.Start(reopened).nightSkyRecords.Of("Ori"));
        Assert.Empty(reopened.Notices.All);
    }
}
