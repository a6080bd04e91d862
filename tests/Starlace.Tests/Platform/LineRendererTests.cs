/*
 * Checks a line renderer's two kinds of state: its material and its points. Reading Material gives
 * the line a copy of its own, made on first read and then also returned by SharedMaterial;
 * assigning a material discards that copy. Points are stored by index within PositionCount and go
 * through the node's transform when UseWorldSpace is off. Every line is built by AddLine in a
 * small test world.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class LineRendererTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no lines carry over between tests.
    /// </summary>
    private readonly TestWorld world = new();

    private LineRenderer AddLine(string name, Material? shared = null)
    {
        var line = world.Add<LineRenderer>(name);
        line.SharedMaterial = shared;
        return line;
    }

    [Fact]
    public void OwnMaterialIsACopyMadeOnceAndTintingItLeavesOthersAlone()
    {
        var shared = new Material("Beam") { Color = Color.Red, Texture = new Texture(4, 4), Glow = 0.3f };
        var a = AddLine("a", shared);
        var b = AddLine("b", shared);

        // This first read makes the copy, so SharedMaterial of line a no longer returns the shared
        // material from here on, while b still does.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, own.Color);
        Assert.Same(shared.Texture, own.Texture);
        Assert.Equal(0.3f, own.Glow);

        own.Color = Color.White.WithAlpha(0);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, b.Material.Color);
        Assert.NotSame(own, b.Material);
    }

    [Fact]
    public void SettingTheMaterialDropsTheOwnCopyAndTheNextReadCopiesTheNewOne()
    {
        var first = new Material("Current") { Color = Color.Blue };
        var second = new Material("Before") { Color = Color.Gray };
        var line = AddLine("line", first);
        var oldCopy = line.Material;

        // The setter takes the given material as it is; copying waits for the next read.
        line.Material = second;
        Assert.Same(second, line.SharedMaterial);
        var newCopy = line.Material;
        Assert.NotSame(second, newCopy);
        Assert.NotSame(oldCopy, newCopy);
        Assert.Equal(Color.Gray, newCopy.Color);

        newCopy.Color = Color.Black;
        Assert.Equal(Color.Gray, second.Color);
    }

    [Fact]
    public void OwnMaterialWithoutAnyMaterialIsAFreshWhiteOne()
    {
        var line = AddLine("line");
        // With nothing to copy, the read creates a material and keeps it, as the next assertion
        // shows.
        Assert.Equal(Color.White, line.Material.Color);
        Assert.Same(line.Material, line.SharedMaterial);
    }

    [Fact]
    public void CopiesOfATemplateNeitherShareItsOwnMaterialNorItsPoints()
    {
        var shared = new Material("Line") { Color = Color.Green };
        var template = AddLine("template", shared);
        template.PositionCount = 2;
        template.SetPosition(1, new Vector3(1, 2, 0));
        // Read before the copying, so the template already holds its own material. The new line
        // must not take that one for its own, or tinting it would change the template.
        var templateOwn = template.Material;

        var copy = NodeCopier.Instantiate(template.Node, scene: world.Scene).GetComponent<LineRenderer>()!;
        Assert.NotSame(templateOwn, copy.Material);
        copy.Material.Color = Color.Black;
        Assert.Equal(Color.Green, templateOwn.Color);

        copy.SetPosition(1, Vector3.Zero);
        Assert.Equal(new Vector3(1, 2, 0), template.GetPosition(1));
    }

    [Fact]
    public void PositionCountGrowsWithOriginPointsAndShrinksFromTheEnd()
    {
        var line = AddLine("line");
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(1, 0, 0));
        line.SetPosition(2, new Vector3(3, 0, 0));

        // Shrinking drops the point (3, 0, 0) for good: growing again to 4 brings in origin
        // points, not the old value.
        line.PositionCount = 2;
        line.PositionCount = 4;
        Assert.Equal(new[] { new Vector3(1, 0, 0), Vector3.Zero, Vector3.Zero, Vector3.Zero }, line.Positions);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void PointsOutsideTheCountAreRefused(int index)
    {
        var line = AddLine("line");
        // Valid indexes are 0 and 1, so the cases test the first one on either side.
        line.PositionCount = 2;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(index, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(index));
    }

    [Fact]
    public void LocalPointsAreTakenThroughTheNodeToTheWorld()
    {
        var line = AddLine("line");
        line.Node.LocalPosition = new Vector3(1, 1, 0);
        line.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(2, 0, 0));

        // By default the points count as world positions, so moving and turning the node changes
        // nothing.
        Assert.Equal(line.Positions, line.GetWorldPositions());

        line.UseWorldSpace = false;
        // Point 1 at (2, 0, 0) turns by 90 degrees to (0, 2, 0), and the node's (1, 1, 0) takes it
        // to (1, 3, 0).
        var world = line.GetWorldPositions();
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), world[0]) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), world[1]) < 1e-5f, $"got {world[1]}");
    }
}
