namespace Starlace.Tests;

/// <summary>Folders of the repository the tests run from.</summary>
internal static class RepositoryPaths
{
    /// <summary>The repository's top folder.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The repository's assets folder.</summary>
    public static string Assets { get; } = Path.Combine(Root, "assets");

    /// <summary>The version Directory.Build.props gives the whole build.</summary>
    public static string BuildVersion() =>
        System.Xml.Linq.XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value;

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Starlace.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no folder above '{AppContext.BaseDirectory}' holds Starlace.slnx");
    }
}
