/*
 * Tests StageVerifier on single files and on whole folders, and the StageSearch and ShotRunner
 * that do the counting and shooting. Stages come from the shipped folder, from JSON put together
 * by Stage, or from altered copies written to a temporary folder that is removed after the test.
 * Reports and printed lines are checked against counts made by hand and exact wording, so a change
 * to the verifier's output format has to be made here too. The later tests compare the search with
 * itself across engines and with real play, where Play and StoredSolutionCheck send moves through
 * the input path.
 */
using System.Text.Json.Nodes;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;
using Starlace.Tests.StageFiles;

namespace Starlace.Tests.Solver;

public class StageVerifierTests
{
    /// <summary>
    /// Panel fragments are JSON objects that Stage joins into its panels array. The tab sits 2.4
    /// from the centre on a panel that turns about the centre, so turning it swings the ray round
    /// like the hand of a clock.
    /// </summary>
    private const string DialWithOneTab = """{"id": "dial", "pivot": [0, 0], "startAngle": 0, "tabs": [{"number": 0, "tag": "Tab", "radius": 2.4, "angle": 0}]}""";

    private const string DialWithTwoTabs = """
        {"id": "dial", "pivot": [0, 0], "startAngle": 0, "tabs": [
          {"number": 0, "tag": "Tab", "radius": 2.4, "angle": 0},
          {"number": 1, "tag": "Tab", "radius": 2.4, "angle": 180}]}
        """;

    // Tab 0 turns near the bottom edge: its rays run all but upright through the centre.
    private const string LowTab = """{"id": "low", "pivot": [0, -3.0], "startAngle": 0, "tabs": [{"number": 0, "tag": "Tab", "radius": 0.5, "angle": 0}]}""";
    /// <summary>
    /// The same dial carrying tab 1, for a stage where another panel already holds tab 0.
    /// </summary>
    private const string DialWithTabOne = """{"id": "dial", "pivot": [0, 0], "startAngle": 0, "tabs": [{"number": 1, "tag": "Tab", "radius": 2.4, "angle": 0}]}""";
    /// <summary>
    /// Planets lie 1.6 from the centre. A tab at 2.4 sends its first ray 0.9 * 2.4 = 2.16 past the
    /// centre, so the ray reaches a planet on the far side as well as the one on the near side.
    /// </summary>
    private const string Left = """{"id": "left", "position": [-1.6, 0], "mode": "SinglePlanet"}""";

    private const string Top = """{"id": "top", "position": [0, 1.6], "mode": "SinglePlanet"}""";
    private const string Bottom = """{"id": "bottom", "position": [0, -1.6], "mode": "SinglePlanet"}""";
    private const string Right = """{"id": "right", "position": [1.6, 0], "mode": "SinglePlanet"}""";
    /// <summary>
    /// Same ids and positions as Top and Bottom, so a stage takes one or the other of each pair,
    /// not both.
    /// </summary>
    private const string TwiceTop = """{"id": "top", "position": [0, 1.6], "mode": "TwicePlanet", "count": 2}""";
    private const string TwiceBottom = """{"id": "bottom", "position": [0, -1.6], "mode": "TwicePlanet", "count": 2}""";

    /// <summary>A stage file named Cmi with these planets (all on the constellation path), panels, solution, fewest shots and extra sections.</summary>
    private static string Stage(string[] planets, string[] panels, string solution, int fewestShots, string extra = "") => $$"""
        {
          "name": "Cmi",
          "planets": [{{string.Join(", ", planets)}}],
          "panels": [{{string.Join(", ", panels)}}],
          "fewestShots": {{fewestShots}},
          {{extra}}
          "planetList": [{{string.Join(", ", planets.Select(p => JsonNode.Parse(p)!["id"]!.ToJsonString()))}}],
          "solution": [{{solution}}]
        }
        """;

    private static string ShippedFile(string name) => Path.Combine(StageFixtures.StagesDirectory, name + ".json");

    /// <summary>
    /// The verifier's own count has to include the stored solution, and the fewest shots it works
    /// out have to equal the number written in the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void EveryShippedStagePassesAndItsStoredSolutionIsOneOfItsClearingSettings(string name)
    {
        var report = StageVerifier.VerifyFile(ShippedFile(name), HeadlessStage.Load);

        Assert.True(report.Passed, report.Failure);
        Assert.True(report.SolutionCounted, $"{name}: the search does not count the stored solution's setting");
        Assert.InRange(report.ClearingSettings, 1, report.Settings);
        Assert.Equal(report.FewestShots, report.Stage!.FewestShots);
    }

