using System.Numerics;
using Starlace.Collection;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>
/// Adds the scene-lasting managers to a scene. Every scene carries them, so that the game can start in
/// any scene; the copies in later scenes remove themselves at start-up.
/// </summary>
public static class ManagersBuilder
{
    /// <summary>Name of the node that carries the managers.</summary>
    public const string NodeName = "Managers";

    /// <summary>Notices are drawn over every other canvas, loading layers and stories included.</summary>
    public const int NoticeSortOrder = 1000;

    /// <summary>Adds the managers' node as a root of <paramref name="scene"/>.</summary>
    public static Node Add(Scene scene)
    {
        var node = new Node(NodeName, scene);
        node.AddComponent<InputManager>();
        node.AddComponent<GameManager>();
        var music = new Node("BGM", node);
        music.AddComponent<AudioSource>();
        var effects = new Node("SE", node);
        effects.AddComponent<AudioSource>();
        var audio = node.AddComponent<AudioManager>();
        audio.AudioSourceObjects = [music, effects];
        audio.AudioClips = GameClips.All;
        node.AddComponent<CSVReader>();
        AddNoticeBanner(node);
        KeysHelpBuilder.Add(node);
        return node;
    }

    // Over every other canvas, starting hidden; the banner sizes and shows itself per notice.
    private static void AddNoticeBanner(Node managers)
    {
        var node = new Node("Notices", managers) { Layer = Layers.UI };
        node.AddComponent<RectTransform>();
        node.AddComponent(new Canvas { SortOrder = NoticeSortOrder }).FitToScreen();
        var banner = MenuUi.Image(node, "Banner", null, MenuUi.Bottom, Vector2.Zero, Vector2.Zero, Color.White.WithAlpha(0));
        var line = MenuUi.Image(node, "Lasting", MenuArt.Veil, MenuUi.Bottom, Vector2.Zero, Vector2.Zero, Color.White.WithAlpha(0));
        managers.AddComponent(new NoticeBanner
        {
            banner = banner,
            bannerText = NoticeText(banner.Node, NoticeBanner.BannerFontSize, MenuPalette.Ink),
            lastingLine = line,
            lastingText = NoticeText(line.Node, NoticeBanner.LineFontSize, MenuPalette.Muted),
        });
    }

    private static Label NoticeText(Node panel, float fontSize, Color color)
    {
        var label = MenuUi.Label(panel, "Text", "", fontSize, MenuUi.Middle, Vector2.Zero, Vector2.Zero, color.WithAlpha(0));
        var rect = label.Node.GetComponent<RectTransform>()!;
        // The text fills its panel less a side padding of one letter height.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-2 * fontSize, 0);
        return label;
    }
}
