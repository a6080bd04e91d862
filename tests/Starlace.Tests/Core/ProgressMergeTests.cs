/*
 * Checks how ProgressMerge settles a save when the file changed since this run loaded it. The
 * higher cleared stage wins. Positions are settled entry by entry against the list given to the
 * constructor: an entry this run changed is taken from this run, any other from the file if it is
 * believable. Positions go in and out as encoded text, hence the PrefsUtility calls around Merge.
 */
using System.Numerics;

namespace Starlace.Tests.Core;

public sealed class ProgressMergeTests
{
    /// <summary>
    /// Stages that are not named stay empty, and a stage named twice gets two positions. Only x
    /// varies, so x tells where an entry came from.
    /// </summary>
    private static List<List<Vector2>> Figures(params (int Stage, float X)[] entries)
    {
        var list = PrefsUtility.EmptyNested();
        foreach (var (stage, x) in entries) list[stage].Add(new Vector2(x, 1));
        return list;
    }

    /// <summary>
    /// A value of 99 on disk must not win as it stands: it comes out as 46, the highest stage
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(9, 5, 9)]
    [InlineData(-1, 0, 0)]
    [InlineData(99, 5, 46)]   // the file was edited after the load repaired it
    public void TheHigherClearedStageWins(int onDisk, int ours, int expected) =>
        Assert.Equal(expected, new ProgressMerge(Figures()).Merge(Const.clearStageNumKey, onDisk, ours));

    [Fact]
    public void FiguresThisRunDidNotChangeKeepWhatTheFileHolds()
    {
        var loaded = Figures((0, 1));
        var merge = new ProgressMerge(loaded);
        // This run cleared stage 2; someone else meanwhile cleared stage 1 and redid stage 0.
        var ours = Figures((0, 1), (2, 3));
        // Stage 0 is the same in ours and loaded, so the file's 7 wins. Stage 1 is empty in both,
        // so the file's 2 comes in. Stage 2 differs from loaded, so our 3 stays.
        var theirs = Figures((0, 7), (1, 2));

        var merged = PrefsUtility.DecodeNested((string)merge.Merge(Const.planetCollectionPosKey,
            PrefsUtility.EncodeNested(theirs), PrefsUtility.EncodeNested(ours)));

        Assert.Equal(Figures((0, 7), (1, 2), (2, 3)), merged);
    }

    [Fact]
    public void ChangesMadeAfterTheMergeWasCreatedCountAsThisRuns()
    {
        var loaded = Figures();
        var merge = new ProgressMerge(loaded);
        // The very list given to the constructor is changed afterwards. A merge that held only the
        // reference would see no difference and let the file's empty entry win.
        loaded[4].Add(new Vector2(5, 5));

        var merged = PrefsUtility.DecodeNested((string)merge.Merge(Const.planetCollectionPosKey,
            PrefsUtility.EncodeNested(Figures()), PrefsUtility.EncodeNested(loaded)));

        Assert.Equal([new Vector2(5, 5)], merged[4]);
    }

    [Fact]
    public void UndecodableFiguresOnDiskGiveWayToThisRuns()
    {
        var ours = PrefsUtility.EncodeNested(Figures((1, 1)));
        Assert.Equal(ours, new ProgressMerge(Figures()).Merge(Const.planetCollectionPosKey, "not base64!", ours));
    }

    [Fact]
    public void FiguresOnDiskThatNoClearCouldRecordAreNotTakenIn()
    {
        var ours = Figures((1, 1));
        // Ours is also the loaded list, so the file would normally win everywhere. Stage 2 is too
        // far out and stage 3 has one position too many, so neither may enter.
        var theirs = Figures((1, 1), (2, 3e30f));
        theirs[3].AddRange(Enumerable.Repeat(new Vector2(0, 0), ProgressRepair.MaxPositionsPerEntry + 1));

        var merged = PrefsUtility.DecodeNested((string)new ProgressMerge(ours).Merge(Const.planetCollectionPosKey,
            PrefsUtility.EncodeNested(theirs), PrefsUtility.EncodeNested(ours)));

        Assert.Equal(ours, merged);
    }
}
