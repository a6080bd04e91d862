/*
 * Checks ProgressRepair.Apply, which brings the cleared stage and the recorded positions in a
 * preference store back into range and returns one repair per damaged key. The damaged value is
 * kept under the key plus DamagedSuffix, or in a copy of the file when the text is too long. Good
 * values must stay untouched, and a second pass over a repaired store must find nothing to do.
 */
using System.Numerics;
using Starlace;
using Starlace.Platform;
using static Starlace.Tests.Core.HandMadeMessages;

namespace Starlace.Tests.Core;

public sealed class ProgressRepairTests
{
    /// <summary>
    /// The keys are spelled out rather than taken from Const, so renaming a saved key there makes
    /// these tests fail.
    /// </summary>
    private const string ClearStageKept = "ClearStage" + ProgressRepair.DamagedSuffix;
    private const string PositionsKept = "planetCollectionPos" + ProgressRepair.DamagedSuffix;

    private static PreferenceStore Store() => new Engine(new EngineOptions { Log = TextWriter.Null }).Prefs;

    /// <summary>
    /// The allowed range is -1 to 46. The rows take both ends and the first value past each: 47
    /// becomes 46 and -2 becomes -1.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(46, 46)]
    [InlineData(47, 46)]
    [InlineData(-2, -1)]
    public void TheClearedStageIsClampedToTheStagesAndOnlyAnOutOfRangeOneIsKeptAside(int stored, int loaded)
    {
        var store = Store();
        store.SetInt(Const.clearStageNumKey, stored);

        var repairs = ProgressRepair.Apply(store);

        // The default of -99 lies outside the range, so a missing key cannot pass for a loaded
        // value.
        Assert.Equal(loaded, store.GetInt(Const.clearStageNumKey, -99));
        Assert.Equal(stored != loaded, store.HasKey(ClearStageKept));
        Assert.Equal(stored != loaded ? 1 : 0, repairs.Count);
        if (stored != loaded) Assert.Equal(stored, store.GetInt(ClearStageKept, -99));
    }

    private static List<List<Vector2>> WithEntry(int stage, IEnumerable<Vector2> positions)
    {
        var nested = PrefsUtility.EmptyNested();
        nested[stage].AddRange(positions);
        return nested;
    }

