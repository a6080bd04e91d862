/*
 * Checks the built-in sky data through SkyFigures.Find and feeds small hand-written JSON to
 * SkyFigures.Parse. The parse tests build their input in the text itself, so a case depends on
 * nothing in the real sky data.
 */
using Starlace.Content;

namespace Starlace.Tests.Content;

public sealed class SkyFiguresTests
{
    /// <summary>
    /// A complete star with a measured magnitude, to set beside one that lacks it.
    /// </summary>
    private const string Star = """{"name": "a", "x": 0.5, "y": -0.5, "mag": 2.1}""";

    private static string Sky(string constellation) => $$"""{"constellations": [{{constellation}}]}""";

    [Fact]
    public void EveryFigureOfTheSkyIsThereByItsCodeInAnyCase()
    {
        // Find must return the very object that All holds, not an equal copy, whatever the case of
        // the code.
        Assert.All(SkyFigures.All, f => Assert.Same(f, SkyFigures.Find(f.Iau.ToUpperInvariant())));
        Assert.Equal("Crux", SkyFigures.Find("cru")!.Name);
        Assert.Null(SkyFigures.Find("Xyz"));
    }

    [Fact]
    public void AStarWithoutAMagnitudeReadsAsTheFaintest()
    {
        // The second star has no 'mag'. A larger magnitude means a fainter star, so the gap must
        // read as a number above 2.1.
        var figure = SkyFigures.Parse(Sky($$"""{"iau": "Abc", "name": "Abc", "stars": [{{Star}}, {"x": 0, "y": 1}], "lines": [[0, 1]]}"""))[0];

        Assert.True(figure.Stars[1].Magnitude > figure.Stars[0].Magnitude);
    }

    /// <summary>
    /// The message is only a fragment that the error must contain. Star and line numbers in it
    /// count from 0, and the last row shows that Abc and ABC are the same code.
    /// </summary>
    [Theory]
    [InlineData("not JSON", "[")]
    [InlineData("no 'constellations' array", """{"figures": []}""")]
    [InlineData("Abc needs 'name' as text", """{"constellations": [{"iau": "Abc", "stars": [], "lines": []}]}""")]
    [InlineData("Abc has fewer than 2 stars", """{"constellations": [{"iau": "Abc", "name": "A", "stars": [{"x": 0, "y": 0}], "lines": []}]}""")]
    [InlineData("Abc star 1 needs 'x' as a number from -1 to 1", """{"constellations": [{"iau": "Abc", "name": "A", "stars": [{"x": 0, "y": 0}, {"x": 7, "y": 0}], "lines": []}]}""")]
    [InlineData("Abc line 0 is not a pair of star indices below 2", """{"constellations": [{"iau": "Abc", "name": "A", "stars": [{"x": 0, "y": 0}, {"x": 1, "y": 0}], "lines": [[0, 2]]}]}""")]
    [InlineData("holds Abc more than once", """{"constellations": [{"iau": "Abc", "name": "A", "stars": [{"x": 0, "y": 0}, {"x": 1, "y": 0}], "lines": []}, {"iau": "ABC", "name": "B", "stars": [{"x": 0, "y": 0}, {"x": 1, "y": 0}], "lines": []}]}""")]
    public void BrokenStarDataIsRefusedNamingWhatIsWrong(string message, string json)
    {
        var error = Assert.Throws<GameDataException>(() => SkyFigures.Parse(json));

        Assert.Contains(message, error.Message);
    }
}
