using System.Numerics;
using Starlace.Platform;

namespace Starlace.Desktop.Rendering;

/// <summary>Sizes of a font's glyphs and lines; a size is the font's em in pixels.</summary>
internal interface ITextMetrics
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/>.</summary>
    float Advance(int codepoint, bool bold, bool italic, float size);

    /// <summary>Distance from one baseline to the next.</summary>
    float LineHeight(float size);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Ascent(float size);
}

/// <summary>One glyph placed by a <see cref="TextLayout"/>: its pen position on the baseline and its style.</summary>
internal readonly record struct PlacedGlyph(int Codepoint, Vector2 Pen, float Size, bool Bold, bool Italic, Color Color);

/// <summary>
/// Lays rich-text runs out in a box: lines break at new-line characters and, with wrapping, before
/// the word that would cross the right edge (a word wider than the box breaks between letters);
/// spaces at a break are dropped. Each line is as tall as its largest text and is aligned across the
/// box on its width without trailing spaces; the block of lines is aligned up and down the box.
/// Positions are in the box's pixels from its top-left corner, y down. Lists are reused between builds.
/// </summary>
internal sealed class TextLayout
{
    private readonly record struct Letter(int Codepoint, int Run, float Advance);

    private readonly record struct Line(int Start, int End, float Width, float Ascent, float Height);

    private readonly List<Letter> letters = new();
    private readonly List<Line> lines = new();
    private readonly List<PlacedGlyph> glyphs = new();
    private readonly List<TextRun> scaled = new();
    private bool brokeWord;

    /// <summary>The visible glyphs of the last build (spaces and line breaks leave none).</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs => glyphs;

    /// <summary>Number of lines of the last build.</summary>
    public int LineCount => lines.Count;

    /// <summary>Width of the widest line and height of all lines of the last build.</summary>
    public Vector2 Extent { get; private set; }

    /// <summary>The factor the last <see cref="BuildToFit"/> scaled the text by; 1 after <see cref="Build"/>.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// Lays <paramref name="runs"/> out as <see cref="Build"/> does, at the largest scale from
    /// <paramref name="minScale"/> to 1 at which the text fits the box (within its width and height,
    /// no word broken between letters), found to within a hundredth; at <paramref name="minScale"/>
    /// when nothing fits.
    /// </summary>
    public void BuildToFit(IReadOnlyList<TextRun> runs, Vector2 box, HorizontalAlignment horizontal, VerticalAlignment vertical,
        bool wordWrap, float minScale, ITextMetrics metrics)
    {
        Build(runs, box, horizontal, vertical, wordWrap, metrics);
        if (Fits(box) || minScale >= 1f) return;
        float fits = minScale, fails = 1f;
        while (fails - fits > 0.01f)
        {
            float mid = (fits + fails) / 2;
            BuildScaled(runs, mid, box, horizontal, vertical, wordWrap, metrics);
            if (Fits(box)) fits = mid;
            else fails = mid;
        }
        BuildScaled(runs, fits, box, horizontal, vertical, wordWrap, metrics);
    }

    private void BuildScaled(IReadOnlyList<TextRun> runs, float scale, Vector2 box, HorizontalAlignment horizontal,
        VerticalAlignment vertical, bool wordWrap, ITextMetrics metrics)
    {
        scaled.Clear();
        foreach (var run in runs) scaled.Add(run with { Size = run.Size * scale });
        Build(scaled, box, horizontal, vertical, wordWrap, metrics);
        Scale = scale;
    }

    private bool Fits(Vector2 box) => !brokeWord && Extent.X <= box.X && Extent.Y <= box.Y;

