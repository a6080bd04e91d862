namespace Starlace.Desktop;

/// <summary>Where the game keeps its files when no --data-dir is given.</summary>
internal static class DataFolder
{
    /// <summary>The per-user data folder: ~/.local/share/starlace on Linux, %LOCALAPPDATA%\Starlace on Windows.</summary>
    public static string Default()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        // Linux folders are lower case by custom; Windows and macOS use the display name.
        return Path.Combine(root, OperatingSystem.IsLinux() ? "starlace" : "Starlace");
    }
}
