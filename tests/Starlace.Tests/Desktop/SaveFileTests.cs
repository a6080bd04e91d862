using System.Text.Json;

namespace Starlace.Tests.Desktop;

/// <summary>
/// What the real program does with the save file and the data folder: hostile entries where
/// prefs.json should be, a second copy on the same folder, signals, a folder it cannot write.
/// </summary>
public sealed class SaveFileTests : IDisposable
{
    // A start that reads a hostile file whole would fail under this cap instead of passing slowly.
    private static readonly Dictionary<string, string?> MemoryCap = new() { ["DOTNET_GCHeapHardLimit"] = "0xC800000" };

    private readonly TempDirectory data = new();

    public void Dispose() => data.Dispose();

    private string Prefs => Path.Combine(data.Path, "prefs.json");

    private string[] Play(int frames = 90) =>
        ["--headless", "--scene", "StageSelect", "--frames", frames.ToString(), "--data-dir", data.Path];

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private int SavedClearStage()
    {
        var (exit, output, error) = GameProcess.Run("progress", "--data-dir", data.Path);
        Assert.True(exit == 0, error);
        return JsonDocument.Parse(output).RootElement.GetProperty("clearStage").GetInt32();
    }

    // Every entry of the folder with what it holds (the lock file is locked, and empty), to show that a run changed nothing.
    // The art cache is left out: the copy that owns the folder may fill it at any time, and a read-only cache never writes.
    private string[] Snapshot() => Directory.GetFileSystemEntries(data.Path).Where(p => Path.GetFileName(p) != Starlace.Desktop.Program.ArtFolderName).Order()
        .Select(p => Path.GetFileName(p) == "starlace.lock" ? "lock" : $"{Path.GetFileName(p)}={Convert.ToHexString(File.ReadAllBytes(p))}")
        .ToArray();

    // An fd listed a moment ago may be closed by the time it is read: that one is not the lock.
    private static bool IsTheLockFile(string fd)
    {
        try { return File.ResolveLinkTarget(fd, false)?.Name == "starlace.lock"; }
        catch (IOException) { return false; }
    }

    // Bit 0 of the ignored-signal mask in /proc/self/status is SIGHUP.
    private static bool HangUpIgnored() =>
        File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:")) is { } line
        && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 1) != 0;

    // The program holds the lock once the lock file is among its open files (no probe that could race it).
    private static void WaitUntilItHoldsTheFolder(GameProcess game)
    {
        var fds = $"/proc/{game.Id}/fd";
        for (int i = 0; i < 300; i++)
        {
            if (Directory.Exists(fds) && Directory.GetFiles(fds).Any(IsTheLockFile))
                // The stop signals are caught before the folder is taken.
                return;
            Thread.Sleep(50);
        }
        Assert.Fail("the program never took the data folder's lock");
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void TheGameStartsPastAHostilePrefsEntryKeepsItAndSaysSoOnce(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        HostileFiles.Make(Prefs, kind);

        var (exit, _, error) = GameProcess.Run(MemoryCap, Play());

        Assert.True(exit == 0, error);
        var line = Assert.Single(Lines(error));
        Assert.Contains(reason, line);
        var aside = Assert.Single(Directory.GetFileSystemEntries(data.Path, "prefs.json.corrupt-*"));
        Assert.Contains(aside, line);
        var kept = new FileInfo(aside);
        switch (kind)
        {
            case "folder": Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside"))); break;
            case "device": Assert.Equal("/dev/zero", kept.LinkTarget); break;
            case "huge sparse file": Assert.Equal(3L << 30, kept.Length); break;
            case "pipe": Assert.True(kept.Exists); break;
        }
        Assert.Equal(-1, SavedClearStage());
    }

    [Fact]
    public void ADamagedSaveBesideAGoodBackupBringsTheBackupsProgressBack()
    {
        data.Write("prefs.json", "{\"ClearStage\": 12, \"planetColl");
        data.Write("prefs.json.bak", "{\"ClearStage\": 9}");

        var (exit, _, error) = GameProcess.Run(MemoryCap, Play());

        Assert.True(exit == 0, error);
        Assert.Contains("restored your progress from", Assert.Single(Lines(error)));
        Assert.Equal("{\"ClearStage\": 12, \"planetColl", File.ReadAllText(Assert.Single(Directory.GetFiles(data.Path, "prefs.json.corrupt-*"))));
        Assert.Equal("{\"ClearStage\": 9}", File.ReadAllText(Prefs + ".bak"));
        Assert.Equal(9, SavedClearStage());
    }

    [Fact]
    public void TempFilesLeftByKilledSavesAreClearedByTheNextRun()
    {
        data.Write("prefs.json", "{\"ClearStage\": 3}");
        data.Write("prefs.json.tmp", "{\"Clear");
        data.Write("prefs.json.tmp-999-0123456789abcdef", "");

        var (exit, _, error) = GameProcess.Run(Play());

        Assert.True(exit == 0, error);
        Assert.Empty(Directory.GetFiles(data.Path, "prefs.json.tmp*"));
        Assert.Equal(3, SavedClearStage());
    }

    [Fact]
    public void ASecondCopyOnTheSameFolderPlaysReadOnlyAndWritesNothing()
    {
        data.Write("prefs.json", "{\"ClearStage\": 4}");
        using var first = GameProcess.Start(Play(frames: 1_000_000));
        WaitUntilItHoldsTheFolder(first);
        var before = Snapshot();

        // The second copy even clears the first stage, which it must not save.
        var (exit, _, error) = GameProcess.Run("--headless", "--scene", "Cmi", "--autoplay", "--mute", "--frames", "1500", "--data-dir", data.Path);

        Assert.True(exit == 0, error);
        Assert.Contains("another copy of the game is using", error);
        Assert.Contains("read-only", error);
        Assert.Equal(before, Snapshot());
        first.Signal("TERM");
        var (firstExit, _, firstError) = first.Finish();
        Assert.True(firstExit == 0, firstError);
        Assert.Equal(4, SavedClearStage());
        Assert.True(File.Exists(Prefs + ".bak"), "the first copy did not save at its end");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void AStopSignalSavesAndExitsCleanly(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Run under nohup, the game inherits an ignored hang-up and rightly keeps ignoring it.
        if (signal == "HUP" && HangUpIgnored()) return;
        data.Write("prefs.json", "{\"ClearStage\": 4}");
        using var game = GameProcess.Start("--headless", "--scene", "StageSelect", "--data-dir", data.Path);
        WaitUntilItHoldsTheFolder(game);

        game.Signal(signal);
        var (exit, _, error) = game.Finish();

        Assert.True(exit == 0, $"exit {exit}: {error}");
        // The final save replaced prefs.json, keeping the one it read as the backup.
        Assert.Equal("{\"ClearStage\": 4}", File.ReadAllText(Prefs + ".bak"));
        Assert.Equal(4, SavedClearStage());
    }

    [ImmutableFolderFact]
    public void A_folder_that_cannot_be_written_plays_read_only_and_says_so()
    {
        data.Write("prefs.json", "{\"ClearStage\": 4}");
        var before = Snapshot();
        Assert.True(Immutable.TrySet(data.Path, true));
        try
        {
            var (exit, _, error) = GameProcess.Run(Play());

            Assert.True(exit == 0, error);
            var line = Assert.Single(Lines(error));
            Assert.Contains("cannot be written", line);
            Assert.Contains("read-only", line);
        }
        finally
        {
            Immutable.TrySet(data.Path, false);
        }
        Assert.Equal(before, Snapshot());
    }
}
