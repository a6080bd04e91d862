/*
 * Checks which stages count as cleared and open for a stored highest clear, including none stored.
 */
using Starlace.Platform;

namespace Starlace.Tests.Core;

public class StoredProgressTests
{
    /// <summary>
    /// Cleared means stage &lt;= stored, open means stage &lt;= stored + 1. Without a stored value
    /// the clear reads as -1, so the same rule opens stage 0 alone.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false, true)]
    [InlineData(null, 1, false, false)]
    [InlineData(0, 0, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(0, 2, false, false)]
    [InlineData(5, 5, true, true)]
    [InlineData(5, 6, false, true)]
    [InlineData(5, 7, false, false)]
    public void AStageIsClearedUpToTheStoredClearAndOpenOnePastIt(int? stored, int stage, bool cleared, bool open)
    {
        var engine = new Engine(new EngineOptions { Log = TextWriter.Null });
        if (stored is int n) engine.Prefs.SetInt(Const.clearStageNumKey, n);

        Assert.Equal(stored ?? -1, StoredProgress.ClearedStage(engine.Prefs));
        Assert.Equal(cleared, StoredProgress.IsCleared(engine.Prefs, stage));
        Assert.Equal(open, StoredProgress.IsOpen(engine.Prefs, stage));
    }
}
