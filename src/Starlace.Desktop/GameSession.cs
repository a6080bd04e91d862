using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// Runs the game loop so that nothing going wrong in it takes progress with it: the store is saved
/// on every way out, and an unexpected error leaves a crash report in the data folder.
/// </summary>
internal static class GameSession
{
    /// <summary>
    /// Runs <paramref name="loop"/> and saves the store after it (a failed save makes the exit code 1). On an unexpected exception the store
    /// is saved, the report written to <paramref name="reportFolder"/>, one line printed on
    /// <paramref name="log"/>, and the exit code is 1. A broken stage file keeps its own message.
    /// </summary>
    public static int Run(Engine engine, string reportFolder, TextWriter log, Func<int> loop)
    {
        int exit;
        try
        {
            exit = loop();
        }
        catch (GameDataException)
        {
            engine.Prefs.Save();
            throw;
        }
        catch (Exception e)
        {
            engine.Prefs.Save();
            log.WriteLine($"Starlace: the game stopped on an unexpected error ({e.GetType().Name}); {CrashReport.Write(reportFolder, e)}");
            return 1;
        }
        // A shell sees a final save that failed (the player saw the notice of each earlier one).
        return engine.Prefs.Save() ? exit : Math.Max(exit, 1);
    }
}

/// <summary>The file a crash leaves behind: crash-&lt;UTC stamp&gt;.txt with the whole exception.</summary>
internal static class CrashReport
{
    /// <summary>Writes the report into <paramref name="folder"/>; returns a phrase saying where it is, or why it is not.</summary>
    public static string Write(string folder, Exception error)
    {
        var now = DateTime.UtcNow;
        var path = Path.Combine(folder, $"crash-{now:yyyyMMdd'T'HHmmss'Z'}.txt");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{now:yyyyMMdd'T'HHmmss'Z'}-{n}.txt");
        try
        {
            File.WriteAllText(path, $"Starlace crashed at {now:O}\n\n{error}\n");
            return $"the report is in {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write a report to {path} ({e.Message}): {error}";
        }
    }
}
