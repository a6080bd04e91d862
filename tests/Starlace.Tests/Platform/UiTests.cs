/*
 * Exercises the screen UI from geometry up to clicks: placing rectangles, converting screen
 * points, finding the topmost graphic, partial image fills, sliders, buttons and layout groups.
 * Scenes are built through UiWorld and read back at once in screen units, with the origin at the
 * lower left and the centre at (540, 960). Only the layout test steps frames, to show that they
 * move nothing. xUnit makes a new instance for each test case, so a test may change its canvas
 * freely.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

/// <summary>A scene with a screen canvas (1080 x 1920) to build UI in.</summary>
internal sealed class UiWorld
{
    public readonly TestWorld World = new();
    public readonly Canvas Canvas;

    /// <summary>
    /// Field initializers run before this body, so World already has its scene when the canvas is
    /// created in it.
    /// </summary>
    public UiWorld() => Canvas = Canvas.Create(World.Scene, "Canvas");

    /// <summary>
    /// The anchors and pivot keep their defaults, which centre the rectangle on its parent; a test
    /// that needs others sets them afterwards.
    /// </summary>
    public static RectTransform AddRect(Node parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        var rect = new Node(name, parent).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>
    /// The rectangle is added and sized before the graphic joins the same node. Without a parent
    /// the node goes directly under the canvas, after the siblings already there, which also
    /// decides what is drawn on top.
    /// </summary>
    public T Add<T>(string name, Vector2 size, Vector2 anchoredPosition = default, Node? parent = null) where T : Graphic, new() =>
        AddRect(parent ?? Canvas.Node, name, size, anchoredPosition).Node.AddComponent<T>();

    public static Vector2 ScreenCentre => new(540, 960);
}

public class RectTransformTests
{
    private readonly UiWorld ui = new();

    /// <summary>
    /// Turns and scales leave rounding errors in floats, so points match when they are less than a
    /// thousandth of a unit apart.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Comparing the lower-left corner and the size fixes the other corners too.
    /// </summary>
    private static void Near(RectF expected, RectF actual)
    {
        Near(expected.Min, actual.Min);
        Near(expected.Size, actual.Size);
    }

    [Fact]
    public void CanvasCoversTheScreen()
    {
        Near(new RectF(0, 0, 1080, 1920), ui.Canvas.RectTransform.GetScreenRect());
    }

    /// <summary>
    /// The size is the anchors' span of the parent plus sizeDelta, and the pivot sits at the same
    /// fraction of that span, moved by anchoredPosition. In the row with anchors 0.25 to 0.75, the
    /// width is 540 + 10 = 550 and, with pivot x 0, the left edge is 270 + 5 = 275; in height the
    /// anchors meet at 960, so 100 units about the middle start at 910.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 490f, 935f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 200f, 0f, 1720f, 1080f, 200f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 0.5f, 5f, 0f, 10f, 100f, 275f, 910f, 550f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 30f, 40f, 0f, 0f, 30f, 40f, 1080f, 1920f)]
    public void AnchorsPivotAndSizePlaceTheRectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH)
    {
        var rect = new Node("r", ui.Canvas.Node).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(posX, posY);

        var expected = new RectF(rectX, rectY, rectW, rectH);
        Near(expected, rect.GetScreenRect());
        Near(new Vector2(posX, posY), rect.AnchoredPosition);
        // The canvas's pivot is the screen centre, so the rect in its parent is offset by it.
        Near(expected with { X = rectX - 540, Y = rectY - 960 }, rect.RectInParent);
    }

    /// <summary>
    /// The change must reach grandchildren as well: dot hangs from stretched, which itself changes
    /// only because panel does. Panel grows from 200 x 200 to 400 x 300 about the screen centre, so
    /// its corners become (340, 810) and (740, 1110), and dot's centre must land on (345, 815).
    /// </summary>
    [Fact]
    public void ResizingAParentKeepsTheAnchoredPlaceOfEveryRectangleBelow()
    {
        var panel = UiWorld.AddRect(ui.Canvas.Node, "panel", new Vector2(200, 200));
        var corner = UiWorld.AddRect(panel.Node, "corner", new Vector2(20, 20));
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = Vector2.Zero;
        // With a zero size delta and anchors on opposite corners, this rectangle has no size of
        // its own and must equal the panel at any size.
        var stretched = UiWorld.AddRect(panel.Node, "stretched", Vector2.Zero);
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        var dot = UiWorld.AddRect(stretched.Node, "dot", new Vector2(2, 2));
        dot.AnchorMin = dot.AnchorMax = Vector2.Zero;
        dot.AnchoredPosition = new Vector2(5, 5);

        panel.SizeDelta = new Vector2(400, 300);

        var panelRect = panel.GetScreenRect();
        Near(panelRect.Max, corner.GetScreenRect().Max);
        Near(Vector2.Zero, corner.AnchoredPosition);
        Near(panelRect, stretched.GetScreenRect());
        Near(panelRect.Min + new Vector2(5, 5), dot.GetScreenRect().Center);
    }

    /// <summary>
    /// Position and AnchoredPosition are two views of one place, so writing either must show in the
    /// other. With both anchors on the canvas's lower-left corner the two have the same numbers.
    /// </summary>
    [Fact]
    public void MovingTheNodeMovesTheAnchoredPosition()
    {
        var marker = UiWorld.AddRect(ui.Canvas.Node, "marker", new Vector2(10, 10));
        marker.AnchorMin = marker.AnchorMax = Vector2.Zero;

        marker.Node.Position = new Vector3(100, 200, 0);
        Near(new Vector2(100, 200), marker.AnchoredPosition);

        marker.AnchoredPosition = new Vector2(7, 8);
        Near(new Vector2(7, 8), new Vector2(marker.Node.Position.X, marker.Node.Position.Y));
    }

    /// <summary>
    /// Holder's quarter turn and doubling also apply to bar's offset: local (10, 0) becomes (0, 20)
    /// on screen, putting bar's centre at (540, 980).
    /// </summary>
    [Fact]
    public void CornersFollowTheHierarchysTurnAndScale()
    {
        var holder = UiWorld.AddRect(ui.Canvas.Node, "holder", new Vector2(10, 10));
        holder.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        holder.Node.LocalScale = new Vector3(2, 2, 1);
        var bar = UiWorld.AddRect(holder.Node, "bar", new Vector2(100, 20), new Vector2(10, 0));

        // The bar's length runs up the screen, doubled, its centre 20 above the screen centre.
        Near(new RectF(520, 880, 40, 200), bar.GetScreenRect());
        // Corners keep their local order whatever the turn. Corner 0 is bar's own lower left,
        // (-40, -10) in holder's space; turned it is (10, -40), doubled (20, -80), which from the
        // screen centre gives (560, 880), the lower right as seen on screen. Corner 2 is the
        // opposite one.
        var corners = bar.GetWorldCorners();
        Near(new Vector2(560, 880), new Vector2(corners[0].X, corners[0].Y));
        Near(new Vector2(520, 1080), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// The tilted cases are foreshortened: at 60 degrees about x, a local height of 40 shows as 20.
    /// The last case has no depth scale, so its full 3D transform cannot be inverted, yet points on
    /// the rectangle's plane must still convert.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector2> Placements => new()
    {
        // euler angles, scale, local point
        { Vector3.Zero, Vector3.One, new Vector2(10, 5) },
        { new Vector3(0, 0, 90), new Vector3(2, 2, 1), new Vector2(10, 5) },
        { new Vector3(0, 0, 33), new Vector3(0.5f, 3, 1), new Vector2(-40, 12) },
        { new Vector3(60, 0, 0), Vector3.One, new Vector2(3, 40) },
        { new Vector3(20, 30, 45), new Vector3(1, 1, 0), new Vector2(-7, -9) },
    };

    /// <summary>
    /// A round trip: the local point is carried into the world, its x and y are taken as the screen
    /// point, and the conversion back must return the start.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void ScreenPointsConvertToTheLocalPointDrawnThere(Vector3 euler, Vector3 scale, Vector2 local)
    {
        var rect = UiWorld.AddRect(ui.Canvas.Node, "rect", new Vector2(200, 100), new Vector2(30, -50));
        rect.Node.LocalEulerAngles = euler;
        rect.Node.LocalScale = scale;

        var world = rect.Node.TransformPoint(new Vector3(local, 0));
        Assert.True(RectTransform.ScreenPointToLocalPointInRectangle(rect, new Vector2(world.X, world.Y), out var back));
        Near(local, back);
    }

    /// <summary>
    /// A round trip would miss an error made alike in both directions, so this case fixes the
    /// numbers. The point is (-10, 20) from the centre; undoing the quarter turn gives (20, 10),
    /// and halving gives (10, 5).
    /// </summary>
    [Fact]
    public void ScreenPointToLocalKnownValue()
    {
        var rect = UiWorld.AddRect(ui.Canvas.Node, "rect", new Vector2(200, 100));
        rect.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        rect.Node.LocalScale = new Vector3(2, 2, 1);

        // Local +x runs up the screen and local +y to the left, both doubled.
        Assert.True(RectTransform.ScreenPointToLocalPointInRectangle(rect, new Vector2(530, 980), out var local));
        Near(new Vector2(10, 5), local);
    }

    /// <summary>
    /// Tilted edge-on, the rectangle shows as a line, and at zero scale as a point, so one screen
    /// point no longer stands for one local point. The conversion must report failure even at the
    /// centre, where the rectangle lies, and the hit check must then say no.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f)]
    [InlineData(0f, 0f)]
    public void EdgeOnOrCollapsedRectanglesConvertNothing(float tiltX, float scale)
    {
        var rect = UiWorld.AddRect(ui.Canvas.Node, "rect", new Vector2(200, 100));
        rect.Node.LocalEulerAngles = new Vector3(tiltX, 0, 0);
        rect.Node.LocalScale = new Vector3(scale, scale, 1);
        Assert.False(RectTransform.ScreenPointToLocalPointInRectangle(rect, UiWorld.ScreenCentre, out _));
        Assert.False(rect.ContainsScreenPoint(UiWorld.ScreenCentre));
    }
}

public class UiHitTestTests
{
    private readonly UiWorld ui = new();

    private Graphic? Hit(float x, float y) => UiHitTester.HitTest(ui.World.Engine, new Vector2(x, y));

    /// <summary>
    /// Turned, the bar covers x 520 to 560 and y 760 to 1160. The second point lies within the
    /// unturned bar only, so a test against the unturned bounds would fail here.
    /// </summary>
    [Fact]
    public void ARotatedImageIsHitWhereItIsDrawn()
    {
        var bar = ui.Add<Image>("bar", new Vector2(400, 40));
        bar.Node.LocalEulerAngles = new Vector3(0, 0, 90);

        Assert.Same(bar, Hit(540, 960 + 150));
        Assert.Null(Hit(540 + 150, 960));
    }

    /// <summary>
    /// The half width is 50, so a point 80 from the centre misses; doubled, it is 100 and the same
    /// point hits.
    /// </summary>
    [Fact]
    public void ScaleWidensWhereAnImageIsHitAndZeroScaleHidesIt()
    {
        var dot = ui.Add<Image>("dot", new Vector2(100, 100));
        Assert.Null(Hit(540 + 80, 960));

        dot.Node.LocalScale = new Vector3(2, 2, 1);
        Assert.Same(dot, Hit(540 + 80, 960));

        dot.Node.LocalScale = Vector3.Zero;
        Assert.Null(Hit(540, 960));
    }

    /// <summary>
    /// At the centre all three overlap. Second wins there even over first's child, because a later
    /// sibling is drawn after the whole branch before it. Once second is moved to index 0 it is
    /// drawn first, so child and then first cover it, and it is hit only where it sticks out, as at
    /// x 740.
    /// </summary>
    [Fact]
    public void LaterSiblingsAndChildrenAreOnTop()
    {
        var first = ui.Add<Image>("first", new Vector2(300, 300));
        var second = ui.Add<Image>("second", new Vector2(300, 300), new Vector2(100, 0));
        var child = ui.Add<Label>("child", new Vector2(50, 50), parent: first.Node);

        Assert.Same(second, Hit(540, 960));
        Assert.Same(first, Hit(540 - 120, 960));

        second.Node.SetSiblingIndex(0);
        Assert.Same(child, Hit(540, 960));
        Assert.Same(first, Hit(540 + 60, 960));
        Assert.Same(second, Hit(540 + 200, 960));
    }

    public static TheoryData<string> WaysToStepAside => new() { "raycast target off", "node inactive", "parent inactive", "component disabled" };

    [Theory]
    [MemberData(nameof(WaysToStepAside))]
    public void ElementsThatTakeNoTapsLetThemThrough(string way)
    {
        var below = ui.Add<Image>("below", new Vector2(300, 300));
        // The group has no graphic of its own; it gives top a parent that can be switched off
        // without touching below.
        var group = UiWorld.AddRect(ui.Canvas.Node, "group", new Vector2(300, 300));
        var top = ui.Add<Label>("top", new Vector2(300, 300), parent: group.Node);
        // Shows that top does take the tap beforehand; otherwise the last check could pass without
        // the switch doing anything.
        Assert.Same(top, Hit(540, 960));

        switch (way)
        {
            case "raycast target off": top.RaycastTarget = false; break;
            case "node inactive": top.Node.SetActive(false); break;
            case "parent inactive": group.Node.SetActive(false); break;
            case "component disabled": top.Enabled = false; break;
        }
        Assert.Same(below, Hit(540, 960));
    }

    /// <summary>
    /// Sort order outranks creation order both ways: the overlay wins with 5, then the older canvas
    /// with 10. An inactive canvas drops out however high its order.
    /// </summary>
    [Fact]
    public void AHigherSortOrderCanvasIsOnTopWhateverTheSceneOrder()
    {
        var low = ui.Add<Image>("low", new Vector2(300, 300));
        var overlay = Canvas.Create(ui.World.Scene, "Overlay", sortOrder: 5);
        var high = ui.Add<Image>("high", new Vector2(300, 300), parent: overlay.Node);

        Assert.Same(high, Hit(540, 960));

        ui.Canvas.SortOrder = 10;
        Assert.Same(low, Hit(540, 960));

        ui.Canvas.Node.SetActive(false);
        Assert.Same(high, Hit(540, 960));
    }

    /// <summary>
    /// The outer canvas gets order 5 so that the nested one, left at its default, sorts below it.
    /// Behind is therefore covered by panel although its node comes later, and the outer canvas's
    /// draw list must omit it. Order 6 brings it to the front.
    /// </summary>
    [Fact]
    public void ANestedCanvasDrawsItsOwnPartInItsOwnOrder()
    {
        ui.Canvas.SortOrder = 5;
        var panel = ui.Add<Image>("panel", new Vector2(300, 300));
        var nested = UiWorld.AddRect(ui.Canvas.Node, "nested", new Vector2(300, 300)).Node.AddComponent<Canvas>();
        var behind = ui.Add<Image>("behind", new Vector2(300, 300), parent: nested.Node);

        Assert.Same(panel, Hit(540, 960));
        Assert.DoesNotContain(behind, UiDrawOrder.Graphics(ui.Canvas));

        nested.SortOrder = 6;
        Assert.Same(behind, Hit(540, 960));
    }

    /// <summary>
    /// The label covers the button's middle and is the topmost graphic there, so the search has to
    /// climb from the graphic hit to a button above it. At (10, 10) there is no graphic and the
    /// result is null.
    /// </summary>
    [Fact]
    public void ATapOnAButtonsLabelReachesTheButton()
    {
        var image = ui.Add<Image>("button", new Vector2(300, 100));
        var button = image.Node.AddComponent<Button>();
        ui.Add<Label>("text", new Vector2(200, 60), parent: image.Node);
        int clicks = 0;
        button.Bind(() => clicks++);

        Assert.Same(button, UiHitTester.FindButton(ui.World.Engine, UiWorld.ScreenCentre));
        Assert.Null(UiHitTester.FindButton(ui.World.Engine, new Vector2(10, 10)));
        UiHitTester.FindButton(ui.World.Engine, UiWorld.ScreenCentre)!.Click();
        Assert.Equal(1, clicks);
    }
}

public class ImageFillTests
{
    /// <summary>
    /// Points are given as fractions of the image, (0, 0) being its lower left. A horizontal fill
    /// of 0.3 from origin 1 holds u from 0.7 up, so 0.8 is in and 0.2 is out. The full-turn rows
    /// with amount 1 probe opposite corners, and the one with amount 0 tests a point on the
    /// starting line itself, which must still be out.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.2f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.4f, 0.5f, false)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 0.8f, 0.5f, true)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 0.2f, 0.5f, false)]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, 0.5f, 0.4f, true)]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, 0.5f, 0.6f, false)]
    [InlineData(FillMethod.Vertical, 1, false, 0.5f, 0.5f, 0.6f, true)]
    [InlineData(FillMethod.Vertical, 1, false, 0.5f, 0.5f, 0.4f, false)]
    // Quarter turn about the lower-left corner: clockwise starts up the left edge.
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.2f, 0.8f, true)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.8f, 0.2f, false)]
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 0.8f, 0.2f, true)]
    [InlineData(FillMethod.Radial90, 0, false, 0.5f, 0.2f, 0.8f, false)]
    // About the upper-right corner: clockwise starts down the right edge.
    [InlineData(FillMethod.Radial90, 2, true, 0.5f, 0.9f, 0.2f, true)]
    [InlineData(FillMethod.Radial90, 2, true, 0.5f, 0.2f, 0.9f, false)]
    // Half turn about the bottom's middle: clockwise starts to the left.
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.2f, 0.5f, true)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.8f, 0.5f, false)]
    [InlineData(FillMethod.Radial180, 1, true, 0.5f, 0.5f, 0.8f, true)]
    [InlineData(FillMethod.Radial180, 1, true, 0.5f, 0.5f, 0.2f, false)]
    // Full turn from the bottom: a quarter clockwise is the lower-left quadrant.
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.3f, 0.2f, true)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.7f, 0.2f, false)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.3f, 0.7f, false)]
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.7f, 0.2f, true)]
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.3f, 0.2f, false)]
    [InlineData(FillMethod.Radial360, 2, true, 0.75f, 0.3f, 0.7f, false)]
    [InlineData(FillMethod.Radial360, 2, true, 0.75f, 0.7f, 0.7f, true)]
    [InlineData(FillMethod.Radial360, 2, true, 0.75f, 0.3f, 0.3f, true)]
    // From the right, 0.6 clockwise ends at 144 degrees: 160 is in, 120 is out.
    [InlineData(FillMethod.Radial360, 1, true, 0.6f, 0.124f, 0.637f, true)]
    [InlineData(FillMethod.Radial360, 1, true, 0.6f, 0.3f, 0.846f, false)]
    [InlineData(FillMethod.Radial360, 0, true, 1f, 0.99f, 0.01f, true)]
    [InlineData(FillMethod.Radial360, 0, true, 1f, 0.01f, 0.99f, true)]
    [InlineData(FillMethod.Radial360, 0, true, 0f, 0.5f, 0.4f, false)]
    [InlineData(FillMethod.Horizontal, 0, true, 0f, 0.01f, 0.5f, false)]
    public void FilledPartHoldsExactlyTheRevealedPoints(FillMethod method, int origin, bool clockwise, float amount, float u, float v, bool inside) =>
        Assert.Equal(inside, ImageFill.Contains(method, origin, clockwise, amount, new Vector2(u, v)));

    /// <summary>
    /// Local points are measured from the image's centre, so x -60 is 0.2 of the width and 60 is
    /// 0.8. Filled to 0.4, the picture ends at x -20, between the two. A point at -120 is outside
    /// the 200-wide rectangle and so never drawn.
    /// </summary>
    [Fact]
    public void AnImageTellsItsDrawnPartInItsOwnSpace()
    {
        var ui = new UiWorld();
        var image = ui.Add<Image>("cover", new Vector2(200, 100));
        var left = new Vector2(-60, 0);
        var right = new Vector2(60, 0);
        Assert.True(image.IsDrawnAt(right));

        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.4f;
        Assert.True(image.IsDrawnAt(left));
        Assert.False(image.IsDrawnAt(right));
        Assert.False(image.IsDrawnAt(new Vector2(-120, 0)));

        // An amount beyond 1 is stored as 1, not kept and clamped later.
        image.FillAmount = 7;
        Assert.Equal(1f, image.FillAmount);
        Assert.True(image.IsDrawnAt(right));
    }
}

public class SliderTests
{
    private readonly UiWorld ui = new();

    /// <summary>
    /// The slider is 400 wide about the screen centre, so its track runs from x 340 to 740. The
    /// ends are set here, before a test can subscribe to changes.
    /// </summary>
    private Slider AddSlider(float min = 0, float max = 1)
    {
        var rect = UiWorld.AddRect(ui.Canvas.Node, "slider", new Vector2(400, 40));
        var slider = rect.Node.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>
    /// With whole numbers the value is rounded to the nearest one, 3.6 to 4, and still held to the
    /// ends, 12 to 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -1f, 0f)]
    [InlineData(-1f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    public void ValueStaysWithinTheEnds(float min, float max, bool whole, float set, float expected)
    {
        var slider = AddSlider(min, max);
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
    }

    /// <summary>
    /// Setting 0.8 again changes nothing and so reports nothing. Lowering the maximum to 0.5 pulls
    /// the value down with it, and that counts as a change.
    /// </summary>
    [Fact]
    public void ChangesAreReportedOnceAndTheEndsReclampTheValue()
    {
        var slider = AddSlider(0, 1);
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;

        slider.Value = 0.8f;
        slider.Value = 0.8f;
        slider.MaxValue = 0.5f;
        Assert.Equal(new[] { 0.8f, 0.5f }, seen);
    }

    [Fact]
    public void FillAndHandleFollowTheValue()
    {
        var slider = AddSlider(0, 10);
        // The fill has no size of its own, so its drawn size comes from its anchors. The test
        // stretches them in height; the slider moves them along its length, and 2.5 of 10 makes
        // 100 of the 400 units.
        var fill = UiWorld.AddRect(slider.Node, "fill", Vector2.Zero);
        fill.AnchorMax = fill.AnchorMax with { Y = 1 };
        fill.AnchorMin = fill.AnchorMin with { Y = 0 };
        var handle = UiWorld.AddRect(slider.Node, "handle", new Vector2(20, 20));
        slider.FillRect = fill;
        slider.HandleRect = handle;

        slider.Value = 2.5f;
        var track = slider.Node.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(new RectF(track.X, track.Y, 100, 40), fill.GetScreenRect());
        Assert.Equal(track.X + 100, handle.GetScreenRect().Center.X, 3);
    }

    /// <summary>
    /// Eight values over 400 units give 50 units each, so x 440 is 2. Height does not matter: y
    /// 1000 is above the slider and still maps. Points past the ends give the end values. Turned by
    /// 90 degrees the track runs up from y 760, so 1060 is 300 along it, or 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 340f, 960f, 0f)]
    [InlineData(0f, 740f, 960f, 8f)]
    [InlineData(0f, 440f, 1000f, 2f)]
    [InlineData(0f, 2000f, 960f, 8f)]
    [InlineData(0f, -50f, 960f, 0f)]
    [InlineData(90f, 540f, 1060f, 6f)]
    public void ScreenPointsMapAlongTheSlider(float turn, float x, float y, float expected)
    {
        var slider = AddSlider(0, 8);
        // No row expects 4, so a call that left the value alone would fail.
        slider.Value = 4;
        slider.Node.LocalEulerAngles = new Vector3(0, 0, turn);

        Assert.True(slider.SetValueFromScreenPoint(new Vector2(x, y)));
        Assert.Equal(expected, slider.Value, 3);
    }
}

public class ButtonTests
{
    private readonly UiWorld ui = new();

    private Button AddButton(string name = "button") =>
        ui.Add<Image>(name, new Vector2(100, 100)).Node.AddComponent<Button>();

    [Fact]
    public void ClickCallsTheBoundOperationWithItsArgument()
    {
        var button = AddButton();
        var seen = new List<int>();
        button.Bind<int>(seen.Add, 7);

        Assert.True(button.Click());
        // A second Bind replaces the first; were it added, the list would hold 7, 7, 3.
        button.Bind<int>(seen.Add, 3);
        button.Click();
        Assert.Equal(new[] { 7, 3 }, seen);
    }

    public static TheoryData<string> WaysToDisable => new() { "not interactable", "node inactive", "component disabled" };

    [Theory]
    [MemberData(nameof(WaysToDisable))]
    public void ADisabledButtonDoesNothing(string way)
    {
        var button = AddButton();
        int clicks = 0;
        button.Bind(() => clicks++);
        // A name without a case here would leave the button working, and the check that Click
        // returns false would fail.
        switch (way)
        {
            case "not interactable": button.Interactable = false; break;
            case "node inactive": button.Node.SetActive(false); break;
            case "component disabled": button.Enabled = false; break;
        }
        Assert.False(button.Click());
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Clicks heard and the bound operation write to one list, so their order can be read from it.
    /// </summary>
    private sealed class Recorder : Component, IClickListener
    {
        public List<string> Log = new();
        public void OnClick(Button button) => Log.Add($"heard {button.Node.Name}");
    }

    /// <summary>
    /// The second click comes after Interactable is off and must not reach the listeners either, so
    /// the log stays at two entries.
    /// </summary>
    [Fact]
    public void EnabledListenersOnTheNodeHearTheClickBeforeTheOperationRuns()
    {
        var button = AddButton("ok");
        var heard = button.Node.AddComponent<Recorder>();
        var muted = button.Node.AddComponent<Recorder>();
        muted.Enabled = false;
        button.Bind(() => heard.Log.Add("ran"));

        button.Click();
        button.Interactable = false;
        button.Click();
        Assert.Equal(["heard ok", "ran"], heard.Log);
        Assert.Empty(muted.Log);
    }

    /// <summary>
    /// Copying redirects a bound argument that points at the template's node to the copy's node.
    /// The bound list itself is not duplicated, so both clicks arrive in it, and the template still
    /// passes its own node.
    /// </summary>
    [Fact]
    public void ACopiedButtonPassesItsOwnNodeWhereTheTemplatePassedItsNode()
    {
        var template = AddButton("stage");
        var pressed = new List<Node>();
        template.Bind<Node>(pressed.Add, template.Node);

        var copy = NodeCopier.Instantiate(template.Node, parent: ui.Canvas.Node);
        copy.GetComponent<Button>()!.Click();
        template.Click();
        Assert.Equal(new[] { copy, template.Node }, pressed);
    }
}

public class LayoutGroupTests
{
    /// <summary>
    /// Records which children the base class hands over, then spaces them 100 apart by their index.
    /// </summary>
    private sealed class RowLayout : LayoutGroup
    {
        public List<string> Seen = new();

        protected override void ArrangeChildren()
        {
            Seen = RectChildren.Select(r => r.Node.Name).ToList();
            for (int i = 0; i < RectChildren.Count; i++)
                RectChildren[i].AnchoredPosition = new Vector2(100 * i, 0);
        }
    }

    /// <summary>
    /// The inactive child and the plain node without a rectangle are left out and take up no slot,
    /// so b is second, at 100.
    /// </summary>
    [Fact]
    public void LayoutPlacesTheActiveChildRectanglesInOrderOnlyWhenAsked()
    {
        var ui = new UiWorld();
        var row = UiWorld.AddRect(ui.Canvas.Node, "row", new Vector2(500, 100)).Node.AddComponent<RowLayout>();
        var a = UiWorld.AddRect(row.Node, "a", new Vector2(10, 10));
        UiWorld.AddRect(row.Node, "hidden", new Vector2(10, 10)).Node.SetActive(false);
        _ = new Node("plain", row.Node);
        var b = UiWorld.AddRect(row.Node, "b", new Vector2(10, 10));

        row.SetLayout();
        Assert.Equal(new[] { "a", "b" }, row.Seen);
        Assert.Equal(new Vector2(100, 0), b.AnchoredPosition);

        // Added after the layout ran, at a place the row would not give it: as third child it
        // would go to (200, 0). Staying put over three frames shows that stepping does not lay out
        // again.
        var c = UiWorld.AddRect(row.Node, "c", new Vector2(10, 10), new Vector2(-5, -5));
        ui.World.Engine.StepFrames(3);
        Assert.Equal(new Vector2(-5, -5), c.AnchoredPosition);
        Assert.Equal(Vector2.Zero, a.AnchoredPosition);
    }
}
