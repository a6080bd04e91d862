/*
 * Runs a whole clear in a new engine over a temporary data folder, then compares the stored record
 * with what the clear panel shows. Play autoplays the stage until the panel's heading is opaque
 * and hands back the live components. Seed puts an earlier record into the folder, so it has to
 * run before the Play that should meet it. The folder is all that passes from one engine to the
 * next, which is how a restart is imitated.
 */
using System.Text.Json;
using Starlace;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;
using Starlace.Tests.Scenes;

namespace Starlace.Tests.Stage;

/// <summary>Plays Cmi's stored solution through the input path and looks at the record it leaves, the clear panel's badge and the wheel after a restart.</summary>
public sealed class NewBestTests : IDisposable
{
    private const string StageName = "Cmi";

    /// <summary>
    /// xUnit makes a new instance for each case, so every theory row starts with an empty folder of
    /// its own.
    /// </summary>
    private readonly TempDirectory data = new();

    public void Dispose() => data.Dispose();

    private sealed record Played(StageProduction Production, GameManager Progress, Label Badge, Label Heading);

    // Plays the stage to its clear panel, fully shown; a hint is marked first when asked.
    private static Played Play(string dataDirectory, bool markHint = false)
    {
        // The fixed seed and autoplay make repeated plays comparable, which the theory below
        // relies on when it predicts one clear from another.
        var engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, DataDirectory = dataDirectory });
        StageSceneBuilder.RegisterAll(engine, StageFixtures.StagesDirectory, autoplay: true);
        engine.Scenes.LoadScene(StageName);
        engine.Step();
        // The attempt exists only once the scene is loaded, and the mark has to be set before the
        // clear that stores it.
        if (markHint) engine.FindComponent<StageAttempt>()!.MarkHint();
        var production = engine.FindComponent<StageProduction>()!;
        var panel = production.canvas.Find(StageProduction.ClearPanelName)!;
        var heading = panel.Find(StageProduction.ClearHeadingName)!.GetComponent<Label>()!;
        var badge = panel.Find(StageProduction.NewBestName)!.Children.Single().GetComponent<Label>()!;
        Assert.True(engine.StepUntil(() => heading.Color.A >= 1f, 60 * 80), "the clear panel never showed");
        return new Played(production, GameManager.Instance(engine)!, badge, heading);
    }

    /// <summary>
    /// Writes the preference file directly, with the record offered to an otherwise empty set. An
    /// engine opened on this folder afterwards finds it as the kept record.
    /// </summary>
    private void Seed(StageRecord record)
    {
        var records = new StageRecords();
        records.Offer(StageNames.NumberOf(StageName), record);
        File.WriteAllText(Path.Combine(data.Path, PreferenceStore.FileName),
            JsonSerializer.Serialize(new Dictionary<string, object> { [StageRecords.Key] = records.ToJson() }));
    }

    [Fact]
    public void AFirstClearIsKeptAsTheRecordAndSaysNewBest()
    {
        var played = Play(data.Path);

        var record = played.Progress.stageRecords.Of(0);
        Assert.NotNull(record);
        Assert.Equal(1, record.Value.Shots);
        // The record holds whole seconds, so the production's running time goes through the
        // display's own rounding before the two are compared.
        Assert.Equal(TimeLeftDisplay.WholeSecondsLeft(played.Production.currentTime), record.Value.SecondsLeft);
        Assert.True(record.Value.SecondsLeft is > 0 and < 60);
        Assert.True(played.Production.IsNewBest);
        Assert.Equal(1f, played.Badge.Color.A);
        // On disk for the next start, beside the clear itself.
        var reopened = PreferenceStore.OpenReadOnly(data.Path, TextWriter.Null);
        Assert.Equal(record, StageRecords.Load(reopened).Of(0));
        // The default of -1 tells a missing entry from stage 0, which is a valid cleared number.
        Assert.Equal(0, reopened.GetInt(Const.clearStageNumKey, -1));
    }

    [Fact]
    public void AfterARestartTheWheelStarsTheClearWithTheFewestShots()
    {
        Play(data.Path);

        // A second engine on the same folder knows of the clear only through what the first one
        // wrote to disk.
        var engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, DataDirectory = data.Path });
        GameScenes.Register(engine, RepositoryPaths.Assets);
        engine.Scenes.LoadScene(Const.StageSelectStageStr);
        engine.Step();

        var canvas = engine.Find(StageSelectManager.CanvasName)!;
        Assert.NotNull(canvas.Find($"{StageSelectManager.WheelName}/Stages/{StageName}/{StageSelectSceneBuilder.RecordName}/{StageSelectSceneBuilder.StarName}"));
        Assert.Equal("<b>1</b> of 47 starred", canvas.Find(StageSelectSceneBuilder.StarredCountName)!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The deltas are added to this clear's values to make the kept record. If the clear had 40
    /// seconds left, -1 keeps 39 and the record falls, while 0 is a tie and the kept one stays. A
    /// clear without a hint beats one with a hint even at fewer seconds; when both used one, the
    /// seconds decide.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool> Seeds => new()
    {
        // row, seconds and shots of the kept record against this clear's, whether it used a hint,
        // whether this clear marks a hint, whether a record falls
        { "the same clear", 0, 0, false, false, false },
        { "one more second left", 1, 0, false, false, false },
        { "one second less", -1, 0, false, false, true },
        { "one more shot", 0, 1, false, false, true },
        { "a hint then with more seconds left, none now", 1, 0, true, false, true },
        { "a hint now, a slower clear then", -10, 0, false, true, false },
        { "a hint both times, slower then", -10, 0, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void NewBestShowsOnlyWhenTheClearBeatsTheKeptRecord(string row, int secondsDelta, int shotsDelta, bool keptHint, bool markHint, bool falls)
    {
        // A first play in a separate folder measures what this clear scores, so the seed can be
        // set relative to it while the test's own folder stays untouched.
        using var first = new TempDirectory();
        var clear = Play(first.Path).Progress.stageRecords.Of(0)!.Value;
        var kept = new StageRecord(clear.SecondsLeft + secondsDelta, clear.Shots + shotsDelta, keptHint, false);
        Seed(kept);

        var played = Play(data.Path, markHint);

        Assert.True(falls == played.Production.IsNewBest, row);
        Assert.Equal(falls ? 1f : 0f, played.Badge.Color.A);
        var now = StageRecords.Load(PreferenceStore.OpenReadOnly(data.Path, TextWriter.Null)).Of(0);
        // A fallen record is replaced whole, including the hint mark of the second play; the
        // measuring play had none, hence the changed copy. Otherwise the seeded record must come
        // back unchanged.
        Assert.Equal(falls ? clear with { UsedHint = markHint } : kept, now);
    }
}
