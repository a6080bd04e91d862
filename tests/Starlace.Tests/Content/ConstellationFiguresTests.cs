using Starlace.Content;

namespace Starlace.Tests.Content;

public sealed class ConstellationFiguresTests
{
    public static TheoryData<Enums.Stage> EveryStage => new(Enum.GetValues<Enums.Stage>());

    [Theory]
    [MemberData(nameof(EveryStage))]
    public void EveryStageHasAFigureOfLinkedStarsWithKnownMagnitudes(Enums.Stage stage)
    {
        var figure = ConstellationFigures.All[(int)stage];

        Assert.True(figure.Stars.Count >= 2, $"{stage} has {figure.Stars.Count} stars");
        Assert.All(figure.Lines, line => Assert.True(line.A != line.B && line.A < figure.Stars.Count && line.B < figure.Stars.Count, $"{stage} line {line}"));
        // A star on no line would be a planet the figure stage never walks to.
        Assert.All(Enumerable.Range(0, figure.Stars.Count), i => Assert.Contains(figure.Lines, line => line.A == i || line.B == i));
        // An unknown magnitude draws the star as a tiny dot and leaves it out of the workshop's stage first.
        Assert.All(figure.Stars, star => Assert.InRange(star.Magnitude, -2f, 7f));
    }

    [Theory]
    [MemberData(nameof(EveryStage))]
    public void AStageFigureIsTheSkyDataStarForStarSaveMagnitudesTheDataLacks(Enums.Stage stage)
    {
        if (ConstellationFigures.IauCodeOf(stage) is not { } iau)
        {
            Assert.Equal(Enums.Stage.Argo, stage);
            return;
        }
        var sky = SkyFigures.Find(iau);
        Assert.NotNull(sky);
        var figure = ConstellationFigures.All[(int)stage];

        Assert.Equal(sky.Lines, figure.Lines);
        Assert.Equal(sky.Stars.Count, figure.Stars.Count);
        Assert.All(sky.Stars.Zip(figure.Stars), pair =>
        {
            Assert.Equal((pair.First.X, pair.First.Y), (pair.Second.X, pair.Second.Y));
            // A magnitude kept by hand may only fill a gap: over a measured one it has gone stale.
            if (pair.First.Magnitude != SkyFigures.UnknownMagnitude) Assert.Equal(pair.First.Magnitude, pair.Second.Magnitude);
        });
    }

    [Fact]
    public void NoTwoStagesShareAFigureOrAName()
    {
        var codes = Enum.GetValues<Enums.Stage>().Select(ConstellationFigures.IauCodeOf).OfType<string>().Select(c => c.ToUpperInvariant()).ToList();
        var names = ConstellationFigures.All.Select(f => f.Name).ToList();

        Assert.Equal(codes.Distinct(), codes);
        Assert.Equal(names.Distinct(), names);
    }
}