    /// <summary>Lays <paramref name="runs"/> out in a box of <paramref name="box"/> pixels.</summary>
    public void Build(IReadOnlyList<TextRun> runs, Vector2 box, HorizontalAlignment horizontal, VerticalAlignment vertical,
        bool wordWrap, ITextMetrics metrics)
    {
        letters.Clear();
        lines.Clear();
        glyphs.Clear();
        brokeWord = false;
        Scale = 1f;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            foreach (var rune in run.Text.EnumerateRunes())
            {
                int cp = rune.Value;
                float advance = cp == '\n' ? 0 : metrics.Advance(cp, run.Bold, run.Italic, run.Size);
                letters.Add(new Letter(cp, r, advance));
            }
        }
        BreakLines(runs, wordWrap && box.X > 0 ? box.X : float.PositiveInfinity, metrics);
        Place(runs, box, horizontal, vertical);
    }

    private void BreakLines(IReadOnlyList<TextRun> runs, float maxWidth, ITextMetrics metrics)
    {
        int start = 0;
        float width = 0;
        int lastSpace = -1;
        for (int i = 0; i < letters.Count; i++)
        {
            var letter = letters[i];
            if (letter.Codepoint == '\n')
            {
                AddLine(runs, start, i, i, metrics);
                start = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            bool space = IsBreakingSpace(letter.Codepoint);
            if (!space && width + letter.Advance > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    // Break at the last space, dropping the spaces there.
                    int end = lastSpace;
                    while (end > start && IsBreakingSpace(letters[end - 1].Codepoint)) end--;
                    AddLine(runs, start, end, end, metrics);
                    start = lastSpace + 1;
                }
                else
                {
                    AddLine(runs, start, i, i, metrics);
                    start = i;
                    brokeWord = true;
                }
                width = 0;
                for (int k = start; k < i; k++) width += letters[k].Advance;
                lastSpace = -1;
            }
            if (space) lastSpace = i;
            width += letter.Advance;
        }
        AddLine(runs, start, letters.Count, letters.Count, metrics);
    }

    /// <summary>Adds the line of letters [start, end); <paramref name="styleAt"/> gives an empty line its size.</summary>
    private void AddLine(IReadOnlyList<TextRun> runs, int start, int end, int styleAt, ITextMetrics metrics)
    {
        float ascent = 0, height = 0, width = 0, widthToLastInk = 0;
        for (int i = start; i < end; i++)
        {
            var letter = letters[i];
            float size = runs[letter.Run].Size;
            ascent = MathF.Max(ascent, metrics.Ascent(size));
            height = MathF.Max(height, metrics.LineHeight(size));
            width += letter.Advance;
            if (!IsBreakingSpace(letter.Codepoint)) widthToLastInk = width;
        }
        if (height == 0 && runs.Count > 0)
        {
            // An empty line is as tall as the text it would hold.
            int run = styleAt < letters.Count ? letters[styleAt].Run : runs.Count - 1;
            ascent = metrics.Ascent(runs[run].Size);
            height = metrics.LineHeight(runs[run].Size);
        }
        lines.Add(new Line(start, end, widthToLastInk, ascent, height));
    }

    private void Place(IReadOnlyList<TextRun> runs, Vector2 box, HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        float blockHeight = 0, widest = 0;
        foreach (var line in lines)
        {
            blockHeight += line.Height;
            widest = MathF.Max(widest, line.Width);
        }
        Extent = new Vector2(widest, blockHeight);
        float top = vertical switch
        {
            VerticalAlignment.Middle => (box.Y - blockHeight) / 2,
            VerticalAlignment.Bottom => box.Y - blockHeight,
            _ => 0,
        };
        foreach (var line in lines)
        {
            float pen = horizontal switch
            {
                HorizontalAlignment.Center => (box.X - line.Width) / 2,
                HorizontalAlignment.Right => box.X - line.Width,
                _ => 0,
            };
            float baseline = top + line.Ascent;
            for (int i = line.Start; i < line.End; i++)
            {
                var letter = letters[i];
                if (!IsBlank(letter.Codepoint))
                {
                    var run = runs[letter.Run];
                    glyphs.Add(new PlacedGlyph(letter.Codepoint, new Vector2(pen, baseline), run.Size, run.Bold, run.Italic, run.Color));
                }
                pen += letter.Advance;
            }
            top += line.Height;
        }
    }

    // A no-break space holds words together; it is blank but no place to break.
    private static bool IsBreakingSpace(int codepoint) => codepoint is ' ' or '\t';

    private static bool IsBlank(int codepoint) => codepoint < 0x10000 && char.IsWhiteSpace((char)codepoint);
}
