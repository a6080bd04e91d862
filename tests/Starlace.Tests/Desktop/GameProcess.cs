using System.Diagnostics;

namespace Starlace.Tests.Desktop;

/// <summary>The real program, run as a child process the way a shell runs it.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> output, error;
    private bool disposed;

    private GameProcess(IReadOnlyDictionary<string, string?> environment, string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Starlace.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        output = process.StandardOutput.ReadToEndAsync();
        error = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The process id, for signals.</summary>
    public int Id => process.Id;

    /// <summary>Starts the program with <paramref name="args"/> and returns while it runs.</summary>
    public static GameProcess Start(params string[] args) => new(new Dictionary<string, string?>(), args);

    /// <summary>Starts the program with extra environment variables (null removes one).</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string?> environment, params string[] args) => new(environment, args);

    /// <summary>Runs the program to its end.</summary>
    public static (int Exit, string Out, string Err) Run(params string[] args) => Start(args).Finish();

    /// <summary>Runs the program to its end with extra environment variables.</summary>
    public static (int Exit, string Out, string Err) Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start(environment, args).Finish();

    /// <summary>Sends a signal by name ("TERM", "KILL", ...).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", [$"-{name}", Id.ToString()]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the end (a minute at most) and returns the exit code and both streams.</summary>
    public (int Exit, string Out, string Err) Finish()
    {
        using (this)
        {
            Assert.True(process.WaitForExit(60_000), "the program did not exit");
            return (process.ExitCode, output.Result, error.Result);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }
}
