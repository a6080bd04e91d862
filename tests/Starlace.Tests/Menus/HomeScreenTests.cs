using System.Numerics;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Tests.Menus;

public class HomeScreenTests
{
    private const string StageSelect = "StageSelect", Collection = "Collection", NightSky = NightSkyManager.SceneName, Workshop = HomeManager.WorkshopSceneName;

    private readonly MenuWorld world = new();

    /// <summary>
    /// Looked up anew at each use; it throws once the home scene is gone, as after the workshop has
    /// replaced it.
    /// </summary>
    private HomeManager Home => world.Find<HomeManager>();

    private void OpenHome(bool realStageSelect = false)
    {
        world.RegisterStandIn(Collection);
        world.RegisterStandIn(NightSky);
        world.RegisterStandIn(Workshop);
        if (!realStageSelect) world.RegisterStandIn(StageSelect);
        world.Open(Const.homeStageKey);
    }

    // The entries are world nodes with colliders laid over their cards.
    private void TapEntry(string name)
    {
        // Single throws unless exactly one root has the name, and the home scene must still be
        // loaded.
        var entry = world.Engine.Scenes.GetScene(Const.homeStageKey)!.Roots.Single(n => n.Name == name);
        world.Tap(world.ScreenOfWorld(entry));
    }

    /// <summary>
    /// An overlay is the canvas child that bears the name of the scene it belongs to.
    /// </summary>
    private Node Overlay(string name) => Home.canvas.Find(name)!;

    private Vector2 BackButton => MenuWorld.ScreenOfUi(Overlay(StageSelect).Find("Back")!);

    [Theory]
    [InlineData(StageSelect, Collection)]
    [InlineData(Collection, StageSelect)]
    [InlineData(NightSky, Collection)]
    [InlineData(StageSelect, NightSky)]
    public void ATapOpensThatSceneOnTopWithItsOverlayAndBlocksTheOther(string tapped, string other)
    {
        OpenHome();
        TapEntry(tapped);

        Assert.NotNull(world.Engine.Scenes.GetScene(tapped));
        Assert.NotNull(world.Engine.Scenes.GetScene(Const.homeStageKey));
        Assert.True(Overlay(tapped).ActiveSelf);
        Assert.False(Overlay(other).ActiveSelf);
        Assert.True(Home.isDisplayAnotherScene);
        // Held over several frames, the press opened it once.
        Assert.Equal(1, world.Builds[tapped]);

        // With one scene already open on top, a tap on the other entry must not even begin a load,
        // hence the build count of 0.
        TapEntry(other);
        Assert.Null(world.Engine.Scenes.GetScene(other));
        Assert.False(Overlay(other).ActiveSelf);
        Assert.Equal(0, world.Builds[other]);
    }

    private const string Stories = "Stories";

    /// <summary>
    /// Returns every lit entry, so comparing with a one-name list also proves that no second entry
    /// stayed lit.
    /// </summary>
    private string[] LitEntries() =>
        Home.keyEntries.Where(e => e.Entry.Find(HomeManager.FocusName)!.ActiveSelf).Select(e => e.Entry.Name).ToArray();

