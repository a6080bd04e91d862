using System.Numerics;
using Starlace.Beam;
using Starlace.Collection;
using Starlace.Content;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.StageFiles;
using ObjType = Starlace.Enums.ObjType;
using PlanetFace = Starlace.Enums.PlanetFace;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Scenes;

/// <summary>
/// Builds a stage's scene from its file: camera, sky, frame, panels with their tabs, obstacles,
/// mirrors, planets, the veil, and the beam machinery wired together. The managers and the stage UI
/// are added by others.
/// </summary>
public static class StageSceneBuilder
{
    /// <summary>Name of the node that carries the beam component.</summary>
    public const string BeamNodeName = "Beam";

    /// <summary>Name of the node that carries the panel mover and the tab presenter.</summary>
    public const string PanelControlNodeName = "PanelControl";

    /// <summary>Name of the node that plays the stored solution in an autoplay run.</summary>
    public const string AutoplayNodeName = "Autoplay";

    /// <summary>Name of a mirror's surface node, under the node that sets its angle.</summary>
    public const string MirrorNodeName = "Mirror";

    /// <summary>Names of a face group's three children, in face order.</summary>
    public static readonly IReadOnlyList<string> FaceNames = ["Normal", "Smile", "Surprise"];

    private const int StarCount = 280;

    /// <summary>
    /// Reads every stage file in <paramref name="directory"/> (the resource directory's "stages" folder
    /// when null) and registers a scene for each under its stage name. Also makes the stage sprites
    /// reachable by path. A bad or missing file refuses the whole registration with a <see cref="GameDataException"/>.
    /// </summary>
    public static IReadOnlyList<StageFile> RegisterAll(Engine engine, string? directory = null, bool autoplay = false)
    {
        directory ??= engine.Resources.Directory is { } resources
            ? Path.Combine(resources, StageLoader.StagesFolder)
            : throw new GameDataException("no stage folder: the engine has no resource directory");
        if (!Directory.Exists(directory)) throw new GameDataException($"stage folder '{directory}' does not exist");
        var storyTable = engine.Resources.LoadText(Const.csvStoryKey) is { } text ? CSVReader.ParseRows(text) : null;
        var stages = StageLoader.LoadDirectory(directory, storyTable?.Count);
        foreach (var stage in stages) Register(engine, stage, autoplay, StoryPictures(stage, storyTable));
        StageArt.RegisterResources(engine.Resources);
        return stages;
    }

    /// <summary>
    /// Registers the scene of <paramref name="stage"/>, and the painting of its pictures ahead of a
    /// load, the story pictures named in <paramref name="storyPictures"/> too; its way out leads to
    /// <paramref name="exit"/> (the home screen when null).
    /// </summary>
    public static void Register(Engine engine, StageFile stage, bool autoplay, IReadOnlyList<string>? storyPictures = null, StageExit? exit = null)
    {
        engine.Scenes.Register(stage.Name, scene => Build(scene, stage, autoplay, exit));
        engine.Scenes.RegisterPreparation(stage.Name, () =>
        {
            PaintAhead(stage);
            Parallel.ForEach(storyPictures ?? [], name => StoryArt.Find(name));
        });
    }

    // The portraits and backgrounds the rows of the stage's tutorials name.
    internal static List<string> StoryPictures(StageFile stage, List<string[]>? storyTable) =>
        storyTable == null ? [] : stage.Stories
            .SelectMany(rows => storyTable.Take(rows.Last + 1).Skip(rows.First))
            .SelectMany(fields => fields.Skip(1).Take(2))
            .Distinct()
            .ToList();

