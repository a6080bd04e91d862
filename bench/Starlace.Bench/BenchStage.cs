/*
 * Builds a complete playable scene without asset files and fires repeatable shots in it for the
 * benchmarks. The constructor places everything and runs one frame. After that a caller repeats a
 * cycle: Reset, one of the Shoot methods, then engine steps, with FinishShot running whatever
 * remains of the shot. The shots share one beam and one range planet, whose state Reset restores.
 * The positions of mirrors, planets and shots depend on each other, so moving one can change what
 * a shot hits.
 */
using System.Numerics;
using Starlace.Beam;
using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Bench;

/// <summary>
/// A stage of the usual size, built in code: the frame, the managers, the tab control, a dozen
/// planets, mirrors with their obstacles, and a range planet with its asteroid placed so that a
/// beam off the tilted mirror bombs it.
/// </summary>
internal sealed class BenchStage
{
    /// <summary>
    /// Half the frame's width and height: the edge runs from -2.5 to 2.5 and from -4.5 to 4.5.
    /// </summary>
    private const float FrameX = 2.5f;
    private const float FrameY = 4.5f;

    private readonly Scene scene;
    private readonly PlanetComponent range;
    /// <summary>
    /// Kept so that Reset can tell the template from the pieces it must destroy.
    /// </summary>
    private readonly Node pieceTemplate;

    public BenchStage()
    {
        // A fixed seed keeps runs alike, and the null log keeps text output out of the timings.
        Engine = new Engine(new EngineOptions { RandomSeed = 7, Log = TextWriter.Null });
        Engine.Scenes.Register("Bench", _ => { });
        scene = Engine.Scenes.LoadScene("Bench");

        var camera = new Node("Main Camera", scene) { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) };
        camera.AddComponent<Camera>();
        AddManagers();

        var edge = new Node("Edge", scene) { Layer = Layers.Edge };
        var chain = edge.AddComponent<EdgeCollider2D>();
        // Four corners in order; Closed joins the last to the first, so the frame has no gap on
        // its left side.
        chain.Points = [new(-FrameX, -FrameY), new(FrameX, -FrameY), new(FrameX, FrameY), new(-FrameX, FrameY)];
        chain.Closed = true;
        edge.AddComponent<HitObjComponent>().objType = Enums.ObjType.Edge;

        var lineTemplate = new Node("BeamLine");
        lineTemplate.AddComponent<LineRenderer>();
        Beam = new Node("Beam", scene).AddComponent<BeamComponent>();
        Beam.lineRendererObjPrefab = lineTemplate;
        Beam.currentLineMaterial = new Material("current");
        Beam.beforeLineMaterial = new Material("before");

        var control = new Node("PanelControl", scene);
        var mover = control.AddComponent<PanelMoveManagement>();
        var presenter = control.AddComponent<PanelBeamConnectPresenter>();
        presenter.panelMovement = mover;
        presenter.beamComponent = Beam;
        AddTab("0", new Vector2(0, -3.5f));
        AddTab("1", new Vector2(-2, 0));

        Vector2[] stars = [new(-1.8f, -3.6f), new(1.9f, 3.8f), new(-1.5f, 3.2f), new(2.0f, -1.0f), new(1.2f, 2.2f),
            new(-2.1f, -1.2f), new(0.4f, -1.2f), new(1.9f, 0.6f), new(-0.6f, 3.9f), new(2.1f, -3.8f)];
        foreach (var star in stars) Planet("Star", star, Enums.PlanetMode.SinglePlanet);

        // Tilted mirror: a ray along +x off it runs along (-4, 8) through the range planet and its asteroid.
        Mirror(new Vector2(1, -3), 45);
        // These two stand at the height of the ShootTwoMirrors ray, y = 3, with their reflecting
        // sides turned towards each other.
        Mirror(new Vector2(2, 3), 90);
        Mirror(new Vector2(-2.2f, 3), 270);
        // The bombing ray meets the tilted mirror's face at x = 1 - 0.01 * sqrt(2), about 0.986.
        // From there this planet lies at (-1.6, 3.2) and the asteroid at (-2.2, 4.4), both on the
        // direction (-4, 8). Move the mirror, its thickness or either planet and the shot may
        // miss.
        range = Planet("Range", new Vector2(-0.614f, 0.2f), Enums.PlanetMode.Range, count: 1, angle: 1f);
        pieceTemplate = new Node("Prefab", range.Node);
        new Node("Effect", pieceTemplate) { LocalScale = new Vector3(0.4f, 0.4f, 1) }.SetActive(false);
        var asteroid = Planet("Asteroid", new Vector2(-1.214f, 1.4f), Enums.PlanetMode.Asteroid);
        // Ties the range planet to the asteroid behind it on the ray.
        range.Node.GetComponent<HitObjComponent>()!.pairObj = asteroid.Node;

