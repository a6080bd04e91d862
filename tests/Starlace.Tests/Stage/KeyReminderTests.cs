/*
 * Plays stages through KeyedStage's scripted input to pin down what makes the key reminder fade
 * and which stages carry one.
 */
using System.Numerics;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;

namespace Starlace.Tests.Stage;

/// <summary>The first stage's line of keys: it stays through the tutorial and goes at the first press in play.</summary>
public class KeyReminderTests
{
    private static KeyReminder? ReminderOf(KeyedStage stage) => stage.Engine.FindComponent<KeyReminder>();

    [Theory]
    [InlineData("key")]
    [InlineData("tap")]
    public void TheFirstKeyOrTapInPlayFadesTheReminderButTheTutorialsPressesDoNot(string press)
    {
        var stage = new KeyedStage("Cmi").ReadTutorial();
        var reminder = ReminderOf(stage)!;
        // Half a second of frames lets a fade show itself if one of the tutorial's Enter presses
        // had started it.
        stage.Engine.StepFrames(30);
        Assert.False(reminder.IsDismissed);
        Assert.Equal(1, reminder.text.Color.A);

        // Press steps the engine until its keys are read, while the click is only queued and gets
        // played by the frames stepped below.
        if (press == "key") stage.Press("Tab");
        else stage.Script.Click(new Vector2(540, 300)).Wait(1);
        stage.Engine.StepFrames(30);
        Assert.True(reminder.IsDismissed);
        Assert.Equal(0, reminder.text.Color.A);
        Assert.Equal(0, reminder.plate.Color.A);
    }

    [Fact]
    public void OnlyTheFirstStageHasTheReminder()
    {
        Assert.NotNull(ReminderOf(new KeyedStage("Cmi")));
        Assert.Null(ReminderOf(new KeyedStage("Tri")));
        Assert.Null(new KeyedStage("Ara").Engine.Find(StageKeysBuilder.ReminderName));
    }
}
