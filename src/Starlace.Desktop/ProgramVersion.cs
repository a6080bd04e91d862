using System.Reflection;

namespace Starlace.Desktop;

/// <summary>The game's version, as the build stamped it on the program.</summary>
internal static class ProgramVersion
{
    /// <summary>The version, e.g. "1.0.0".</summary>
    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
