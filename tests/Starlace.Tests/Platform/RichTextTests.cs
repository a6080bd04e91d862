/*
 * Checks how text with b, i, color and size tags is cut into styled runs, by RichText.Parse
 * directly and through a Label. Describe turns the runs into a short string that mentions only
 * what differs from a white base colour and the base size, so the expected values stay readable.
 * Tags that are malformed, unknown or not properly paired must come out as ordinary text. The last
 * tests look at how the base colour and size reach the runs.
 */
using System.Globalization;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class RichTextTests
{
    /// <summary>
    /// Describe leaves this size out, so a tag that asks for exactly 10 could not be told from no
    /// tag.
    /// </summary>
    private const float BaseSize = 10f;

    // Each run as 'text' followed by b (bold), i (italic), #RRGGBBAA (colour if not the base
    // white) and @size (if not the base size).
    private static string Describe(IEnumerable<TextRun> runs) => string.Join(" ", runs.Select(r =>
        $"'{r.Text}'{(r.Bold ? "b" : "")}{(r.Italic ? "i" : "")}" +
        (r.Color == Color.White ? "" : $"#{Color.ToByte(r.Color.R):X2}{Color.ToByte(r.Color.G):X2}{Color.ToByte(r.Color.B):X2}{Color.ToByte(r.Color.A):X2}") +
        (r.Size == BaseSize ? "" : "@" + r.Size.ToString(CultureInfo.InvariantCulture))));

    /// <summary>
    /// Neighbouring runs of equal style are joined, as in 'ab'b. In the crossed case
    /// "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;&lt;/i&gt;" the &lt;/b&gt; arrives while i is the innermost
    /// open tag, so it stays as text, &lt;/i&gt; then closes i, and the &lt;b&gt; that was not
    /// closed becomes text as well.
    /// </summary>
    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("<b>bold</b> text", "'bold'b ' text'")]
    [InlineData("<b>a<i>b</i></b>c", "'a'b 'b'bi 'c'")]
    [InlineData("<color=#FF0000>r</color>", "'r'#FF0000FF")]
    [InlineData("<color=#00ff0080>g</color>", "'g'#00FF0080")]
    [InlineData("<color=red>r</color>", "'r'#FF0000FF")]
    [InlineData("<COLOR=Blue>x</Color>", "'x'#0000FFFF")]
    [InlineData("<size=24>big</size>", "'big'@24")]
    [InlineData("<size=12.5>s</size>", "'s'@12.5")]
    [InlineData("<size=20><color=red>a</color>b</size>", "'a'#FF0000FF@20 'b'@20")]
    [InlineData("<color=red><color=blue>a</color>b</color>", "'a'#0000FFFF 'b'#FF0000FF")]
    [InlineData("<b>a</b><b>b</b>", "'ab'b")]
    [InlineData("<b></b>", "")]
    [InlineData("", "")]
    // Unclosed, stray and crossed tags stay as written; only properly nested pairs style.
    [InlineData("<b>open", "'<b>open'")]
    [InlineData("a</b>", "'a</b>'")]
    [InlineData("<b><i>x</b></i>", "'<b>' 'x</b>'i")]
    [InlineData("<i>a</i></i>", "'a'i '</i>'")]
    // A '<' that starts no tag is a plain character.
    [InlineData("1 < 2 > 0", "'1 < 2 > 0'")]
    [InlineData("a<", "'a<'")]
    [InlineData("<<b>x</b>", "'<' 'x'b")]
    [InlineData("<b>x<</b>", "'x<'b")]
    public void TextBecomesStyledRuns(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text, Color.White, BaseSize)));

    [Theory]
    [InlineData("<u>x</u>")]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("<color=#GGHHII>x</color>")]
    [InlineData("<color=nosuch>x</color>")]
    [InlineData("<color=>x</color>")]
    [InlineData("<color>x</color>")]
    [InlineData("<size=0>x</size>")]
    [InlineData("<size=-3>x</size>")]
    [InlineData("<size=abc>x</size>")]
    [InlineData("<size=NaN>x</size>")]
    [InlineData("<b=1>x</b>")]
    [InlineData("<b >x</b >")]
    [InlineData("</color=red>")]
    [InlineData("<>")]
    [InlineData("</>")]
    [InlineData("<=>")]
    [InlineData(">")]
    [InlineData("<")]
    public void MalformedOrUnknownTagsStayAsWritten(string text)
    {
        var runs = RichText.Parse(text, Color.White, BaseSize);
        // A refused opening tag leaves its closing tag without a partner, so that has to stay too
        // and nothing may be stripped.
        Assert.Equal(text, RichText.StripTags(text));
        // The text may be split over several runs, so each one is checked for the plain base style
        // instead of expecting a single run.
        Assert.All(runs, r => Assert.Equal(new TextRun(r.Text, false, false, Color.White, BaseSize), r));
    }

    [Fact]
    public void TagColoursFadeWithTheBaseColour()
    {
        var runs = RichText.Parse("a<color=#FF000080>b</color>", Color.Black.WithAlpha(0.5f), BaseSize);
        Assert.Equal(Color.Black.WithAlpha(0.5f), runs[0].Color);
        Assert.Equal(1f, runs[1].Color.R);
        // The tag replaces the base's red, green and blue but multiplies its alpha: hex 80 is 128,
        // so 0.5 × 128 / 255 is about 0.251.
        Assert.Equal(0.5f * 128 / 255f, runs[1].Color.A, 5);
    }

    [Fact]
    public void LabelRunsFollowItsTextColourAndSize()
    {
        var label = new TestWorld().Add<Label>("label");
        label.Text = "<b>a</b>";
        // The label's own default size is not the point here, so it is swapped for the base size
        // to keep it out of the description.
        Assert.Equal("'a'b", Describe(label.Runs.Select(r => r with { Size = BaseSize })));

        label.Text = "<i>b</i>";
        label.Color = Color.Red;
        label.FontSize = 48;
        // The runs were already read once above, so runs kept from the old text, colour or size
        // would fail here.
        var run = Assert.Single(label.Runs);
        Assert.Equal(new TextRun("b", false, true, Color.Red, 48), run);
    }
}
