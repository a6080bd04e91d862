using System.Numerics;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// How this run's progress meets progress saved meanwhile by someone else: the higher cleared-stage
/// number wins, and a constellation's positions that this run did not change keep what the file holds.
/// An entry counts as changed by this run when it differs from what the run loaded.
/// </summary>
public sealed class ProgressMerge : IPreferenceMerge
{
    private readonly List<List<Vector2>> loaded;

    /// <summary>A merge for a run that loaded <paramref name="loaded"/> (copied, so later changes show).</summary>
    public ProgressMerge(List<List<Vector2>> loaded) => this.loaded = loaded.Select(entry => entry.ToList()).ToList();

    /// <inheritdoc />
    public object Merge(string key, object onDisk, object ours)
    {
        if (key == Const.clearStageNumKey && onDisk is int theirStage && ours is int ourStage)
            return Math.Clamp(Math.Max(theirStage, ourStage), -1, ProgressRepair.LastStage);
        if (key == Const.planetCollectionPosKey && onDisk is string theirText && ours is string ourText)
            return MergePositions(theirText, ourText);
        return ours;
    }

    private string MergePositions(string theirText, string ourText)
    {
        List<List<Vector2>> theirs, ours;
        try
        {
            theirs = PrefsUtility.DecodeNested(theirText);
            ours = PrefsUtility.DecodeNested(ourText);
        }
        catch (FormatException)
        {
            // Damaged text on disk holds nothing to keep here (the loader keeps such text aside).
            return ourText;
        }
        var merged = new List<List<Vector2>>();
        // The file may have been edited since it was loaded: only figures a clear could record come in.
        for (int n = 0; n < ours.Count; n++)
        {
            bool ourChange = n >= loaded.Count || !ours[n].SequenceEqual(loaded[n]);
            bool theirsUsable = n < theirs.Count && ProgressRepair.IsRecordable(theirs[n]);
            merged.Add(ourChange || !theirsUsable ? ours[n] : theirs[n]);
        }
        return PrefsUtility.EncodeNested(merged);
    }
}
