namespace Starlace.Platform;

/// <summary>Resources by path. Filled in by the resources work.</summary>
public sealed class ResourceStore
{
    internal ResourceStore(string? directory, TextWriter log) { }

    /// <summary>Drops cached resources no longer used.</summary>
    public void ReleaseUnused() { }
}