        // Runs the stage's first frame here, so that no measured shot includes it.
        Engine.Step();
    }

    public Engine Engine { get; }
    public BeamComponent Beam { get; }

    /// <summary>The first ray of a shot that bombs one frame later, off the tilted mirror.</summary>
    public void ShootBombing() => Shoot(new Vector2(-2, -3), new Vector2(4, 0));

    /// <summary>A shot that turns at two mirrors and ends on the frame.</summary>
    public void ShootTwoMirrors() => Shoot(new Vector2(-2, 3), new Vector2(5, 0));

    /// <summary>Steps frames until the shot has been drawn; returns how many.</summary>
    public int FinishShot()
    {
        // Counts only the steps made here: a caller that has already stepped the shot adds its
        // own, and a shot already drawn gives 0. The loop has no limit and relies on the beam
        // clearing isDrawLine.
        int frames = 0;
        for (; Beam.isDrawLine; frames++) Engine.Step();
        return frames;
    }

    /// <summary>What a release of tab 0 does, and the range planet made whole again, so that every shot starts alike.</summary>
    public void Reset()
    {
        Beam.ThinAndDestroyLine(0);
        Beam.RestPlanetState(0);
        // Stopped before the pieces go, so that no routine of the planet resumes on a destroyed
        // piece in the step below.
        range.StopAllRoutines();
        // The list can hold the template too; it is spared because later shots need it again.
        foreach (var piece in range.devidedPrefabObjects)
            if (piece != pieceTemplate) piece.Destroy();
        range.devidedPrefabObjects.Clear();
        range.devidedCount = 0;
        // Back to the size and inactive state the constructor gave it.
        var effect = pieceTemplate.Find("Effect")!;
        effect.LocalScale = new Vector3(0.4f, 0.4f, 1);
        effect.SetActive(false);
        // Lets a frame pass over these changes now, so that their cost falls outside the shot that
        // follows.
        Engine.Step();
    }

    /// <summary>
    /// The direction is passed with its length, not normalised, and the reflected direction depends
    /// on it. The final 0 is the same index that Reset clears. The routine is stored on the beam,
    /// as its owner.
    /// </summary>
    private void Shoot(Vector2 origin, Vector2 direction) =>
        Beam.shot_beam_coroutine = Beam.StartRoutine(Beam.ShotBeam(new Vector3(origin, 0), new Vector3(direction, 0), 0));

    private void AddManagers()
    {
        var managers = new Node("Managers", scene);
        managers.AddComponent<InputManager>();
        managers.AddComponent<GameManager>();
        var music = new Node("BGM", managers);
        music.AddComponent<AudioSource>();
        var effects = new Node("SE", managers);
        effects.AddComponent<AudioSource>();
        var audio = managers.AddComponent<AudioManager>();
        audio.AudioSourceObjects = [music, effects];
        // Clips with a name and a length but no samples. Their place in the array matters, so
        // "unused" holds a position.
        audio.AudioClips = new[] { "drag", "snap", "unused", "button", "music" }.Select(n => new AudioClip(n, 1.0)).ToArray();
    }

    /// <summary>
    /// Each call builds its own chain of Pivot, Holder, Panel and tab; the tag and the collider sit
    /// on the innermost node.
    /// </summary>
    private void AddTab(string name, Vector2 position)
    {
        var pivot = new Node("Pivot", scene);
        var panel = new Node("Panel", new Node("Holder", pivot));
        var tab = new Node(name, panel) { Tag = Const.tabStr, LocalPosition = new Vector3(position, 0) };
        tab.AddComponent<CircleCollider2D>().Radius = 0.3f;
    }

    private PlanetComponent Planet(string name, Vector2 position, Enums.PlanetMode mode, int count = 0, float angle = 0)
    {
        var node = new Node(name, scene) { LocalPosition = new Vector3(position, 0), Layer = Layers.BeamCollision };
        node.AddComponent<CircleCollider2D>().Radius = 0.2f;
        node.AddComponent<HitObjComponent>().objType = Enums.ObjType.Planet;
        var face = new Node("Face", node);
        // One child per face, named after its enum value, with only the nomal one showing at the
        // start.
        foreach (var f in Enum.GetValues<Enums.PlanetFace>()) new Node(f.ToString(), face).SetActive(f == Enums.PlanetFace.nomal);
        var planet = node.AddComponent<PlanetComponent>();
        planet.planetMode = mode;
        planet.planetCount = count;
        planet.angle = angle;
        return planet;
    }

    /// <summary>
    /// The holder carries position and rotation, so both boxes turn as one. Before turning, the
    /// mirror fills y from -0.01 to 0.01 and the back from -0.06 to -0.02: a ray from above meets
    /// the mirror first, one from below the obstacle. Each box names the other as its pair.
    /// </summary>
    private void Mirror(Vector2 position, float degrees)
    {
        var holder = new Node("MirrorBase", scene) { LocalPosition = new Vector3(position, 0), LocalEulerAngles = new Vector3(0, 0, degrees) };
        var mirror = Box("Mirror", holder, Vector2.Zero, new Vector2(1, 0.02f), Enums.ObjType.Mirror);
        var back = Box("MirrorBack", holder, new Vector2(0, -0.04f), new Vector2(1, 0.04f), Enums.ObjType.Obstacle);
        mirror.GetComponent<HitObjComponent>()!.pairObj = back;
        back.GetComponent<HitObjComponent>()!.pairObj = mirror;
    }

    private static Node Box(string name, Node parent, Vector2 localPosition, Vector2 size, Enums.ObjType kind)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(localPosition, 0), Layer = Layers.BeamCollision };
        node.AddComponent<BoxCollider2D>().Size = size;
        node.AddComponent<HitObjComponent>().objType = kind;
        return node;
    }
}
