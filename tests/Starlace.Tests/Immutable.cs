using System.Diagnostics;

namespace Starlace.Tests;

/// <summary>
/// Makes a folder unwritable with the immutable attribute: tests run as root, where file permissions
/// stop nothing, but an immutable folder refuses new, renamed and deleted entries even to root.
/// </summary>
internal static class Immutable
{
    private static readonly Lazy<bool> Available = new(() =>
    {
        using var probe = new TempDirectory();
        return TrySet(probe.Path, true) && TrySet(probe.Path, false);
    });

    /// <summary>True when this machine can make a temp folder immutable.</summary>
    public static bool Supported => OperatingSystem.IsLinux() && Available.Value;

    /// <summary>Sets or clears the attribute on <paramref name="path"/>; false when the system refused.</summary>
    public static bool TrySet(string path, bool on)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [on ? "+i" : "-i", path]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>A test that needs an unwritable folder; skipped, saying so, where none can be made.</summary>
internal sealed class ImmutableFolderFactAttribute : FactAttribute
{
    public ImmutableFolderFactAttribute()
    {
        if (!Immutable.Supported) Skip = "this machine cannot make a folder unwritable (chattr +i)";
    }
}
