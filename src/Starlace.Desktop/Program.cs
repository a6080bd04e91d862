using Starlace.Content;
using Starlace.Generator;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.StageFiles;

namespace Starlace.Desktop;

internal static class Program
{
    /// <summary>The game's data files, copied next to the program by the build.</summary>
    private static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The data folder's subfolder that keeps painted art between runs.</summary>
    public const string ArtFolderName = "art-cache";

    private static int Main(string[] args)
    {
        NativeHeap.ReturnLargeBlocks();
        var parsed = CommandLine.Parse(args, DataFolder.Default());
        if (parsed.HelpRequested)
        {
            Console.Out.Write(CommandLine.Usage());
            return 0;
        }
        if (parsed.VersionRequested)
        {
            Console.Out.WriteLine($"Starlace {ProgramVersion.Text}");
            return 0;
        }
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"Starlace: {parsed.Error}");
            Console.Error.Write(CommandLine.Usage());
            return 2;
        }
        try
        {
            switch (options.Command)
            {
                case Command.Progress:
                    Console.Out.WriteLine(ProgressReport.FromDataDirectory(options.DataDirectory, Console.Error));
                    return 0;
                case Command.Play:
                    return Play(options);
                case Command.VerifyStages:
                    return options.StageDirectory is { } directory
                        ? StageVerifier.RunPlayerStages(directory, Console.Out, HeadlessStage.Load)
                        : StageVerifier.Run(Path.Combine(AssetsDirectory, StageLoader.StagesFolder), Console.Out, HeadlessStage.Load);
                case Command.GenerateStage:
                    return StageGeneration.Run(SkyFigures.Find(options.Figure!)!, options.Seed ?? 0, options.Difficulty ?? Difficulty.Easy, options.OutFile!, Console.Out, HeadlessStage.Load);
                case Command.WriteIcons:
                    IconFiles.WriteAll(options.IconDirectory!, Console.Out);
                    return 0;
                default:
                    throw new System.Diagnostics.UnreachableException($"no handler for the {options.Command} command");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or GameDataException)
        {
            // A broken stage file or table names itself; nothing saved has been touched.
            Console.Error.WriteLine($"Starlace: {e.Message}");
            return 1;
        }
        catch (Exception e) when (options.Command == Command.Play)
        {
            // Before the game loop runs (a native library missing, say): the player still gets a report.
            return GameSession.ReportFailedStart(options.DataDirectory, Console.Error, e);
        }
    }

    private static int Play(LaunchOptions options)
    {
        // Caught before anything else, so a stop that comes while the game starts still saves and exits cleanly.
        using var stop = StopRequest.FromSignals();
        // One writer per data folder: a second copy, or a folder that cannot be written, plays read-only.
        using var folderLock = DataFolderLock.TryTake(options.DataDirectory, out var lockProblem);
        // The clips are made while the stages load and the window opens.
        GameClips.MakeInBackground();
        using var audio = options.Mute || options.Headless ? null : RaylibAudioDevice.Open(Console.Error);
        var engine = new Engine(new EngineOptions
        {
            DataDirectory = options.DataDirectory,
            ReadOnlyData = folderLock == null,
            ResourceDirectory = AssetsDirectory,
            AudioBackend = audio == null ? null : new RaylibAudioBackend(audio),
        });
        // Painted art is kept beside the saves, in a folder of its own; a read-only run only reads it.
        PaintedFiles.Cache = new TextureFileCache(Path.Combine(options.DataDirectory, ArtFolderName), PaintedFiles.PainterVersion, engine.Prefs.ReadOnly, Console.Error);
        if (lockProblem != null) engine.Notices.Post($"playing read-only, progress is not saved: {lockProblem}", lasting: true);
        GameScenes.Register(engine, AssetsDirectory, options.Autoplay, Path.Combine(options.DataDirectory, PlayerStages.FolderName));
        if (options.Scene != null && !engine.Scenes.Has(options.Scene))
        {
            var known = engine.Scenes.Names.Order().ToArray();
            Console.Error.WriteLine($"Starlace: no scene named '{options.Scene}'; known scenes: {(known.Length == 0 ? "none" : string.Join(", ", known))}");
            return 2;
        }
        // A broken file refuses the run by its name, before any window opens.
        string start = options.StageFile is { } file
            ? PlayerStageScenes.Register(engine, StageLoader.LoadPlayerStage(file), options.Autoplay)
            : options.Scene ?? GameScenes.EntryScene;
        if (start != "") engine.Scenes.LoadSceneAsync(start);
        if (options.Paused) SettingsAtStart.Add(engine);

        // A read-only run leaves its crash report where it cannot disturb the folder's owner.
        string reportFolder = engine.Prefs.ReadOnly ? Path.GetTempPath() : options.DataDirectory;
        return GameSession.Run(engine, reportFolder, Console.Error, () =>
        {
            if (options.Headless) return HeadlessHost.Run(engine, options.Frames, stop);
            var host = new DesktopHost(options, Console.Error);
            host.BackRequested += () => BackNavigation.GoBack(engine);
            return host.Run(engine, stop);
        });
    }
}
