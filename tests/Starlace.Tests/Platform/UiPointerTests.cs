/*
 * Checks that scripted mouse and touch input, stepped through the engine frame by frame, clicks
 * the right button. The constructor puts two buttons on a canvas, each adding its name to a shared
 * list; a test queues input, steps frames and reads that list. xUnit builds a new instance for
 * each case, so no clicks carry over.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class UiPointerTests
{
    private readonly TestWorld world = new();
    private readonly ScriptedInput script = new();
    private readonly List<string> clicks = new();

    public UiPointerTests()
    {
        var canvas = Canvas.Create(world.Scene, "Canvas");
        AddButton(canvas.Node, "A", new Vector2(-200, 0));
        AddButton(canvas.Node, "B", new Vector2(200, 0));
        world.Engine.Input.Script = script;
    }

    private void AddButton(Node canvas, string name, Vector2 at)
    {
        var node = new Node(name, canvas);
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200, 100);
        rect.AnchoredPosition = at;
        node.AddComponent<Image>();
        node.AddComponent<Button>().Bind(() => clicks.Add(name));
    }

    /// <summary>
    /// Each button is 200 wide, so A spans x 240 to 440 and B 640 to 840; Empty lies below both.
    /// </summary>
    private static readonly Vector2 OverA = new(340, 960), OverB = new(740, 960), Empty = new(540, 300);

    [Fact]
    public void APressAndReleaseOnTheSameButtonClicksItOnce()
    {
        script.Press(OverA).Wait(3).Release().Wait(2);
        // These frames end while the button is still held, so nothing may have clicked yet.
        world.Engine.StepFrames(4);
        Assert.Empty(clicks);
        world.Engine.StepFrames(4);
        Assert.Equal(["A"], clicks);
    }

    [Theory]
    [InlineData("A to B")]
    [InlineData("A to nothing")]
    [InlineData("nothing to A")]
    public void APressThatEndsElsewhereClicksNothing(string path)
    {
        var (from, to) = path switch
        {
            "A to B" => (OverA, OverB),
            "A to nothing" => (OverA, Empty),
            _ => (Empty, OverA),
        };
        script.Press(from).DragTo(to, 2).Release();
        world.Engine.StepFrames(6);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TouchesClickToo()
    {
        // The second touch is cancelled instead of lifted, so it must add no click.
        script.TouchDown(OverB).Wait(1).TouchUp().TouchDown(OverB).CancelTouches();
        world.Engine.StepFrames(8);
        Assert.Equal(["B"], clicks);
    }
}
