using Starlace.Platform;

namespace Starlace.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args, DataFolder.Default());
        if (parsed.HelpRequested)
        {
            Console.Out.Write(CommandLine.Usage());
            return 0;
        }
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"Starlace: {parsed.Error}");
            Console.Error.Write(CommandLine.Usage());
            return 2;
        }
        if (options.Command != Command.Play)
        {
            Console.Error.WriteLine($"Starlace: the {options.Command} command is not available in this build yet");
            return 1;
        }

        try
        {
            Directory.CreateDirectory(options.DataDirectory);
            var engine = new Engine(new EngineOptions { DataDirectory = options.DataDirectory });
            if (options.Scene != null)
            {
                if (!engine.Scenes.Has(options.Scene))
                {
                    var known = engine.Scenes.Names.Order().ToArray();
                    Console.Error.WriteLine($"Starlace: no scene named '{options.Scene}'; known scenes: {(known.Length == 0 ? "none" : string.Join(", ", known))}");
                    return 2;
                }
                engine.Scenes.LoadSceneAsync(options.Scene);
            }
            return options.Headless
                ? HeadlessHost.Run(engine, options.Frames)
                : new DesktopHost(options, Console.Error).Run(engine);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Starlace: {e.Message}");
            return 1;
        }
    }
}
