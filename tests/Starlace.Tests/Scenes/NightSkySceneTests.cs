using System.Numerics;
using System.Text.Json;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Tests.Scenes;

public sealed class NightSkySceneTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 26);

    private readonly TempDirectory data = new();
    private readonly ScriptedInput script = new();
    private readonly NightSkySession session = new() { Today = () => Day };
    private readonly Engine engine;

    public NightSkySceneTests()
    {
        engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, ResourceDirectory = RepositoryPaths.Assets, DataDirectory = data.Path });
        GameScenes.Register(engine, RepositoryPaths.Assets, autoplay: true, nightSky: session);
        engine.Input.Script = script;
        // The home screen's chapters are seen, so it opens on its cards.
        engine.Prefs.SetString(SeenStories.Key, JsonSerializer.Serialize(Enumerable.Range(0, 48).Select(n => $"chapter {n}")));
    }

    public void Dispose() => data.Dispose();

    private NightSkyManager Sky => engine.FindComponent<NightSkyManager>()!;

    private Node Entry(string name) => Sky.entries.Single(e => e.Name == name);

    private static string Text(Node parent, string child) => parent.Find(child)!.GetComponent<Label>()!.Text;

    private void Run()
    {
        engine.StepFrames(script.FramesLeft + 2);
        Assert.True(script.IsFinished);
    }

    // Home, then Enter on the Night sky card, the chosen.
    private void OpenNightSky()
    {
        engine.Scenes.LoadScene(Const.homeStageKey);
        engine.StepFrames(2);
        script.Key(GameKey.Down).Key(GameKey.Enter);
        Run();
        Assert.True(engine.StepUntil(() => Opened, 120), "the Night sky did not open");
    }

    // Charting runs on a worker in real time while frames step as fast as they can: a frame a
    // millisecond, for at most half a minute.
    private bool WaitUntil(Func<bool> condition) => engine.StepUntil(() =>
    {
        Thread.Sleep(1);
        return condition();
    }, 30_000);

    // Started: the charting notice, shown while the scene builds, is put away.
    private bool Opened => engine.FindComponent<NightSkyManager>() is { } sky && !sky.charting.ActiveSelf;

    private static Vector2 ScreenOf(Node ui) => ui.GetComponent<RectTransform>()!.GetScreenRect().Center;

    [Fact]
    public void AChosenConstellationIsChartedPlayedAndClearedAndTheNightSkyShowsItsRecordLeavingTheRestOfTheProgress()
    {
        engine.Prefs.SetInt(Const.clearStageNumKey, 5);
        engine.Prefs.SetString(StageRecords.Key, "{\"Cmi\":{\"secondsLeft\":42,\"shots\":1,\"hint\":false,\"undo\":false}}");
        var positions = PrefsUtility.EmptyNested();
        positions[0].Add(new Vector2(1.5f, -2.25f));
        PrefsUtility.SaveMultiDimensionalList(engine.Prefs, Const.planetCollectionPosKey, positions);
        engine.Prefs.Save();
        var before = JsonDocument.Parse(File.ReadAllBytes(engine.Prefs.FilePath!)).RootElement;
        OpenNightSky();

        // The figures are in name order. Canis Minor's code is the first shipped stage's but for
        // case, and its clear must leave that stage's progress alone: down from the day's entry, then down and right to it.
        Assert.Equal(SkyFigures.All.Select(f => f.Name).Order(StringComparer.InvariantCulture), Sky.stages.Skip(1).Select(s => s.Figure.Name));
        int index = Sky.stages.FindIndex(s => string.Equals(s.Figure.Iau, StageNames.SceneOf(0), StringComparison.OrdinalIgnoreCase));
        script.Key(GameKey.Down);
        for (int row = 0; row < (index - 1) / NightSkySceneBuilder.Columns; row++) script.Key(GameKey.Down);
        for (int column = 0; column < (index - 1) % NightSkySceneBuilder.Columns; column++) script.Key(GameKey.Right);
        script.Key(GameKey.Enter);
        engine.StepFrames(script.FramesLeft + 1);
        Assert.Equal(index, Sky.FocusedEntry);
        var chosen = Sky.stages[index].Figure;
        Assert.True(Sky.charting.ActiveSelf);
        Assert.Equal($"Charting <b>{chosen.Name}</b>…", Sky.chartingLabel.Text);
        Assert.Equal("", Text(Entry(chosen.Iau), NightSkySceneBuilder.RecordName));

        Assert.True(WaitUntil(() => engine.Scenes.ActiveSceneName == NightSkyStage.ScenePrefix + chosen.Iau),
            $"still in {engine.Scenes.ActiveSceneName}: {string.Join("; ", engine.Notices.All.Select(n => n.Text))}");
        var production = engine.FindComponent<StageProduction>()!;
        Assert.Equal($"Night sky  ·  <b>{chosen.Name}</b>", production.Plate.GetComponentInChildren<Label>()!.Text);
        Assert.True(engine.StepUntil(() => GameManager.Instance(engine)!.isClearGame, 60 * 60), "the autoplay did not clear the stage");
        Assert.True(production.currentTime > 0);
        engine.StepFrames(120);
        Assert.True(production.IsNewBest);
        var record = NightSkyRecords.Load(engine.Prefs).Of(chosen.Iau);
        Assert.NotNull(record);

        // The way out says where it leads, and leads back to the Night sky.
        Assert.Equal($"<b>{NightSkyScenes.ExitLabel}</b>", engine.Find(StageProduction.TitleLabelName)!.GetComponent<Label>()!.Text);
        var exit = engine.Find(StageProduction.TitleButtonName)!.GetComponent<Button>()!;
        var at = ScreenOf(exit.Node);
        Assert.True(engine.StepUntil(() => UiHitTester.FindButton(engine, at) == exit, 600), "the clear panel took no taps");
        script.Click(at);
        Assert.True(engine.StepUntil(() => engine.Scenes.ActiveSceneName == Const.homeStageKey && Opened, 600),
            $"the way out led to {engine.Scenes.ActiveSceneName}");

        var entry = Entry(chosen.Iau);
        Assert.Equal(StageRecordText.Brief(record.Value), Text(entry, NightSkySceneBuilder.RecordName));
        Assert.Equal(Color.White, entry.Find(NightSkySceneBuilder.FigureName)!.GetComponent<Image>()!.Color);
        Assert.Equal(NightSkySceneBuilder.Unlit, Entry(Sky.stages[index + 1].Figure.Iau).Find(NightSkySceneBuilder.FigureName)!.GetComponent<Image>()!.Color);
        Assert.Equal(Sky.entries.IndexOf(entry), Sky.FocusedEntry);
        Assert.Equal($"1 of {SkyFigures.All.Count} constellations linked", Text(engine.Find("NightSkyCard")!, "Subtitle"));

        // Closed, the Night sky leaves the focus on its card.
        Assert.True(BackNavigation.GoBack(engine));
        engine.StepFrames(2);
        var home = engine.FindComponent<HomeManager>()!;
        Assert.Equal("NightSkyCard", home.keyEntries[home.FocusedEntry].Entry.Name);

        // Only the Night sky's key is new; every other key holds what it held, byte for byte.
        var after = JsonDocument.Parse(File.ReadAllBytes(engine.Prefs.FilePath!)).RootElement;
        Assert.False(before.TryGetProperty(NightSkyRecords.Key, out _));
        Assert.True(after.TryGetProperty(NightSkyRecords.Key, out _));
        var kept = before.EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetRawText());
        var now = after.EnumerateObject().Where(m => m.Name != NightSkyRecords.Key).ToDictionary(m => m.Name, m => m.Value.GetRawText());
        Assert.Equal(kept, now);
        foreach (var key in new[] { Const.clearStageNumKey, Const.planetCollectionPosKey, StageRecords.Key }) Assert.Contains(key, kept.Keys);
    }

    [Fact]
    public void TheKeysThePointerAndTheWheelMoveThroughTheListAndADragChoosesNothing()
    {
        OpenNightSky();
        var content = Sky.entries[0].Parent!;
        Assert.Equal(0f, content.LocalPosition.Y);

        // Down from the day's entry, then a row at a time: the focus moves by the columns and the list follows it.
        script.Key(GameKey.Down);
        for (int row = 0; row < 8; row++) script.Key(GameKey.Down);
        Run();
        engine.StepFrames(20);
        Assert.Equal(1 + 8 * NightSkySceneBuilder.Columns, Sky.FocusedEntry);
        Assert.Equal([Sky.entries[Sky.FocusedEntry]], Sky.entries.Where(e => e.Find(NightSkyManager.FocusName)!.ActiveSelf));
        float scrolled = content.LocalPosition.Y;
        Assert.True(scrolled > 0);
        var focused = ScreenOf(Sky.entries[Sky.FocusedEntry]);
        Assert.InRange(focused.Y, 0, engine.ScreenHeight);

        // Up past the first row lands on the day's entry, and the list returns to the top.
        for (int row = 0; row < 9; row++) script.Key(GameKey.Up);
        Run();
        engine.StepFrames(20);
        Assert.Equal(0, Sky.FocusedEntry);
        Assert.Equal(0f, content.LocalPosition.Y);

        // The wheel, towards the player, shows later entries; it stops at the end of the list.
        script.Wheel(-3);
        Run();
        engine.StepFrames(20);
        Assert.Equal(3 * ScrolledList.NotchScroll, content.LocalPosition.Y, 1f);
        script.Wheel(-100);
        Run();
        engine.StepFrames(20);
        Assert.Equal(Sky.list.Limit, content.LocalPosition.Y, 1f);
        Assert.InRange(ScreenOf(Sky.entries[^1]).Y, 0, engine.ScreenHeight);

        // A drag scrolls the list back and does not choose the entry it started on.
        var start = ScreenOf(Sky.entries[^5]);
        script.Press(start).DragTo(start + new Vector2(0, -300), 10).Release();
        Run();
        Assert.True(content.LocalPosition.Y < Sky.list.Limit - 100);
        Assert.False(Sky.IsCharting);

        // A tap on an entry chooses it.
        var tapped = Sky.entries[^5];
        script.Click(ScreenOf(tapped));
        engine.StepFrames(script.FramesLeft + 1);
        Assert.True(Sky.IsCharting || Sky.IsLeaving);
        Assert.Equal(Sky.entries.IndexOf(tapped), Sky.FocusedEntry);
    }

    [Fact]
    public void AStageThatCannotBeChartedSaysWhyAndTheListGoesOn()
    {
        engine.Scenes.Register(NightSkyManager.SceneName, scene => NightSkySceneBuilder.Build(scene, session,
            stage => Task.Run(StageFile () => throw new GameDataException($"no stage of {stage.Figure.Iau} passed")), (_, _) => throw new InvalidOperationException("nothing to play")));
        OpenNightSky();

        script.Key(GameKey.Enter);
        Run();
        Assert.True(WaitUntil(() => !Sky.IsCharting));

        Assert.False(Sky.charting.ActiveSelf);
        Assert.False(Sky.IsLeaving);
        var today = NightSkyStage.OfDay(Day).Figure;
        Assert.Contains(engine.Notices.All, n => n.Text == $"{today.Name} could not be charted: no stage of {today.Iau} passed");
        script.Key(GameKey.Down);
        Run();
        Assert.Equal(1, Sky.FocusedEntry);
        // Esc still closes the Night sky as its back control does.
        Assert.True(BackNavigation.GoBack(engine));
        engine.StepFrames(2);
        Assert.Null(engine.FindComponent<NightSkyManager>());
    }

    // The entry chosen last has the focus when the Night sky opens again, in view, the list moved
    // no farther than it takes: the day's entry stays in view above an entry of the first rows.
    [Theory]
    [InlineData(0, true)]
    [InlineData(15, true)]
    [InlineData(60, false)]
    [InlineData(88, false)]
    public void TheNightSkyOpensWithTheEntryChosenLastInView(int lastEntry, bool dayInView)
    {
        session.LastEntry = lastEntry;
        OpenNightSky();

        Assert.Equal(lastEntry, Sky.FocusedEntry);
        Assert.InRange(ScreenOf(Sky.entries[lastEntry]).Y, 0, engine.ScreenHeight);
        Assert.Equal(dayInView, ScreenOf(Sky.entries[0]).Y < engine.ScreenHeight);
        Assert.Equal(dayInView, Sky.entries[0].Parent!.LocalPosition.Y == 0);
    }
}
