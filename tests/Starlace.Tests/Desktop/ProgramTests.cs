/*
 * Starts the program as a separate process and judges it by its exit code, its two output streams
 * and the files it leaves. Exit code 0 means success, 1 that the work failed (a broken stage file,
 * a path that cannot be written, no window), and 2 that the command line was wrong. Runs that save
 * data or read the player's stages are pointed at temporary folders; the plain verify-stages run
 * reads the stage files beside the program.
 */
using Starlace.StageFiles;

namespace Starlace.Tests.Desktop;

/// <summary>Runs the real program (without a window) to check what a shell sees: exit codes and messages.</summary>
public sealed class ProgramTests
{
    private static (int Exit, string Out, string Err) Run(params string[] args) => GameProcess.Run(args);

    [Fact]
    public void HelpGoesToStandardOutputAndExitsZero()
    {
        var (exit, output, error) = Run("--help");
        Assert.Equal(0, exit);
        Assert.Contains("--screenshot FILE", output);
        Assert.Equal("", error);
    }

    [Fact]
    public void VersionPrintsTheVersionTheBuildSets()
    {
        // The expected version is looked up, not written here, so raising it needs no change to
        // this test.
        string version = RepositoryPaths.BuildVersion();
        var (exit, output, error) = Run("--version");
        Assert.Equal(0, exit);
        Assert.Equal($"Starlace {version}{Environment.NewLine}", output);
        Assert.Equal("", error);
    }

    [Fact]
    public void AStageFilePlaysToItsClearHeadlessAndABrokenOneIsRefusedByName()
    {
        using var data = new TempDirectory();
        string good = data.Write("mine/Twin.json", StageFiles.PlayerStagesTests.TwoStars("Twin"));
        // An empty object is valid JSON, so the refusal comes from the check for a missing name.
        // The message gives the file name without its folder.
        string broken = data.Write("mine/Broken.json", "{}");

        var played = Run("--headless", "--data-dir", data.Path, "--stage-file", good, "--autoplay", "--frames", "600");
        var refused = Run("--headless", "--data-dir", data.Path, "--stage-file", broken, "--frames", "10");

        // Comparing the exit code and the error text together makes a failed run show its message.
        Assert.Equal((0, ""), (played.Exit, played.Err));
        // The clear wrote nothing of the shipped stages' progress.
        Assert.DoesNotContain("ClearStage", File.Exists(Path.Combine(data.Path, "prefs.json")) ? File.ReadAllText(Path.Combine(data.Path, "prefs.json")) : "");
        Assert.Equal(1, refused.Exit);
        Assert.Equal($"Starlace: Broken.json: name: is missing{Environment.NewLine}", refused.Err);
    }

    [Fact]
    public void VerifyStagesWithADirChecksThePlayersStagesThere()
    {
        using var data = new TempDirectory();
        data.Write("Twin.json", StageFiles.PlayerStagesTests.TwoStars("Twin"));

        var (exit, output, error) = Run("verify-stages", "--dir", data.Path);

        // A verify run that passes must also leave standard error empty.
        Assert.Equal((0, ""), (exit, error));
        Assert.StartsWith("Player:Twin ", output);
        Assert.EndsWith($"1/1 stages solvable{Environment.NewLine}", output);
    }

    [Fact]
    public void GenerateStagePrintsTheSolversFiguresAndWritesAStageVerifyStagesPasses()
    {
        using var data = new TempDirectory();
        string file = Path.Combine(data.Path, "Southern Cross.json");

        var (exit, output, error) = Run("generate-stage", "Cru", "--seed", "4", "--difficulty", "medium", "--out", file);
        // This has to follow the first run, since it checks the file that run wrote into the
        // folder.
        var verified = Run("verify-stages", "--dir", data.Path);

        Assert.Equal((0, ""), (exit, error));
        // The count of clear settings is left open, but the fewest shots and the mechanics below
        // are exact for seed 4. A change to the generator or the solver can shift them.
        Assert.Matches(@"settings: \d+ of 576 clear", output);
        Assert.Contains("fewest shots: 2", output);
        Assert.Contains("mechanics: mirror", output);
        Assert.Equal("Southern Cross", StageLoader.LoadPlayerStage(file).Title);
        Assert.Equal(0, verified.Exit);
        Assert.EndsWith($"1/1 stages solvable{Environment.NewLine}", verified.Out);
    }