    /// <summary>
    /// Columns are the reason, the stage's JSON, the clearing settings, all settings and the fewest
    /// shots. All settings are 24 for one panel and 24 * 24 = 576 for two. Clearing counts are
    /// written as products that show the reasoning: with two tabs, either one takes the vertical
    /// line while the other takes the horizontal, each from two opposite angles, which gives 2 * 2
    /// + 2 * 2 = 8. A panel whose angle makes no difference multiplies the count by 24.
    /// </summary>
    public static TheoryData<string, string, long, long, int> HandCounts => new()
    {
        // The first ray runs through the centre and on for 0.9 of the tab's distance: it covers both
        // planets of a line through the centre only when it runs along that line.
        {
            "one tab, two planets on a line through the centre: the two angles along it",
            Stage([Top, Bottom], [DialWithOneTab], """{"panel": "dial", "tab": 0, "targetAngle": 0}""", 1),
            2, 24, 1
        },
        {
            "a cover panel that carries nothing multiplies every setting by its 24 angles",
            Stage([Top, Bottom], [DialWithOneTab, """{"id": "idle", "pivot": [1.8, -3.0], "startAngle": 0, "tabs": [{"number": 2, "tag": "CoverTab", "radius": 0.5, "angle": 0}]}"""],
                """{"panel": "dial", "tab": 0, "targetAngle": 0}""", 1),
            2 * 24, 24 * 24, 1
        },
        {
            "two tabs, a vertical pair and a planet on the horizontal: one shot along each line, either way round",
            Stage([Top, Bottom, Right], [DialWithTwoTabs], """{"panel": "dial", "tab": 0, "targetAngle": 0}, {"panel": "dial", "tab": 1, "targetAngle": 90}""", 2),
            2 * 2 + 2 * 2, 24 * 24, 2
        },
        {
            "a pair on the horizontal that only tab 1 reaches: tab 1 alone clears, after tab 0 at any angle",
            Stage([Left, Right], [LowTab, DialWithTabOne], """{"panel": "low", "tab": 0, "targetAngle": 0}, {"panel": "dial", "tab": 1, "targetAngle": 90}""", 1),
            24 * 2, 24 * 24, 1
        },
        {
            "two twice planets on the vertical line need both shots along it",
            Stage([TwiceTop, TwiceBottom], [DialWithTwoTabs], """{"panel": "dial", "tab": 0, "targetAngle": 0}, {"panel": "dial", "tab": 1, "targetAngle": 180}""", 2),
            2 * 2, 24 * 24, 2
        },
        {
            // From above, the beam meets the bar first and the twice planet behind it is surprised
            // without a hit being counted; from below it takes the hit and still needs another.
            "a twice planet behind an obstacle is surprised by one shot from that side only",
            Stage([Top, TwiceBottom], [DialWithOneTab], """{"panel": "dial", "tab": 0, "targetAngle": 0}""", 1,
                """ "obstacles": [{"id": "bar", "position": [0, 0.5], "angle": 0, "size": [0.4, 0.05]}], """),
            1, 24, 1
        },
    };

    [Theory]
    [MemberData(nameof(HandCounts))]
    public void ClearingSettingsAndFewestShotsOfSmallStagesMatchACountByHand(string because, string json, long clearing, long settings, int fewestShots)
    {
        using var folder = new TempDirectory();

        // The file has to be called Cmi.json, because the loader refuses a stage whose name
        // differs from its file name.
        var report = StageVerifier.VerifyFile(folder.Write("Cmi.json", json), HeadlessStage.Load);

        // A report fails when the stored solution leaves a planet unreached, so each row's
        // solution must itself clear its stage and not just fill the field.
        Assert.True(report.Passed, $"{because}: {report.Failure}");
        Assert.Equal((clearing, settings, fewestShots), (report.ClearingSettings, report.Settings, report.FewestShots));
    }

