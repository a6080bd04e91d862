using Starlace.Platform;

namespace Starlace.Tests.Stage;

/// <summary>Cmi played with the keys alone: the record its clear leaves says how it went.</summary>
public sealed class RecordByKeysTests
{
    public static TheoryData<string, string, int, bool, bool> Plays => new()
    {
        // row, keys before the winning turn ("|" lets the stage come to rest), shots, hint, undo
        { "straight", "", 1, false, false },
        { "hinted", "Hint", 1, true, false },
        { "a wrong shot undone", "Right Space | Undo |", 2, false, true },
        { "a wrong shot taken back by the next", "Left Space | Right", 2, false, false },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void TheClearKeepsItsShotsAndTheHelpsItHad(string row, string before, int shots, bool hint, bool undo)
    {
        var stage = new KeyedStage("Cmi").ReadTutorial();
        foreach (var part in before.Split('|'))
        {
            if (part.Trim().Length > 0) stage.Press(part);
            stage.Settle();
            for (int i = 0; i < 30; i++) stage.Engine.Step();
        }
        stage.Press("Right*3 Space");
        Assert.True(stage.Engine.StepUntil(() => stage.Game.stageRecords.Of(0) != null, 60 * 10), $"{row}: no record");

        var record = stage.Game.stageRecords.Of(0)!.Value;
        Assert.Equal((shots, hint, undo), (record.Shots, record.UsedHint, record.UsedUndo));
        Assert.Equal(shots == stage.File.FewestShots && !hint && !undo, record.IsStarred(stage.File.FewestShots!.Value));
        Assert.True(stage.Production.IsNewBest, row);
    }
}
