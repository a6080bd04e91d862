namespace Starlace.Platform;

/// <summary>
/// Decides, at a save, what a key changed by this run becomes when the file on disk holds a value of
/// its own for it (another copy of the game, or a run before this one, wrote it meanwhile).
/// </summary>
public interface IPreferenceMerge
{
    /// <summary>The value to keep for <paramref name="key"/>; values are boxed int or string.</summary>
    object Merge(string key, object onDisk, object ours);
}
