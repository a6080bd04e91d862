/*
 * Checks ray casts and point queries against circle, box, polygon and edge colliders. A test
 * passes a scene builder to `Load`, which runs it and returns the engine; the builder uses `Place`
 * for the node and a shape helper for its collider, then the test queries `engine.Physics`. A
 * direction of zero turns a cast into a point query, which is tested separately. Expected
 * distances and normals are worked out from the geometry, so changing a helper's default size or
 * position invalidates the numbers in the test data.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class PhysicsTests
{
    /// <summary>
    /// Slack for comparing computed distances and points. Some cases below also place a point
    /// 0.00005 off a boundary and expect it to count as touching.
    /// </summary>
    private const float Tolerance = 1e-4f;

    // ----- fixture ---------------------------------------------------------------------------

    private static Engine Load(Action<Scene> build)
    {
        // Each call makes its own engine, so colliders are not shared between tests. The builder
        // runs during `LoadScene`, which is why tests can assign nodes to captured variables in it
        // and use them right after `Load` returns.
        var engine = new Engine();
        engine.Scenes.Register("T", build);
        engine.Scenes.LoadScene("T");
        return engine;
    }

    private static Node Place(Scene scene, string name, float x, float y, float degrees = 0, float scaleX = 1, float scaleY = 1, int layer = Layers.Default, Node? parent = null)
    {
        // With a parent given, `scene` is not used: the node is created under the parent instead.
        // Position, angle and scale are then relative to that parent.
        var node = parent == null ? new Node(name, scene) : new Node(name, parent);
        node.LocalPosition = new Vector3(x, y, 0);
        node.LocalEulerAngles = new Vector3(0, 0, degrees);
        node.LocalScale = new Vector3(scaleX, scaleY, 1);
        node.Layer = layer;
        return node;
    }

    private static CircleCollider2D Circle(Node node, float radius) => node.AddComponent(new CircleCollider2D { Radius = radius });

    private static BoxCollider2D Box(Node node, float width, float height) => node.AddComponent(new BoxCollider2D { Size = new Vector2(width, height) });

    private static PolygonCollider2D Polygon(Node node, params Vector2[] points) => node.AddComponent(new PolygonCollider2D { Points = points });

    private static EdgeCollider2D Edge(Node node, bool closed, params Vector2[] points) => node.AddComponent(new EdgeCollider2D { Points = points, Closed = closed });

    /// <summary>
    /// Apex at the top and base at y = -1. The slanted sides cross y = 0 at x = -0.5 and x = 0.5,
    /// which the expected distances below build on.
    /// </summary>
    private static readonly Vector2[] Triangle = { new(0, 1), new(-1, -1), new(1, -1) };

    /// <summary>One shape of each kind centred on the node: the circle's radius and the box's half side are 1.</summary>
    private static Collider2D Shape(Node node, string kind) => kind switch
    {
        "circle" => Circle(node, 1),
        "box" => Box(node, 2, 2),
        "polygon" => Polygon(node, Triangle),
        "edge" => Edge(node, false, new(-1, 0), new(1, 0)),
        _ => throw new ArgumentException(kind),
    };

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// For tests where a miss is a failure: it throws with the ray in the message rather than
    /// leaving the caller to trip over a null. Tests that expect a miss call `Raycast` directly.
    /// </summary>
    private static RaycastHit2D Hit(Engine engine, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int mask = Layers.DefaultRaycastMask) =>
        engine.Physics.Raycast(origin, direction, distance, mask) ?? throw new Xunit.Sdk.XunitException($"the ray from {origin} along {direction} hit nothing");

    // ----- first hit -------------------------------------------------------------------------

    [Theory]
    [InlineData("circle", 5, 0, 0, 0, 2, 0, 4, -1, 0)]
    [InlineData("circle", 3, 4, 0, 0, 3, 4, 4, -0.6f, -0.8f)]
    [InlineData("circle", 5, 0, 5, 5, 0, -1, 4, 0, 1)]
    [InlineData("box", 5, 0, 0, 0, 1, 0, 4, -1, 0)]
    [InlineData("box", 5, 0, 5.5f, -5, 0, 1, 4, 0, -1)]
    [InlineData("box", 5, 0, 10, 0.5f, -3, 0, 4, 1, 0)]
    [InlineData("polygon", 0, 5, 0, 0, 0, 1, 4, 0, -1)]
    [InlineData("polygon", 0, 5, -5, 5, 1, 0, 4.5f, -0.894427f, 0.447214f)]
    [InlineData("edge", 0, 3, 0, 0, 0, 1, 3, 0, -1)]
    [InlineData("edge", 0, 3, 0.5f, 6, 0, -7, 3, 0, 1)]
    public void ARayFromOutsideReportsTheFirstCrossing(string kind, float cx, float cy, float ox, float oy, float dx, float dy, float distance, float nx, float ny)
    {
        // Example for the slanted polygon side: seen from (-5, 5), the triangle at (0, 5) has its
        // left side at x = -0.5, so the distance is 4.5. That side runs along (1, 2), giving the
        // outward normal (-2, 1) / √5, or (-0.894, 0.447).
        var engine = Load(s => Shape(Place(s, "shape", cx, cy), kind));
        var origin = new Vector2(ox, oy);
        var direction = new Vector2(dx, dy);

        var hit = Hit(engine, origin, direction);

        Assert.Equal("shape", hit.Node.Name);
        Assert.Equal(distance, hit.Distance, Tolerance);
        // Distance is in world units whatever the length of the direction: a direction of (2, 0)
        // still reports 4, not 2.
        Near(origin + distance * Vector2.Normalize(direction), hit.Point);
        Near(new Vector2(nx, ny), hit.Normal);
    }

    [Theory]
    [InlineData("circle", 0, 1.01f, 1, 0)]
    [InlineData("circle", 0, 0, -1, 0)]
    [InlineData("circle", 7, 0, 1, 0)]
    [InlineData("box", 0, 1.01f, 1, 0)]
    [InlineData("box", 7, 0, 1, 1)]
    [InlineData("polygon", 0, 1.2f, 2, 0)]
    [InlineData("polygon", 5.6f, 0.5f, 0, 1)]
    [InlineData("edge", 0, 0, 0, 1)]
    [InlineData("edge", 0, 0, 2, 1)]
    [InlineData("edge", 0, 0.01f, 1, 0)]
    public void ARayThatPassesByOrPointsAwayHitsNothing(string kind, float ox, float oy, float dx, float dy)
    {
        // The near misses are chosen to be tight. A ray at y = 1.01 passes 0.01 above a circle of
        // radius 1, and (5.6, 0.5) going up starts inside the triangle's bounding box but right of
        // its side, which is at x = 5.25 there, so testing bounds alone would report a false hit.
        var engine = Load(s => Shape(Place(s, "shape", 5, 0), kind));

        Assert.Null(engine.Physics.Raycast(new Vector2(ox, oy), new Vector2(dx, dy)));
    }

    // Circles of radius 0.5 at x = 3 (BeamCollision), 6 (Default) and 9 (Ignore Raycast).
    [Theory]
    [InlineData(1, Layers.DefaultRaycastMask, float.PositiveInfinity, "near")]
    [InlineData(1, 1 << Layers.Default, float.PositiveInfinity, "middle")]
    [InlineData(1, 1 << Layers.Default | 1 << Layers.IgnoreRaycast, float.PositiveInfinity, "middle")]
    [InlineData(1, 1 << Layers.IgnoreRaycast, float.PositiveInfinity, "far")]
    [InlineData(1, 1 << Layers.Edge, float.PositiveInfinity, null)]
    [InlineData(1, Layers.DefaultRaycastMask, 2.5f, "near")]
    [InlineData(1, Layers.DefaultRaycastMask, 2.49f, null)]
    [InlineData(0.01f, Layers.DefaultRaycastMask, 2.5f, "near")]
    [InlineData(40, Layers.DefaultRaycastMask, 2.49f, null)]
    [InlineData(-1, Layers.DefaultRaycastMask, float.PositiveInfinity, null)]
    public void TheFirstHitIsTheNearestColliderInTheMaskWithinTheDistance(float directionX, int mask, float distance, string? expected)
    {
        var engine = Load(s =>
        {
            // Registered from far to near, so returning the first match instead of the nearest
            // would give the wrong name.
            Circle(Place(s, "far", 9, 0, layer: Layers.IgnoreRaycast), 0.5f);
            Circle(Place(s, "middle", 6, 0), 0.5f);
            Circle(Place(s, "near", 3, 0, layer: Layers.BeamCollision), 0.5f);
        });

        // The near circle is crossed at 3 - 0.5 = 2.5. A limit of exactly 2.5 still hits and 2.49
        // does not, and neither a direction of length 0.01 nor one of length 40 changes the reach.
        var hit = engine.Physics.Raycast(Vector2.Zero, new Vector2(directionX, 0), distance, mask);

        Assert.Equal(expected, hit?.Node.Name);
    }

    [Fact]
    public void EqualDistancesGoToTheColliderRegisteredFirst()
    {
        Node first = null!, second = null!;
        var engine = Load(s =>
        {
            first = Place(s, "first", 5, 0);
            second = Place(s, "second", 5, 0);
            Circle(first, 1);
            Circle(second, 1);
        });

        // Both circles are crossed at distance 4, so only the tie rule can decide.
        Assert.Equal("first", Hit(engine, Vector2.Zero, Vector2.UnitX).Node.Name);
        Assert.Equal(new[] { "first", "second" }, engine.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX).Select(h => h.Node.Name));

        // Removing and adding the collider again moves it behind the second one: the order follows
        // the collider's registration, not the age of its node. The removal needs no step to take
        // effect.
        first.GetComponent<CircleCollider2D>()!.DestroyComponent();
        Circle(first, 1);
        Assert.Equal(new[] { "second", "first" }, engine.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX).Select(h => h.Node.Name));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(float.NaN)]
    public void ANegativeOrUndefinedDistanceIsRefused(float distance)
    {
        // An empty scene is enough, because the argument is rejected whether or not there is
        // anything to hit. NaN needs its own case since a plain `distance < 0` test is false for
        // it.
        var engine = Load(_ => { });

        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX, distance));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, distance));
    }

    // ----- every hit -------------------------------------------------------------------------

    private static Engine RowOfShapes() => Load(s =>
    {
        // Shapes are added out of distance order, so the sorted results cannot come from
        // registration order.
        Box(Place(s, "box", 8, 0, layer: Layers.BeamCollision), 1, 1);
        Circle(Place(s, "ignored", 1, 0, layer: Layers.IgnoreRaycast), 0.5f);
        // A closed outline crossed twice, at x = 5 and x = 6: one hit, the nearer crossing.
        Edge(Place(s, "outline", 5, 0, layer: Layers.Edge), true, new(0, -1), new(1, -1), new(1, 1), new(0, 1));
        Circle(Place(s, "circle", 3, 0), 0.5f);
        // Crossed at 19.5, past the limit of 10 used below.
        Circle(Place(s, "beyond", 20, 0), 0.5f);
    });

    [Theory]
    [InlineData(Layers.DefaultRaycastMask, "circle:2.5 outline:5 box:7.5")]
    [InlineData(-1, "ignored:0.5 circle:2.5 outline:5 box:7.5")]
    [InlineData(1 << Layers.Edge | 1 << Layers.BeamCollision, "outline:5 box:7.5")]
    [InlineData(1 << Layers.UI, "")]
    public void AllHitsComeNearestFirstOnePerColliderFilteredByMask(int mask, string expected)
    {
        var engine = RowOfShapes();

        // The direction has length 3, yet the limit must stay 10. Multiplying the two would reach
        // 30 and wrongly bring in the circle at 19.5.
        var hits = engine.Physics.RaycastAll(Vector2.Zero, new Vector2(3, 0), 10, mask);

        // A mask of -1 has all its bits set and so includes the layer that the default mask leaves
        // out. A mask that matches nothing gives an empty list, not null.
        Assert.Equal(expected, string.Join(" ", hits.Select(h => $"{h.Node.Name}:{h.Distance}")));
        foreach (var h in hits) Near(new Vector2(h.Distance, 0), h.Point);
    }

    [Fact]
    public void AllHitsCanFillAListOfTheCallers()
    {
        var engine = RowOfShapes();
        var results = new List<RaycastHit2D>();
        // Leaves one hit in the list on purpose: the ray runs down x = 3 and meets just the
        // circle.
        engine.Physics.RaycastAll(new Vector2(3, 5), -Vector2.UnitY, 10, Layers.DefaultRaycastMask, results);
        Assert.Single(results);

        // The list must be emptied before it is filled, or the old hit would make three entries.
        // Within 6 units lie the circle at 2.5 and the outline at 5; the box at 7.5 is too far.
        int count = engine.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 6, Layers.DefaultRaycastMask, results);

        Assert.Equal(2, count);
        Assert.Equal(new[] { "circle", "outline" }, results.Select(h => h.Node.Name));
        Assert.Equal(engine.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 6), results);
    }

    // ----- point queries ---------------------------------------------------------------------

    private static readonly Vector2[] LShape = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };

    /// <summary>
    /// The misses lie close by: (0.75, 0.75) is about 1.06 from the circle's centre, and (1.5, 6.5)
    /// falls in the notch of the L once it is moved up by 5. For the edge, 0.00005 off the line
    /// counts as touching and 0.01 does not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "circle")]
    [InlineData(0, -1, "circle")]
    [InlineData(0.75f, 0.75f, null)]
    [InlineData(5.9f, -0.9f, "box")]
    [InlineData(6.1f, 0, null)]
    [InlineData(0.5f, 6.5f, "polygon")]
    [InlineData(1.5f, 5.5f, "polygon")]
    [InlineData(1.5f, 6.5f, null)]
    [InlineData(5.5f, 5, "edge")]
    [InlineData(5.5f, 5.00005f, "edge")]
    [InlineData(5.5f, 5.01f, null)]
    [InlineData(5, 4.5f, null)]
    public void AZeroDirectionFindsTheColliderContainingThePoint(float x, float y, string? expected)
    {
        var engine = Load(s =>
        {
            Circle(Place(s, "circle", 0, 0), 1);
            Box(Place(s, "box", 5, 0), 2, 2);
            Polygon(Place(s, "polygon", 0, 5), LShape);
            Edge(Place(s, "edge", 5, 5), false, new(-1, 0), new(1, 0));
        });
        var point = new Vector2(x, y);

        var hit = engine.Physics.Raycast(point, Vector2.Zero);

        Assert.Equal(expected, hit?.Node.Name);
        // No surface is crossed in a point query, so the hit repeats the queried point with
        // distance 0 and a zero normal. Code that uses the normal must expect this.
        if (hit is { } h)
        {
            Assert.Equal(point, h.Point);
            Assert.Equal(0, h.Distance);
            Assert.Equal(Vector2.Zero, h.Normal);
        }
    }

    [Fact]
    public void APointQueryReportsEveryColliderContainingThePoint()
    {
        var engine = Load(s =>
        {
            Box(Place(s, "box", 0, 0), 4, 4);
            Circle(Place(s, "circle", 1, 0), 1);
            Circle(Place(s, "elsewhere", 9, 0), 1);
        });

        // A length of 0 is accepted, as a point query travels nowhere. Both hits are at distance
        // 0, so they come in registration order.
        var hits = engine.Physics.RaycastAll(new Vector2(1, 0.5f), Vector2.Zero, 0, Layers.DefaultRaycastMask);

        Assert.Equal(new[] { "box", "circle" }, hits.Select(h => h.Node.Name));
    }

    // ----- rays that start inside ------------------------------------------------------------

    [Theory]
    [InlineData("circle", 0.3f, -0.2f)]
    [InlineData("box", 0.9f, 0.9f)]
    [InlineData("polygon", 0, 0.5f)]
    [InlineData("circle", 1, 0)]
    [InlineData("box", -1, 0.5f)]
    [InlineData("circle", 1.00005f, 0)]
    [InlineData("box", 1.00005f, 0.5f)]
    public void ARayStartingInsideASolidColliderOrOnItsBoundaryReportsItAtItsOrigin(string kind, float ox, float oy)
    {
        var engine = Load(s =>
        {
            // The cases cover starts inside, exactly on the boundary and 0.00005 outside it.
            // Starting on the boundary and heading outwards, as from (1, 0) on the circle, still
            // counts as a hit.
            Shape(Place(s, "shape", 0, 0), kind);
            Circle(Place(s, "ahead", 5, 0), 1);
        });
        var origin = new Vector2(ox, oy);

        // The solid shape does not block the rest of the ray: the circle ahead is reported too,
        // after it.
        var hits = engine.Physics.RaycastAll(origin, new Vector2(2, 0), 10, Layers.DefaultRaycastMask);

        Assert.Equal(new[] { "shape", "ahead" }, hits.Select(h => h.Node.Name));
        Assert.Equal(0, hits[0].Distance);
        Assert.Equal(origin, hits[0].Point);
        // There is no crossing to take a normal from, so the reversed, normalised direction is
        // used: (2, 0) gives (-1, 0).
        Assert.Equal(-Vector2.UnitX, hits[0].Normal);
        Assert.Equal("shape", Hit(engine, origin, Vector2.UnitX).Node.Name);
    }

    // The stage frame: an outline from (-3, -5) to (3, 5).
    [Theory]
    [InlineData(true, 0, 0, 1, 0, 3, 0, -1, 0)]
    [InlineData(true, 0, 0, 0, -4, 0, -5, 0, 1)]
    [InlineData(true, 0, 0, 1, 1, 3, 3, -1, 0)]
    [InlineData(true, 1, 2, -1, 0, -3, 2, 1, 0)]
    [InlineData(true, 3, 1, -1, 0, 3, 1, 1, 0)]
    [InlineData(true, 3, 1, 1, 0, 3, 1, -1, 0)]
    [InlineData(false, 0, 0, 0, 1, 0, 5, 0, -1)]
    [InlineData(false, 0, 0, -1, 0.5f, float.NaN, float.NaN, 0, 0)]
    public void ARayInsideAnEdgeChainReportsWhereItCrossesTheOutline(bool closed, float ox, float oy, float dx, float dy, float px, float py, float nx, float ny)
    {
        // The open chain lacks its left side, from (-3, 5) back to (-3, -5). The ray along (-1,
        // 0.5) passes x = -3 at y = 1.5, through that gap, and hits nothing; a closed chain would
        // stop it there.
        var engine = Load(s =>
            Edge(Place(s, "frame", 0, 0, layer: Layers.Edge), closed, new(-3, -5), new(3, -5), new(3, 5), new(-3, 5)));
        var origin = new Vector2(ox, oy);

        var hit = engine.Physics.Raycast(origin, new Vector2(dx, dy), 100, 1 << Layers.Edge);

        // NaN in the test data marks a case that expects no hit.
        if (float.IsNaN(px))
        {
            Assert.Null(hit);
            return;
        }
        Assert.NotNull(hit);
        var point = new Vector2(px, py);
        Near(point, hit.Value.Point);
        Assert.Equal(Vector2.Distance(origin, point), hit.Value.Distance, Tolerance);
        // The normal faces against the ray, whichever side of the line it comes from. Starting on
        // the side at (3, 1), it is (1, 0) for a ray going left and (-1, 0) for one going right.
        Near(new Vector2(nx, ny), hit.Value.Normal);
    }

    [Fact]
    public void APointInsideAnEdgeChainIsNotInIt()
    {
        var engine = Load(s =>
            Edge(Place(s, "frame", 0, 0), true, new(-3, -5), new(3, -5), new(3, 5), new(-3, 5)));

        // An edge chain is only its line, even when closed, so the middle of the frame contains
        // nothing while a point on its left side does.
        Assert.Null(engine.Physics.Raycast(Vector2.Zero, Vector2.Zero));
        Assert.Equal("frame", engine.Physics.Raycast(new Vector2(-3, 0), Vector2.Zero)?.Node.Name);
    }

    // ----- transforms ------------------------------------------------------------------------

    [Theory]
    [InlineData("box turned 45°", 5, 0.2f, -1, 0, 3.785786f, 0.707107f, 0.707107f)]
    [InlineData("box scaled (3, 1)", 5, 0, -1, 0, 3.5f, 1, 0)]
    [InlineData("box scaled (3, 1)", 0, 5, 0, -1, 4.5f, 0, 1)]
    [InlineData("circle scaled (1, -3)", -5, 0, 1, 0, 3.5f, -1, 0)]
    [InlineData("circle under a turned, scaled parent", 2, -5, 0, 1, 6, 0, -1)]
    [InlineData("box under a turned, scaled parent", 2, -5, 0, 1, 4, 0, -1)]
    [InlineData("box under a turned, scaled parent", -5, 0, 1, 0, 6.5f, -1, 0)]
    [InlineData("polygon turned 90°", -5, 0.2f, 1, 0, 4.4f, -0.447214f, 0.894427f)]
    [InlineData("polygon turned 90°", 0, 5, 0, -1, 4.5f, -0.447214f, 0.894427f)]
    [InlineData("polygon turned 90°", 5, -0.5f, -1, 0, 4, 1, 0)]
    [InlineData("edge scaled by 2 under a moved parent", 1, 10, 0, -1, 7, 0, 1)]
    [InlineData("edge scaled by 2 under a moved parent", 1.9f, 0, 0, 1, 3, 0, -1)]
    [InlineData("edge scaled by 2 under a moved parent", 2.1f, 0, 0, 1, float.NaN, 0, 0)]
    public void CollidersFollowTheirNodesWorldTransform(string fixture, float ox, float oy, float dx, float dy, float distance, float nx, float ny)
    {
        var engine = Load(s =>
        {
            switch (fixture)
            {
                // The turned square's corner reaches √2 = 1.4142 along x. At y = 0.2 its side is
                // at 1.2142, so a ray from x = 5 travels 3.7858.
                case "box turned 45°": Box(Place(s, "shape", 0, 0, degrees: 45), 2, 2); break;
                case "box scaled (3, 1)": Box(Place(s, "shape", 0, 0, scaleX: 3), 1, 1); break;
                // A circle stays a circle under uneven scale and takes the larger absolute factor:
                // 0.5 × 3 = 1.5. The ray runs along x, where the scale is 1, and still stops at 5
                // - 1.5 = 3.5.
                case "circle scaled (1, -3)": Circle(Place(s, "shape", 0, 0, scaleY: -3), 0.5f); break;
                case "circle under a turned, scaled parent":
                    // The child's local (1, 0) lands at world (2, 2); its radius doubles.
                    Circle(Place(s, "shape", 1, 0, parent: Place(s, "parent", 2, 0, degrees: 90, scaleX: 2, scaleY: 2)), 0.5f);
                    break;
                case "box under a turned, scaled parent":
                    // The parent's x scale stretches the unit box to 2 along the turned x axis: world y ±1, x from 1.5 to 2.5.
                    Box(Place(s, "shape", 0, 0, parent: Place(s, "parent", 2, 0, degrees: 90, scaleX: 2)), 1, 1);
                    break;
                // The apex turns from +y to -x.
                case "polygon turned 90°": Polygon(Place(s, "shape", 0, 0, degrees: 90), Triangle); break;
                case "edge scaled by 2 under a moved parent":
                    // The half width of 0.5 doubles to 1 around the parent's x = 1, so the line
                    // spans x from 0 to 2 at y = 3. The rays at 1.9 and 2.1 test either side of
                    // its end.
                    Edge(Place(s, "shape", 0, 0, scaleX: 2, scaleY: 2, parent: Place(s, "parent", 1, 3)), false, new(-0.5f, 0), new(0.5f, 0));
                    break;
                default: throw new ArgumentException(fixture);
            }
        });

        var hit = engine.Physics.Raycast(new Vector2(ox, oy), new Vector2(dx, dy));

        if (float.IsNaN(distance))
        {
            Assert.Null(hit);
            return;
        }
        Assert.Equal("shape", hit?.Node.Name);
        Assert.Equal(distance, hit!.Value.Distance, Tolerance);
        Near(new Vector2(nx, ny), hit.Value.Normal);
    }

    [Fact]
    public void AColliderFollowsItsNodeWhenItMoves()
    {
        Node node = null!;
        var engine = Load(s => Circle(node = Place(s, "shape", 5, 0), 1));

        // No step is taken between the move and the cast, so the query has to see the new
        // transform at once: 8 - 1 = 7.
        node.LocalPosition = new Vector3(8, 0, 0);

        Assert.Equal(7, Hit(engine, Vector2.Zero, Vector2.UnitX).Distance, Tolerance);
    }

    // ----- which colliders count -------------------------------------------------------------

    [Theory]
    [InlineData("as built", true)]
    [InlineData("node deactivated", false)]
    [InlineData("parent deactivated", false)]
    [InlineData("collider disabled", false)]
    [InlineData("node deactivated and reactivated", true)]
    [InlineData("inactive when loaded", false)]
    [InlineData("inactive when loaded, activated later", true)]
    [InlineData("added after loading", true)]
    [InlineData("node destroyed, same frame", true)]
    [InlineData("node destroyed, next frame", false)]
    [InlineData("parent destroyed, next frame", false)]
    [InlineData("collider destroyed", false)]
    [InlineData("scene replaced", false)]
    public void OnlyLiveEnabledCollidersOnActiveNodesCount(string change, bool counts)
    {
        Node parent = null!, node = null!;
        var engine = Load(s =>
        {
            parent = Place(s, "parent", 0, 0);
            node = Place(s, "shape", 5, 0, parent: parent);
            if (change != "added after loading") Circle(node, 1);
            // The prefix matches two cases, the one that stays inactive and the one activated
            // later.
            if (change.StartsWith("inactive when loaded")) node.SetActive(false);
        });
        engine.Scenes.Register("Other", _ => { });

        // There is no default branch: "as built" and "inactive when loaded" deliberately change
        // nothing after loading. A misspelt label would also pass through silently.
        switch (change)
        {
            case "node deactivated": node.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "collider disabled": node.GetComponent<Collider2D>()!.Enabled = false; break;
            case "node deactivated and reactivated": node.SetActive(false); node.SetActive(true); break;
            case "inactive when loaded, activated later": node.SetActive(true); break;
            case "added after loading": Circle(node, 1); break;
            // Destroying a node waits for the end of the frame, so its collider still counts here;
            // the next case adds the step that removes it. Destroying only the component, or
            // replacing the scene, works at once and needs no step.
            case "node destroyed, same frame": node.Destroy(); break;
            case "node destroyed, next frame": node.Destroy(); engine.Step(); break;
            case "parent destroyed, next frame": parent.Destroy(); engine.Step(); break;
            case "collider destroyed": node.GetComponent<Collider2D>()!.DestroyComponent(); break;
            case "scene replaced": engine.Scenes.LoadScene("Other"); break;
        }

        // The ray, the point query and the list query must agree on whether the collider counts.
        Assert.Equal(counts, engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX) != null);
        Assert.Equal(counts, engine.Physics.Raycast(new Vector2(5, 0), Vector2.Zero) != null);
        Assert.Equal(counts ? 1 : 0, engine.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX).Count);
    }

    [Fact]
    public void CopiesOfATemplateCollideOnTheirOwn()
    {
        // Has no scene and must not collide. It sits at the origin, so if it counted, the ray from
        // (0, -0.5) would start inside it and report a distance of 0.
        var template = new Node("template");
        Polygon(template, Triangle);
        Node first = null!;
        var engine = Load(s =>
        {
            first = NodeCopier.Instantiate(template, scene: s, position: new Vector3(5, 0, 0));
            NodeCopier.Instantiate(template, scene: s, position: new Vector3(10, 0, 0));
        });

        // At y = -0.5 the triangle's left side lies 0.75 left of its centre, giving 5 - 0.75 =
        // 4.25 and 10 - 0.75 = 9.25.
        Assert.Equal(new[] { 4.25f, 9.25f }, engine.Physics.RaycastAll(new Vector2(0, -0.5f), Vector2.UnitX).Select(h => MathF.Round(h.Distance, 3)));

        first.Destroy();
        engine.Step();
        // Removing one copy must leave the other's collider in place.
        Assert.Equal(9.25f, Hit(engine, new Vector2(0, -0.5f), Vector2.UnitX).Distance, Tolerance);
    }

    [Fact]
    public void CastingAllocatesNothingOnceTheCallersListHasRoom()
    {
        var engine = Load(s =>
        {
            foreach (var kind in new[] { "circle", "box", "polygon", "edge" })
                Shape(Place(s, kind, 3, 0, degrees: 30, parent: Place(s, kind + " parent", 1, 0, scaleX: 2)), kind);
            Edge(Place(s, "frame", 0, 0), true, new(-10, -10), new(10, -10), new(10, 10), new(-10, 10));
        });
        // Room for 16 hits when 5 are expected, so the list never has to grow during the
        // measurement.
        var results = new List<RaycastHit2D>(16);
        void Cast()
        {
            engine.Physics.Raycast(Vector2.Zero, Vector2.UnitX);
            engine.Physics.Raycast(new Vector2(4, 0), Vector2.Zero);
            engine.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 100, Layers.DefaultRaycastMask, results);
        }
        // Warm up past the JIT's tiering, which may allocate while it swaps in optimised code.
        for (int i = 0; i < 2000; i++) Cast();

        // Counts this thread only, so other tests running at the same time do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Cast();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Four shapes and the frame. This shows that the measured casts really found their
        // targets, since a cast that returned early would also allocate nothing.
        Assert.Equal(5, results.Count);
    }
}