    /// <summary>
    /// Builds <paramref name="stage"/> into <paramref name="scene"/>, one group of nodes per step, yielding
    /// the progress. With <paramref name="autoplay"/> the stage plays its stored solution by itself.
    /// Its way out leads to <paramref name="exit"/>, the home screen when null.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, StageFile stage, bool autoplay = false, StageExit? exit = null)
    {
        // The pictures are painted side by side first; the steps below then find them made.
        PaintAhead(stage);
        ManagersBuilder.Add(scene);
        AddCamera(scene);
        // A player's stage takes the stars of a number no shipped stage has.
        int number = stage.Stage is { } shipped ? (int)shipped : -1;
        AddSky(scene, number >= 0 ? number : StageNames.Count + stage.Title.Sum(c => c));
        yield return 0.25f;

        var edge = AddEdge(scene);
        var (panels, planets) = AddObjects(scene, stage);
        yield return 0.85f;

        if (stage.Cover) AddCover(scene);
        var presenter = AddBeamMachinery(scene, edge);
        StageAidsBuilder.Add(scene, stage, panels, presenter);
        var watcher = StageOutcomeBuilder.Add(scene, stage.PlanetList.Select(id => planets[id]).ToList(), presenter.beamComponent, stage.Title, exit);
        StageKeysBuilder.Add(scene, presenter, panels.Values, watcher.stageProduction.canvas, number);
        StoryPlayerBuilder.AddTutorials(scene, stage);
        if (autoplay) AddAutoplay(scene, stage, panels, presenter, stage.Solution);
    }

    /// <summary>
    /// The stage's objects and beam machinery in a scene that has its frame already (<paramref name="edge"/>),
    /// with an autoplay playing <paramref name="moves"/>: the stage shown playing, with no clock and
    /// no clear watch. Returns the autoplay.
    /// </summary>
    internal static StageAutoplay AddDemo(Scene scene, StageFile stage, Node edge, IReadOnlyList<SolutionMove> moves)
    {
        PaintAhead(stage);
        var (panels, _) = AddObjects(scene, stage);
        if (stage.Cover) AddCover(scene);
        return AddAutoplay(scene, stage, panels, AddBeamMachinery(scene, edge), moves);
    }

    /// <summary>
    /// The stage's objects as play shows them: panels with their tabs, obstacles, mirrors with their
    /// backings, planets paired with their partners. Returns the turning node of each panel and each
    /// planet's node, by id.
    /// </summary>
    internal static (Dictionary<string, Node> Panels, Dictionary<string, Node> Planets) AddObjects(Scene scene, StageFile stage)
    {
        var panels = stage.Panels.ToDictionary(p => p.Id, p => AddPanel(scene, p));
        var obstacles = stage.Obstacles.ToDictionary(o => o.Id, o => AddObstacle(scene, o, panels));
        foreach (var mirror in stage.Mirrors) AddMirror(scene, mirror, panels, obstacles);

        var planets = new Dictionary<string, Node>();
        for (int i = 0; i < stage.Planets.Count; i++)
            planets[stage.Planets[i].Id] = AddPlanet(scene, stage.Planets[i], hue: i);
        foreach (var given in stage.Planets)
            if (given.Partner != null)
                planets[given.Id].GetComponent<HitObjComponent>()!.pairObj = planets[given.Partner];
        return (panels, planets);
    }

    // The shared art, and the bars, slabs and tab arms of this stage (the arms of carried props are
    // few and small, and painted as they are placed).
    internal static void PaintAhead(StageFile stage)
    {
        var jobs = new List<Action> { () => StageArt.PaintShared() };
        foreach (var mirror in stage.Mirrors) jobs.Add(() => StageArt.Mirror(mirror.Length));
        foreach (var obstacle in stage.Obstacles) jobs.Add(() => StageArt.Obstacle(obstacle.Size, backing: obstacle.Partner != null));
        foreach (float radius in stage.Panels.SelectMany(p => p.Tabs).Select(t => t.Radius).Distinct()) jobs.Add(() => StageArt.Arm(radius));
        Parallel.Invoke(jobs.ToArray());
    }

