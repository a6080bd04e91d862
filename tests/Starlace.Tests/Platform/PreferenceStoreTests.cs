/*
 * Checks how the preference store keeps values across restarts, saves, damaged files, foreign
 * changes and folders it cannot write to. A typical test sets values, calls Save, then calls Open
 * again; since each Open builds a new Engine over the same temporary directory, the second store
 * can know just what reached the disk. Expected results are read back through such a store, from
 * the raw JSON, or from the names left in the directory. The engines of one test share one log, so
 * an assertion on its line count covers every store opened up to that point. xUnit makes a new
 * instance per test case, which keeps directory and log separate between cases.
 */
using System.Text.Json;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly StringWriter log = new();

    public void Dispose() => dir.Dispose();

    private string PrefsPath => Path.Combine(dir.Path, "prefs.json");

    /// <summary>
    /// Stands for a restart: the returned store shares no memory with earlier ones, which stay
    /// usable, so a test can hold two views of the same file. Pass a directory to point the store
    /// somewhere other than the temporary root.
    /// </summary>
    private PreferenceStore Open(string? directory = null) =>
        new Engine(new EngineOptions { DataDirectory = directory ?? dir.Path, Log = log }).Prefs;

    /// <summary>
    /// Splitting on '\n' alone can leave a '\r' at the end of a line where the platform's newline
    /// has one, so tests look for parts of a line instead of comparing it whole.
    /// </summary>
    private string[] LogLines => log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Goes round the store to show member order, JSON kind and exact spelling, which the getters
    /// hide. ToArray must run before the document is disposed, because a lazy query would read its
    /// elements too late and throw.
    /// </summary>
    private (string Name, JsonValueKind Kind, string Raw)[] MembersOnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        return doc.RootElement.EnumerateObject().Select(m => (m.Name, m.Value.ValueKind, m.Value.GetRawText())).ToArray();
    }

    /// <summary>
    /// The suffix follows the full name directly, so asking for "prefs.json" does not count
    /// "prefs.json.bak.corrupt-…"; the file and its backup can be checked apart.
    /// </summary>
    private string[] FilesAside(string name) => Directory.GetFiles(dir.Path, name + ".corrupt-*");

    /// <summary>
    /// Both ends of the int range are included so that a detour through a narrower or less exact
    /// number type would show.
    /// </summary>
    public static TheoryData<int> Integers => new() { -1, 0, 47, int.MaxValue, int.MinValue };

    /// <summary>
    /// Covers text that JSON must escape (quote, backslash, control characters, NUL), characters
    /// outside ASCII, one that needs a surrogate pair, and a value far longer than a usual buffer.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "",
        "AAEAAAD/////AQAAAAAAAAAMAgAAAA==",
        "Áquila ☆ 日本 🌌",
        "quote \" backslash \\ newline \n tab \t nul \0 end",
        new string('x', 200_000),
    };

    [Theory]
    [MemberData(nameof(Integers))]
    public void IntegersSurviveARestart(int value)
    {
        var store = Open();
        store.SetInt("ClearStage", value);
        store.Save();

        var reopened = Open();
        Assert.True(reopened.HasKey("ClearStage"));
        // The fallback 12345 is none of the cases, so a lost value cannot pass for a stored one.
        Assert.Equal(value, reopened.GetInt("ClearStage", 12345));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void StringsSurviveARestart(string value)
    {
        var store = Open();
        store.SetString("planetCollectionPos", value);
        store.Save();

        Assert.Equal(value, Open().GetString("planetCollectionPos", "default"));
        // An ordinary save and two openings, the first without any file, must log nothing; later
        // tests rely on this when they expect exactly one line.
        Assert.Empty(LogLines);
    }

    [Fact]
    public void FileHoldsOneMemberPerKeyInTheOrderKeysWereFirstSet()
    {
        var store = Open();
        store.SetString("b", "two");
        store.SetInt("a", 1);
        store.SetInt("c", 3);
        store.SetInt("b", 2);   // keeps its place, changes its kind
        store.DeleteKey("c");
        store.Save();

        // "b" was set first as a string and then as a number, so it keeps the first place with its
        // new kind, while the deleted "c" leaves no member behind.
        Assert.Equal([("b", JsonValueKind.Number, "2"), ("a", JsonValueKind.Number, "1")], MembersOnDisk());

        store.SetString("a", "one ☆");
        store.Save();
        Assert.Equal([("b", JsonValueKind.Number, "2"), ("a", JsonValueKind.String, "\"one ☆\"")], MembersOnDisk());
    }

    [Fact]
    public void KindsDoNotMixOnRead()
    {
        var store = Open();
        store.SetInt("n", 5);
        store.SetString("s", "5");

        // A getter of the wrong kind behaves as if the key were missing: the number 5 is not
        // turned into text, nor the text "5" into a number. Each call has its own fallback, so a
        // mix-up between them would show.
        Assert.Equal(("", "fallback", -7, -8), (store.GetString("n"), store.GetString("n", "fallback"), store.GetInt("s", -7), store.GetInt("missing", -8)));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void ValuesReachTheDiskOnlyOnSave()
    {
        var store = Open();
        store.SetInt("ClearStage", 3);
        Assert.False(File.Exists(PrefsPath));
        // A second store opened now sees no key, which shows the value is held by the first store
        // and not shared between engines.
        Assert.False(Open().HasKey("ClearStage"));

        store.Save();
        store.SetInt("ClearStage", 4);

        // The 4 was set after the save, so the disk still holds 3.
        Assert.Equal(3, Open().GetInt("ClearStage", -1));
    }

    [Fact]
    public void SaveKeepsThePreviousFileAsBackupAndLeavesNoTemporaryFile()
    {
        var store = Open();
        store.SetInt("ClearStage", 1);
        store.Save();
        var firstContent = File.ReadAllBytes(PrefsPath);
        // The first save has no earlier file to keep, so a backup may appear only from the second
        // one on.
        Assert.False(File.Exists(PrefsPath + ".bak"));

        store.SetInt("ClearStage", 2);
        store.Save();

        Assert.Equal(firstContent, File.ReadAllBytes(PrefsPath + ".bak"));
        Assert.Equal(2, Open().GetInt("ClearStage", -1));
        // The full listing is compared, so a leftover temporary file of whatever name would fail
        // here. Sorting is needed because GetFiles promises no order.
        Assert.Equal(["prefs.json", "prefs.json.bak"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The rows fall in two groups: content that is not one complete JSON object, and objects with
    /// a value the store cannot hold, such as 1.5 or 3000000000, which is above int.MaxValue
    /// (2147483647).
    /// </summary>
    [Theory]
    // Damaged content, and a word of the problem the message must name.
    [InlineData("", "")]
    [InlineData("{\"ClearStage\": 3", "")]
    [InlineData("not json", "")]
    [InlineData("[1, 2]", "array")]
    [InlineData("42", "number")]
    [InlineData("{\"ClearStage\": true}", "'ClearStage' is a boolean")]
    [InlineData("{\"ClearStage\": null}", "'ClearStage' is null")]
    [InlineData("{\"ClearStage\": [3]}", "'ClearStage' is an array")]
    [InlineData("{\"ClearStage\": 1.5}", "'ClearStage' is 1.5")]
    [InlineData("{\"ClearStage\": 3000000000}", "32-bit")]
    [InlineData("{\"ClearStage\": 1, \"ClearStage\": 2}", "more than once")]
    public void UnreadableFileIsMovedAsideAndTheStoreStartsFromDefaults(string content, string problem)
    {
        dir.Write("prefs.json", content);

        var store = Open();

        // One bad member condemns the whole file. For the duplicate key neither 1 nor 2 is picked;
        // the store starts without the key.
        Assert.False(store.HasKey("ClearStage"));
        Assert.Equal(-1, store.GetInt("ClearStage", -1));
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(FilesAside("prefs.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        // A single line has to name both the file and the place it was moved to, so that a player
        // can find the old content again.
        var line = Assert.Single(LogLines);
        Assert.Contains(PrefsPath, line);
        Assert.Contains(aside, line);
        Assert.Contains(problem, line);

        // The next save starts a fresh file and leaves the damaged one alone.
        store.SetInt("ClearStage", 0);
        store.Save();
        Assert.Equal(0, Open().GetInt("ClearStage", -1));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Theory]
    // Bytes on disk, and whether the store reads them.
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D }, false)]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x31, 0x7D }, true)]
    public void FileMustBeUtf8AndMayStartWithAByteOrderMark(byte[] bytes, bool readable)
    {
        File.WriteAllBytes(PrefsPath, bytes);

        Assert.Equal(readable, Open().HasKey("a"));
        // A file refused for its bytes is treated like damaged JSON and moved aside once, while a
        // readable one stays where it is.
        Assert.Equal(readable ? 0 : 1, FilesAside("prefs.json").Length);
    }

    [Fact]
    public void DamagedFileIsKeptAsideAndTheBackupsProgressComesBack()
    {
        dir.Write("prefs.json", "{broken");
        dir.Write("prefs.json.bak", "{\"ClearStage\": 9}");

        var store = Open();

        // The 9 can come only from the backup, since the main file cannot be parsed.
        Assert.Equal(9, store.GetInt("ClearStage", -1));
        Assert.Equal("{broken", File.ReadAllText(Assert.Single(FilesAside("prefs.json"))));
        Assert.Contains("restored your progress from", Assert.Single(LogLines));
        store.Save();
        // Saving after a restore must leave the backup's text alone; replacing it with the broken
        // file would lose the one good copy.
        Assert.Equal("{\"ClearStage\": 9}", File.ReadAllText(PrefsPath + ".bak"));
        Assert.Equal(9, Open().GetInt("ClearStage", -1));
    }

    [Fact]
    public void AFileDamagedDuringTheRunNeverBecomesTheBackup()
    {
        var store = Open();
        store.SetInt("ClearStage", 3);
        store.Save();
        // The first save had no earlier file to keep, so this second one is needed to get
        // ClearStage 3 into the backup.
        store.Save();
        // The file is cut off in the middle of a key while the store is open, so the damage can be
        // noticed only by the save that follows, not at opening.
        File.WriteAllText(PrefsPath, "{\"ClearStage\": 3, \"plan");

        store.SetInt("ClearStage", 4);
        store.Save();

        // The save has to check the file before making it the backup. The broken text goes aside,
        // the backup stays at 3 and the new file holds 4.
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(PrefsPath + ".bak")).RootElement.GetProperty("ClearStage").GetInt32());
        Assert.Equal("{\"ClearStage\": 3, \"plan", File.ReadAllText(Assert.Single(FilesAside("prefs.json"))));
        Assert.Equal(4, Open().GetInt("ClearStage", -1));
    }

    [Fact]
    public void ASaveKeepsWhatTheFileGainedMeanwhileForKeysThisRunDidNotChange()
    {
        var store = Open();
        store.SetInt("ClearStage", 2);
        store.Save();
        // Plays another writer that changes the file while this store is open: one key changed,
        // one that this store changes too, and one it has not seen.
        File.WriteAllText(PrefsPath, "{\"ClearStage\": 7, \"planetCollectionPos\": \"theirs\", \"Extra\": 1}");
        store.SetString("planetCollectionPos", "ours");

        store.Save();

        var reopened = Open();
        // ClearStage was last set before the previous save, so it counts as unchanged and the
        // disk's 7 beats the 2 in memory. planetCollectionPos was set after that save, so "ours"
        // wins, and Extra is carried over.
        Assert.Equal((7, "ours", 1), (reopened.GetInt("ClearStage", -1), reopened.GetString("planetCollectionPos"), reopened.GetInt("Extra", -1)));
    }

    [Fact]
    public void KeysThisRunChangedGoThroughTheMergeRule()
    {
        File.WriteAllText(PrefsPath, "{\"ClearStage\": 7}");
        var store = Open();
        store.SetMerge("ClearStage", new HigherWins());
        store.SetInt("ClearStage", 5);

        store.Save();

        // The rule gets 7 from the disk and 5 from this run and answers 7. Without a rule the
        // changed value would win, as the key "Other" shows in the next test.
        Assert.Equal(7, Open().GetInt("ClearStage", -1));
    }

    [Fact]
    public void AMergeRuleServesOnlyTheKeyItIsSetFor()
    {
        File.WriteAllText(PrefsPath, "{\"ClearStage\": 7, \"Other\": 9}");
        var store = Open();
        store.SetMerge("ClearStage", new HigherWins());
        store.SetInt("ClearStage", 5);
        store.SetInt("Other", 1);

        store.Save();

        var reopened = Open();
        // Both keys were lowered in this run. ClearStage is merged to Max(7, 5) = 7, while Other
        // has no rule and goes from 9 to 1.
        Assert.Equal((7, 1), (reopened.GetInt("ClearStage", -1), reopened.GetInt("Other", -1)));
    }

    private sealed class HigherWins : IPreferenceMerge
    {
        /// <summary>
        /// Values arrive boxed, and unboxing throws if either side is a string, so this rule suits
        /// only keys that hold integers on both sides.
        /// </summary>
        public object Merge(string key, object onDisk, object ours) => Math.Max((int)onDisk, (int)ours);
    }

    [Fact]
    public void EverySaveUsesATempFileOfItsOwnAndLeftoversAreRemovedByTheNextOwner()
    {
        // Two leftovers with different name shapes, a bare ".tmp" and one with a suffix, must both
        // be recognised as temporary files.
        dir.Write("prefs.json.tmp", "{\"Clear");
        dir.Write("prefs.json.tmp-4242-0123abcd", "{");
        var readOnly = PreferenceStore.OpenReadOnly(dir.Path, log);
        // Opening read-only must not tidy up: the leftovers may belong to a store that is still
        // writing.
        Assert.Equal(2, Directory.GetFiles(dir.Path, "prefs.json.tmp*").Length);

        var store = Open();
        // Opening for writing removes both leftovers, before any save.
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.tmp*"));
        store.SetInt("ClearStage", 1);
        Assert.True(store.Save());
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.tmp*"));
    }

    [Fact]
    public void MissingFileIsRestoredFromAReadableBackup()
    {
        dir.Write("prefs.json.bak", "{\"ClearStage\": 9, \"planetCollectionPos\": \"abc\"}");

        var store = Open();

        Assert.Equal((9, "abc"), (store.GetInt("ClearStage", -1), store.GetString("planetCollectionPos")));
        // A restore is not silent even when nothing was damaged; the one line names the backup it
        // came from.
        Assert.Contains("prefs.json.bak", Assert.Single(LogLines));
    }

    [Fact]
    public void UnreadableBackupIsMovedAsideWhenTheFileIsMissing()
    {
        // The closing brace is missing, so the backup cannot be parsed and there is no file left
        // to restore from.
        dir.Write("prefs.json.bak", "{\"ClearStage\": \"nine\"");

        var store = Open();

        Assert.False(store.HasKey("ClearStage"));
        Assert.Single(FilesAside("prefs.json.bak"));
        Assert.Contains("prefs.json.bak", Assert.Single(LogLines));
    }

    [Fact]
    public void SaveCreatesAMissingDataDirectory()
    {
        // Two levels are missing, so creating just the last folder would not be enough.
        var nested = Path.Combine(dir.Path, "a", "b");
        var store = Open(nested);
        store.SetInt("ClearStage", 5);

        store.Save();

        Assert.Equal(5, Open(nested).GetInt("ClearStage", -1));
    }

    [Fact]
    public void AFailedSaveIsShownToThePlayerAndRetriedAtTheNextSave()
    {
        // A plain file sits where the data directory should be, so the folder cannot be created
        // and the save has to fail.
        var blocked = dir.Write("file-in-the-way", "");
        var engine = new Engine(new EngineOptions { DataDirectory = blocked, Log = log });
        var store = engine.Prefs;
        store.SetInt("ClearStage", 5);

        // Failure is reported by the return value, not by an exception, so a caller that ignores
        // the result goes on running.
        Assert.False(store.Save());

        var notice = Assert.Single(engine.Notices.All);
        Assert.Contains("could not save", notice.Text);
        // The notice is not lasting because a later save may succeed; compare the read-only case
        // below, where it is.
        Assert.False(notice.Lasting);
        Assert.Contains(blocked, Assert.Single(LogLines));
        Assert.Equal(5, store.GetInt("ClearStage", -1));
        File.Delete(blocked);
        // Nothing was set since the failure, so this succeeds in writing 5 only if the failed save
        // left the change pending.
        Assert.True(store.Save());
        Assert.Equal(5, Open(blocked).GetInt("ClearStage", -1));
    }

    [Fact]
    public void ASaveTooLargeToBeReadBackNeverReplacesTheFile()
    {
        var store = Open();
        store.SetInt("ClearStage", 3);
        store.Save();
        // Each 'A' takes one byte, so the value alone fills the limit, and the key, quotes and
        // braces push the file over it.
        store.SetString("planetCollectionPos", new string('A', (int)PreferenceStore.MaxFileBytes));

        Assert.False(store.Save());

        Assert.Contains("more than a save file may hold", LogLines[^1]);
        // No temporary file and no backup may remain, so the refused save must leave the directory
        // as the first save left it.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Equal(3, Open().GetInt("ClearStage", -1));
    }

    [Fact]
    public void WithoutADataDirectoryValuesLiveInMemoryOnly()
    {
        var store = new Engine(new EngineOptions { Log = log }).Prefs;
        store.SetInt("ClearStage", 7);
        store.SetString("planetCollectionPos", "x");
        store.Save();

        // A null FilePath marks a store without a file; Save is then quiet, and a second engine
        // starts without the values.
        Assert.Null(store.FilePath);
        Assert.Equal((7, "x"), (store.GetInt("ClearStage", -1), store.GetString("planetCollectionPos")));
        Assert.False(new Engine(new EngineOptions { Log = log }).Prefs.HasKey("ClearStage"));
        Assert.Empty(LogLines);
    }

    [Theory]
    [InlineData("before the rename")]
    [InlineData("between the two renames")]
    public void AWriteInterruptedByACrashLeavesAReadableFile(string moment)
    {
        var store = Open();
        store.SetInt("ClearStage", 3);
        store.Save();
        store.SetInt("ClearStage", 4);
        store.Save();
        // A crash leaves a half-written temp file; between the renames prefs.json is briefly gone.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ClearStage\": 5, \"planetColl");
        if (moment == "between the two renames") File.Delete(PrefsPath);

        var reopened = Open();
        // The two saves left 4 in prefs.json and 3 in the backup, so the number tells which file
        // was read. The 5 in the half-written temporary file must not turn up in either case.
        Assert.Equal(moment == "before the rename" ? 4 : 3, reopened.GetInt("ClearStage", -1));
        reopened.SetInt("ClearStage", 6);
        reopened.Save();
        Assert.Equal(6, Open().GetInt("ClearStage", -1));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    [InlineData("empty file", "empty")]
    public void AFileThatIsNotPreferencesIsSetAsideWithoutBeingRead(string kind, string reason)
    {
        // The files are made only on Linux; on other systems the case returns early and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        HostileFiles.Make(PrefsPath, kind);
        var engine = new Engine(new EngineOptions { DataDirectory = dir.Path, Log = log });

        Assert.False(engine.Prefs.HasKey("ClearStage"));
        var line = Assert.Single(LogLines);
        Assert.Contains(reason, line);
        Assert.Contains("starting from the defaults", Assert.Single(engine.Notices.All).Text);
        // Looks at all entries and not just files, because what was set aside may be something
        // other than a regular file. Path.Exists below is used for the same reason.
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, "prefs.json.corrupt-*"));
        Assert.Contains(aside, line);
        Assert.False(Path.Exists(PrefsPath));
    }

    [ImmutableFolderFact]
    public void ADamagedFileThatCannotBeMovedAsideMakesTheStoreReadOnly()
    {
        File.WriteAllText(PrefsPath, "{broken");
        // While the folder is immutable nothing in it can be renamed or created, so the damaged
        // file has to stay in place.
        Assert.True(Immutable.TrySet(dir.Path, true));
        try
        {
            var engine = new Engine(new EngineOptions { DataDirectory = dir.Path, Log = log });
            engine.Prefs.SetInt("ClearStage", 1);
            engine.Prefs.Save();

            Assert.True(engine.Prefs.ReadOnly);
            // The trouble lasts as long as the store is open, so the notice does too. The log
            // still has one line after Save, which shows that the save adds no complaint of its
            // own.
            Assert.True(Assert.Single(engine.Notices.All).Lasting);
            Assert.Contains("cannot be moved aside", Assert.Single(LogLines));
        }
        finally
        {
            // The flag must come off even when an assertion fails, or the temporary directory
            // could not be deleted.
            Immutable.TrySet(dir.Path, false);
        }
        Assert.Equal("{broken", File.ReadAllText(PrefsPath));
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AReadOnlyStoreNeverWritesOrMovesAnything()
    {
        File.WriteAllText(PrefsPath, "{ not json");
        var store = PreferenceStore.OpenReadOnly(dir.Path, log);
        // Setting and saving are allowed and do not throw; the change just stays in memory.
        store.SetInt("ClearStage", 2);
        store.Save();
        Assert.Equal("{ not json", File.ReadAllText(PrefsPath));
        Assert.Empty(FilesAside("prefs.json"));
        Assert.Contains("left as it is", log.ToString());
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }
}
