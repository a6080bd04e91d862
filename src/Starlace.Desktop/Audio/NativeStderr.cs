using System.Runtime.InteropServices;

namespace Starlace.Desktop;

/// <summary>
/// Points the process's native standard error at /dev/null for a while. Native libraries (ALSA, while
/// the audio device looks for a sound card) print pages of diagnostics that the game sums up in one line.
/// </summary>
internal sealed partial class NativeStderr : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int saved = -1;

    private NativeStderr()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int devNull = open("/dev/null", WriteOnly);
        if (devNull < 0) return;
        saved = dup(StandardError);
        // Should either call fail, standard error is only left as it was.
        if (saved >= 0) _ = dup2(devNull, StandardError);
        _ = close(devNull);
    }

    /// <summary>Silences native standard error until the result is disposed.</summary>
    public static NativeStderr Silence() => new();

    /// <summary>Restores standard error.</summary>
    public void Dispose()
    {
        if (saved < 0) return;
        _ = dup2(saved, StandardError);
        _ = close(saved);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
