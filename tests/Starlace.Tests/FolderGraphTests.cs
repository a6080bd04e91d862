/*
 * Runs FolderGraph over the game's real source and expects no cycles, then over a small made-up
 * tree to show which mentions of a type count as a need and which do not.
 */
namespace Starlace.Tests;

/// <summary>The game's folders stand in layers: no folder needs a folder that needs it back.</summary>
public class FolderGraphTests
{
    [Fact]
    public void NoFolderOfTheGameNeedsAFolderThatNeedsItBack()
    {
        var cycles = new FolderGraph(Path.Combine(RepositoryPaths.Root, "src", "Starlace")).Cycles();
        Assert.True(cycles.Count == 0, "folders that need each other:\n" + string.Join("\n", cycles));
    }

    /// <summary>
    /// Alpha.cs always names Beta, so a needs b in each case and only the text of Beta.cs decides
    /// whether the cycle closes. "Alpha()" is passed over because a bracket follows the name, while
    /// "{Alpha.One}" counts because interpolated strings are not stripped.
    /// </summary>
    [Theory]
    [InlineData("namespace Game.B;\npublic static class Beta { public static int Of() => Alpha.One; }", true)]
    [InlineData("using Game.A;\nnamespace Game.B;\npublic static class Beta { }", true)]
    [InlineData("namespace Game.B;\npublic static class Beta { public static int Alpha() => 1; }", false)]
    [InlineData("namespace Game.B;\n// needs Alpha\npublic static class Beta { }", false)]
    [InlineData("namespace Game.B;\npublic static class Beta { public const string Name = \"Alpha\"; }", false)]
    [InlineData("namespace Game.B;\npublic static class Beta { public static string Name() => $\"{Alpha.One}\"; }", true)]
    public void ACycleIsFoundThroughATypeOrAUsingButNotAMethodOrAComment(string beta, bool cycle)
    {
        using var source = new TempDirectory();
        source.Write("a/Alpha.cs", "namespace Game.A;\npublic static class Alpha { public const int One = Beta.Two; }");
        source.Write("b/Beta.cs", beta);
        source.Write("c/Gamma.cs", "namespace Game.C;\npublic static class Gamma { }");

        var cycles = new FolderGraph(source.Path).Cycles();

        Assert.Equal(cycle, cycles.Count > 0);
        // One cycle is reported from both sides, hence the two accepted forms; c must appear in
        // neither.
        if (cycle) Assert.All(cycles, c => Assert.Matches(@"^(a -> b -> a|b -> a -> b) \(", c));
    }
}
