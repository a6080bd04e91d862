/*
 * Turns the program's arguments into one immutable options record, or into a request for help or
 * the version, or an error message. Parse walks the arguments once from left to right, and each
 * recognised option replaces the record with a changed copy through its table entry. Value parsers
 * signal bad input with a FormatException, which Parse turns into an error result. Rules that
 * involve several options wait until the walk is over, so options may come in any order. The help
 * text is built from the same tables, so a new entry shows up there by itself.
 */
namespace Starlace.Desktop;

/// <summary>What a run of the program does.</summary>
internal enum Command
{
    /// <summary>Open the game (in a window, or headless).</summary>
    Play,
    /// <summary>Check every stage file and its stored solution.</summary>
    VerifyStages,
    /// <summary>Print the saved progress.</summary>
    Progress,
    /// <summary>Write the program's icon files (a packaging step).</summary>
    WriteIcons,
    /// <summary>Generate a stage from a constellation's figure and write it to a file.</summary>
    GenerateStage,
}

/// <summary>The parsed command line.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Stays Play when no command word is given; --write-icons changes it too, although it is an
    /// option and not a command word.
    /// </summary>
    public Command Command { get; init; } = Command.Play;
    /// <summary>
    /// Parse fills this with the caller's default first, so it has a value even without --data-dir.
    /// </summary>
    public required string DataDirectory { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means no limit; otherwise at least 1, and DesktopHost stops stepping once the engine's
    /// frame count reaches it.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// A full path ending in .png, or null when no screenshot was asked for.
    /// </summary>
    public string? ScreenshotPath { get; init; }
    public bool Autoplay { get; init; }
    public bool Mute { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>
    /// Set only by --write-icons, which lets Parse tell that the option was given even if a command
    /// word has since replaced Command.
    /// </summary>
    public string? IconDirectory { get; init; }
    /// <summary>The window's size on opening, in screen units (null: the default).</summary>
    public WindowSize? Size { get; init; }
    public bool Stats { get; init; }
    /// <summary>Open the settings panel (a stage then holds paused) as soon as the first scene lets it.</summary>
    public bool Paused { get; init; }
    /// <summary>A stage file to play on its own, as a player's stage.</summary>
    public string? StageFile { get; init; }
    /// <summary>A folder of players' stage files for verify-stages to check instead of the shipped stages.</summary>
    public string? StageDirectory { get; init; }
    /// <summary>The IAU code of the figure generate-stage makes a stage of.</summary>
    public string? Figure { get; init; }
    /// <summary>The seed of generate-stage (null: not given).</summary>
    public ulong? Seed { get; init; }
    /// <summary>The difficulty of generate-stage (null: not given).</summary>
    public Generator.Difficulty? Difficulty { get; init; }
    /// <summary>The file generate-stage writes.</summary>
    public string? OutFile { get; init; }
}

/// <summary>A window size in screen units.</summary>
internal readonly record struct WindowSize(int Width, int Height);

/// <summary>Outcome of parsing: options to run with, a request for help, or an error to report.</summary>
internal sealed record ParseResult(LaunchOptions? Options, bool HelpRequested, string? Error, bool VersionRequested = false);

/// <summary>Parses the command line. One table of options drives both the parser and the help text.</summary>
internal static class CommandLine
{
    /// <summary>
    /// A null ValueName marks a flag: Parse then takes no further argument and hands Apply an empty
    /// string. Apply returns a changed copy and may throw FormatException for a bad value.
    /// </summary>
    private sealed record Option(string Name, string? ValueName, string Help, Func<LaunchOptions, string, LaunchOptions> Apply);

    /// <summary>
    /// The order here is the order in the help text. The entries for --help and --version change
    /// nothing, because Parse answers both before it searches this table; they are here to be
    /// listed.
    /// </summary>
    private static readonly Option[] Options =
    {
        new("--data-dir", "DIR", "folder for saved progress, settings and screenshots (default: the OS data folder)",
            (o, v) => o with { DataDirectory = Path.GetFullPath(v) }),
        new("--scene", "NAME", "start in the scene NAME", (o, v) => o with { Scene = v }),
        new("--headless", null, "run without a window, stepping 60 frames per second of game time as fast as possible",
            (o, _) => o with { Headless = true }),
        new("--frames", "N", "exit after N simulation frames", (o, v) => o with { Frames = ParsePositive(v, "--frames") }),
        new("--screenshot", "FILE", "write the last frame to the PNG file FILE before exiting",
            (o, v) => o with { ScreenshotPath = ParsePng(v) }),
        new("--autoplay", null, "play each stage's stored solution with simulated drags", (o, _) => o with { Autoplay = true }),
        new("--mute", null, "play no sound", (o, _) => o with { Mute = true }),
        new("--fullscreen", null, "start in fullscreen", (o, _) => o with { Fullscreen = true }),
        new("--write-icons", "DIR", "write the icon files (PNG, ICO, ICNS) into DIR and exit",
            (o, v) => o with { Command = Command.WriteIcons, IconDirectory = Path.GetFullPath(v) }),
        new("--version", null, "print the version and exit", (o, _) => o),
        new("--size", "WIDTHxHEIGHT", "open the window at WIDTH by HEIGHT pixels (default 540x960)",
            (o, v) => o with { Size = ParseSize(v) }),
        new("--stats", null, "at exit, print frame times, memory and garbage collections, one 'name: value' line each",
            (o, _) => o with { Stats = true }),
        new("--paused", null, "open the settings panel as soon as the first scene lets it (a stage then holds paused)",
            (o, _) => o with { Paused = true }),
        new("--stage-file", "FILE", "play the stage file FILE as one of your own stages (with --autoplay, its stored solution)",
            (o, v) => o with { StageFile = Path.GetFullPath(v) }),
        new("--dir", "DIR", "with verify-stages: check the stage files in DIR as players' stages",
            (o, v) => o with { StageDirectory = Path.GetFullPath(v) }),
        new("--seed", "N", "with generate-stage: the seed, a whole number from 0 (default 0)",
            (o, v) => o with { Seed = ParseSeed(v) }),
        new("--difficulty", "LEVEL", "with generate-stage: easy, medium or hard (default easy)",
            (o, v) => o with { Difficulty = ParseDifficulty(v) }),
        new("--out", "FILE", "with generate-stage: the stage file to write; its name is the stage's title (as Crux.json)",
            (o, v) => o with { OutFile = ParseStageFileName(v) }),
        new("--help", null, "show this help and exit", (o, _) => o),
    };

    /// <summary>
    /// Only the part of Word before the first space is matched against an argument; the rest, as in
    /// "generate-stage IAU", is shown in the help only.
    /// </summary>
    private static readonly (string Word, Command Command, string Help)[] Commands =
    {
        ("verify-stages", Command.VerifyStages, "check every stage file and solve it with its stored moves"),
        ("progress", Command.Progress, "print the saved progress"),
        ("generate-stage IAU", Command.GenerateStage, "make a stage of the constellation IAU (as Cru or UMa), proven by the solver, into --out"),
    };

    /// <summary>Parses <paramref name="args"/>; <paramref name="defaultDataDirectory"/> is used without --data-dir.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args, string defaultDataDirectory)
    {
        var options = new LaunchOptions { DataDirectory = defaultDataDirectory };
        var seen = new HashSet<string>();
        // Kept apart from options.Command, which --write-icons also sets, so that only command
        // words count towards the limit of one.
        bool commandGiven = false;
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                string arg = args[i];
                // Answers at once, skipping later arguments and the checks after the loop. An
                // error further left still wins: "--frames 0 --help" reports the bad frame count.
                if (arg is "--help" or "-h") return new ParseResult(null, true, null);
                if (arg is "--version") return new ParseResult(null, false, null, VersionRequested: true);
                // Names match exactly, case included; there are no abbreviations and no
                // "--name=value" form.
                var option = Options.FirstOrDefault(o => o.Name == arg);
                if (option != null)
                {
                    // A repeat is refused even for flags, so no later value silently replaces an
                    // earlier one.
                    if (!seen.Add(option.Name)) return Fail($"{arg} given more than once");
                    string value = "";
                    if (option.ValueName != null)
                    {
                        // A following "--" word counts as the next option, so "--scene --mute"
                        // reports a missing value. A single dash passes: "--frames -5" reaches
                        // ParsePositive, which rejects it with its own message.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                            return Fail($"{arg} needs a value ({option.ValueName})");
                        // Advances the loop index as well, so the value is not read again as an
                        // option or command.
                        value = args[++i];
                    }
                    options = option.Apply(options, value);
                    continue;
                }
                if (arg.StartsWith('-')) return Fail($"unknown option {arg}");
                // Must come before the command lookup, or the code would be reported as an unknown
                // command. Options may stand between, as in "generate-stage --seed 5 Cru". Once
                // the figure is set, a further word falls through to the lookup.
                if (options.Command == Command.GenerateStage && options.Figure == null)
                {
                    options = options with { Figure = arg };
                    continue;
                }
                // With no match this gives the default tuple, whose Word is null; the next line
                // tests for that.
                var command = Commands.FirstOrDefault(c => c.Word.Split(' ')[0] == arg);
                if (command.Word == null) return Fail($"unknown command {arg}");
                if (commandGiven) return Fail($"only one command may be given; {arg} is a second one");
                commandGiven = true;
                options = options with { Command = command.Command };
            }
        }
        catch (FormatException e)
        {
            // The value parsers name their option in the message, so it is passed on unchanged.
            return Fail(e.Message);
        }
        // Both set Command and the later one would win, so this tests IconDirectory and
        // commandGiven, which give the same answer in either order.
        if (options.IconDirectory != null && commandGiven)
            return Fail("--write-icons is a command of its own and takes no other command");
        if (options.StageDirectory != null && options.Command != Command.VerifyStages)
            return Fail("--dir goes with the verify-stages command");
        // The chain yields the first of the three that is not null. The cast to object lets the
        // different types share it, and "--seed 0" still counts as given because it is a value,
        // not null.
        if ((options.Seed ?? (object?)options.Difficulty ?? options.OutFile) != null && options.Command != Command.GenerateStage)
            return Fail("--seed, --difficulty and --out go with the generate-stage command");
        if (options.Command == Command.GenerateStage && options.Figure == null)
            return Fail("generate-stage needs the IAU code of a constellation, such as Cru");
        // Relies on the check above having ruled out a null figure. The message lists the known
        // codes from the same figure collection.
        if (options.Command == Command.GenerateStage && Content.SkyFigures.Find(options.Figure!) == null)
            return Fail($"no constellation has the IAU code '{options.Figure}'; known codes: {string.Join(", ", Content.SkyFigures.All.Select(f => f.Iau))}");
        if (options.Command == Command.GenerateStage && options.OutFile == null)
            return Fail("generate-stage needs --out FILE, the stage file to write");
        // Also refuses --write-icons, since that moves Command away from Play.
        if (options.StageFile != null && options.Command != Command.Play)
            return Fail("--stage-file plays a stage and takes no command");
        if (options.StageFile != null && options.Scene != null)
            return Fail("--stage-file and --scene each choose the scene to start in; give one");
        if (options.Headless && options.ScreenshotPath != null)
            return Fail("--screenshot needs a window and cannot be combined with --headless");
        if (options.Headless && options.Size != null)
            return Fail("--size needs a window and cannot be combined with --headless");
        return new ParseResult(options, false, null);
    }

    /// <summary>The help text: usage, then one line per command and option.</summary>
    public static string Usage()
    {
        var lines = new List<string> { "usage: Starlace [command] [options]", "", "commands:" };
        lines.AddRange(Commands.Select(c => Line(c.Word, c.Help)));
        lines.Add("");
        lines.Add("options:");
        lines.AddRange(Options.Select(o => Line(o.ValueName == null ? o.Name : $"{o.Name} {o.ValueName}", o.Help)));
        return string.Join(Environment.NewLine, lines) + Environment.NewLine;
    }

    /// <summary>
    /// Pads the name to 22 characters so the help texts line up; a longer name is not cut but
    /// pushes its help text to the right.
    /// </summary>
    private static string Line(string name, string help) => $"  {name,-22} {help}";

    private static ParseResult Fail(string message) => new(null, false, message);

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as do 0 and numbers too
    /// large for an int, such as 2147483648.
    /// </summary>
    private static int ParsePositive(string value, string option) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, null, out int n) && n > 0
            ? n
            : throw new FormatException($"{option} needs a positive whole number, not '{value}'");

    /// <summary>
    /// Digits only, as for --frames, but 0 is allowed and the full ulong range is available.
    /// </summary>
    private static ulong ParseSeed(string value) =>
        ulong.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ulong seed)
            ? seed
            : throw new FormatException($"--seed needs a whole number from 0 to {ulong.MaxValue}, not '{value}'");

    /// <summary>
    /// Compares names, ignoring case, so a number such as "1" is refused, which Enum.TryParse would
    /// accept. The cast to a nullable type makes a failed search give null rather than the enum's
    /// zero value, so the throw is reached.
    /// </summary>
    private static Generator.Difficulty ParseDifficulty(string value) =>
        Enum.GetValues<Generator.Difficulty>().Where(d => d.ToString().Equals(value, StringComparison.OrdinalIgnoreCase)).Cast<Generator.Difficulty?>().FirstOrDefault()
        ?? throw new FormatException($"--difficulty needs easy, medium or hard, not '{value}'");

    // A player's stage is named after its file: the name must be a title the loader takes.
    private static string ParseStageFileName(string value)
    {
        // Drops folder and extension: "stages/Crux.json" gives the title "Crux".
        string title = Path.GetFileNameWithoutExtension(value);
        // The case must match here, so "Crux.JSON" is refused, unlike the .png check for
        // screenshots.
        if (!Path.GetExtension(value).Equals(".json", StringComparison.Ordinal))
            throw new FormatException($"--out writes a stage file ending in .json, not '{value}'");
        if (!StageFiles.StageLoader.IsTitle(title))
            throw new FormatException($"--out's file name is the stage's title, which needs {StageFiles.StageLoader.TitleRule}, not '{title}'");
        return Path.GetFullPath(value);
    }

    private static WindowSize ParseSize(string value)
    {
        // Below a few pixels there is no window to play in; above 16384 no graphics driver goes.
        const int smallest = 16, largest = 16384;
        // "540x960" gives two parts; "540" gives one and "1x2x3" three, and both end at the format
        // message.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out int width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out int height))
        {
            // Both limits are included. "8x960" is well formed but gets the range message, while a
            // side too large for an int fails to parse and gets the format message.
            if (width is >= smallest and <= largest && height is >= smallest and <= largest) return new WindowSize(width, height);
            throw new FormatException($"--size needs each side from {smallest} to {largest} pixels, not '{value}'");
        }
        throw new FormatException($"--size needs WIDTHxHEIGHT in whole pixels, such as 540x960, not '{value}'");
    }

    /// <summary>
    /// Accepts the extension in any case and makes the path absolute against the working directory
    /// at parse time.
    /// </summary>
    private static string ParsePng(string value) =>
        Path.GetExtension(value).Equals(".png", StringComparison.OrdinalIgnoreCase)
            ? Path.GetFullPath(value)
            : throw new FormatException($"--screenshot writes PNG files; '{value}' does not end in .png");
}
