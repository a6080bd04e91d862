using System.Numerics;
using Starlace.Platform;

namespace Starlace.Desktop.Rendering;

/// <summary>A world renderer (sprite or line) ready to draw, with its node's world matrix.</summary>
internal readonly record struct WorldItem(Component Renderer, Matrix4x4 LocalToWorld, int SortingOrder, int Sequence)
{
    /// <summary>World z of the node: larger is farther from the camera.</summary>
    public float Depth => LocalToWorld.M43;
}

/// <summary>A UI graphic (image or label) ready to draw, with its node's world matrix (screen space).</summary>
internal readonly record struct UiItem(Graphic Graphic, Matrix4x4 LocalToWorld);

/// <summary>
/// What a frame draws and in which order, gathered in one walk over the loaded scenes (the
/// persistent scene last) that visits only live, active nodes and enabled components, and computes
/// each node's world matrix once from its parent's.
/// <para>
/// World renderers are drawn by sorting order, then farther (larger world z) first, then in the
/// walk's order (depth first, children in order). Canvases follow <see cref="UiDrawOrder"/>: by sort
/// order, equal orders in walk order; a canvas draws its graphics depth first and leaves the part
/// below a nested canvas to that canvas. The lists are reused from frame to frame.
/// </para>
/// <para>
/// What would leave no trace is left out: a sprite, line, image or label whose alpha rounds to
/// nothing in 8 bits (a faded-out veil or panel still costs its whole area to fill). The
/// signature still counts such items where they stand, so that fading to nothing and back, like a
/// blinking cursor, is a change of colour and not of shape.
/// </para>
/// </summary>
internal sealed class SceneDrawList
{
    private readonly List<WorldItem> world = new();
    private readonly List<(Canvas Canvas, Matrix4x4 LocalToWorld, int Sequence)> canvases = new();
    private readonly List<UiItem> ui = new();
    // Everything found, faded out or not, in walk order: what the signature hashes.
    private readonly List<WorldItem> walkedWorld = new();
    private readonly List<UiItem> walkedUi = new();
    private int sequence;

    /// <summary>The world renderers of the last <see cref="Collect"/>, back to front.</summary>
    public IReadOnlyList<WorldItem> World => world;

    /// <summary>The UI graphics of the last <see cref="Collect"/>, every canvas's in turn, back to front.</summary>
    public IReadOnlyList<UiItem> Ui => ui;

    /// <summary>Every world renderer found by the last <see cref="Collect"/>, faded out or not, in walk order.</summary>
    public IReadOnlyList<WorldItem> WalkedWorld => walkedWorld;

    /// <summary>Every UI graphic found by the last <see cref="Collect"/>, faded out or not, in drawing order.</summary>
    public IReadOnlyList<UiItem> WalkedUi => walkedUi;

    /// <summary>Gathers and sorts everything <paramref name="engine"/> shows now.</summary>
    public void Collect(Engine engine)
    {
        world.Clear();
        walkedWorld.Clear();
        canvases.Clear();
        ui.Clear();
        walkedUi.Clear();
        sequence = 0;
        var scenes = engine.Scenes.Loaded;
        for (int i = 0; i < scenes.Count; i++) Walk(scenes[i]);
        Walk(engine.Scenes.Persistent);
        world.Sort(WorldOrder.Instance);
        canvases.Sort(static (a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder
            ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder)
            : a.Sequence.CompareTo(b.Sequence));
        foreach (var (canvas, toWorld, _) in canvases) AddGraphics(canvas.Node, toWorld, isRoot: true);
    }

