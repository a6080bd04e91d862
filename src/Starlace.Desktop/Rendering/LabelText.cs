using System.Numerics;
using Starlace.Platform;

namespace Starlace.Desktop.Rendering;

/// <summary>
/// A label's layout, laid out again only when its text, style, box, alignment or smallest size
/// changes; a label with a smallest size is shrunk to fit its box.
/// </summary>
internal sealed class LabelText
{
    private readonly TextLayout layout = new();
    private IReadOnlyList<TextRun>? runs;
    private (Vector2 Box, HorizontalAlignment H, VerticalAlignment V, bool Wrap, float MinSize) key;

    /// <summary>The layout of <paramref name="label"/> in a box of <paramref name="box"/> pixels.</summary>
    public TextLayout Layout(Label label, Vector2 box, ITextMetrics metrics)
    {
        var current = label.Runs;
        var now = (box, label.HorizontalAlignment, label.VerticalAlignment, label.WordWrap, label.MinFontSize);
        if (!ReferenceEquals(current, runs) || key != now)
        {
            if (label.MinFontSize > 0 && label.MinFontSize < label.FontSize)
                layout.BuildToFit(current, box, now.HorizontalAlignment, now.VerticalAlignment, now.WordWrap, label.MinFontSize / label.FontSize, metrics);
            else
                layout.Build(current, box, now.HorizontalAlignment, now.VerticalAlignment, now.WordWrap, metrics);
            runs = current;
            key = now;
        }
        return layout;
    }
}
