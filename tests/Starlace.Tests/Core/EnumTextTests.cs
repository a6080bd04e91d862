/*
 * Pins down how texts from data files become enum values, and how stage numbers and scene names
 * map to each other. EnumText accepts an exact name or a defined number, with white space around
 * it. Parse throws a GameDataException where TryParse returns false.
 */
using Starlace;

namespace Starlace.Tests.Core;

public class EnumTextTests
{
    [Theory]
    [InlineData("Cmi", 0)]
    [InlineData("Lyra", 13)]
    [InlineData("Agr", 42)]
    [InlineData("Argo", 46)]
    [InlineData(" 13 ", 13)]
    [InlineData("\tArgo\n", 46)]
    [InlineData("0", 0)]
    public void StageTextsGiveStageNumbers(string text, int number) =>
        Assert.Equal(number, (int)EnumText.Parse<Enums.Stage>(text));

    /// <summary>
    /// Case matters, inner spaces are not removed, and a number must belong to a defined value: 47
    /// is one past Argo, the last stage.
    /// </summary>
    [Theory]
    [InlineData("lyra")]
    [InlineData("LYRA")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("47")]
    [InlineData("-1")]
    [InlineData("1 3")]
    [InlineData("Ly ra")]
    [InlineData(null)]
    public void OtherTextsAreDataErrors(string? text)
    {
        Assert.False(EnumText.TryParse<Enums.Stage>(text, out _));
        var e = Assert.Throws<GameDataException>(() => EnumText.Parse<Enums.Stage>(text));
        // The message must name the enum, so that a data error shows which kind of value was
        // expected.
        Assert.Contains("Stage", e.Message);
    }

    [Theory]
    [InlineData("left", Enums.LR.left)]
    [InlineData(" right", Enums.LR.right)]
    [InlineData("1", Enums.LR.right)]
    public void SideTextsFollowTheSameRule(string text, Enums.LR side) =>
        Assert.Equal(side, EnumText.Parse<Enums.LR>(text));

    [Fact]
    public void StageNumbersAndSceneNamesConvertBothWays()
    {
        for (int i = 0; i < StageNames.Count; i++)
            Assert.Equal(i, StageNames.NumberOf(StageNames.SceneOf(i)!));
        Assert.Equal("Lyra", StageNames.SceneOf(13));
        Assert.Null(StageNames.SceneOf(StageNames.NumberOf("Argo") + 1));
        Assert.Null(StageNames.SceneOf(-1));
        Assert.False(StageNames.TryNumberOf("Home", out var none));
        // A failed lookup gives -1 and not 0, because 0 is a real stage.
        Assert.Equal(-1, none);
    }

    [Fact]
    public void EnumerationsAreNumberedInDeclarationOrder()
    {
        // Texts may hold numbers, so inserting or reordering a value would change what existing
        // data means.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], Enum.GetValues<Enums.PlanetMode>().Select(v => (int)v));
        Assert.Equal(2, (int)Enums.PlanetFace.surprise);
        Assert.Equal(3, (int)Enums.ObjType.Edge);
        Assert.Equal(1, (int)Enums.StoryType.story);
        Assert.Equal(47, Enum.GetValues<Enums.Stage>().Length);
    }
}
