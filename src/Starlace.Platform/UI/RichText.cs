using System.Globalization;
using System.Text;

namespace Starlace.Platform;

/// <summary>A stretch of text drawn in one style.</summary>
public readonly record struct TextRun(string Text, bool Bold, bool Italic, Color Color, float Size);

/// <summary>
/// Parses the rich-text subset of labels: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=name&gt;</c> and
/// <c>&lt;size=N&gt;</c>, each closed by its end tag, properly nested. Anything else that looks
/// like a tag — an unknown name, a bad value, an end tag that does not close the innermost open
/// tag, a tag never closed — stays in the text as it was written.
/// </summary>
public static class RichText
{
    private enum TagKind { Bold, Italic, Color, Size }

    private readonly record struct Token(string Text, TagKind Kind, bool IsTag, bool IsEnd, Color Color, float Size);

    /// <summary>
    /// The runs of <paramref name="text"/>, starting in <paramref name="baseColor"/> and
    /// <paramref name="baseSize"/>. A tag's colour keeps its own alpha multiplied by the base
    /// alpha, so fading a label fades every run. Neighbouring runs of one style are merged.
    /// </summary>
    public static IReadOnlyList<TextRun> Parse(string text, Color baseColor, float baseSize)
    {
        var tokens = Tokenize(text);
        var paired = PairTags(tokens);

        var runs = new List<TextRun>();
        var open = new List<Token>();
        var pending = new StringBuilder();
        var style = new TextRun("", false, false, baseColor, baseSize);

        void Flush()
        {
            if (pending.Length == 0) return;
            string chunk = pending.ToString();
            pending.Clear();
            if (runs.Count > 0 && runs[^1] with { Text = "" } == style)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + chunk };
            else
                runs.Add(style with { Text = chunk });
        }

        for (int i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (!paired[i])
            {
                pending.Append(token.Text);
                continue;
            }
            Flush();
            if (token.IsEnd) open.RemoveAt(open.Count - 1);
            else open.Add(token);
            style = StyleOf(open, baseColor, baseSize);
        }
        Flush();
        return runs;
    }

    /// <summary>The text as shown, without the tags that take effect.</summary>
    public static string StripTags(string text) => string.Concat(Parse(text, Color.White, 1f).Select(r => r.Text));

    private static TextRun StyleOf(List<Token> open, Color baseColor, float baseSize)
    {
        var style = new TextRun("", false, false, baseColor, baseSize);
        foreach (var tag in open)
            style = tag.Kind switch
            {
                TagKind.Bold => style with { Bold = true },
                TagKind.Italic => style with { Italic = true },
                TagKind.Color => style with { Color = tag.Color.WithAlpha(tag.Color.A * baseColor.A) },
                _ => style with { Size = tag.Size },
            };
        return style;
    }

    /// <summary>Marks the tags that take effect: each end tag that closes the innermost open tag of its kind, and that open tag.</summary>
    private static bool[] PairTags(List<Token> tokens)
    {
        var paired = new bool[tokens.Count];
        var stack = new List<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            if (!tokens[i].IsTag) continue;
            if (!tokens[i].IsEnd) { stack.Add(i); continue; }
            if (stack.Count > 0 && tokens[stack[^1]].Kind == tokens[i].Kind)
            {
                paired[stack[^1]] = paired[i] = true;
                stack.RemoveAt(stack.Count - 1);
            }
        }
        return paired;
    }

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        int literalStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            if (TryReadTag(text.Substring(i, close - i + 1)) is not { } tag) continue;
            if (i > literalStart) tokens.Add(Literal(text[literalStart..i]));
            tokens.Add(tag);
            literalStart = close + 1;
            i = close;
        }
        if (literalStart < text.Length) tokens.Add(Literal(text[literalStart..]));
        return tokens;
    }

    private static Token Literal(string text) => new(text, default, false, false, default, 0);

    private static Token? TryReadTag(string tag)
    {
        string body = tag[1..^1];
        if (body.StartsWith('/'))
            return KindOf(body[1..]) is { } endKind ? new Token(tag, endKind, true, true, default, 0) : null;

        int eq = body.IndexOf('=');
        if (eq < 0)
            return KindOf(body) is { } kind and (TagKind.Bold or TagKind.Italic) ? new Token(tag, kind, true, false, default, 0) : null;

        string value = body[(eq + 1)..];
        switch (KindOf(body[..eq]))
        {
            case TagKind.Color when Color.TryParseHex(value, out var color) || Color.TryFromName(value, out color):
                return new Token(tag, TagKind.Color, true, false, color, 0);
            case TagKind.Size when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0 && float.IsFinite(size):
                return new Token(tag, TagKind.Size, true, false, default, size);
            default:
                return null;
        }
    }

    private static TagKind? KindOf(string name) => name.ToLowerInvariant() switch
    {
        "b" => TagKind.Bold,
        "i" => TagKind.Italic,
        "color" => TagKind.Color,
        "size" => TagKind.Size,
        _ => null,
    };
}
