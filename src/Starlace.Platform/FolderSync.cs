using System.Runtime.InteropServices;

namespace Starlace.Platform;

/// <summary>
/// Flushes a folder's entries to disk, so that a file just renamed into it keeps its new name after a
/// power loss. Only Linux needs it: there a rename is durable only once the folder itself is synced.
/// </summary>
public static class FolderSync
{
    private const int ReadOnlyFlag = 0;

    /// <summary>Syncs <paramref name="folder"/>; false when the system refused (the rename itself stands).</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux()) return true;
        int fd = Open(folder, ReadOnlyFlag);
        if (fd < 0) return false;
        try
        {
            return Sync(fd) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int Sync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
