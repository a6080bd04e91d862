using System.Numerics;
using Starlace.Beam;
using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Tests.Beam;

/// <summary>
/// A small stage for beam tests: a rectangular frame "Edge" (x within ±2.5, y within ±4.5), a beam
/// component with a line template and two materials, and helpers to place planets, mirrors and
/// obstacles on the beam layer and to shoot rays.
/// </summary>
internal sealed class BeamStage
{
    public const float FrameX = 2.5f;
    public const float FrameY = 4.5f;

    private static readonly Vector2[] Rectangle = [new(-FrameX, -FrameY), new(FrameX, -FrameY), new(FrameX, FrameY), new(-FrameX, FrameY)];

    public BeamStage(Vector2[]? framePoints = null, bool closedFrame = true)
    {
        Edge = World.Add("Edge");
        Edge.Layer = Layers.Edge;
        var chain = Edge.AddComponent<EdgeCollider2D>();
        chain.Points = framePoints ?? Rectangle;
        chain.Closed = closedFrame;
        Edge.AddComponent<HitObjComponent>().objType = Enums.ObjType.Edge;

        var template = new Node("BeamLine");
        template.AddComponent<LineRenderer>();
        Beam = World.Add<BeamComponent>("Beam");
        Beam.lineRendererObjPrefab = template;
        Beam.currentLineMaterial = CurrentMaterial;
        Beam.beforeLineMaterial = BeforeMaterial;
    }

    public TestWorld World { get; } = new();
    public Engine Engine => World.Engine;
    public Node Edge { get; }
    public BeamComponent Beam { get; }
    public Material CurrentMaterial { get; } = new("current");
    public Material BeforeMaterial { get; } = new("before");

    /// <summary>A planet: a circle on the beam layer with one face group showing <paramref name="face"/>.</summary>
    public PlanetComponent Planet(string name, Vector2 position, Enums.PlanetMode mode = Enums.PlanetMode.SinglePlanet,
        int count = 0, float angle = 0, float radius = 0.2f, Enums.PlanetFace face = Enums.PlanetFace.nomal)
    {
        var node = World.Add(name);
        node.LocalPosition = new Vector3(position, 0);
        node.Layer = Layers.BeamCollision;
        node.AddComponent<CircleCollider2D>().Radius = radius;
        node.AddComponent<HitObjComponent>().objType = Enums.ObjType.Planet;
        var planet = node.AddComponent<PlanetComponent>();
        planet.planetMode = mode;
        planet.planetCount = count;
        planet.angle = angle;
        planet.planetFace = face;
        AddFaceGroup(node, face);
        return planet;
    }

    /// <summary>A face group under <paramref name="planet"/>: one child per face, <paramref name="shown"/> active.</summary>
    public static Node AddFaceGroup(Node planet, Enums.PlanetFace shown)
    {
        var group = new Node("Face", planet);
        foreach (var face in Enum.GetValues<Enums.PlanetFace>())
            new Node(face.ToString(), group).SetActive(face == shown);
        return group;
    }

    /// <summary>
    /// A mirror 1 unit long under a base node at <paramref name="position"/> turned by
    /// <paramref name="degrees"/>: its surface runs along the base's x axis, its face looks to +y.
    /// With <paramref name="backed"/> an obstacle just behind it (−y side) is its partner.
    /// </summary>
    public (Node mirror, Node? obstacle) Mirror(Vector2 position, float degrees, bool backed = false, Node? parent = null, float length = 1f)
    {
        var mirrorBase = parent == null ? World.Add("MirrorBase") : new Node("MirrorBase", parent);
        mirrorBase.LocalPosition = new Vector3(position, 0);
        mirrorBase.LocalEulerAngles = new Vector3(0, 0, degrees);
        var mirror = Box("Mirror", mirrorBase, Vector2.Zero, new Vector2(length, 0.02f), Enums.ObjType.Mirror);
        if (!backed) return (mirror, null);
        var obstacle = Box("MirrorBack", mirrorBase, new Vector2(0, -0.04f), new Vector2(length, 0.04f), Enums.ObjType.Obstacle);
        Pair(mirror, obstacle);
        return (mirror, obstacle);
    }

    /// <summary>An obstacle box centred at <paramref name="position"/>.</summary>
    public Node Obstacle(Vector2 position, Vector2 size)
    {
        var holder = World.Add("ObstacleBase");
        return Box("Obstacle", holder, position, size, Enums.ObjType.Obstacle);
    }

    /// <summary>Gives a range planet its piece template "Prefab" with an idle "Effect".</summary>
    public static Node AddPieces(Node planet)
    {
        var piece = new Node("Prefab", planet);
        new Node("Effect", piece) { LocalScale = new Vector3(0.4f, 0.4f, 1) }.SetActive(false);
        return piece;
    }

    public static void Pair(Node a, Node b)
    {
        a.GetComponent<HitObjComponent>()!.pairObj = b;
        b.GetComponent<HitObjComponent>()!.pairObj = a;
    }

    /// <summary>Runs one frame so that every component built so far has started.</summary>
    public BeamStage Ready()
    {
        Engine.Step();
        return this;
    }

    /// <summary>Starts a ray of the given tab on the beam component, as a judgement or split would.</summary>
    public void Shoot(Vector2 origin, Vector2 direction, int tab = 0) =>
        Beam.shot_beam_coroutine = Beam.StartRoutine(Beam.ShotBeam(new Vector3(origin, 0), new Vector3(direction, 0), tab));

    /// <summary>Steps frames until the shot has been drawn and cleared.</summary>
    public void Finish(int maxFrames = 60 * 60) =>
        Assert.True(Engine.StepUntil(() => !Beam.isDrawLine, maxFrames), "the shot never finished");

    /// <summary>Shoots and runs the shot to its end.</summary>
    public void ShootAndFinish(Vector2 origin, Vector2 direction, int tab = 0)
    {
        Shoot(origin, direction, tab);
        Finish();
    }

    /// <summary>The line renderers of the tab's latest beam, in drawing order.</summary>
    public List<LineRenderer> Lines(int tab = 0) =>
        Beam.beforeLineRendererObjects[tab].Select(n => n.GetComponent<LineRenderer>()!).ToList();

    /// <summary>Where each line of the tab's latest beam ends, in x-y.</summary>
    public List<Vector2> LineEnds(int tab = 0) =>
        Lines(tab).Select(l => l.PositionCount == 0 ? new Vector2(float.NaN) : Flat(l.GetPosition(l.PositionCount - 1))).ToList();

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Node Box(string name, Node parent, Vector2 localPosition, Vector2 size, Enums.ObjType kind)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(localPosition, 0), Layer = Layers.BeamCollision };
        node.AddComponent<BoxCollider2D>().Size = size;
        node.AddComponent<HitObjComponent>().objType = kind;
        return node;
    }
}

internal static class Near
{
    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Equal(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
