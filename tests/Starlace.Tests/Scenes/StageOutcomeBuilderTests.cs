/*
 * Opens an outcome stage by name and reads the built interface back by node path, clicking where a
 * test needs it. Label texts are mostly compared whole, markup included, so a changed bold tag or
 * space fails as surely as a wrong name.
 */
using System.Numerics;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Tests.Stage;

namespace Starlace.Tests.Scenes;

public class StageOutcomeBuilderTests
{
    [Fact]
    public void TheLoadingLayerCoversTheSettingsGear()
    {
        var stage = new OutcomeStage("Cmi", [new(Vector2.Zero, Enums.PlanetFace.surprise)]).Open();
        // The press waits until the clear panel is fully opaque.
        Assert.True(stage.StepUntil(() => OutcomeStage.GraphicOf(stage.Ui("ClearUI")).Color.A == 1f));
        stage.Click(stage.Ui("ClearUI/NextButtom"));
        stage.Step(10);

        // The gear is pressed ten steps after the next button, and the press must neither open the
        // settings nor pause the game.
        stage.Click(stage.Engine.Find("SettingButton")!);
        Assert.False(stage.Engine.FindComponent<SettingManager>()!.IsOpen);
        Assert.False(stage.Progress.isPauseGame);
    }

    [Theory]
    [InlineData("Hya", "NEXT")]
    [InlineData("Argo", "FINISH")]
    public void TheNextButtonSaysFinishOnTheLastStage(string stageName, string text)
    {
        var stage = new OutcomeStage(stageName, []).Open();
        Assert.Equal($"<b>{text}</b>", stage.Ui("ClearUI/NextButtom/NEXT").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData("Cmi", 1, "Canis Minor")]
    [InlineData("Psa", 38, "Piscis Austrinus")]
    [InlineData("Argo", 47, "Argo Navis")]
    public void TheHeaderAndTheClearPanelNameTheFigureInFull(string stageName, int number, string figure)
    {
        var stage = new OutcomeStage(stageName, []).Open();
        Assert.Equal($"Stage <b>{number}</b>  ·  {figure}", stage.Ui("Plate/StageName").GetComponent<Label>()!.Text);
        Assert.Contains(figure, stage.Ui("ClearUI/STAGECLEAR").GetComponent<Label>()!.Text);
    }
}