    // The focus runs top to bottom over the four cards and the stories control, and stops at either end.
    [Theory]
    [InlineData(new GameKey[0], StageSelect)]
    [InlineData(new[] { GameKey.Down }, NightSky)]
    [InlineData(new[] { GameKey.Right }, NightSky)]
    [InlineData(new[] { GameKey.Down, GameKey.Down }, Collection)]
    [InlineData(new[] { GameKey.Down, GameKey.Down, GameKey.Down }, Workshop)]
    [InlineData(new[] { GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down }, Stories)]
    [InlineData(new[] { GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Down }, Stories)]
    [InlineData(new[] { GameKey.Down, GameKey.Up }, StageSelect)]
    [InlineData(new[] { GameKey.Up }, StageSelect)]
    [InlineData(new[] { GameKey.Down, GameKey.Down, GameKey.Down, GameKey.Left }, Collection)]
    public void TheArrowsMoveTheLitFocusAndEnterOpensTheFocusedEntry(GameKey[] arrows, string opened)
    {
        OpenHome();
        world.Step(2);
        foreach (var key in arrows) world.Script.Key(key);
        // One frame more than there are keys, so with no arrows a frame still runs and the first
        // entry must be lit by itself.
        world.Step(arrows.Length + 1);
        // The lit node bears the card's name, not the scene's; Stories has no scene and falls to
        // the default arm.
        string focusedName = opened switch
        {
            StageSelect => "StageSelectCard",
            NightSky => "NightSkyCard",
            Collection => "CollectionCard",
            Workshop => "WorkshopCard",
            _ => HomeSceneBuilder.StoriesButtonName,
        };
        Assert.Equal([focusedName], LitEntries());

        world.Script.Key(GameKey.Enter);
        world.Step(6);
        // For Stories no name matches, so all four counts must be 0.
        foreach (var scene in new[] { StageSelect, NightSky, Collection, Workshop })
            Assert.Equal(scene == opened ? 1 : 0, world.Builds[scene]);
        // The workshop replaces the home scene; the others open over it.
        if (opened == Workshop) Assert.Null(world.Engine.Scenes.GetScene(Const.homeStageKey));
        else Assert.Equal(opened != Stories, Home.isDisplayAnotherScene);
    }

    [Fact]
    public void ATapOnTheWorkshopCardReplacesTheHomeSceneWithTheWorkshopOnce()
    {
        OpenHome();
        TapEntry(Workshop);
        world.Step(6);

        Assert.Equal(1, world.Builds[Workshop]);
        Assert.NotNull(world.Engine.Scenes.GetScene(Workshop));
        Assert.Null(world.Engine.Scenes.GetScene(Const.homeStageKey));
    }

    [Fact]
    public void TheEnterThatOpensTheWheelDoesNotAlsoStartTheStageOnIt()
    {
        // The stage scenes are registered so that a stage started by mistake could really load and
        // would not fail for want of a scene.
        world.RegisterStageStandIns();
        OpenHome(realStageSelect: true);
        world.Step(2);
        // A single Enter is scripted; the 10 frames after it give the wheel time to load and to
        // react wrongly if the same press reached it.
        world.Script.Key(GameKey.Enter);
        world.Step(10);
        var wheel = world.Find<StageSelectManager>();
        Assert.False(wheel.isTransitionScene);
        Assert.Equal("", wheel.NextSceneStr);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("sub-scene shown")]
    public void TheKeysLeaveTheHomeEntriesAloneWhileSomethingElseHasThem(string why)
    {
        OpenHome();
        world.Step(2);
        if (why == "paused") world.Progress.isPauseGame = true;
        else Home.OpenEntry(Collection);
        // If the keys got through, the focus would move to index 2 and Enter would open the
        // collection.
        world.Script.Key(GameKey.Down).Key(GameKey.Down).Key(GameKey.Enter);
        world.Step(5);

        Assert.Equal(0, Home.FocusedEntry);
        Assert.Equal(0, world.Builds[StageSelect]);
        // In the sub-scene case the one build comes from OpenEntry above; a second would mean that
        // Enter had opened it again.
        Assert.Equal(why == "paused" ? 0 : 1, world.Builds[Collection]);
        Assert.False(Home.storyReplay.IsRunning);
    }

    [Fact]
    public void ThePauseFlagBlocksTheEntries()
    {
        OpenHome();
        world.Progress.isPauseGame = true;
        TapEntry(Collection);
        Assert.False(Home.isDisplayAnotherScene);
        Assert.Equal(0, world.Builds[Collection]);

        // The same tap now works, which shows that the flag and not a missed card stopped the
        // first one.
        world.Progress.isPauseGame = false;
        TapEntry(Collection);
        Assert.True(Home.isDisplayAnotherScene);
    }

    [Fact]
    public void TapsElsewhereOpenNothing()
    {
        OpenHome();
        world.Tap(new Vector2(540, 1700));
        world.Tap(new Vector2(40, 40));
        Assert.False(Home.isDisplayAnotherScene);
        Assert.All(world.Builds.Values, builds => Assert.Equal(0, builds));
    }

