namespace Starlace.Tests;

/// <summary>Folders of the repository the tests run from.</summary>
internal static class RepositoryPaths
{
    /// <summary>The repository's assets folder.</summary>
    public static string Assets { get; } = Path.Combine(Root(), "assets");

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Starlace.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no folder above '{AppContext.BaseDirectory}' holds Starlace.slnx");
    }
}
