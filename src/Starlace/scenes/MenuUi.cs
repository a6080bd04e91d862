using System.Numerics;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>
/// Building blocks of the menu scenes.
/// <para>
/// How the UI and the world line up: a canvas is screen space, one unit per pixel of the
/// 1080×1920 screen with the origin at its lower-left corner; the main camera at (0, 0, −10) shows
/// 10 world units of height centred on (0, 0), so one world unit is 192 pixels and screen point p
/// is world point (p − (540, 960)) / 192. Taps reach the screens as world positions, and the tap
/// record names the 2D collider under the finger, so a UI element that the record must name gets
/// a world node with a collider laid over it through the camera (<see cref="AddTapTarget"/>).
/// </para>
/// </summary>
internal static class MenuUi
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The scene's main camera: orthographic, half-height 5, looking at the field's centre.</summary>
    public static Camera AddMainCamera(Scene scene)
    {
        var node = new Node("Main Camera", scene) { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) };
        return node.AddComponent(new Camera { OrthographicSize = 5f });
    }

    /// <summary>A UI node whose pivot sits <paramref name="position"/> away from <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new Node(name, parent) { Layer = Layers.UI }.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A UI node covering the whole of its parent.</summary>
    public static RectTransform Stretch(Node parent, string name)
    {
        var rect = new Node(name, parent) { Layer = Layers.UI }.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A picture that lets taps through (decoration), tinted <paramref name="color"/>.</summary>
    public static Image Image(Node parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        Rect(parent, name, anchor, position, size).Node.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false });

    /// <summary>A picture over the whole of its parent that lets taps through.</summary>
    public static Image FullImage(Node parent, string name, Sprite sprite, Color color) =>
        Stretch(parent, name).Node.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false });

    /// <summary>A text that lets taps through, centred in its box unless told otherwise.</summary>
    public static Label Label(Node parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 box,
        Color color, HorizontalAlignment alignment = HorizontalAlignment.Center) =>
        Rect(parent, name, anchor, position, box).Node.AddComponent(new Label
        {
            Text = text,
            FontSize = fontSize,
            Color = color,
            HorizontalAlignment = alignment,
            VerticalAlignment = VerticalAlignment.Middle,
            RaycastTarget = false,
        });

    /// <summary>A round button: a faint disc that takes the tap, with an icon on it, that sounds a tap. Bind its operation.</summary>
    public static Button IconButton(Node parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size)
    {
        var rect = Rect(parent, name, anchor, position, new Vector2(size));
        rect.Node.AddComponent(new Image { Sprite = MenuArt.Disc, Color = MenuPalette.Panel.WithAlpha(0.16f) });
        Image(rect.Node, "Icon", icon, Middle, Vector2.Zero, new Vector2(size * 0.62f), MenuPalette.Ink);
        rect.Node.AddComponent<ButtonTapSound>();
        return rect.Node.AddComponent<Button>();
    }

    /// <summary>The night sky over the whole of <paramref name="parent"/>: the gradient and a field of slowly twinkling stars.</summary>
    public static void AddSky(Node parent, int seed, int starCount = 90)
    {
        FullImage(parent, "Sky", MenuArt.Sky, Color.White);
        var stars = Stretch(parent, "Stars").Node;
        // A fixed seed per screen: the same sky on every visit.
        var random = new Random(seed);
        for (int i = 0; i < starCount; i++)
        {
            float size = 8f + 22f * MathF.Pow(random.NextSingle(), 3f);
            var at = new Vector2(random.NextSingle() * 1080f, random.NextSingle() * 1920f);
            float brightness = 0.45f + 0.55f * random.NextSingle();
            var tint = random.NextSingle() < 0.2f ? StarTint.Warm : StarTint.Cool;
            var star = Image(stars, $"Star{i}", MenuArt.Star, Vector2.Zero, at, new Vector2(size), tint.WithAlpha(brightness));
            star.Node.AddComponent(new Twinkle
            {
                halfPeriod = 1.6f + 3.2f * random.NextSingle(),
                dimAlpha = brightness * (0.15f + 0.35f * random.NextSingle()),
            });
        }
    }

    /// <summary>
    /// A world node named <paramref name="name"/> with a box collider laid exactly over the UI
    /// rectangle <paramref name="ui"/> as <paramref name="camera"/> shows it, so that taps on the
    /// rectangle name the node.
    /// </summary>
    public static Node AddTapTarget(Scene scene, string name, RectTransform ui, Camera camera)
    {
        var screen = ui.GetScreenRect();
        var min = camera.ScreenToWorldPoint(new Vector3(screen.Min, 0));
        var max = camera.ScreenToWorldPoint(new Vector3(screen.Max, 0));
        var node = new Node(name, scene) { LocalPosition = new Vector3((min.X + max.X) / 2, (min.Y + max.Y) / 2, 0) };
        node.AddComponent(new BoxCollider2D { Size = new Vector2(max.X - min.X, max.Y - min.Y) });
        return node;
    }

    private static class StarTint
    {
        public static readonly Color Cool = new(0.86f, 0.9f, 1f);
        public static readonly Color Warm = new(1f, 0.92f, 0.8f);
    }
}
