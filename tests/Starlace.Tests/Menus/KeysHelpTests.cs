/*
 * Checks the keys panel together with the other things that stop the game: the settings panel, a
 * dialogue and the pause flag. Most tests run a small open stage for some frames, press Help
 * through Key, and compare the production clock or isPauseGame before and after. The rule under
 * test is that showing the keys holds the clock, while hiding them releases only their own hold.
 * The last two tests build other worlds: a tutorial stage with a story, and a bare engine with two
 * scenes.
 */
using System.Numerics;
using Starlace.Collection;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Tests.Stage;

namespace Starlace.Tests.Menus;

/// <summary>F1's keys panel: shown over the game, the clock held while it shows, and the pause of others left to them.</summary>
public class KeysHelpTests
{
    private readonly OutcomeStage stage = new OutcomeStage("Lyra", [new(new Vector2(0, 1)), new(new Vector2(1, -1))]).Open();

    private KeysHelp Help => stage.Engine.FindComponent<KeysHelp>()!;
    private SettingManager Settings => stage.Engine.FindComponent<SettingManager>()!;

    /// <summary>
    /// The extra frames let the press be read and the panel react before the caller checks
    /// anything.
    /// </summary>
    private void Key(GameKey key)
    {
        stage.Script.Key(key).Wait(1);
        stage.Step(2);
    }

    [Fact]
    public void F1ShowsTheKeysAndHoldsTheClockUntilF1HidesThem()
    {
        stage.Step(30);
        Key(GameKey.Help);
        Assert.True(Help.IsShown);
        Assert.True(Help.display.ActiveInHierarchy);
        float held = stage.Production.currentTime;
        stage.Step(120);
        // Exact equality is meant: over 120 frames the clock may not advance at all.
        Assert.Equal(held, stage.Production.currentTime);

        Key(GameKey.Help);
        Assert.False(Help.IsShown);
        Assert.False(Help.display.ActiveSelf);
        stage.Step(30);
        Assert.True(stage.Production.currentTime > held);
    }

    [Fact]
    public void ThePanelIsBuiltWhenTheKeysFirstShowAndOnlyThen()
    {
        stage.Step(30);
        // The display node exists from the start but stays empty until the first showing.
        Assert.Equal(0, Help.display.ChildCount);
        Key(GameKey.Help);
        int built = Help.display.ChildCount;
        Assert.True(built > 0);
        Key(GameKey.Help);
        Key(GameKey.Help);
        // Hidden and shown again, the panel has as many children as before, so it was reused and
        // not built a second time.
        Assert.Equal(built, Help.display.ChildCount);
    }

    [Fact]
    public void EscHidesTheKeysBeforeAnythingElse()
    {
        stage.Step(30);
        Settings.SettingOpen();
        Key(GameKey.Help);
        // The keys were opened over the settings, so the first step back takes them alone and the
        // settings keep their pause.
        Assert.True(BackNavigation.GoBack(stage.Engine));
        Assert.False(Help.IsShown);
        Assert.True(Settings.IsOpen); // the next Esc is the panel's
        Assert.True(stage.Progress.isPauseGame);
    }

    [Fact]
    public void ATapOnTheVeilHidesTheKeys()
    {
        stage.Step(30);
        Key(GameKey.Help);
        stage.Script.Click(new Vector2(60, 60)).Wait(1);
        stage.Step(4);
        Assert.False(Help.IsShown);
        Assert.False(stage.Progress.isPauseGame);
    }

    [Fact]
    public void HidingTheKeysLeavesAPauseHeldByADialogue()
    {
        stage.Step(30);
        // Set by hand, this stands for a pause that somebody else holds.
        stage.Progress.isPauseGame = true;
        Key(GameKey.Help);
        Key(GameKey.Help);
        Assert.True(stage.Progress.isPauseGame);
    }

    [Fact]
    public void TheSettingsPanelClosedUnderTheKeysLeavesTheClockHeldUntilTheKeysGo()
    {
        stage.Step(30);
        Settings.SettingOpen();
        stage.Step(40);
        Key(GameKey.Help);
        // Closing the settings ends their own pause, but the clock must not run on while the keys
        // still show.
        Settings.SettingClose();
        stage.Step(2);
        float held = stage.Production.currentTime;
        stage.Step(60);
        Assert.Equal(held, stage.Production.currentTime);

        Key(GameKey.Help);
        Assert.False(stage.Progress.isPauseGame);
    }

    [Fact]
    public void TheSettingsPanelOpenedOverTheKeysKeepsItsPauseWhenTheKeysGo()
    {
        stage.Step(30);
        Key(GameKey.Help);
        Settings.SettingOpen();
        // This press hides the keys, although the settings were opened after them.
        Key(GameKey.Help);
        Assert.True(Settings.IsOpen);
        Assert.True(stage.Progress.isPauseGame);
    }

    [Fact]
    public void ADialogueUnderTheKeysWaitsForThemToGo()
    {
        var tutorial = new KeyedStage("Cmi");
        var story = tutorial.Engine.FindComponents<StoryManager>().Single();
        // Waits until the story shows some text; without it the comparison below could be between
        // two empty strings.
        Assert.True(tutorial.Engine.StepUntil(() => story.storyObj is { ActiveSelf: true } && story.messageText is { Text: not "" }, 60));
        string first = story.messageText.Text;

        // Help shows the keys, so the Enter and Space after it must not advance the story.
        tutorial.Press("Help Enter Space");
        tutorial.Engine.StepFrames(3);
        Assert.Equal(first, story.messageText.Text);

        // Help hides them again, and the next Enter reaches the story.
        tutorial.Press("Help Enter");
        tutorial.Engine.StepFrames(3);
        Assert.NotEqual(first, story.messageText.Text);
        Assert.True(tutorial.Game.isPauseGame); // still the dialogue's
    }

    [Fact]
    public void TheKeysLiveWithTheManagersAndShowOnTheNextScreenToo()
    {
        var engine = new Engine(new EngineOptions { Log = TextWriter.Null });
        // Both scenes add the managers, so loading B could leave two KeysHelp components;
        // Assert.Single below requires that one remains.
        engine.Scenes.Register("A", s => ManagersBuilder.Add(s));
        engine.Scenes.Register("B", s => ManagersBuilder.Add(s));
        var script = new ScriptedInput();
        engine.Input.Script = script;
        engine.Scenes.LoadScene("A");
        engine.Step();
        engine.Scenes.LoadScene("B");
        engine.StepFrames(2);
        script.Key(GameKey.Help).Wait(1);
        engine.StepFrames(2);
        var help = Assert.Single(engine.FindComponents<KeysHelp>());
        Assert.True(help.IsShown);
        // Active in the hierarchy means that its parents survived the scene change as well.
        Assert.True(help.display.ActiveInHierarchy);
    }
}