    [Theory]
    [InlineData("\"fewestShots\": 2,", "its fewestShots says 2, but the fewest shots that clear it are 1")]
    [InlineData("", "its fewestShots does not say, but the fewest shots that clear it are 1")]
    public void AStageWhoseFewestShotsAreNotTheSolversFails(string stated, string failure)
    {
        using var folder = new TempDirectory();
        // The replaced text includes the comma, so an empty replacement drops the property and
        // still leaves valid JSON. If the shipped file's spacing changed, nothing would be
        // replaced, the report would have no failure and the test would fail.
        string cmi = File.ReadAllText(ShippedFile("Cmi")).Replace("\"fewestShots\": 1,", stated);

        var report = StageVerifier.VerifyFile(folder.Write("Cmi.json", cmi), HeadlessStage.Load);

        Assert.Equal(failure, report.Failure);
    }

    [Fact]
    public void ARunPrintsALinePerFileAndFailsOnABrokenFileOrASolutionThatDoesNotClear()
    {
        using var folder = new TempDirectory();
        string cmi = File.ReadAllText(ShippedFile("Cmi"));
        // Off the line through both planets by one step.
        folder.Write("Cmi.json", cmi.Replace("\"targetAngle\": 315", "\"targetAngle\": 300"));
        // An unknown mode makes the file unreadable, which is a different failure from Cmi's
        // solution that loads but does not clear. The path is kept so that the loader's own error
        // can be fetched below.
        string broken = folder.Write("Tri.json", File.ReadAllText(ShippedFile("Tri")).Replace("\"SinglePlanet\"", "\"Planetoid\""));
        // Left unaltered, this is the one stage that passes, hence 1/47 below.
        folder.Write("Cas.json", File.ReadAllText(ShippedFile("Cas")));
        var output = new StringWriter();

        int exit = StageVerifier.Run(folder.Path, output, HeadlessStage.Load);

        var lines = output.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal(1, exit);
        // The total is the game's 47 stages and not the three files in the folder, so missing
        // files count against the run.
        Assert.Equal("1/47 stages solvable", lines[^1]);
        // Stages in play order, then the broken file, then the 44 stages without a file.
        Assert.Equal(["Cmi", "Cas", "Tri.json"], lines[..3].Select(l => l.Split(' ')[0]));
        Assert.Contains("FAIL", lines[0]);
        // At 300 instead of 315 the ray misses both planets, so both are named.
        Assert.Contains("the stored solution leaves procyon, gomeisa unreached", lines[0]);
        // The other way along the line, so the designer can mend the file.
        Assert.Contains("dial/0=135 clears it", lines[0]);
        Assert.Contains("ok", lines[1]);
        // The expected text is taken from the loader itself, so the verifier must pass the message
        // on whole, with the file and the place in it.
        string message = Assert.Throws<GameDataException>(() => StageLoader.Load(broken)).Message;
        Assert.Contains("Tri.json", message);
        Assert.Contains("planets[0].mode", message);
        Assert.Contains(message, lines[2]);
        Assert.Contains("FAIL", lines[2]);
        // Cyg is the first stage in play order without a file, which puts it straight after the
        // three files' lines.
        Assert.Equal("Cyg       missing: no file Cyg.json in the stage folder  FAIL", lines[3]);
    }

