/*
 * Checks where CircleLayoutGroup puts its children and when it does so. Build lays a ring out
 * while its scene is being built, then steps the engine once so that play has begun; the tests
 * look at the result afterwards. Expected places come from At, which measures degrees
 * anticlockwise from straight up, and Near compares them with a small tolerance.
 */
using System.Numerics;
using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Tests.Menus;

public class CircleLayoutGroupTests
{
    private static readonly Vector3 Centre = new(10, 20, 0);
    private const float Radius = 4f;

    /// <summary>Builds a ring of <paramref name="count"/> children, laid out as the scene is built, and starts it.</summary>
    private static (Engine Engine, CircleLayoutGroup Layout) Build(int count, Action<CircleLayoutGroup> configure)
    {
        var engine = new Engine(new EngineOptions { Log = TextWriter.Null });
        CircleLayoutGroup layout = null!;
        engine.Scenes.Register("Ring", scene =>
        {
            var ring = new Node("Ring", scene) { LocalPosition = Centre };
            for (int i = 0; i < count; i++) new Node($"Child{i}", ring).AddComponent<RectTransform>();
            // Not laid out: no rectangle.
            _ = new Node("Plain", ring);
            // The radius is set before configure runs and the layout is called last, because the
            // placing must see the settings the test chose.
            layout = ring.AddComponent(new CircleLayoutGroup { radius = Radius });
            configure(layout);
            layout.ManualUpdateLayout();
        });
        engine.Scenes.LoadScene("Ring");
        // The first frame starts the scene; from here on a layout call counts as play time, which
        // AtPlayTimeNothingMoves relies on.
        engine.Step();
        return (engine, layout);
    }

    /// <summary>
    /// The negated sine makes the angle run anticlockwise: 90 degrees gives (-1, 0), so the point
    /// is (6, 20), to the left of the centre.
    /// </summary>
    private static Vector3 At(float degrees) =>
        Centre + Radius * new Vector3(-MathF.Sin(degrees * Angles.Deg2Rad), MathF.Cos(degrees * Angles.Deg2Rad), 0);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// AverageFill divides 360 by the child count and ignores spacing: offset 30 plus 2 steps of
    /// 120 is 270. FixedStep multiplies the index by spacing and may pass a full turn: 46 steps of
    /// 10 are 460, the same place as 100.
    /// </summary>
    public static TheoryData<CircleLayoutGroup.EMode, float, float, int, int, float> Placements => new()
    {
        // mode, spacing, offset, children, child, its angle (degrees anticlockwise from up)
        { CircleLayoutGroup.EMode.AverageFill, 0, 0, 4, 0, 0 },
        { CircleLayoutGroup.EMode.AverageFill, 0, 0, 4, 1, 90 },
        { CircleLayoutGroup.EMode.AverageFill, 0, 0, 4, 2, 180 },
        { CircleLayoutGroup.EMode.AverageFill, 0, 0, 4, 3, 270 },
        { CircleLayoutGroup.EMode.AverageFill, 25, 30, 3, 2, 270 },
        { CircleLayoutGroup.EMode.FixedStep, 10, 0, 47, 36, 0 },
        { CircleLayoutGroup.EMode.FixedStep, 10, 0, 47, 46, 100 },
        { CircleLayoutGroup.EMode.FixedStep, -15, 5, 6, 4, -55 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ChildrenStandOnTheCircleAtTheirStep(CircleLayoutGroup.EMode mode, float spacing, float offset, int count, int child, float angle)
    {
        var (_, layout) = Build(count, l => { l.mode = mode; l.spacing = spacing; l.offset = offset; });
        Near(At(angle), layout.Node.GetChild(child).Position);
        Assert.Equal(Vector3.Zero, layout.Node.Find("Plain")!.LocalPosition);
    }

    [Theory]
    [InlineData(true, 0, 0f, -1f)]
    [InlineData(true, 1, 1f, 0f)]
    [InlineData(true, 3, -1f, 0f)]
    [InlineData(false, 0, 0f, 1f)]
    [InlineData(false, 1, 0f, 1f)]
    public void LookingAtThePivotTurnsEachChildsUpToTheCentre(bool lookAtToPivot, int child, float upX, float upY)
    {
        // Child 1 of 4 stands to the left of the centre, so its up must point right, (1, 0). With
        // the flag off, up stays (0, 1).
        var (_, layout) = Build(4, l => l.lookAtToPivot = lookAtToPivot);
        Near(new Vector3(upX, upY, 0), layout.Node.GetChild(child).Up);
    }

    [Fact]
    public void AtPlayTimeNothingMoves()
    {
        var (_, layout) = Build(4, _ => { });
        var ring = layout.Node;
        var placed = ring.Children.Select(c => c.Position).ToArray();
        var added = new Node("Added", ring);
        added.AddComponent<RectTransform>();
        layout.radius = 9;
        layout.mode = CircleLayoutGroup.EMode.FixedStep;
        layout.spacing = 45;

        layout.ManualUpdateLayout();

        // The added node comes last among the children, so taking the first placed.Length compares
        // just the ones laid out earlier.
        Assert.Equal(placed, ring.Children.Take(placed.Length).Select(c => c.Position));
        // A new child starts at local zero, which is the ring's centre, and stays there because
        // the layout did not place it.
        Assert.Equal(Centre, added.Position);
    }

    [Fact]
    public void TheChildrenTurnWithTheirParent()
    {
        var (_, layout) = Build(4, _ => { });
        layout.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        // Child 0 started at the top; a quarter turn of the parent carries it to 90 degrees
        // without a new layout.
        Near(At(90), layout.Node.GetChild(0).Position);
    }
}
