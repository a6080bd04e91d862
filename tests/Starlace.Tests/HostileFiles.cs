namespace Starlace.Tests;

/// <summary>Things a data folder can hold where prefs.json should be, none of them preferences.</summary>
public static class HostileFiles
{
    /// <summary>Each kind with what the message about it says; none of them may be read whole, a pipe not at all.</summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "folder", "is a folder" },
        { "pipe", "not an ordinary file" },
        { "device", "not an ordinary file" },
        { "huge sparse file", "far more than saved progress" },
    };

    /// <summary>Creates a hostile <paramref name="kind"/> of entry at <paramref name="path"/>.</summary>
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case "pipe":
                Run("mkfifo", path);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge sparse file":
                using (var file = File.Create(path)) file.SetLength(3L << 30);
                break;
            case "empty file":
                File.WriteAllText(path, "");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