    /// <summary>
    /// A player's folder has no fixed list of stages, so the total is the number of files found,
    /// here 4. Two of them fail in different ways, one cannot be read and one cannot be solved, and
    /// the run still goes on to report the others.
    /// </summary>
    [Fact]
    public void AFolderOfPlayersStagesIsReportedFileByFileAndFailsOnABrokenOrAnUnsolvableOne()
    {
        using var folder = new TempDirectory();
        folder.Write("Twin.json", PlayerStagesTests.TwoStars("Twin"));
        folder.Write("Broken.json", PlayerStagesTests.TwoStars("Broken").Replace("\"SinglePlanet\"", "\"Planetoid\""));
        // No one shot through the centre meets both planets.
        folder.Write("Apart.json", PlayerStagesTests.TwoStars("Apart").Replace("[1.122, 1.14]", "[1.5, -2.0]"));
        folder.Write("Unsaved.json", PlayerStagesTests.TwoStars("Unsaved", solution: ""));
        var output = new StringWriter();

        int exit = StageVerifier.RunPlayerStages(folder.Path, output, HeadlessStage.Load);

        var lines = output.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal(1, exit);
        Assert.Equal("2/4 stages solvable", lines[^1]);
        // Lines come in the order Apart, Broken, Twin, Unsaved, which is by name and not the order
        // of writing above.
        Assert.StartsWith("Player:Apart ", lines[0]);
        Assert.Contains("FAIL", lines[0]);
        // Both findings stand in one line: the stored shot misses a planet, and the search finds
        // no other setting that would do.
        Assert.EndsWith("the stored solution leaves gomeisa unreached; no setting clears it", lines[0]);
        Assert.Equal("Broken.json broken: Broken.json: planets[0].mode: 'Planetoid' is not a PlanetMode  FAIL 0.00 s", lines[1]);
        Assert.StartsWith("Player:Twin ", lines[2]);
        // Two settings of the 24 clear it, because the line through both planets can be shot along
        // from either end: 315 and 135.
        Assert.Contains("2 of 24      settings clear  fewest 1 shots  solution dial/0=315", lines[2]);
        Assert.Contains(" ok ", lines[2]);
        // Saved before its maker found the shot: a setting that clears it is enough.
        Assert.StartsWith("Player:Unsaved ", lines[3]);
        Assert.Contains("solution none", lines[3]);
        Assert.Contains(" ok ", lines[3]);
    }

    /// <summary>
    /// One good file is enough for exit 0, where Run would fail the same folder for the stages it
    /// lacks.
    /// </summary>
    [Fact]
    public void AFolderOfPlayersStagesThatAllPassExitsWithZero()
    {
        using var folder = new TempDirectory();
        folder.Write("Twin.json", PlayerStagesTests.TwoStars("Twin"));
        var output = new StringWriter();

        Assert.Equal(0, StageVerifier.RunPlayerStages(folder.Path, output, HeadlessStage.Load));
        Assert.EndsWith("1/1 stages solvable", output.ToString().TrimEnd());
    }

    /// <summary>Changes to a copy of the shipped stage folder, and what the run must then end with.</summary>
    public static TheoryData<string, string[], string[], int, string[]> FolderChanges => new()
    {
        // what, files to remove, files to add (name=shipped file copied), exit, the run's last lines
        { "all 47 and a note beside them", [], ["notes.txt=Cmi"], 0, ["47/47 stages solvable"] },
        {
            "one stage removed", ["Crt.json"], [], 1,
            ["Crt       missing: no file Crt.json in the stage folder  FAIL", "checked in", "46/47 stages solvable"]
        },
        {
            // The game refuses a folder with a file it cannot place, so the run fails even though every stage passes.
            "a file that is no stage's", [], ["Cmi copy.json=Cmi"], 1,
            ["Cmi copy.json broken: Cmi copy.json: name: 'Cmi' does not match the file name 'Cmi copy.json'", "checked in", "47/47 stages solvable",
             "FAIL: Cmi copy.json is no stage's file, and the game refuses a stage folder that holds one"]
        },
        {
            "a stage removed and a stray file", ["Tri.json"], ["Triangle.json=Tri"], 1,
            ["Triangle.json broken: Triangle.json: name: 'Tri' does not match the file name 'Triangle.json'",
             "Tri       missing: no file Tri.json in the stage folder  FAIL", "checked in", "46/47 stages solvable",
             "FAIL: Triangle.json is no stage's file, and the game refuses a stage folder that holds one"]
        },
    };