    [Fact]
    public void TheBackControlShowsOverTheWheelAndUnloadsIt()
    {
        OpenHome(realStageSelect: true);
        TapEntry(StageSelect);
        Assert.NotNull(world.Engine.Scenes.GetScene(StageSelect));

        // Click returns true only if a usable button was under the point before the press, so this
        // also proves that the back control was showing.
        Assert.True(world.Click(BackButton));
        Assert.Null(world.Engine.Scenes.GetScene(StageSelect));
        // The wheel's canvas must go with its scene, or it would stay over home.
        Assert.Null(world.Engine.Find(StageSelectManager.CanvasName));
        Assert.False(Overlay(StageSelect).ActiveSelf);
        Assert.False(Home.isDisplayAnotherScene);

        // Tap input still works with the home camera alone, and either entry opens again.
        TapEntry(Collection);
        Assert.True(Overlay(Collection).ActiveSelf);
    }

    [Fact]
    public void TheEntriesAndTheBackControlSoundATapAtTheRememberedEffectVolume()
    {
        OpenHome();
        var audio = AudioManager.Instance(world.Engine)!;
        audio.volumeSE = 0.5f;
        var effects = audio.AudioSources[1];
        var tap = audio.AudioClips[AudioManager.ButtonTapClip];

        // The order matters: the back control can be clicked only after the first press has opened
        // the wheel, and its position is read when the second action runs.
        foreach (var press in new Action[] { () => TapEntry(StageSelect), () => world.Click(BackButton) })
        {
            // Silences the earlier sound, so that IsPlaying can only come from this press.
            effects.Stop();
            press();
            Assert.True(effects.IsPlaying);
            Assert.Equal((tap, 0.5f), (effects.Clip, effects.Volume));
        }
    }

    [Fact]
    public void WhileTheSettingsPanelIsOpenItsBackdropTakesTheTaps()
    {
        OpenHome();
        TapEntry(StageSelect);
        var gear = MenuWorld.ScreenOfUi(world.Node("SettingButton"));
        // Confirms that the back control can be hit before the panel opens; otherwise the null
        // below would prove nothing.
        Assert.NotNull(world.ButtonAt(BackButton));

        Assert.True(world.Click(gear));
        Assert.Null(world.ButtonAt(BackButton));
        Assert.Null(world.ButtonAt(gear));

        world.Find<SettingManager>().SettingClose();
        Assert.NotNull(world.ButtonAt(BackButton));
    }

    [Fact]
    public void EscClosesTheSettingsPanelFirstThenTheSubScene()
    {
        OpenHome();
        TapEntry(Collection);
        var settings = world.Find<SettingManager>();
        settings.SettingOpen();

        // GoBack undoes one layer per call and returns true if it did: first the panel, then the
        // sub-scene.
        Assert.True(BackNavigation.GoBack(world.Engine));
        Assert.False(settings.IsOpen);
        Assert.False(world.Progress.isPauseGame);
        Assert.True(Home.isDisplayAnotherScene);

        Assert.True(BackNavigation.GoBack(world.Engine));
        Assert.Null(world.Engine.Scenes.GetScene(Collection));
        Assert.False(Overlay(Collection).ActiveSelf);

        // With nothing left to close it returns false, and home stays loaded.
        Assert.False(BackNavigation.GoBack(world.Engine));
        Assert.NotNull(world.Engine.Scenes.GetScene(Const.homeStageKey));
    }

    [Fact]
    public void TheHomeScreenIsBuiltOverSeveralFrames()
    {
        // A zero budget leaves no time to do the whole build in one frame, so the load has to
        // spread out.
        world.Engine.Scenes.LoadBudget = TimeSpan.Zero;
        var load = world.Engine.Scenes.LoadSceneAsync(Const.homeStageKey);
        var seen = new List<float>();
        while (!load.IsDone)
        {
            world.Step();
            seen.Add(load.Progress);
        }
        Assert.True(seen.Count >= 3, $"the load took {seen.Count} frames");
        // Equal to its own sorted copy means that the progress never went backwards.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(HomeSceneBuilder.CanvasName, world.Find<HomeManager>().canvas.Name);
    }
}
