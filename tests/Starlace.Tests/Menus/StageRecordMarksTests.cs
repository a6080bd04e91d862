/*
 * Builds a set of stage records, writes it as JSON into the engine's preferences, opens a scene
 * and reads back the marks and labels drawn from it. The wheel tests share one set of mixed
 * records and one small table of fewest shots, while a further test takes the fewest shots from
 * the game's own assets. A star needs a clear with no more than the fewest shots and with neither
 * hint nor undo.
 */
using Starlace.Collection;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Tests.Collection;

namespace Starlace.Tests.Menus;

/// <summary>The records as the wheel and the collection pop-up show them, from a record set put in the store.</summary>
public class StageRecordMarksTests
{
    // Cmi needs 1 shot at fewest, Tri and Cyg 2; the others are not known.
    private static readonly FewestShots Fewest = new([(0, 1), (1, 2), (2, 2), (4, 2)]);

    /// <summary>
    /// Goes through Offer and ToJson, so the stored text has the form that the game itself reads.
    /// </summary>
    private static string Records(params (int Stage, StageRecord Record)[] records)
    {
        var set = new StageRecords();
        foreach (var (stage, record) in records) set.Offer(stage, record);
        return set.ToJson();
    }

    private static readonly string Mixed = Records(
        (0, new StageRecord(58, 1, false, false)),
        (1, new StageRecord(40, 2, true, false)),
        (2, new StageRecord(12, 3, false, false)),
        (3, new StageRecord(30, 2, false, false)),
        // Past the cleared stage: a record the wheel has no cleared stage to show it under.
        (4, new StageRecord(50, 2, false, false)));

    private static Node OpenWheel(string records, int cleared)
    {
        var engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null });
        // The number is the index of the last cleared stage: 3 means that stages 0 to 3 are
        // cleared. Both preferences are stored before the scene loads, because the marks are built
        // with it.
        engine.Prefs.SetInt(Const.clearStageNumKey, cleared);
        engine.Prefs.SetString(StageRecords.Key, records);
        MenuScenes.Register(engine, Fewest);
        engine.Scenes.LoadScene(Const.StageSelectStageStr);
        engine.Step();
        return engine.Find(StageSelectManager.CanvasName)!;
    }

    /// <summary>
    /// Cmi has 1 shot, its fewest, and gets the star. Tri also meets its fewest, 2, but used a
    /// hint, and Cyg took 3 shots where 2 would do. Crt has a record but is not cleared, and Cnc
    /// has neither.
    /// </summary>
    public static TheoryData<string, string?, string?> Marks => new()
    {
        // stage, its mark (none: no record line), the time shown
        { "Cmi", StageSelectSceneBuilder.StarName, "58 s left" },
        { "Tri", StageSelectSceneBuilder.PlainMarkName, "40 s left" },
        { "Cyg", StageSelectSceneBuilder.PlainMarkName, "12 s left" },
        // Its fewest shots are not known: no star can be told.
        { "Del", StageSelectSceneBuilder.PlainMarkName, "30 s left" },
        { "Crt", null, null },
        { "Cnc", null, null },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void UnderEachClearedStageTheWheelShowsHowItsBestClearWent(string stage, string? mark, string? time)
    {
        var canvas = OpenWheel(Mixed, cleared: 3);

        var line = canvas.Find($"{StageSelectManager.WheelName}/Stages/{stage}/{StageSelectSceneBuilder.RecordName}");

        if (mark == null)
        {
            Assert.Null(line);
            return;
        }
        Assert.NotNull(line);
        // The whole list of children is compared, so a line with both marks, or with one too many,
        // fails.
        Assert.Equal([mark, "Time"], line.Children.Select(c => c.Name));
        Assert.Equal(time, line.Find("Time")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TheGameStarsTheClearsThatNeedNoMoreShotsThanTheirStageFilesState()
    {
        string assets = CollectionWorld.AssetsDirectory();
        var engine = new Engine(new EngineOptions { ResourceDirectory = assets, RandomSeed = 1, Log = TextWriter.Null });
        engine.Prefs.SetInt(Const.clearStageNumKey, 1);
        // Cmi clears with one shot, Tri with two.
        engine.Prefs.SetString(StageRecords.Key, Records((0, new(58, 1, false, false)), (1, new(50, 3, false, false))));
        // No table is handed over here, unlike in OpenWheel, so the fewest shots have to come from
        // the assets.
        GameScenes.Register(engine, assets);
        engine.Scenes.LoadScene(Const.StageSelectStageStr);
        engine.Step();

        var stages = engine.Find(StageSelectManager.CanvasName)!.Find($"{StageSelectManager.WheelName}/Stages")!;
        Assert.NotNull(stages.Find($"Cmi/{StageSelectSceneBuilder.RecordName}/{StageSelectSceneBuilder.StarName}"));
        Assert.NotNull(stages.Find($"Tri/{StageSelectSceneBuilder.RecordName}/{StageSelectSceneBuilder.PlainMarkName}"));
    }

    /// <summary>
    /// In the mixed set Cmi alone earns a star. In the last case Cmi and Tri do, and Cyg loses its
    /// own to an undo.
    /// </summary>
    public static TheoryData<string, int, string> Counts => new()
    {
        { Records(), 46, "<b>0</b> of 47 starred" },
        { Mixed, 3, "<b>1</b> of 47 starred" },
        // An undo costs the star however few the shots.
        { Records((0, new(58, 1, false, false)), (1, new(20, 2, false, false)), (2, new(20, 2, false, true))), 46, "<b>2</b> of 47 starred" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void TheWheelCountsTheStarredStages(string records, int cleared, string count)
    {
        var canvas = OpenWheel(records, cleared);

        Assert.Equal(count, canvas.Find(StageSelectSceneBuilder.StarredCountName)!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The fewest shots are named when the clear took more, as with 3 against 2. With 2 shots they
    /// are left out, though the undo still keeps the star away. No record gives an empty text.
    /// </summary>
    public static TheoryData<string, StageRecord?, string> Summaries => new()
    {
        { "Cmi", new StageRecord(58, 1, false, false), "<b>Starred</b>  ·  58 s left  ·  1 shot" },
        { "Tri", new StageRecord(40, 3, true, true), "Best clear  ·  40 s left  ·  3 shots (fewest 2)  ·  hint  ·  undo" },
        { "Tri", new StageRecord(40, 2, false, true), "Best clear  ·  40 s left  ·  2 shots  ·  undo" },
        { "Cyg", null, "" },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void TheCollectionPopUpShowsTheRecordOfTheOpenStage(string stage, StageRecord? record, string shown)
    {
        // Cleared up to stage 2, which covers the three stages used in the cases.
        var world = new CollectionWorld(clearedStage: 2);
        if (record is { } kept) world.Engine.Prefs.SetString(StageRecords.Key, Records((StageNames.NumberOf(stage), kept)));
        world.Open(Const.CollectionStageStr);
        var manager = world.Find<CollectionManager>();
        // Set before the press, as the text is made for the stage that is pressed.
        manager.fewestShots = Fewest;
        var label = manager.popUpScreen.Find(CollectionSceneBuilder.RecordName)!.GetComponent<Label>()!;
        Assert.Equal(0f, label.Color.A);

        manager.PressCollection(manager.collectionImageList[StageNames.NumberOf(stage)]);
        // The pop-up fades in and, further down, out again; 1.2 seconds is enough for either.
        world.Run(1.2f);

        Assert.Equal(shown, label.Text);
        Assert.Equal(1f, label.Color.A);
        manager.PressCross();
        world.Run(1.2f);
        Assert.Equal(0f, label.Color.A);
    }
}