    /// <summary>
    /// Each row starts from a full copy of the shipped stages, applies its removals and additions,
    /// and states the exit code and the last lines of the output.
    /// </summary>
    [Theory]
    [MemberData(nameof(FolderChanges))]
    public void ARunSays47Of47OnlyWhenEveryStageHasItsFileAndNothingElseIsThere(string what, string[] removed, string[] added, int exit, string[] ending)
    {
        using var folder = new TempDirectory();
        string stages = Path.Combine(folder.Path, StageLoader.StagesFolder);
        CopyShippedStages(stages);
        foreach (var name in removed) File.Delete(Path.Combine(stages, name));
        // An entry reads target=source: "notes.txt=Cmi" copies Cmi.json under the name notes.txt,
        // and "Cmi copy.json=Cmi" makes a stage file whose name does not match its content.
        foreach (var (name, source) in added.Select(a => (a.Split('=')[0], a.Split('=')[1])))
            File.Copy(ShippedFile(source), Path.Combine(stages, name));
        var output = new StringWriter();

        int code = StageVerifier.Run(stages, output, HeadlessStage.Load);

        var lines = output.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.True(exit == code, $"{what}: exit {code}\n{output}");
        // Takes as many lines from the end as the row lists. They are matched by their start,
        // because a line such as "checked in" goes on with text that the row does not state.
        var last = lines[^ending.Length..];
        for (int i = 0; i < ending.Length; i++)
            Assert.True(last[i].StartsWith(ending[i], StringComparison.Ordinal), $"{what}: line '{last[i]}' should start '{ending[i]}'");
        // A summary line that the row does not list fails the test, so a folder short of a stage
        // cannot also claim 47/47 somewhere earlier.
        Assert.DoesNotContain(lines, l => l.Contains("stages solvable") && !ending.Contains(l));
        // Every stage that is there passes and says so.
        Assert.Equal(47 - removed.Length, lines.Count(l => l.Contains(" ok ")));
    }

    /// <summary>
    /// Two files are removed to show that the error names every missing stage at once and does not
    /// stop at the first.
    /// </summary>
    [Fact]
    public void TheGameRefusesAStageFolderWithoutEveryStage()
    {
        using var folder = new TempDirectory();
        CopyShippedStages(folder.Path);
        File.Delete(Path.Combine(folder.Path, "Crt.json"));
        File.Delete(Path.Combine(folder.Path, "Lyra.json"));

        var error = Assert.Throws<GameDataException>(() => StageSceneBuilder.RegisterAll(StageFixtures.NewEngine(), folder.Path));

        Assert.Equal($"stage folder '{folder.Path}' has no file for Crt, Lyra", error.Message);
    }

    /// <summary>
    /// Creates the destination if needed. File.Copy does not overwrite, so it throws if the
    /// destination already holds a file of the same name.
    /// </summary>
    private static void CopyShippedStages(string destination)
    {
        Directory.CreateDirectory(destination);
        foreach (var file in Directory.EnumerateFiles(StageFixtures.StagesDirectory))
            File.Copy(file, Path.Combine(destination, Path.GetFileName(file)));
    }

