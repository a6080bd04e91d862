/*
 * Checks what SceneDrawList gathers from an engine: which sprites, lines and UI graphics it lists,
 * in what order, and with what placement. Each test builds nodes in a TestWorld or UiWorld, calls
 * Collect, then reads World, Ui or Signature, which describe the latest Collect. The signature
 * tests compare two hashes, Shapes and Colours: a change of tint or fade may touch only Colours,
 * while movement, new text or a hidden node must change Shapes.
 */
using System.Numerics;
using Starlace.Desktop.Rendering;
using Starlace.Platform;
using Starlace.Tests.Platform;

namespace Starlace.Tests.Desktop;

public sealed class SceneDrawListTests
{
    private static readonly Sprite Dot = new("dot", new Texture(2, 2));

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with a world of
    /// its own.
    /// </summary>
    private readonly TestWorld world = new();

    /// <summary>
    /// The z is local: under a parent it adds to the parent's, so a child left at 0 lies at its
    /// parent's depth. The returned renderer lets a test change it or reach its node.
    /// </summary>
    private SpriteRenderer AddSprite(string name, int order = 0, float z = 0, Node? parent = null)
    {
        var node = parent == null ? world.Add(name) : new Node(name, parent);
        node.LocalPosition = new Vector3(0, 0, z);
        return node.AddComponent(new SpriteRenderer { Sprite = Dot, SortingOrder = order });
    }

    /// <summary>
    /// Collects afresh on each call, so it shows the world as it is now. Only World is read, which
    /// holds sprites and lines but no UI.
    /// </summary>
    private string[] DrawnNames()
    {
        var list = new SceneDrawList();
        list.Collect(world.Engine);
        return list.World.Select(i => i.Renderer.Node.Name).ToArray();
    }

    [Fact]
    public void SpritesDrawBySortingOrderThenFarthestFirstThenInTreeOrder()
    {
        // Sprites are added out of drawing order, so the result cannot come from insertion alone.
        // Within order 0 the depths run 4, 2, 2, 2, -1, a larger z being farther; the three at 2
        // are settled by the tree.
        AddSprite("near front", order: 1, z: -5);
        AddSprite("far back", order: -1, z: 9);
        var parent = AddSprite("parent", z: 2);
        AddSprite("child", parent: parent.Node);          // inherits z 2 and comes after its parent
        AddSprite("later sibling at z 2", z: 2);
        AddSprite("far", z: 4);
        AddSprite("near", z: -1);

        Assert.Equal(
            new[] { "far back", "far", "parent", "child", "later sibling at z 2", "near", "near front" },
            DrawnNames());
    }

    [Fact]
    public void OnlyWhatCanDrawIsListed()
    {
        AddSprite("shown");
        AddSprite("disabled").Enabled = false;
        AddSprite("no picture").Sprite = null;
        var hidden = AddSprite("hidden parent");
        // This child is active and enabled itself; it is left out only because its parent's node
        // is inactive.
        AddSprite("child of hidden", parent: hidden.Node);
        hidden.Node.SetActive(false);
        var line = world.Add("one-point line").AddComponent<LineRenderer>();
        // A line needs two points to have any length to draw, so one point keeps it off the list.
        line.PositionCount = 1;
        var real = world.Add("line").AddComponent<LineRenderer>();
        real.PositionCount = 2;

        Assert.Equal(new[] { "shown", "line" }, DrawnNames());
    }

    [Fact]
    public void LinesAndSpritesShareOneOrderAndThePersistentSceneComesLast()
    {
        // Added first, at the same order and depth as the scene sprite, yet drawn after it because
        // it now belongs to the persistent scene. The scene only breaks ties: the line's order 3
        // still puts it above both.
        var kept = world.Add("kept");
        kept.AddComponent(new SpriteRenderer { Sprite = Dot });
        world.Engine.Scenes.KeepAcrossLoads(kept);
        var line = world.Add("line over").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SortingOrder = 3;
        AddSprite("scene sprite");

        Assert.Equal(new[] { "scene sprite", "kept", "line over" }, DrawnNames());
    }

    [Fact]
    public void EachItemCarriesItsNodesWorldMatrix()
    {
        var parent = world.Add("parent");
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 0, 30);
        // The uneven, mirrored scale under a turned child makes the order of multiplication
        // matter, so a matrix composed the wrong way round would not match.
        parent.LocalScale = new Vector3(2, -1, 1);
        var child = AddSprite("child", parent: parent);
        child.Node.LocalPosition = new Vector3(0.5f, 0.25f, 1);
        child.Node.LocalEulerAngles = new Vector3(0, 0, 45);

