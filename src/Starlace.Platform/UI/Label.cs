namespace Starlace.Platform;

/// <summary>Where text sits across its rectangle.</summary>
public enum HorizontalAlignment
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}

/// <summary>Where text sits up and down its rectangle.</summary>
public enum VerticalAlignment
{
    /// <summary>Against the top edge.</summary>
    Top,
    /// <summary>Centred.</summary>
    Middle,
    /// <summary>Against the bottom edge.</summary>
    Bottom,
}

/// <summary>A UI text in the rich-text subset of <see cref="RichText"/>, laid out in the node's rectangle.</summary>
public sealed class Label : Graphic
{
    private TextRun[]? runs;
    private string runsText = "";
    private Color runsColor;
    private float runsSize;

    /// <summary>The text, tags included.</summary>
    public string Text { get; set; } = "";

    /// <summary>The size of text outside any size tag, in screen pixels.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Where the lines sit across the rectangle.</summary>
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Left;

    /// <summary>Where the block of lines sits up and down the rectangle.</summary>
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Top;

    /// <summary>
    /// When above 0 and below <see cref="FontSize"/>, text that does not fit its rectangle (or would
    /// break a word) is drawn smaller, every run by the same factor, as large as fits but no smaller
    /// than this; 0 (the default) leaves the size alone.
    /// </summary>
    public float MinFontSize { get; set; }

    /// <summary>When true (the default) lines break between words to stay within the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>The text as styled runs, in the label's colour and size outside tags.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runs == null || runsText != Text || runsColor != Color || runsSize != FontSize)
            {
                runsText = Text;
                runsColor = Color;
                runsSize = FontSize;
                runs = RichText.Parse(Text, Color, FontSize).ToArray();
            }
            return runs;
        }
    }

    /// <inheritdoc />
    protected internal override Component Clone() => WithGraphicSettings(new Label
    {
        Text = Text,
        FontSize = FontSize,
        HorizontalAlignment = HorizontalAlignment,
        VerticalAlignment = VerticalAlignment,
        MinFontSize = MinFontSize,
        WordWrap = WordWrap,
    });
}
