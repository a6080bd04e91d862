using System.Numerics;
using Starlace.Desktop;
using Starlace.Desktop.Rendering;
using Starlace.Platform;
using Starlace.Tests.Platform;

namespace Starlace.Tests.Desktop;

/// <summary>Where a frame at rest is painted again: around what changed colour since the kept frame.</summary>
public sealed class RecolouredAreaTests : IDisposable
{
    // The window at half the reference size: the UI's 1080×1920 shown in 540×960 pixels.
    private static readonly FrameView Half = new(new Box(0, 0, 540, 960), 540, 960);

    private readonly UiWorld ui = new();
    private readonly FontLibrary fonts = new(FontLibrary.DefaultFolder, TextWriter.Null);
    private readonly SceneRenderer renderer;

    public RecolouredAreaTests() => renderer = new SceneRenderer(fonts, new NightSky());

    public void Dispose() => fonts.Dispose();

    private IReadOnlyList<Box> Recoloured(FrameView view)
    {
        renderer.Prepare(ui.World.Engine);
        var area = new RepaintArea();
        area.Clear(view.Width, view.Height);
        renderer.FindRecoloured(ui.World.Engine, view, area);
        return area.Boxes;
    }

    private void Keep()
    {
        renderer.Prepare(ui.World.Engine);
        renderer.Keep(ui.World.Engine);
    }

    [Fact]
    public void OnlyTheRecolouredItemsArePaintedAgainAtTheSizeShown()
    {
        // Centred at the screen's middle, 100×60 reference pixels: 50×30 pixels around (270, 480).
        var star = ui.Add<Image>("star", new Vector2(100, 60));
        ui.Add<Image>("still", new Vector2(200, 200), new Vector2(300, 600));
        Keep();
        Assert.Empty(Recoloured(Half));

        star.Color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(new Box(244, 464, 52, 32), Assert.Single(Recoloured(Half)));
        Keep();
        Assert.Empty(Recoloured(Half));

        // Fading out to nothing leaves its place to paint as well.
        star.Color = new Color(1, 1, 1, 0);
        Assert.Single(Recoloured(Half));
    }

    [Fact]
    public void ARecolouredLabelIsPaintedAgainWhereverItsTextReaches()
    {
        // A box too narrow for the words: they run out of it on both sides.
        var label = ui.Add<Label>("hint", new Vector2(20, 40));
        label.Text = "Tap anywhere to begin";
        label.FontSize = 40;
        label.WordWrap = false;
        Keep();
        label.Color = new Color(1, 1, 1, 0.4f);
        var box = Assert.Single(Recoloured(Half));
        // Half the words' width at least, at half the size.
        float textWidth = fonts.Advance('a', false, false, 40) * label.Text.Length / 4;
        Assert.True(box.Width > textWidth, $"{box} does not take in the text");
        Assert.True(box.X <= 265, $"{box} does not start at the label's box");
    }

    [Fact]
    public void AFrameWithOtherItemsThanTheKeptOneIsPaintedWhole()
    {
        ui.Add<Image>("a", new Vector2(10, 10));
        Keep();
        ui.Add<Image>("b", new Vector2(10, 10));
        Assert.Equal(Half.Whole, Assert.Single(Recoloured(Half)));
    }

    [Fact]
    public void StarsInTheBarsArePaintedAgainAsTheyTwinkle()
    {
        // A landscape window: bars on both sides, where the night sky's stars twinkle on the game clock.
        var wide = new FrameView(new Box(547, 0, 506, 900), 1600, 900);
        ui.Add<Image>("back", new Vector2(1080, 1920));
        Keep();
        Assert.Empty(Recoloured(wide));
        ui.World.Engine.StepFrames(30);
        var boxes = Recoloured(wide);
        Assert.NotEmpty(boxes);
        var bars = NightSky.Bars(wide);
        Assert.All(boxes, b => Assert.True(bars.Any(bar => RepaintArea.Overlap(b, bar)), $"{b} is not in a bar"));
    }
}
