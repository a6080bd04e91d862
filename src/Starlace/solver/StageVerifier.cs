using System.Diagnostics;
using System.Globalization;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Solver;

/// <summary>
/// Checks every stage file headless, through the real stage scene: every stage has its file, the file
/// loads, its stored solution played through the real input path clears the stage in time, the
/// fewest shots it states are the solver's, and the stage's clearing settings are counted with the real beam (see <see cref="StageSearch"/> for what a
/// setting is). Each check runs in a fresh engine of its own, so stages are checked side by side.
/// </summary>
public static class StageVerifier
{
    /// <summary>
    /// Verifies the stage folder <paramref name="directory"/> and writes one line per stage file and
    /// per missing stage, then "N/47 stages solvable", where N counts the stages whose file is there
    /// and passes. A *.json file that is no stage's file fails the run too: the game refuses a folder
    /// that holds one. Returns 0 only when every stage is there and passes and nothing else is.
    /// </summary>
    public static int Run(string directory, TextWriter output, StageLoad load)
    {
        var failures = Write(VerifyDirectory(directory, load), StageNames.Count, output);
        var strays = failures.Where(f => !f.IsStageFile).Select(f => f.FileName).ToList();
        if (strays.Count > 0)
            output.WriteLine($"FAIL: {string.Join(", ", strays)} {(strays.Count == 1 ? "is" : "are")} no stage's file, and the game refuses a stage folder that holds one");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Verifies a folder of players' stage files as <see cref="Run"/> does the shipped ones: one line
    /// per file in name order, then "N/M stages solvable" over its M files. A stage that stores no
    /// solution passes when some setting clears it. Returns 0 only when every file passes.
    /// </summary>
    public static int RunPlayerStages(string directory, TextWriter output, StageLoad load)
    {
        if (!Directory.Exists(directory)) throw new GameDataException($"stage folder '{directory}' does not exist");
        var files = PlayerStages.Load(directory).Select(p => new StageReport { FileName = p.FileName, Stage = p.Stage, Failure = p.Error }).ToList();
        if (files.Count == 0) throw new GameDataException($"stage folder '{directory}' holds no stage files");
        return Write(VerifyAll(files, load), files.Count, output).Count == 0 ? 0 : 1;
    }

    // Writes each report as it is ready, then the time and the count of stages that pass; returns the failures.
    private static List<StageReport> Write(IEnumerable<StageReport> reports, int stageCount, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        int passed = 0;
        var failures = new List<StageReport>();
        foreach (var report in reports)
        {
            output.WriteLine(report.ToLine());
            if (!report.Passed) failures.Add(report);
            else passed++;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"checked in {clock.Elapsed.TotalSeconds:0.00} s"));
        output.WriteLine($"{passed}/{stageCount} stages solvable");
        return failures;
    }

    /// <summary>
    /// The reports of the stage folder <paramref name="directory"/> as they are ready: the stages that
    /// load, in play order; then the files that do not, by name; then the stages that have no file.
    /// </summary>
    public static IEnumerable<StageReport> VerifyDirectory(string directory, StageLoad load)
    {
        if (!Directory.Exists(directory)) throw new GameDataException($"stage folder '{directory}' does not exist");
        var paths = StageLoader.StageFilesIn(directory);
        if (paths.Count == 0) throw new GameDataException($"stage folder '{directory}' holds no stage files");
        int? storyRows = StoryRowsBeside(directory);
        var files = paths
            .Select(path => Load(path, storyRows))
            .OrderBy(f => f.Stage == null)
            .ThenBy(f => f.Stage?.Stage)
            .ThenBy(f => f.FileName, StringComparer.Ordinal)
            .Concat(StageLoader.MissingStages(paths).Select(StageReport.MissingFile))
            .ToList();
        return VerifyAll(files, load);
    }