    /// <summary>
    /// The limits themselves are allowed, and one step past them is not. In the last row a good
    /// position stands before the bad one, and still the whole entry is cleared.
    /// </summary>
    public static TheoryData<string, List<List<Vector2>>, bool> Figures => new()
    {
        // row, the stored figures, whether entry 3 is kept
        { "as many positions as an entry may hold", WithEntry(3, Enumerable.Repeat(new Vector2(1, 1), ProgressRepair.MaxPositionsPerEntry)), true },
        { "one position more", WithEntry(3, Enumerable.Repeat(new Vector2(1, 1), ProgressRepair.MaxPositionsPerEntry + 1)), false },
        { "positions on the bound", WithEntry(3, [new(ProgressRepair.MaxCoordinate, -ProgressRepair.MaxCoordinate)]), true },
        { "a position just past it", WithEntry(3, [new(0, 0), new(0, ProgressRepair.MaxCoordinate + 0.01f)]), false },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void AnEntryTheGameCouldNotHaveRecordedIsCleared(string row, List<List<Vector2>> figures, bool kept)
    {
        var store = Store();
        PrefsUtility.SaveMultiDimensionalList(store, Const.planetCollectionPosKey, figures);
        // Read before Apply, which replaces the text under this key when it repairs.
        var stored = store.GetString(Const.planetCollectionPosKey);

        ProgressRepair.Apply(store);

        var loaded = PrefsUtility.LoadMultidimensionalList(store, Const.planetCollectionPosKey);
        Assert.True(kept ? loaded[3].SequenceEqual(figures[3]) : loaded[3].Count == 0, row);
        // A missing key is turned into null, so one comparison checks both that a good list leaves
        // nothing behind and that a damaged one is kept unchanged.
        Assert.Equal(kept ? null : stored, store.HasKey(PositionsKept) ? store.GetString(PositionsKept) : null);
    }

    [Fact]
    public void AFigureListFromAnotherWriterIsLeftAsItIs()
    {
        var store = Store();
        Member[] names = [new("items", StringArray), new("count", Primitive, Int32Type), new("version", Primitive, Int32Type)];
        // Positions are lists within a list: 47 entries, each the encoded text of its own list of
        // JSON strings. Entry 2 has y before x and extra spaces, which another writer may produce,
        // and must load as (-1, 2.5).
        var entries = Enumerable.Range(0, 47).Select(n => Text(List(n == 2 ? ["{\"y\": 2.5, \"x\": -1}"] : [], "Names", names))).ToArray();
        var text = Text(List(entries, "Names", names, library: "Other"));
        store.SetString(Const.planetCollectionPosKey, text);

        Assert.Empty(ProgressRepair.Apply(store));
        // The text must stay as it was, not be encoded again under our own names.
        Assert.Equal(text, store.GetString(Const.planetCollectionPosKey));
        Assert.Equal([new Vector2(-1, 2.5f)], PrefsUtility.LoadMultidimensionalList(store, Const.planetCollectionPosKey)[2]);
    }

    [Fact]
    public void ARepairedStoreIsLeftAloneTheNextTime()
    {
        var store = Store();
        store.SetInt(Const.clearStageNumKey, 99);
        store.SetString(Const.planetCollectionPosKey, "damaged");
        Assert.Equal(2, ProgressRepair.Apply(store).Count);
        var positions = store.GetString(Const.planetCollectionPosKey);

        // The repaired values must themselves pass the checks; otherwise each start would report
        // damage again.
        Assert.Empty(ProgressRepair.Apply(store));
        Assert.Equal(46, store.GetInt(Const.clearStageNumKey));
        Assert.Equal(positions, store.GetString(Const.planetCollectionPosKey));
    }

    [Fact]
    public void AnOlderDamagedClearedStageIsNeverOverwrittenAndTheSameOneIsKeptOnce()
    {
        var store = Store();
        // The plain kept key already holds a different value, 50, so the 47 goes under the suffix
        // .2.
        store.SetInt(ClearStageKept, 50);
        store.SetInt(Const.clearStageNumKey, 47);
        ProgressRepair.Apply(store);
        // Apply has replaced the 47 with 46, so it is set once more. The second pass finds the
        // same value under .2 and adds no .3.
        store.SetInt(Const.clearStageNumKey, 47);
        ProgressRepair.Apply(store);

        Assert.Equal(50, store.GetInt(ClearStageKept));
        Assert.Equal(47, store.GetInt(ClearStageKept + ".2"));
        Assert.False(store.HasKey(ClearStageKept + ".3"));
    }

    [Fact]
    public void ADamagedTextTooLongToKeepBesideItsRepairIsKeptInACopyOfTheFile()
    {
        using var dir = new TempDirectory();
        var prefs = Path.Combine(dir.Path, PreferenceStore.FileName);
        // One character past the limit for keeping a text inside the preferences.
        var junk = new string('A', ProgressRepair.MaxKeptTextLength + 1);
        File.WriteAllText(prefs, $"{{\"planetCollectionPos\": \"{junk}\"}}");
        // Taken before the engine opens the file, so the copy is compared with the untouched
        // bytes.
        var original = File.ReadAllBytes(prefs);

        var store = new Engine(new EngineOptions { DataDirectory = dir.Path, Log = TextWriter.Null }).Prefs;
        var repair = Assert.Single(ProgressRepair.Apply(store));

        var copy = Assert.Single(Directory.GetFiles(dir.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(copy));
        // The repair has to name the copy, since no key in the store leads to the damaged text.
        Assert.Contains(Path.GetFileName(copy), repair.KeptWhere);
        Assert.False(store.HasKey(PositionsKept));
        // The repaired save stays small, so the next save still fits.
        Assert.True(new FileInfo(prefs).Length < 64 * 1024);
    }
}
