using Starlace.Platform;

namespace Starlace;

/// <summary>
/// How this run's stage records meet those saved meanwhile by another running copy: per stage the
/// better clear stays. Damaged records on disk are left out; the rest of them still count.
/// </summary>
public sealed class StageRecordsMerge : IPreferenceMerge
{
    /// <inheritdoc />
    public object Merge(string key, object onDisk, object ours)
    {
        if (onDisk is not string theirText || ours is not string ourText) return ours;
        var theirs = StageRecords.Salvage(theirText, new List<string>());
        return StageRecords.Better(StageRecords.Salvage(ourText, new List<string>()), theirs).ToJson();
    }
}