    private static StageAutoplay AddAutoplay(Scene scene, StageFile stage, Dictionary<string, Node> panels, PanelBeamConnectPresenter presenter, IEnumerable<SolutionMove> moves)
    {
        var autoplay = new Node(AutoplayNodeName, scene).AddComponent<StageAutoplay>();
        autoplay.presenter = presenter;
        autoplay.moves.AddRange(TabMoves.Resolve(stage, panels, moves));
        return autoplay;
    }

    private static void AddCamera(Scene scene)
    {
        var node = new Node("Main Camera", scene) { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) };
        node.AddComponent<Camera>().OrthographicSize = StageField.ViewHalfSize.Y;
    }

    /// <summary>The sky behind the field, made for the play camera's view and spread by <paramref name="scale"/> about <paramref name="centre"/> for a wider one.</summary>
    internal static void AddSky(Scene scene, int seed, float scale = 1f, Vector2 centre = default)
    {
        var spread = new Vector3(scale, scale, 1);
        var background = new Node("Background", scene) { LocalPosition = new Vector3(centre, 0), LocalScale = spread };
        AddSprite(background, StageArt.Background, StageSortingOrder.Background);

        var field = new Node("StarField", scene) { LocalPosition = new Vector3(centre, 0), LocalScale = spread };
        var twinkle = field.AddComponent<StarTwinkle>();
        var random = new Random(seed * 7919 + 17);
        Color[] tints = [Color.White, new(0.80f, 0.88f, 1f), new(1f, 0.93f, 0.80f)];
        var half = StageField.ViewHalfSize;
        for (int i = 0; i < StarCount; i++)
        {
            float size = 0.25f + 0.75f * MathF.Pow((float)random.NextDouble(), 3);
            var star = new Node("Star", field)
            {
                LocalPosition = new Vector3(Between(random, -half.X, half.X), Between(random, -half.Y, half.Y), 0),
                LocalScale = new Vector3(size, size, 1),
            };
            float brightness = Between(random, 0.35f, 0.95f);
            var renderer = AddSprite(star, StageArt.Star, StageSortingOrder.Stars);
            renderer.Color = tints[random.Next(tints.Length)].WithAlpha(brightness);
            twinkle.Add(renderer, brightness, Between(random, 0.4f, 1.6f), Between(random, 0, MathF.Tau));
        }
    }

    internal static Node AddEdge(Scene scene)
    {
        var half = StageField.FrameHalfSize;
        Vector2[] corners = [new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)];
        var edge = new Node("Edge", scene) { Layer = Layers.Edge };
        var outline = edge.AddComponent<EdgeCollider2D>();
        outline.Points = corners;
        outline.Closed = true;
        edge.AddComponent<HitObjComponent>().objType = ObjType.Edge;

        var frameMaterial = new Material("Frame") { Color = new Color(0.62f, 0.60f, 0.95f, 0.30f), Texture = StageArt.BeamGlow };
        AddLoop(new Node("Frame", edge), corners, 0.05f, frameMaterial, StageSortingOrder.Frame);
        return edge;
    }

    // A closed, tiled line through the points, drawn in its node's own space.
    internal static void AddLoop(Node node, IReadOnlyList<Vector2> points, float width, Material material, int sortingOrder)
    {
        var line = TiledLine.SetUp(node.AddComponent<LineRenderer>(), width, material);
        line.UseWorldSpace = false;
        line.SortingOrder = sortingOrder;
        line.PositionCount = points.Count + 1;
        for (int i = 0; i <= points.Count; i++) line.SetPosition(i, new Vector3(points[i % points.Count], 0));
    }

    /// <summary>Pivot → "Arm" → "Panel" (turns) → tabs named by number; arm plates and orbit tracks for show.</summary>
    private static Node AddPanel(Scene scene, PanelEntry given)
    {
        var pivot = new Node(given.Id, scene) { LocalPosition = new Vector3(given.Pivot, 0) };
        AddSprite(pivot, StageArt.Hub, StageSortingOrder.Hub);
        foreach (float radius in given.Tabs.Select(t => t.Radius).Distinct())
            AddOrbit(pivot, radius);

        var arm = new Node(PanelNodes.ArmName, pivot);
        var panel = new Node(PanelNodes.PanelName, arm) { LocalEulerAngles = new Vector3(0, 0, given.StartAngle) };
        foreach (var tab in given.Tabs)
        {
            // The plate's +y runs from the hub out to its tab's bearing.
            var plate = new Node($"Plate {tab.Number}", panel) { LocalEulerAngles = new Vector3(0, 0, -tab.Angle) };
            AddSprite(plate, StageArt.Arm(tab.Radius), StageSortingOrder.PanelArm);

            var knob = new Node(tab.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), panel)
            {
                Tag = tab.Tag,
                Layer = Layers.Default,
                LocalPosition = new Vector3(tab.OffsetAt(0), 0),
            };
            knob.AddComponent<CircleCollider2D>().Radius = StageField.TabGrabRadius;
            AddSprite(knob, StageArt.Knob(tab.Shoots), StageSortingOrder.Tab);
        }
        return panel;
    }

    private static void AddOrbit(Node pivot, float radius)
    {
        const int segments = 96;
        var circle = Enumerable.Range(0, segments)
            .Select(i => MathF.Tau * i / segments)
            .Select(a => new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius)
            .ToList();
        var material = new Material("Orbit") { Color = new Color(0.75f, 0.72f, 1f, 0.30f), Texture = StageArt.OrbitDots };
        AddLoop(new Node("Orbit", pivot), circle, 0.035f, material, StageSortingOrder.Orbit);
    }

    private static Node AddObstacle(Scene scene, ObstacleEntry given, IReadOnlyDictionary<string, Node> panels)
    {
        var node = new Node(given.Id, scene)
        {
            Layer = Layers.BeamCollision,
            LocalPosition = new Vector3(given.Position, 0),
            LocalEulerAngles = new Vector3(0, 0, given.Angle),
        };
        node.AddComponent<BoxCollider2D>().Size = given.Size;
        node.AddComponent<HitObjComponent>().objType = ObjType.Obstacle;
        AddSprite(node, StageArt.Obstacle(given.Size, backing: given.Partner != null), StageSortingOrder.Obstacle);
        Carry(node, given.Panel, panels);
        return node;
    }

    /// <summary>A node turned to the mirror's angle (the reflection reads it), holding the silver surface along its x axis.</summary>
    private static void AddMirror(Scene scene, MirrorEntry given, IReadOnlyDictionary<string, Node> panels, IReadOnlyDictionary<string, Node> obstacles)
    {
        var holder = new Node(given.Id, scene)
        {
            LocalPosition = new Vector3(given.Position, 0),
            LocalEulerAngles = new Vector3(0, 0, given.Angle),
        };
        var surface = new Node(MirrorNodeName, holder) { Layer = Layers.BeamCollision };
        surface.AddComponent<BoxCollider2D>().Size = new Vector2(given.Length, StageField.MirrorThickness);
        var backing = obstacles[given.Partner];
        surface.AddComponent<HitObjComponent>().objType = ObjType.Mirror;
        surface.GetComponent<HitObjComponent>()!.pairObj = backing;
        backing.GetComponent<HitObjComponent>()!.pairObj = surface;
        AddSprite(surface, StageArt.Mirror(given.Length), StageSortingOrder.Mirror);
        Carry(holder, given.Panel, panels);
    }

    /// <summary>
    /// Hangs an object on the panel that carries it, keeping its place, so turning the panel turns it;
    /// a plate from the pivot shows what holds it.
    /// </summary>
    private static void Carry(Node node, string? panelId, IReadOnlyDictionary<string, Node> panels)
    {
        if (panelId == null) return;
        var panel = panels[panelId];
        node.SetParent(panel, worldPositionStays: true);
        var offset = new Vector2(node.LocalPosition.X, node.LocalPosition.Y);
        if (offset.Length() < 0.05f) return;
        float bearing = Angles.Bearing(offset.X, offset.Y);
        var plate = new Node($"Plate {node.Name}", panel) { LocalEulerAngles = new Vector3(0, 0, -bearing) };
        AddSprite(plate, StageArt.Arm(offset.Length()), StageSortingOrder.PanelArm);
    }

    private static Node AddPlanet(Scene scene, PlanetEntry given, int hue)
    {
        var node = new Node(given.Id, scene) { Layer = Layers.BeamCollision, LocalPosition = new Vector3(given.Position, 0) };
        node.AddComponent<CircleCollider2D>().Radius = StageField.PlanetRadius;
        node.AddComponent<HitObjComponent>().objType = ObjType.Planet;
        var planet = node.AddComponent<PlanetComponent>();
        planet.planetMode = given.Mode;
        planet.planetCount = given.Count;
        planet.angle = given.Angle;
        planet.planetFace = given.StartFace;

        var body = StageArt.Planet(given.Mode, hue);
        if (given.Mode == PlanetMode.Range)
        {
            // The body is the first piece, so a division scatters copies of the planet itself.
            var piece = new Node("Prefab", node);
            AddSprite(piece, body, StageSortingOrder.Planet);
            var effect = new Node("Effect", piece) { LocalScale = new Vector3(0.4f, 0.4f, 1) };
            AddSprite(effect, StageArt.Burst, StageSortingOrder.PlanetEffect);
            effect.SetActive(false);
        }
        else
        {
            AddSprite(node, body, StageSortingOrder.Planet);
        }

        bool dark = given.Mode is PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut;
        var faces = new Node("Face", node);
        foreach (var face in Enum.GetValues<PlanetFace>())
        {
            var child = new Node(FaceNames[(int)face], faces);
            AddSprite(child, StageArt.Face(face, dark), StageSortingOrder.PlanetFace);
            child.SetActive(face == given.StartFace);
        }
        return node;
    }

    private static void AddCover(Scene scene)
    {
        var cover = new Node("Cover", scene);
        AddSprite(cover, StageArt.Veil, StageSortingOrder.Cover).Color = Color.White.WithAlpha(0.6f);
    }

    private static PanelBeamConnectPresenter AddBeamMachinery(Scene scene, Node edge)
    {
        // The earlier beam is dashed, thinner and dimmer as well as bluer: it reads apart without colour.
        var current = new Material("BeamCurrent") { Color = new Color(1f, 0.93f, 0.76f), Texture = StageArt.BeamGlow };
        var before = new Material("BeamBefore") { Color = new Color(0.55f, 0.70f, 1f, 0.85f), Texture = StageArt.BeamDash, Glow = 0.3f };

        // A detached template: the beam copies it into the scene for every line it draws.
        var template = new Node("BeamLine");
        // The beam gives each line its own width; the multiplier scales it.
        var line = TiledLine.SetUp(template.AddComponent<LineRenderer>(), 1, current);
        line.UseWorldSpace = true;
        line.WidthMultiplier = 0.02f;
        line.SortingOrder = StageSortingOrder.Beam;

        var beam = new Node(BeamNodeName, scene).AddComponent<BeamComponent>();
        beam.lineRendererObjPrefab = template;
        beam.Edge = edge;
        beam.currentLineMaterial = current;
        beam.beforeLineMaterial = before;

        var control = new Node(PanelControlNodeName, scene);
        var mover = control.AddComponent<PanelMoveManagement>();
        var presenter = control.AddComponent<PanelBeamConnectPresenter>();
        control.AddComponent<StageAttempt>();
        presenter.panelMovement = mover;
        presenter.beamComponent = beam;
        return presenter;
    }

    internal static SpriteRenderer AddSprite(Node node, Sprite sprite, int order)
    {
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
