/*
 * Checks that stage generation is repeatable and that its stages fit their figure and difficulty.
 * The text-based tests go through Generate, which builds a stage from a figure, seed and
 * difficulty and writes it as JSON, so any difference in the written file counts. The others read
 * the generated stage itself: its title, path, clearing share, shot count and mechanics.
 */
using System.Security.Cryptography;
using System.Text;
using Starlace.Content;
using Starlace.Generator;
using Starlace.Scenes;
using Starlace.StageFiles;

namespace Starlace.Tests.Generator;

public sealed class StageGeneratorTests
{
    /// <summary>
    /// Find's result is taken as non-null, so the abbreviation must be one that SkyFigures knows.
    /// </summary>
    private static string Generate(string iau, ulong seed, Difficulty difficulty) =>
        StageWriter.ToJson(StageGenerator.Generate(SkyFigures.Find(iau)!, seed, difficulty, HeadlessStage.Load).Stage);

    [Theory]
    [InlineData("Cru", Difficulty.Easy)]
    [InlineData("Ori", Difficulty.Hard)]
    public void TheSameFigureSeedAndDifficultyGiveTheSameFile(string iau, Difficulty difficulty)
    {
        // Side by side, so that a race between the parallel attempts would show.
        var files = Enumerable.Range(0, 3).AsParallel().Select(_ => Generate(iau, 7, difficulty)).ToList();

        Assert.All(files, f => Assert.Equal(files[0], f));
    }

    // The files these inputs gave when they were fixed: a change of the generator that changes a
    // stage shows here, and a machine whose float maths differs fails here first.
    [Theory]
    [InlineData("Cru", 7, Difficulty.Easy, "3A67E14EEAEE2939")]
    [InlineData("Cas", 4, Difficulty.Easy, "D9BE75599BBF5541")]
    [InlineData("Ori", 1, Difficulty.Medium, "517C5D80FCA9AAFE")]
    [InlineData("Sco", 5, Difficulty.Medium, "E5A9CA9A0F577F29")]
    [InlineData("UMa", 3, Difficulty.Hard, "45A6914AF05F0341")]
    [InlineData("Tri", 2, Difficulty.Hard, "251F43AAF1BCD671")]
    public void AFixedFigureSeedAndDifficultyStillGiveTheFileTheyGave(string iau, ulong seed, Difficulty difficulty, string hash)
    {
        string file = Generate(iau, seed, difficulty);

        // Sixteen hex digits are the first 8 bytes of the SHA-256 of the UTF-8 text, enough to
        // notice a change of a single character.
        Assert.Equal(hash, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(file)))[..16]);
    }

    [Fact]
    public void AnotherSeedGivesAnotherStage() =>
        Assert.NotEqual(Generate("Ori", 1, Difficulty.Medium), Generate("Ori", 2, Difficulty.Medium));

    [Fact]
    public void TheStageIsTitledAfterTheFigureAndKeepsItsLines()
    {
        var figure = SkyFigures.Find("UMa")!;

        var stage = StageGenerator.Generate(figure, 3, Difficulty.Easy, HeadlessStage.Load).Stage;

        Assert.Equal("Ursa Major", stage.Title);
        // Each figure line between two stars kept is walked: its ends follow one another in the path.
        var ids = stage.Planets.Select(p => p.Id).ToHashSet();
        var walked = stage.PlanetList.Zip(stage.PlanetList.Skip(1)).ToList();
        // A figure line counts only if both its stars became planets; star N of the figure has the
        // planet id "starN".
        var kept = figure.Lines.Where(l => ids.Contains($"star{l.A}") && ids.Contains($"star{l.B}")).ToList();
        Assert.NotEmpty(kept);
        // The path may walk a line from either end, so both orders of the pair are accepted.
        Assert.All(kept, l => Assert.True(walked.Contains(($"star{l.A}", $"star{l.B}")) || walked.Contains(($"star{l.B}", $"star{l.A}")), $"line {l} is not walked"));
        // Compared as sets: the path must visit every planet and name no unknown one, but may pass
        // a planet more than once.
        Assert.Equal(ids, stage.PlanetList.ToHashSet());
    }

    [Fact]
    public void TheDifficultiesDifferInShareFewestShotsAndMechanics()
    {
        var figure = SkyFigures.Find("Cas")!;
        var stages = Enum.GetValues<Difficulty>().Select(d => StageGenerator.Generate(figure, 5, d, HeadlessStage.Load)).ToList();

        var shares = stages.Select(s => s.ClearingShare).ToList();
        Assert.True(shares[0] > shares[1] && shares[1] > shares[2], $"clearing shares {string.Join(", ", shares)}");
        // A proof without a fewest-shots figure counts as 0 and so fails here.
        Assert.Equal([1, 2, 2], stages.Select(s => s.Proof.FewestShots ?? 0));
        Assert.True(stages[2].Mechanics.Count > stages[1].Mechanics.Count, string.Join(", ", stages[2].Mechanics));
    }
}