    /// <summary>The colour a walked world renderer is drawn in: a sprite's own, a line's material's.</summary>
    public static Color ColorOf(in WorldItem item) => item.Renderer switch
    {
        SpriteRenderer sprite => sprite.Color,
        LineRenderer line => line.SharedMaterial?.Color ?? Color.White,
        _ => Color.White,
    };

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity);
    }

    private void Walk(Node node, in Matrix4x4 parentToWorld)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var toWorld = node.LocalMatrix * parentToWorld;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case SpriteRenderer { Sprite: not null } sprite:
                    AddWorld(new WorldItem(sprite, toWorld, sprite.SortingOrder, sequence++));
                    break;
                case LineRenderer { PositionCount: >= 2 } line:
                    AddWorld(new WorldItem(line, toWorld, line.SortingOrder, sequence++));
                    break;
                case Canvas canvas:
                    canvases.Add((canvas, toWorld, sequence++));
                    break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], toWorld);
    }

    private void AddWorld(WorldItem item)
    {
        walkedWorld.Add(item);
        if (!Invisible(ColorOf(item))) world.Add(item);
    }

    private void AddGraphics(Node node, in Matrix4x4 toWorld, bool isRoot)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        if (!isRoot && node.GetComponent<Canvas>() != null) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsDestroyed: false, Enabled: true } graphic)
            {
                var item = new UiItem(graphic, toWorld);
                walkedUi.Add(item);
                if (!Invisible(graphic)) ui.Add(item);
            }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            AddGraphics(child, child.LocalMatrix * toWorld, isRoot: false);
        }
    }

    /// <summary>True when <paramref name="color"/> draws nothing: its alpha is 0 as a byte.</summary>
    private static bool Invisible(Color color) => Color.ToByte(color.A) == 0;

    // A label is drawn run by run, so it is invisible when every run is (or it has no text).
    private static bool Invisible(Graphic graphic)
    {
        if (graphic is not Label label) return Invisible(graphic.Color);
        var runs = label.Runs;
        for (int i = 0; i < runs.Count; i++)
            if (!Invisible(runs[i].Color) && runs[i].Text.Length > 0) return false;
        return true;
    }

    /// <summary>
    /// What the last <see cref="Collect"/> would draw, as two hashes: its shapes (what is drawn where,
    /// with which picture and text) and its colours. Equal hashes from one frame to the next mean
    /// the frame would come out the same.
    /// </summary>
    public (int Shapes, int Colours) Signature()
    {
        var shapes = new HashCode();
        var colours = new HashCode();
        // The drawing order follows from the walk's order, sorting orders and matrices.
        for (int i = 0; i < walkedWorld.Count; i++)
        {
            var item = walkedWorld[i];
            shapes.Add(item.LocalToWorld);
            shapes.Add(item.SortingOrder);
            switch (item.Renderer)
            {
                case SpriteRenderer sprite:
                    shapes.Add(sprite.Sprite);
                    shapes.Add(sprite.FlipX);
                    shapes.Add(sprite.FlipY);
                    break;
                case LineRenderer line:
                    var positions = line.Positions;
                    for (int k = 0; k < positions.Count; k++) shapes.Add(positions[k]);
                    shapes.Add(line.StartWidth * line.WidthMultiplier);
                    shapes.Add(line.EndWidth * line.WidthMultiplier);
                    // A beam that is dimmed may keep its colour and change only its pattern.
                    shapes.Add(line.SharedMaterial?.Texture);
                    shapes.Add(line.SharedMaterial?.Glow);
                    colours.Add(line.SharedMaterial?.Color);
                    break;
            }
            colours.Add(ColorOf(item));
        }
        for (int i = 0; i < walkedUi.Count; i++)
        {
            var (graphic, toWorld) = walkedUi[i];
            shapes.Add(toWorld);
            shapes.Add(graphic.Node.GetComponent<RectTransform>()?.Rect);
            colours.Add(graphic.Color);
            if (graphic is Image image)
            {
                shapes.Add(image.Sprite);
                shapes.Add(image.Type);
                shapes.Add(image.FillAmount);
            }
            else if (graphic is Label label)
            {
                // A label's colour reaches its runs, and is counted with the colours.
                shapes.Add(label.Text);
                shapes.Add(label.FontSize);
                shapes.Add(label.MinFontSize);
                shapes.Add(label.HorizontalAlignment);
                shapes.Add(label.VerticalAlignment);
                shapes.Add(label.WordWrap);
            }
        }
        return (shapes.ToHashCode(), colours.ToHashCode());
    }

    private sealed class WorldOrder : IComparer<WorldItem>
    {
        public static readonly WorldOrder Instance = new();

        public int Compare(WorldItem a, WorldItem b)
        {
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            // Farther first, so nearer things are painted over them.
            if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
