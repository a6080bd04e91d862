namespace Starlace.Platform;

/// <summary>
/// Makes one running copy of the game the only writer of a data folder: an exclusive OS lock on a
/// file in it, held while the game runs and released by the system on any exit, a kill included.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FileName = "starlace.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (creating the folder if needed), or returns null with
    /// the reason the game must not write there: another copy holds it, or the folder cannot be written.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? reason)
    {
        FileStream? stream = null;
        try
        {
            Directory.CreateDirectory(folder);
            // On Unix an exclusive share mode is an advisory flock, which every copy of the game honours.
            stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Holding the lock says nothing about the folder itself: try a write there too.
            using (new FileStream(Path.Combine(folder, $".write-check-{Environment.ProcessId}"), FileMode.Create,
                       FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            reason = null;
            return new DataFolderLock(stream);
        }
        catch (UnauthorizedAccessException e)
        {
            stream?.Dispose();
            reason = $"the data folder '{folder}' cannot be written ({e.Message})";
            return null;
        }
        catch (IOException e)
        {
            reason = stream == null && File.Exists(Path.Combine(folder, FileName))
                ? $"another copy of the game is using '{folder}'"
                : $"the data folder '{folder}' cannot be written ({e.Message})";
            stream?.Dispose();
            return null;
        }
    }

    /// <summary>Releases the lock.</summary>
    public void Dispose() => stream.Dispose();
}