    public static TheoryData<int> ShootingTabs => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(ShootingTabs))]
    public void AShotReadWithoutItsDrawingLeavesThePlanetsAsTheShotPlayedThroughTheInputPath(int tab)
    {
        // Every kind of planet, a turned mirror and a wall: splits, bombings, black holes and twice planets.
        var stage = StageLoader.Parse("Cmi.json", StageLoaderTests.Fixture);
        // One runner fires at all the angles, while Play loads a fresh engine for each. State left
        // over from an earlier shot would therefore show as a difference at a later angle.
        var runner = new ShotRunner(HeadlessStage.Load(stage, autoplay: false, withOutcome: false), stage);

        for (int step = 0; step < StageSearch.AngleCount; step++)
        {
            float angle = step * StageSearch.AngleStep;
            runner.Turn("dial", angle);
            var skipped = runner.Fire(tab);

            var played = Play(stage with { Solution = [new SolutionMove("dial", tab, angle)] }, runner);
            // Hits are compared position by position, so both outcomes must list the planets in
            // the same order.
            Assert.True(played.Surprised == skipped.Surprised && played.Hits.SequenceEqual(skipped.Hits),
                $"tab {tab} at {angle}: surprised {skipped.Surprised:b} and hits [{string.Join(", ", skipped.Hits)}] read, {played.Surprised:b} and [{string.Join(", ", played.Hits)}] played");
        }
    }

    [Theory]
    [InlineData("Argo")]
    [InlineData("Tau")]
    public void FiredInSeveralEnginesTheSearchCountsWhatOneEngineCounts(string name)
    {
        var stage = StageLoader.Load(ShippedFile(name));
        Engine NewEngine() => HeadlessStage.Load(stage, autoplay: false, withOutcome: false);
        // With no limit on the shots per engine, one engine fires them all and serves as the
        // reference for the split search.
        var whole = new StageSearch(NewEngine, stage, shotsPerEngine: int.MaxValue);
        // Runs that do not divide the placings evenly: the last one is short.
        var split = new StageSearch(NewEngine, stage, shotsPerEngine: 250);

        // With 250 shots or fewer the split search would need just one engine too, and the
        // comparisons below would show nothing.
        Assert.True(whole.ShotsFired > 250, $"{name} fires only {whole.ShotsFired} shots");
        Assert.Equal(whole.ShotsFired, split.ShotsFired);
        var (count, first) = whole.CountClearing();
        var (splitCount, splitFirst) = split.CountClearing();
        Assert.Equal(count, splitCount);
        // The first clearing setting must agree as well, so splitting the shots may not change
        // which setting is found first.
        Assert.Equal(first, splitFirst);
        Assert.Equal(whole.SettingOfSolution(), split.SettingOfSolution());
    }

    [Theory]
    [MemberData(nameof(StageFixtures.Shipped), MemberType = typeof(StageFixtures))]
    public void SampledSettingsClearInRealPlayExactlyWhenTheSearchSaysSo(string name)
    {
        var stage = StageLoader.Load(ShippedFile(name));
        var search = new StageSearch(() => HeadlessStage.Load(stage, autoplay: false, withOutcome: false), stage);
        // A fixed seed draws the same settings on every run, so a failure can be repeated.
        var random = new Random(7);
        var samples = new List<(int[] Steps, bool Clears)>();
        // Draws until there are four clearing and four other settings, or until 5000 draws are
        // used up.
        for (int draw = 0; draw < 5000 && samples.Count < 8; draw++)
        {
            var steps = search.Dials.Select(_ => random.Next(StageSearch.AngleCount)).ToArray();
            bool clears = search.Clears(steps);
            // As many clearing settings as others.
            if (samples.Count(s => s.Clears == clears) < 4) samples.Add((steps, clears));
        }
        // A stage with few clearing settings may draw none at random: walk the settings for some.
        long total = (long)Math.Pow(StageSearch.AngleCount, search.Dials.Count);
        // Walks the settings in order until four clearing ones are held. A setting already drawn
        // at random may be added again, which merely plays it twice.
        for (long code = 0; code < total && samples.Count(s => s.Clears) < 4; code++)
        {
            var steps = new int[search.Dials.Count];
            long rest = code;
            // Reads the code as a number in base 24 with the first dial as its lowest digit. With
            // two dials, code 53 gives 53 % 24 = 5 and then 53 / 24 = 2, so the steps are 5 and 2.
            for (int d = 0; d < steps.Length; d++, rest /= StageSearch.AngleCount) steps[d] = (int)(rest % StageSearch.AngleCount);
            if (search.Clears(steps)) samples.Add((steps, true));
        }
        // Without a clearing sample, a search that rejects everything could pass against plays
        // that all fail.
        Assert.Contains(samples, s => s.Clears);

        foreach (var (steps, clears) in samples)
        {
            var moves = search.MovesOf(steps);
            string? failure = StoredSolutionCheck.Play(stage with { Solution = moves }, HeadlessStage.Load);
            // Play returns null when the stage is cleared. The equality tests both directions: a
            // setting the search accepts must clear, and one it rejects must not.
            Assert.True(clears == (failure == null),
                $"{name} {string.Join(" ", moves.Select(m => $"{m.Panel}/{m.Tab}={m.TargetAngle}"))}: search says {(clears ? "clears" : "does not clear")}, play says {failure ?? "clears"}");
        }
    }

    // The planets after the stage has played these moves through the input path, read like a shot.
    private static ShotOutcome Play(StageFile stage, ShotRunner runner)
    {
        var engine = HeadlessStage.Load(stage, autoplay: true, withOutcome: false);
        var autoplay = engine.FindComponent<StageAutoplay>()!;
        // StepUntil gives up after 60 * 30 = 1800 steps, so a move that hangs fails the test
        // instead of blocking it.
        Assert.True(engine.StepUntil(() => autoplay.IsFinished, 60 * 30), "the move did not finish");
        // Read in the order of runner.Planets, so that the hits line up with those of the runner's
        // own shots.
        var now = runner.Planets.Select(id => PlanetReading.Of(engine.Find(id)!.GetComponent<PlanetComponent>()!)).ToList();
        // The runner's start state is the baseline, so the outcome describes what changed in the
        // same terms as Fire does.
        return new ShotOutcome(runner.Start, now);
    }
}
