/*
 * Checks how CommandLine.Parse turns an argument array into exactly one kind of answer: a
 * LaunchOptions, an error text, or a request for help or the version. Accepted lines go through
 * ParseOk, which rules out an error and a help request before handing back the options. Refused
 * lines call Parse directly and look for a fragment of the reason. The usage text is checked
 * separately, line by line. The tests share only a constant default folder, so they can run in any
 * order.
 */
using Starlace.Desktop;

namespace Starlace.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Passed to Parse by hand, so the expected default does not depend on the home folder of the
    /// machine running the tests.
    /// </summary>
    private const string DefaultData = "/home/player/.local/share/starlace";

    /// <summary>
    /// Checks the error before the options, so a line refused by mistake fails with the parser's
    /// own message rather than with a bare null.
    /// </summary>
    private static LaunchOptions ParseOk(params string[] args)
    {
        var result = CommandLine.Parse(args, DefaultData);
        Assert.Null(result.Error);
        Assert.False(result.HelpRequested);
        // IsType fails on null as well as on another type, so callers can use the returned options
        // without a null check.
        return Assert.IsType<LaunchOptions>(result.Options);
    }

    [Fact]
    public void NoArgumentsPlayInAWindowWithTheDefaultDataFolder()
    {
        var options = ParseOk();
        // Compares the whole object by value, so an option that came on without being asked for
        // would fail here too.
        Assert.Equal(new LaunchOptions { DataDirectory = DefaultData }, options);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The upper-case .PNG shows that the extension check ignores case. Both paths are already
        // rooted, so they are expected back unchanged.
        var options = ParseOk("--data-dir", "/tmp/saves", "--scene", "Title", "--frames", "120",
            "--screenshot", "/tmp/shots/last.PNG", "--autoplay", "--mute", "--fullscreen", "--size", "1600x900", "--stats", "--paused");
        Assert.Equal(new LaunchOptions
        {
            DataDirectory = "/tmp/saves",
            Scene = "Title",
            Frames = 120,
            ScreenshotPath = "/tmp/shots/last.PNG",
            Autoplay = true,
            Mute = true,
            Fullscreen = true,
            Size = new WindowSize(1600, 900),
            Stats = true,
            Paused = true,
        }, options);
    }

    /// <summary>
    /// Each command is passed by name and turned back with Enum.Parse; nameof keeps the rows in
    /// step with the enum when a member is renamed.
    /// </summary>
    [Theory]
    [InlineData("verify-stages", nameof(Command.VerifyStages))]
    [InlineData("progress", nameof(Command.Progress))]
    public void CommandsMayStandBeforeOrAfterOptions(string word, string commandName)
    {
        var expected = Enum.Parse<Command>(commandName);
        Assert.Equal(expected, ParseOk(word, "--headless").Command);
        // The word follows directly after the value of --data-dir, so the parser has to use up
        // /tmp/d as that value and still see the next word as the command.
        var after = ParseOk("--headless", "--data-dir", "/tmp/d", word);
        Assert.Equal(expected, after.Command);
        Assert.True(after.Headless);
        Assert.Equal("/tmp/d", after.DataDirectory);
    }

    [Fact]
    public void AStageFileAndAFolderToVerifyAreRead()
    {
        Assert.Equal("/tmp/mine/Orion.json", ParseOk("--stage-file", "/tmp/mine/Orion.json", "--autoplay").StageFile);
        var verify = ParseOk("verify-stages", "--dir", "/tmp/mine");
        Assert.Equal((Command.VerifyStages, "/tmp/mine"), (verify.Command, verify.StageDirectory));
    }

    /// <summary>
    /// The first row leaves out seed and difficulty and expects null for both, so "not given" stays
    /// distinct from a seed of 0. The second uses the largest 64-bit seed; one more is refused in
    /// the table of bad lines. It also puts an option before the command and writes the difficulty
    /// in capitals.
    /// </summary>
    [Theory]
    [InlineData(new[] { "generate-stage", "cru", "--out", "Crux.json" }, "cru", null, null)]
    [InlineData(new[] { "--seed", "18446744073709551615", "generate-stage", "UMa", "--difficulty", "HARD", "--out", "Crux.json" }, "UMa", 18446744073709551615UL, Starlace.Generator.Difficulty.Hard)]
    public void GenerateStageReadsItsFigureSeedDifficultyAndFile(string[] args, string figure, ulong? seed, Starlace.Generator.Difficulty? difficulty)
    {
        var options = ParseOk(args);

        Assert.Equal(Command.GenerateStage, options.Command);
        // The figure comes back as typed: "cru" is accepted in lower case and is not rewritten to
        // "Cru".
        Assert.Equal((figure, seed, difficulty), (options.Figure, options.Seed, options.Difficulty));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "Crux.json"), options.OutFile);
    }

    [Fact]
    public void RelativePathsBecomeFullPathsFromTheWorkingFolder()
    {
        var options = ParseOk("--data-dir", "saves", "--screenshot", "shot.png");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), options.DataDirectory);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "shot.png"), options.ScreenshotPath);
        // --write-icons needs no command word: the option itself selects Command.WriteIcons, and
        // its value becomes a full path like the others.
        var icons = ParseOk("--write-icons", "icons");
        Assert.Equal(Command.WriteIcons, icons.Command);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "icons"), icons.IconDirectory);
    }

    /// <summary>
    /// Each row holds a fragment of the expected message, then the arguments that must cause it. A
    /// following option such as --mute is not taken as a value, so --data-dir is reported as
    /// lacking one. A single dash is different: -3, -540x960 and -1 are read as values and refused
    /// by the number checks. Sizes fail in two steps, first on shape (540x) and then on range
    /// (0x960).
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("unknown command play", "play")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--data-dir needs a value", "--data-dir", "--mute")]
    [InlineData("positive whole number, not '0'", "--frames", "0")]
    [InlineData("positive whole number, not '-3'", "--frames", "-3")]
    [InlineData("positive whole number, not '1.5'", "--frames", "1.5")]
    [InlineData("positive whole number, not 'ten'", "--frames", "ten")]
    [InlineData("does not end in .png", "--screenshot", "/tmp/shot.jpg")]
    [InlineData("--mute given more than once", "--mute", "--mute")]
    [InlineData("only one command", "progress", "verify-stages")]
    [InlineData("cannot be combined with --headless", "--headless", "--screenshot", "/tmp/a.png")]
    [InlineData("--write-icons needs a value", "--write-icons")]
    [InlineData("--write-icons is a command of its own", "progress", "--write-icons", "/tmp/icons")]
    [InlineData("--write-icons is a command of its own", "--write-icons", "/tmp/icons", "verify-stages")]
    [InlineData("--size needs a window", "--headless", "--size", "540x960")]
    [InlineData("WIDTHxHEIGHT in whole pixels, such as 540x960, not '540'", "--size", "540")]
    [InlineData("not '540x'", "--size", "540x")]
    [InlineData("not '540x960x2'", "--size", "540x960x2")]
    [InlineData("not '540.5x960'", "--size", "540.5x960")]
    [InlineData("not '-540x960'", "--size", "-540x960")]
    [InlineData("from 16 to 16384 pixels, not '0x960'", "--size", "0x960")]
    [InlineData("from 16 to 16384 pixels, not '540x20000'", "--size", "540x20000")]
    [InlineData("--dir goes with the verify-stages command", "--dir", "/tmp/mine")]
    [InlineData("--stage-file plays a stage and takes no command", "verify-stages", "--stage-file", "/tmp/a.json")]
    [InlineData("--stage-file and --scene each choose the scene", "--stage-file", "/tmp/a.json", "--scene", "Home")]
    [InlineData("no constellation has the IAU code 'Xyz'; known codes: And, Ant,", "generate-stage", "Xyz", "--out", "/tmp/Crux.json")]
    [InlineData("generate-stage needs the IAU code", "generate-stage", "--out", "/tmp/Crux.json")]
    [InlineData("generate-stage needs --out FILE", "generate-stage", "Cru")]
    [InlineData("--seed needs a whole number from 0 to 18446744073709551615, not '-1'", "generate-stage", "Cru", "--seed", "-1", "--out", "/tmp/Crux.json")]
    [InlineData("not 'seven'", "generate-stage", "Cru", "--seed", "seven", "--out", "/tmp/Crux.json")]
    [InlineData("not '18446744073709551616'", "generate-stage", "Cru", "--seed", "18446744073709551616", "--out", "/tmp/Crux.json")]
    [InlineData("--difficulty needs easy, medium or hard, not '1'", "generate-stage", "Cru", "--difficulty", "1", "--out", "/tmp/Crux.json")]
    [InlineData("--out writes a stage file ending in .json, not '/tmp/Crux.txt'", "generate-stage", "Cru", "--out", "/tmp/Crux.txt")]
    [InlineData("--out's file name is the stage's title", "generate-stage", "Cru", "--out", "/tmp/ Crux.json")]
    [InlineData("--seed, --difficulty and --out go with the generate-stage command", "--seed", "3")]
    [InlineData("unknown command Ori", "generate-stage", "Cru", "Ori", "--out", "/tmp/Crux.json")]
    public void BadCommandLinesAreRefusedWithAReason(string reason, params string[] args)
    {
        var result = CommandLine.Parse(args, DefaultData);
        // A refused line must leave no options behind, so a caller cannot start the game from a
        // half-read line.
        Assert.Null(result.Options);
        Assert.False(result.HelpRequested);
        // Matches a part of the message, case included. Rewording an error in the parser means
        // changing its rows here.
        Assert.Contains(reason, result.Error);
    }

    /// <summary>
    /// Both sides must lie from 16 to 16384, and the separator may be x or X. In the last row the
    /// width is at its upper bound but the height of 8 is too small; the zeros there mean that no
    /// size is expected.
    /// </summary>
    [Theory]
    [InlineData("16x16", 16, 16)]
    [InlineData("1600X900", 1600, 900)]
    [InlineData("16384x8", 0, 0)]
    public void WindowSizesAreReadInPixelsWithinBounds(string value, int width, int height)
    {
        var result = CommandLine.Parse(["--size", value], DefaultData);
        // A refused line has null options, so the ?. gives null, which is what the row with width
        // 0 expects.
        Assert.Equal(width == 0 ? null : new WindowSize(width, height), result.Options?.Size);
    }

    /// <summary>
    /// In the last row help comes after a valid option and before an unknown one, and the unknown
    /// one must not turn the answer into an error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--mute", "--help", "--bogus")]
    public void HelpWinsOverEverythingElse(params string[] args)
    {
        var result = CommandLine.Parse(args, DefaultData);
        Assert.True(result.HelpRequested);
        Assert.Null(result.Error);
    }

    /// <summary>
    /// Whichever of --help and --version stands first decides. A command before --version does not
    /// stop it, and the unknown option after it is not reported.
    /// </summary>
    [Theory]
    [InlineData(false, "--version")]
    [InlineData(false, "progress", "--version", "--bogus")]
    [InlineData(true, "--help", "--version")]
    public void VersionWinsOverWhatFollowsItAndHelpBeforeIt(bool help, params string[] args)
    {
        var result = CommandLine.Parse(args, DefaultData);
        // Exactly one flag may be set: for help = false the pair must be (true, false), for help =
        // true it must be (false, true).
        Assert.Equal((!help, help), (result.VersionRequested, result.HelpRequested));
        Assert.Null(result.Options);
        Assert.Null(result.Error);
    }

    [Theory]
    [InlineData("--data-dir DIR")]
    [InlineData("--scene NAME")]
    [InlineData("--headless")]
    [InlineData("--frames N")]
    [InlineData("--screenshot FILE")]
    [InlineData("--autoplay")]
    [InlineData("--mute")]
    [InlineData("--fullscreen")]
    [InlineData("--write-icons DIR")]
    [InlineData("--version")]
    [InlineData("--size WIDTHxHEIGHT")]
    [InlineData("--stats")]
    [InlineData("--paused")]
    [InlineData("--help")]
    [InlineData("verify-stages")]
    [InlineData("progress")]
    public void UsageGivesEachOptionOneLine(string entry)
    {
        // Splits on the platform's line ending, so Usage has to build its text with the same one.
        var lines = CommandLine.Usage().Split(Environment.NewLine);
        // The added space makes the entry match as a whole, so "progress" would not match a longer
        // word that begins with it. Single fails when an entry is missing and also when it is
        // listed twice.
        var line = Assert.Single(lines, l => l.TrimStart().StartsWith(entry + " ", StringComparison.Ordinal));
        // The indent counts towards the length. For "progress", with 8 letters, the line must have
        // at least 19 characters.
        Assert.True(line.Length > entry.Length + 10, $"no description on '{line}'");
    }
}
