/*
 * For each stage, opens the collection scene, presses that stage's entry and measures the title in
 * the pop-up. LabelText lays the label out with the fonts from the default folder, and the
 * resulting extent is compared with the screen rectangles of the label, the close cross and the
 * ring. Screen y runs upwards, so a rectangle's Y is its bottom edge.
 */
using System.Numerics;
using Starlace.Collection;
using Starlace.Desktop.Rendering;
using Starlace.Platform;
using Starlace.Tests.Collection;

namespace Starlace.Tests.Desktop;

/// <summary>Every constellation's title in the collection pop-up, set with the shipped font as the window sets it.</summary>
public sealed class PopUpTitleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each stage loads its own fonts and
    /// Dispose releases them.
    /// </summary>
    private readonly FontLibrary fonts = new(FontLibrary.DefaultFolder, TextWriter.Null);

    public void Dispose() => fonts.Dispose();

    public static TheoryData<int> Stages => new(Enumerable.Range(0, StageNames.Count));

    [Theory]
    [MemberData(nameof(Stages))]
    public void TheTitleFitsOnOneLineClearOfTheCloseCrossAndTheRing(int stage)
    {
        var world = new CollectionWorld(clearedStage: stage);
        world.Open("Collection");
        var manager = world.Find<CollectionManager>();
        manager.PressCollection(manager.collectionImageList[stage]);
        // The pop-up is read only after the world has run on from the press.
        world.Run(1.5f);

        var popUp = manager.popUpScreen;
        var name = popUp.Find("Name")!.GetComponent<Label>()!;
        string title = CSVReader.Instance(world.Engine)!.getCollectionTitle(stage);
        Assert.Equal(title, name.Text);

        var box = name.RectTransform.GetScreenRect();
        var layout = new LabelText().Layout(name, box.Size, fonts);
        Assert.Equal(1, layout.LineCount);
        Assert.True(layout.Extent.X <= box.Width && layout.Extent.Y <= box.Height, $"'{title}' is {layout.Extent} in a box of {box.Size}");
        // Layout may scale a long title down to fit its box, so fitting is not enough: the size
        // after scaling must still be 36 or more.
        Assert.True(layout.Scale * name.FontSize >= 36f, $"'{title}' shrinks to {layout.Scale * name.FontSize} px");

        // Where the ink lies: centred in the box.
        var ink = new RectF(box.Center.X - layout.Extent.X / 2, box.Center.Y - layout.Extent.Y / 2, layout.Extent.X, layout.Extent.Y);
        var cross = popUp.Find("Cross")!.GetComponent<RectTransform>()!.GetScreenRect();
        var ring = popUp.Find("Forward")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(ink.Max.X < cross.X, $"'{title}' runs under the close cross: ends at {ink.Max.X}, the cross starts at {cross.X}");
        // The title's bottom edge may touch the ring's top edge but not go below it.
        Assert.True(ink.Y >= ring.Max.Y, $"'{title}' reaches into the ring: its bottom at {ink.Y}, the ring's top at {ring.Max.Y}");
    }
}
