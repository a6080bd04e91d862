using Starlace.Platform;

namespace Starlace;

/// <summary>
/// How this run's seen stories meet those saved meanwhile by someone else: a story seen by either
/// stays seen. Damaged names on disk are left out; the rest of that list still counts.
/// </summary>
public sealed class SeenStoriesMerge : IPreferenceMerge
{
    /// <inheritdoc />
    public object Merge(string key, object onDisk, object ours)
    {
        if (onDisk is not string theirText || ours is not string ourText) return ours;
        var theirs = SeenStories.Salvage(theirText, new List<string>());
        return SeenStories.Union(SeenStories.Salvage(ourText, new List<string>()), theirs).ToJson();
    }
}
