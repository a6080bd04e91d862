using System.Numerics;
using System.Text.RegularExpressions;
using Starlace.Content;
using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>
/// Shows the engine's notices over every screen: the latest passing one as a small banner near the
/// bottom edge that fades out after a few seconds, and the latest lasting one (the game plays
/// read-only) as a quiet strip along the bottom edge for the whole run. It lives with the
/// scene-lasting managers.
/// </summary>
public sealed partial class NoticeBanner : Component
{
    /// <summary>How long a passing notice stays, fade included.</summary>
    public const float ShownSeconds = 6f;

    /// <summary>The last part of <see cref="ShownSeconds"/>, during which it fades out.</summary>
    public const float FadeSeconds = 1.2f;

    private const float BannerWidth = 960, Margin = 20;

    /// <summary>Text sizes of the banner and of the lasting line.</summary>
    public const float BannerFontSize = 32, LineFontSize = 22;

    /// <summary>The passing notice's panel.</summary>
    public Image? banner;
    /// <summary>The text on <see cref="banner"/>.</summary>
    public Label? bannerText;
    /// <summary>The lasting notice's strip along the bottom edge.</summary>
    public Image? lastingLine;
    /// <summary>The text on <see cref="lastingLine"/>.</summary>
    public Label? lastingText;

    private readonly Dictionary<Label, (string Source, float Height)> laidOut = new();

    /// <inheritdoc />
    protected override void Update()
    {
        // The copy that came with a later scene's managers is on its way out.
        if (Node.IsDestroyPending || banner == null || bannerText == null || lastingLine == null || lastingText == null) return;
        var notices = Engine.Notices.All;
        var lasting = notices.LastOrDefault(n => n.Lasting);
        var passing = notices.LastOrDefault(n => !n.Lasting);

        float bottom = 0;
        if (lasting.Text != null)
        {
            float width = Engine.ScreenWidth;
            float height = Fit(lastingText, lasting.Text, LineFontSize, width, 0.7f);
            Stand(lastingLine, width, height, 0);
            lastingLine.Color = Color.White.WithAlpha(0.9f);
            lastingText.Color = lastingText.Color.WithAlpha(1);
            bottom = height;
        }
        else Hide(lastingLine, lastingText);

        float age = passing.Text == null ? float.MaxValue : (float)(Engine.Time.TimeExact - passing.PostedAt);
        if (age < ShownSeconds)
        {
            float height = Fit(bannerText, passing.Text!, BannerFontSize, BannerWidth, 1.1f);
            if (Stand(banner, BannerWidth, height, bottom + Margin))
                banner.Sprite = MenuArt.Dialog((int)BannerWidth, (int)height, (int)MathF.Min(height / 2, 36));
            float alpha = Math.Clamp((ShownSeconds - age) / FadeSeconds, 0f, 1f);
            banner.Color = Color.White.WithAlpha(0.82f * alpha);
            bannerText.Color = bannerText.Color.WithAlpha(alpha);
        }
        else Hide(banner, bannerText);
    }

    // Sets the label's text and returns the height of a panel `width` wide that holds it wrapped, with
    // `padding` letter heights. A notice stays up for many frames: it is shortened and measured once.
    private float Fit(Label label, string text, float fontSize, float width, float padding)
    {
        if (laidOut.TryGetValue(label, out var done) && done.Source == text) return done.Height;
        label.Text = ForScreen(text);
        float height = MathF.Round(LineCount(label.Text, fontSize, width) * fontSize * 1.3f + fontSize * padding);
        laidOut[label] = (text, height);
        return height;
    }

    // Sizes the panel and stands it at `bottom` above the screen's lower edge; true when its size changed.
    private static bool Stand(Image panel, float width, float height, float bottom)
    {
        var rect = panel.Node.GetComponent<RectTransform>()!;
        bool resized = rect.SizeDelta != new Vector2(width, height);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(0, bottom + height / 2);
        return resized;
    }

    private static void Hide(Image panel, Label label)
    {
        panel.Color = panel.Color.WithAlpha(0);
        label.Color = label.Color.WithAlpha(0);
    }

    /// <summary>
    /// The notice as the screen shows it, short: without the technical details in brackets and with a
    /// quoted path named by its last part. The log keeps it whole.
    /// </summary>
    public static string ForScreen(string text)
    {
        var shown = QuotedPath().Replace(Details().Replace(text, ""), m => m.Groups[1].Value);
        return shown.Length == 0 ? shown : char.ToUpperInvariant(shown[0]) + shown[1..];
    }

    // The font's letters are about half as wide as they are high; a rough count is enough to size the panel.
    private static int LineCount(string text, float fontSize, float width) =>
        Math.Max(1, (int)MathF.Ceiling(text.Length * fontSize * 0.5f / (width - 2 * fontSize)));

    [GeneratedRegex(@"'[^']*[/\\]([^'/\\]+)'")]
    private static partial Regex QuotedPath();

    // One level of nested brackets is enough: exception messages hold no deeper ones.
    [GeneratedRegex(@"\s*\((?:[^()]|\([^()]*\))*\)")]
    private static partial Regex Details();
}