        var list = new SceneDrawList();
        list.Collect(world.Engine);
        var item = Assert.Single(list.World);
        var expected = child.Node.LocalToWorld;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], item.LocalToWorld[r, c], 5);
    }

    [Fact]
    public void UiIsDrawnInThePlatformsUiOrder()
    {
        var ui = new UiWorld();
        var top = Canvas.Create(ui.World.Scene, "top", sortOrder: 5);
        var back = Canvas.Create(ui.World.Scene, "back", sortOrder: -2);
        ui.Add<Image>("a", new Vector2(10, 10));
        var b = ui.Add<Image>("b", new Vector2(10, 10));
        // Labels are given text here because a label without any is not listed at all.
        ui.Add<Label>("b child", new Vector2(10, 10), parent: b.Node).Text = "b";
        ui.Add<Image>("disabled", new Vector2(10, 10)).Enabled = false;
        ui.Add<Image>("inactive", new Vector2(10, 10)).Node.SetActive(false);
        // Although it sits inside the main canvas, a nested canvas takes its place by its own sort
        // order, so its image comes after "last", which is added later to the main one.
        var nested = new Node("nested", ui.Canvas.Node).AddComponent(new Canvas { SortOrder = 1 });
        nested.Node.AddComponent<RectTransform>();
        ui.Add<Image>("in nested", new Vector2(10, 10), parent: nested.Node);
        ui.Add<Label>("on top", new Vector2(10, 10), parent: top.Node).Text = "top";
        ui.Add<Image>("at the back", new Vector2(10, 10), parent: back.Node);
        ui.Add<Image>("last", new Vector2(10, 10));

        var list = new SceneDrawList();
        list.Collect(ui.World.Engine);
        var drawn = list.Ui.Select(g => g.Graphic.Node.Name).ToArray();

        // The written-out names pin down UiDrawOrder, and the draw list is then held to the same
        // sequence. Comparing only the two computed lists would let them go wrong together.
        var expected = UiDrawOrder.Canvases(ui.World.Engine).SelectMany(UiDrawOrder.Graphics).Select(g => g.Node.Name).ToArray();
        Assert.Equal(new[] { "at the back", "a", "b", "b child", "last", "in nested", "on top" }, expected);
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void WhatIsFadedOutToNothingIsLeftOut()
    {
        AddSprite("seen");
        AddSprite("faded sprite").Color = new Color(1, 1, 1, 0);
        AddSprite("faint but seen").Color = new Color(1, 1, 1, 0.01f);
        var line = world.Add("faded line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        // The cut-off is not exactly zero: alpha 0.001 is dropped while the sprite's 0.01 above is
        // kept. On a 0 to 255 scale these are about 0.26 and 2.55. The line's fade comes from its
        // material.
        line.SharedMaterial = new Material { Color = new Color(1, 1, 1, 0.001f) };
        Assert.Equal(new[] { "seen", "faint but seen" }, DrawnNames());

        var ui = new UiWorld();
        ui.Add<Image>("veil", new Vector2(10, 10)).Color = new Color(0, 0, 0, 0);
        ui.Add<Image>("panel", new Vector2(10, 10));
        ui.Add<Label>("empty label", new Vector2(10, 10));
        var faded = ui.Add<Label>("faded label", new Vector2(10, 10));
        faded.Text = "gone";
        faded.Color = new Color(1, 1, 1, 0);
        // A label's fade reaches the words its tags colour.
        var tagged = ui.Add<Label>("faded label with a coloured word", new Vector2(10, 10));
        // The tag's own alpha is ff, so a check that looked only at the tag's colour would keep
        // this label.
        tagged.Text = "<color=#ff0000ff>red</color>";
        tagged.Color = new Color(1, 1, 1, 0);
        var list = new SceneDrawList();
        list.Collect(ui.World.Engine);
        Assert.Equal(new[] { "panel" }, list.Ui.Select(g => g.Graphic.Node.Name));
    }

    [Fact]
    public void TheSignatureTellsAMovedOrRetextedFrameFromARecolouredOne()
    {
        var sprite = AddSprite("planet");
        var ui = new UiWorld();
        var label = ui.Add<Label>("hint", new Vector2(100, 20));
        label.Text = "Tap anywhere";
        // One list serves both worlds, so each signature must be taken before the next Collect
        // replaces the contents. HashCode is seeded anew in each process, so these values can be
        // compared within a run but never stored or written into a test.
        var list = new SceneDrawList();
        (int Shapes, int Colours) Sign()
        {
            list.Collect(world.Engine);
            var sprites = list.Signature();
            list.Collect(ui.World.Engine);
            var labels = list.Signature();
            return (HashCode.Combine(sprites.Shapes, labels.Shapes), HashCode.Combine(sprites.Colours, labels.Colours));
        }

        var before = Sign();
        Assert.Equal(before, Sign());
        label.Color = new Color(1, 1, 1, 0.5f);   // a pulsing hint only recolours
        var pulsed = Sign();
        Assert.Equal(before.Shapes, pulsed.Shapes);
        Assert.NotEqual(before.Colours, pulsed.Colours);
        sprite.Color = new Color(1, 0.9f, 0.9f);
        Assert.Equal(before.Shapes, Sign().Shapes);

        sprite.Node.LocalPosition = new Vector3(0.01f, 0, 0);
        // The new base for the text check below: against the first signature, the sprite's move
        // alone would make Shapes differ and hide a missed text change.
        var moved = Sign();
        Assert.NotEqual(before.Shapes, moved.Shapes);
        label.Text = "Tap anywhere!";
        Assert.NotEqual(moved.Shapes, Sign().Shapes);
    }

    [Fact]
    public void ALineGivenAMaterialOfTheSameColourWithAnotherTextureOrGlowIsRedrawn()
    {
        var line = world.Add("beam").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(1, Vector3.UnitX);
        var solid = new Material("solid") { Texture = new Texture(2, 2) };
        line.SharedMaterial = solid;
        var list = new SceneDrawList();
        (int Shapes, int Colours) Sign()
        {
            list.Collect(world.Engine);
            return list.Signature();
        }

        var before = Sign();
        // The first material differs in its texture, of equal size, so the texture's identity has
        // to count; the second shares the texture and differs in glow. The whole pair is compared,
        // so either hash may carry the change.
        foreach (var other in new[] { new Material("dashed") { Texture = new Texture(2, 2) }, new Material("faint") { Texture = solid.Texture, Glow = 0.3f } })
        {
            line.SharedMaterial = other;
            Assert.NotEqual(before, Sign());
        }
        line.SharedMaterial = solid;
        Assert.Equal(before, Sign());
    }

    [Fact]
    public void FadingToNothingAndBackOnlyRecolours()
    {
        // A blinking cursor is left out of the drawing at alpha 0, yet must not count as a shape that
        // comes and goes, or a screen at rest never rests.
        var back = AddSprite("back", order: -1);
        // It is drawn between "back" and "front", so dropping it from the shapes while faded would
        // show up in the hash.
        var cursor = AddSprite("cursor", z: 1);
        AddSprite("front", order: 1);
        var ui = new UiWorld();
        ui.Add<Image>("panel", new Vector2(100, 100));
        var hint = ui.Add<Image>("hint", new Vector2(50, 20));
        ui.Add<Label>("label", new Vector2(100, 20)).Text = "Stage 1";
        var list = new SceneDrawList();
        (int Shapes, int Colours) Sign(Engine engine)
        {
            list.Collect(engine);
            return list.Signature();
        }

        // The same check runs for a sprite and for a UI image, each paired with the action that
        // sets its alpha.
        foreach (var (engine, fade) in new (Engine, Action<float>)[]
        {
            (world.Engine, a => cursor.Color = new Color(1, 1, 1, a)),
            (ui.World.Engine, a => hint.Color = new Color(1, 1, 1, a)),
        })
        {
            var shown = Sign(engine);
            fade(0);
            var faded = Sign(engine);
            Assert.Equal(shown.Shapes, faded.Shapes);
            Assert.NotEqual(shown.Colours, faded.Colours);
            fade(1);
            Assert.Equal(shown, Sign(engine));
        }

        // Where a faded item stands still counts: moving it or hiding its node changes the shapes.
        cursor.Color = new Color(1, 1, 1, 0);
        var before = Sign(world.Engine);
        // Order 2 lifts "back" above both the faded cursor and "front". It is put back before the
        // cursor moves, so that each change is tested by itself.
        back.SortingOrder = 2;
        Assert.NotEqual(before.Shapes, Sign(world.Engine).Shapes);
        back.SortingOrder = -1;
        cursor.Node.LocalPosition = new Vector3(5, 0, 1);
        Assert.NotEqual(before.Shapes, Sign(world.Engine).Shapes);
        cursor.Node.LocalPosition = new Vector3(0, 0, 1);
        // With everything back in place both hashes return to their earlier values, so the
        // signature depends on the present state and not on the changes in between.
        Assert.Equal(before, Sign(world.Engine));
        cursor.Node.SetActive(false);
        Assert.NotEqual(before.Shapes, Sign(world.Engine).Shapes);
    }

    [Fact]
    public void UiItemsCarryTheirScreenPlacement()
    {
        var ui = new UiWorld();
        var panel = ui.Add<Image>("panel", new Vector2(200, 100), new Vector2(100, -50));
        // The quarter turn swings the inner image's offset of 30 from sideways to upright, so a
        // placement that ignored the parent's rotation would miss the expected corner.
        panel.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        var inner = ui.Add<Image>("inner", new Vector2(20, 20), new Vector2(30, 0), parent: panel.Node);

        var list = new SceneDrawList();
        list.Collect(ui.World.Engine);
        var item = list.Ui.Single(g => g.Graphic == inner);
        // Rect.Min is the corner in the image's own space; carried through the item's matrix it
        // must land on the first world corner, within a thousandth to allow for float rounding.
        var corner = Vector3.Transform(new Vector3(inner.RectTransform.Rect.Min, 0), item.LocalToWorld);
        var expected = inner.RectTransform.GetWorldCorners()[0];
        Assert.True(Vector3.Distance(expected, corner) < 1e-3f, $"expected {expected}, got {corner}");
    }
}
