using System.Runtime.InteropServices;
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
        catch (Exception e) when (e is StartFailedException or DllNotFoundException)
        {
            engine.Prefs.Save();
            return ReportFailedStart(reportFolder, log, e);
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

    /// <summary>
    /// The game could not start (no window, a native library missing): one line on <paramref name="log"/>
    /// and a report in <paramref name="reportFolder"/>, since a player who started it from a desktop sees no console.
    /// Returns the exit code, 1.
    /// </summary>
    public static int ReportFailedStart(string reportFolder, TextWriter log, Exception e)
    {
        // The loader's own message runs to a paragraph of paths: those are for the report.
        string what = e is DllNotFoundException ? "a native library it needs is missing or does not load" : e.Message;
        log.WriteLine($"Starlace: the game could not start ({what}); {CrashReport.Write(reportFolder, e)}");
        return 1;
    }
}

/// <summary>The game cannot start on this machine; the message says what is missing.</summary>
internal sealed class StartFailedException(string message) : Exception(message);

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
            // A start can fail before anything made the data folder.
            Directory.CreateDirectory(folder);
            // The version and the system tell whoever reads a player's report what ran where.
            File.WriteAllText(path, $"Starlace {ProgramVersion.Text} crashed at {now:O}\n" +
                $"on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.FrameworkDescription})\n\n{error}\n");
            return $"the report is in {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write a report to {path} ({e.Message}): {error}";
        }
    }
}
