using System.Numerics;
using Starlace.Beam;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;
using Starlace.Tests.Beam;

namespace Starlace.Tests.Stage;

/// <summary>A planet of an outcome stage: where it sits, its first face, its kind and count.</summary>
internal sealed record PlanetAt(Vector2 Position, Enums.PlanetFace Face = Enums.PlanetFace.nomal,
    Enums.PlanetMode Mode = Enums.PlanetMode.SinglePlanet, int Count = 0);

/// <summary>
/// A stage scene put together as the game does it: the managers, the main camera, the frame "Edge"
/// (x within ±2.5, y within ±4.5), the beam, the planets, an optional "Cover", and the outcome from
/// <see cref="StageOutcomeBuilder"/>. "Home" and every other stage are stand-ins that take a few
/// frames to load and record both flags at the moment their load begins.
/// </summary>
internal sealed class OutcomeStage
{
    private const int StandInSteps = 4;

    private readonly IReadOnlyList<PlanetAt> planets;
    private readonly int[] path;
    private readonly bool cover;

    /// <param name="path">The planet list as indices into <paramref name="planets"/>; all of them in order when null.</param>
    /// <param name="unbuilt">Stages this build lacks: no scene is registered for them.</param>
    public OutcomeStage(string stageName, IReadOnlyList<PlanetAt> planets, int[]? path = null, bool cover = false, string? dataDirectory = null, string[]? unbuilt = null)
    {
        StageName = stageName;
        this.planets = planets;
        this.path = path ?? Enumerable.Range(0, planets.Count).ToArray();
        this.cover = cover;
        Engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, DataDirectory = dataDirectory });
        Engine.Input.Script = Script;
        Engine.Scenes.Register(stageName, Build);
        RegisterStandIn(Const.homeStageKey);
        for (int stage = 0; stage < StageNames.Count; stage++)
            if (StageNames.SceneOf(stage) is { } other && other != stageName && unbuilt?.Contains(other) != true)
                RegisterStandIn(other);
    }

    public string StageName { get; }
    public Engine Engine { get; }
    public ScriptedInput Script { get; } = new();

    /// <summary>Per stand-in: the flags (isClearGame, isPauseGame) at the start of each of its loads.</summary>
    public Dictionary<string, List<(bool Clear, bool Pause)>> Loads { get; } = new();

    public PlanetManager Watcher => Engine.FindComponent<PlanetManager>()!;
    public StageProduction Production => Engine.FindComponent<StageProduction>()!;
    public BeamComponent Beam => Engine.FindComponent<BeamComponent>()!;
    public GameManager Progress => GameManager.Instance(Engine)!;
    public AudioManager Audio => AudioManager.Instance(Engine)!;

    /// <summary>The planets in the order given, not in line order.</summary>
    public List<PlanetComponent> Planets => Engine.FindComponents<PlanetComponent>().ToList();

    /// <summary>Loads the stage; no frame has run yet.</summary>
    public OutcomeStage Open()
    {
        Engine.Scenes.LoadScene(StageName);
        return this;
    }

    public void Step(int frames = 1) => Engine.StepFrames(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 120) => Engine.StepUntil(condition, maxFrames);

    /// <summary>Every planet shows the surprised face, as if beams had reached them all.</summary>
    public void ReachAll()
    {
        foreach (var planet in Planets) planet.ChangeFace(Enums.PlanetFace.surprise);
    }

    /// <summary>Starts a shot of tab 0, as the tab control would.</summary>
    public void Shoot(Vector2 origin, Vector2 direction) =>
        Beam.shot_beam_coroutine = Beam.StartRoutine(Beam.ShotBeam(new Vector3(origin, 0), new Vector3(direction, 0), 0));

    /// <summary>A node of the stage UI by its path under the canvas, such as "ClearUI/NextButtom".</summary>
    public Node Ui(string path) =>
        Engine.Find(StageOutcomeBuilder.CanvasName)?.Find(path) ?? throw new InvalidOperationException($"no stage UI node '{path}'");

    public static Graphic GraphicOf(Node node) => (Graphic?)node.GetComponent<Image>() ?? node.GetComponent<Label>()!;

    /// <summary>A mouse click on the middle of a UI node through the pointer: press, release on the next frame.</summary>
    public void Click(Node ui)
    {
        Script.Press(new Vector2(ui.Position.X, ui.Position.Y)).Release();
        Step(2);
    }

    private void Build(Scene scene)
    {
        ManagersBuilder.Add(scene);
        var camera = new Node("Main Camera", scene) { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) };
        camera.AddComponent<Camera>().OrthographicSize = 5;

        var edge = new Node("Edge", scene) { Layer = Layers.Edge };
        var chain = edge.AddComponent<EdgeCollider2D>();
        chain.Points = [new(-BeamStage.FrameX, -BeamStage.FrameY), new(BeamStage.FrameX, -BeamStage.FrameY), new(BeamStage.FrameX, BeamStage.FrameY), new(-BeamStage.FrameX, BeamStage.FrameY)];
        chain.Closed = true;
        edge.AddComponent<HitObjComponent>().objType = Enums.ObjType.Edge;

        var template = new Node("BeamLine");
        template.AddComponent<LineRenderer>();
        var beam = new Node("Beam", scene).AddComponent<BeamComponent>();
        beam.lineRendererObjPrefab = template;
        beam.currentLineMaterial = new Material("current");
        beam.beforeLineMaterial = new Material("before");

        var nodes = planets.Select((p, i) => AddPlanet(scene, $"Planet{i}", p)).ToList();
        if (cover) _ = new Node(PlanetManager.CoverName, scene);
        StageOutcomeBuilder.Add(scene, path.Select(i => nodes[i]).ToList(), beam);
    }

    private static Node AddPlanet(Scene scene, string name, PlanetAt given)
    {
        var node = new Node(name, scene) { Layer = Layers.BeamCollision, LocalPosition = new Vector3(given.Position, 0) };
        node.AddComponent<CircleCollider2D>().Radius = 0.2f;
        node.AddComponent<HitObjComponent>().objType = Enums.ObjType.Planet;
        var planet = node.AddComponent<PlanetComponent>();
        planet.planetMode = given.Mode;
        planet.planetCount = given.Count;
        planet.planetFace = given.Face;
        BeamStage.AddFaceGroup(node, given.Face);
        return node;
    }

    private void RegisterStandIn(string name)
    {
        Loads[name] = new();
        Engine.Scenes.Register(name, scene =>
        {
            Loads[name].Add((Progress.isClearGame, Progress.isPauseGame));
            return StandIn(scene, name);
        });
    }

    private static IEnumerable<float> StandIn(Scene scene, string name)
    {
        _ = new Node(name + "Content", scene);
        for (int i = 1; i < StandInSteps; i++) yield return (float)i / StandInSteps;
    }
}