    private static IEnumerable<StageReport> VerifyAll(IReadOnlyList<StageReport> files, StageLoad load)
    {
        // The stage art and sounds are made once per process: make them before the clocks run.
        if (files.FirstOrDefault(f => f.Stage != null)?.Stage is { } first) load(first, autoplay: false, withOutcome: true);
        return files.AsParallel().AsOrdered().WithMergeOptions(ParallelMergeOptions.NotBuffered).Select(file => Verify(file, load));
    }

    /// <summary>Verifies one stage file.</summary>
    public static StageReport VerifyFile(string path, StageLoad load) =>
        Verify(Load(path, StoryRowsBeside(Path.GetDirectoryName(Path.GetFullPath(path))!)), load);

    // The stage folder sits in the game's resource folder, beside the text tables its stories name.
    private static int? StoryRowsBeside(string directory)
    {
        var resources = Path.GetDirectoryName(Path.GetFullPath(directory));
        return StageLoader.StoryRowsIn(new Engine(new EngineOptions { ResourceDirectory = resources, Log = TextWriter.Null }).Resources);
    }

    private static StageReport Verify(StageReport loaded, StageLoad load)
    {
        if (loaded.Stage is not { } stage) return loaded;
        var clock = Stopwatch.StartNew();
        // The stored solution plays in game time, the slowest part of a check: the settings are
        // counted beside it, each in an engine of its own.
        string? failure = null;
        StageReport? counted = null;
        GameDataException? playFault = null, countFault = null;
        Parallel.Invoke(
            () =>
            {
                // A player's stage may be saved before its maker found a solution for it.
                try { failure = stage.Solution.Count == 0 ? null : StoredSolutionCheck.Play(stage, load); }
                catch (GameDataException e) { playFault = e; }
            },
            () =>
            {
                try { counted = CountSettings(loaded, stage, load); }
                catch (GameDataException e) { countFault = e; }
            });
        var elapsed = loaded.Elapsed + clock.Elapsed;
        if ((playFault ?? countFault) is { } fault) return loaded with { Failure = fault.Message, Elapsed = elapsed };
        return counted! with { Failure = failure ?? StaleFewestShots(stage, counted.FewestShots) ?? Unsolved(stage, counted), Elapsed = elapsed };
    }

    // Without a stored solution, only a setting that clears it shows that the stage can be cleared.
    private static string? Unsolved(StageFile stage, StageReport counted) =>
        stage.Solution.Count == 0 && counted.ClearingSettings == 0 ? "it stores no solution" : null;

    private static StageReport CountSettings(StageReport loaded, StageFile stage, StageLoad load)
    {
        var search = new StageSearch(() => load(stage, autoplay: false, withOutcome: false), stage);
        var solution = search.SettingOfSolution();
        var (clearing, first) = search.CountClearing();
        return loaded with
        {
            ClearingSettings = clearing,
            ClearingExample = first == null ? null : search.MovesOf(first),
            Settings = search.SettingCount,
            ShotsFired = search.ShotsFired,
            SolutionCounted = solution == null ? null : search.Clears(solution),
            FewestShots = search.FewestShots(),
        };
    }

    // The file's count of the fewest shots decides the stars players earn: it must be the solver's.
    private static string? StaleFewestShots(StageFile stage, int? counted)
    {
        // A player's stage earns no stars: its count is only checked when it gives one.
        if (stage.FewestShots == counted || (stage.IsPlayerStage && stage.FewestShots == null)) return null;
        string stated = stage.FewestShots is { } shots ? $"says {shots}" : "does not say";
        return $"its fewestShots {stated}, but the fewest shots that clear it are {counted?.ToString() ?? "none"}";
    }

    // A report that holds the loaded stage, or the loader's message for a broken file.
    private static StageReport Load(string path, int? storyRows)
    {
        var clock = Stopwatch.StartNew();
        string fileName = Path.GetFileName(path);
        try
        {
            return new StageReport { FileName = fileName, Stage = StageLoader.Load(path, storyRows), Elapsed = clock.Elapsed };
        }
        catch (GameDataException e)
        {
            return new StageReport { FileName = fileName, Failure = e.Message, Elapsed = clock.Elapsed };
        }
    }
}
