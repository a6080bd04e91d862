namespace Starlace.Platform;

/// <summary>The preference store. Filled in by the preferences work.</summary>
public sealed class PreferenceStore
{
    internal PreferenceStore(string? directory, TextWriter log) { }
}