    [Fact]
    public void GenerateStageRefusesToWriteBesideAFileOrOverOneItCannotReadAndLeavesItAsItWas()
    {
        using var data = new TempDirectory();
        // A plain file named like a folder: a path beneath it can be neither created nor written.
        string notAFolder = data.Write("notes", "mine");
        string notAStage = data.Write("Crux.json", "my own notes");

        var blocked = Run("generate-stage", "Cru", "--out", Path.Combine(notAFolder, "Crux.json"));
        var kept = Run("generate-stage", "Cru", "--out", notAStage);

        // Both refusals exit with 1, name the target file first and never claim to have written
        // it.
        Assert.All([blocked, kept], run =>
        {
            Assert.Equal(1, run.Exit);
            Assert.StartsWith("Starlace: Crux.json", run.Err);
            Assert.DoesNotContain("written", run.Out);
        });
        Assert.Equal("my own notes", File.ReadAllText(notAStage));
    }

    /// <summary>
    /// The first string is the message to look for, and the rest become the arguments. The two
    /// --frames cases differ: 0 is a value out of range, while a trailing --frames has no value at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("no constellation has the IAU code 'Xyz'", "generate-stage", "Xyz", "--out", "/tmp/Crux.json")]
    [InlineData("unknown option --nope", "--nope")]
    [InlineData("--frames needs a positive whole number", "--frames", "0")]
    [InlineData("--frames needs a value", "--headless", "--frames")]
    public void ABadCommandLinePrintsUsageOnStandardErrorAndExitsTwo(string message, params string[] args)
    {
        var (exit, output, error) = Run(args);
        Assert.Equal(2, exit);
        Assert.Contains(message, error);
        Assert.Contains("usage:", error);
        Assert.Equal("", output);
    }

    [Fact]
    public void AHeadlessRunWithAFrameBudgetExitsCleanlyAndSavesThePreferences()
    {
        // The folder is only named here, not created, so the run must make it before it can save.
        string data = Path.Combine(Path.GetTempPath(), "starlace-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, _, error) = Run("--headless", "--frames", "30", "--data-dir", data);
            Assert.True(exit == 0, error);
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the preferences were not saved at the end of the run");
        }
        finally
        {
            // Delete throws on a missing folder, which would hide the real failure if the run
            // stopped before making it.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void ProgressPrintsTheSavedProgressAsJsonAndWritesNothing()
    {
        using var data = new TempDirectory();
        // The saved key is ClearStage, while the printed JSON spells it clearStage.
        data.Write("prefs.json", "{\"ClearStage\": 2}");
        var (exit, output, error) = Run("progress", "--data-dir", data.Path);
        Assert.True(exit == 0, error);
        var json = System.Text.Json.JsonDocument.Parse(output).RootElement;
        Assert.Equal(2, json.GetProperty("clearStage").GetInt32());
        Assert.Equal(47, json.GetProperty("constellations").GetArrayLength());
        // A file added by the command would show up in this listing.
        Assert.Equal(["prefs.json"], Directory.GetFiles(data.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void VerifyStagesChecksEveryStageFileNextToTheProgramAndExitsZero()
    {
        // Counting the files at run time keeps the test right when stages are added or removed.
        int files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "stages"), "*.json").Length;
        var (exit, output, error) = Run("verify-stages");
        Assert.True(exit == 0, output + error);
        var lines = output.TrimEnd().Split(Environment.NewLine);
        Assert.Equal($"{files}/{files} stages solvable", lines[^1]);
        // The output has two lines more than there are stage files, the last of them being the
        // total.
        Assert.Equal(files + 2, lines.Length);
    }

    [Fact]
    public void AnUnknownSceneIsNamedInTheError()
    {
        using var data = new TempDirectory();
        var (exit, _, error) = Run("--headless", "--frames", "1", "--scene", "Nowhere", "--data-dir", data.Path);
        // A wrong scene name counts as a mistake on the command line, so it exits with 2 and not
        // 1.
        Assert.Equal(2, exit);
        Assert.Contains("no scene named 'Nowhere'", error);
    }

    [Fact]
    public void WithoutADisplayTheWindowRunSaysSoExitsOneAndLeavesAReport()
    {
        if (!OperatingSystem.IsLinux()) return; // the X display check is Linux's
        using var data = new TempDirectory();
        // Calls GameProcess.Run directly because the local Run has no way to set environment
        // variables.
        var (exit, _, error) = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null }, "--frames", "1", "--mute", "--data-dir", data.Path);
        Assert.Equal(1, exit);
        Assert.Contains("could not open a window", error);
        // Started from a desktop, the player sees no console: the report in the data folder is what is left.
        var report = Assert.Single(Directory.GetFiles(data.Path, "crash-*.txt"));
        // The error must give the report's full path, as GetFiles returns it, so that the player
        // can find it.
        Assert.Contains(report, error);
        Assert.Contains("no window could be opened", File.ReadAllText(report));
    }
}
