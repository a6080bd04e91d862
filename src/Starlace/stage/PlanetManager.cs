using System.Numerics;
using Starlace.Beam;
using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// Watches for the clear: once no beam is drawing and every planet shows its surprised face, it
/// ends the stage, swaps the beam lines for constellation lines that fade in, starts the clear
/// production and records the planets' positions for the collection.
/// </summary>
public sealed class PlanetManager : Component
{
    /// <summary>Name of the veil over the field, lifted at the clear.</summary>
    public const string CoverName = "Cover";

    /// <summary>Seconds the constellation lines take to fade in; the clear production waits for them.</summary>
    public const float LineFadeSeconds = 2f;

    /// <summary>Width of a constellation line in world units.</summary>
    public const float LineWidth = 0.02f;

    /// <summary>The constellation's planets in the order the lines join them; a planet may come twice to walk a branch.</summary>
    public List<Node> planetList = new();

    /// <summary>The stage's beam.</summary>
    public BeamComponent beamComponent = null!;

    /// <summary>The stage's outcome, whose clear production starts once the lines are in.</summary>
    public StageProduction stageProduction = null!;

    /// <summary>Template of one constellation line: a node with a line renderer.</summary>
    public Node lineRendererObjPrefab = null!;

    /// <summary>Material of every constellation line; each line fades its own copy.</summary>
    public Material lineRendererMaterial = null!;

    /// <summary>The line nodes of the last <see cref="ConnectPlanet"/>, one per pair of consecutive planets.</summary>
    public List<Node> lineRendererObjects = new();

    /// <summary>The veil named <see cref="CoverName"/>, if the stage has one.</summary>
    public Node? coverObj;

    /// <inheritdoc />
    protected override void Start() => coverObj = Engine.Find(CoverName);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Progress.isClearGame) StartRoutine(ObservePlanet());
    }

    /// <summary>Routine: one check for the clear and, when it holds, the whole clear sequence.</summary>
    public IEnumerator<Wait> ObservePlanet()
    {
        if (beamComponent.isDrawLine) yield break;
        if (!AllPlanetsReached()) yield break;

        var progress = Progress;
        progress.isClearGame = true;
        beamComponent.ResetLine();
        coverObj?.SetActive(false);
        yield return Wait.Routine(StartRoutine(ConnectPlanet()));

        // The figure reaches disk before the raised stage number, so that a run killed between the
        // two writes never leaves a cleared stage without its figure. A player's own stage is in no
        // collection.
        if (StageNames.TryNumberOf(Engine.Scenes.ActiveSceneName, out int stage))
        {
            RecordPlanetPositions(progress, stage);
            progress.SaveCollectionPlanetPos();
        }
        stageProduction.StartRoutine(stageProduction.ClearProduction(planetList));
    }

    /// <summary>Routine: a transparent line from each planet to the next, all fading in together.</summary>
    public IEnumerator<Wait> ConnectPlanet()
    {
        lineRendererObjects.Clear();
        var points = planetList.Select(p => new Vector2(p.Position.X, p.Position.Y)).ToList();
        for (int j = 0; j < points.Count - 1; j++)
        {
            var node = NodeCopier.Instantiate(lineRendererObjPrefab, null, Node.Scene, Vector3.Zero);
            node.Rotation = Quaternion.Identity;
            lineRendererObjects.Add(node);
            DrawSegment(LineOf(node), points[j], points[j + 1]);
        }
        foreach (var node in lineRendererObjects) Engine.Tweens.Alpha(LineOf(node).Material, 1f, LineFadeSeconds, node);
        yield return Wait.Seconds(LineFadeSeconds);
    }

    // Every planet is looked at, so that a broken one is reported even when an earlier one fails the test.
    private bool AllPlanetsReached()
    {
        bool all = true;
        foreach (var planet in planetList) all &= PlanetComponent.OfListed(planet).planetFace == Enums.PlanetFace.surprise;
        return all;
    }

    // A transparent thin white line from a to b.
    private void DrawSegment(LineRenderer line, Vector2 a, Vector2 b)
    {
        TiledLine.SetUp(line, LineWidth, lineRendererMaterial);
        line.Material.Color = new Color(1, 1, 1, 0);

        SteppedLine.Lay(line, a, b);
    }

    /// <summary>
    /// Stores the planets' positions as this stage's entry. A further clear replaces the earlier
    /// record, so the collection always gets one position per planet; a stored list too short for
    /// this stage first grows by empty entries.
    /// </summary>
    private void RecordPlanetPositions(GameManager progress, int stage)
    {
        var entries = progress.planetPosList;
        while (entries.Count <= stage) entries.Add(new List<Vector2>());
        var entry = entries[stage];
        entry.Clear();
        foreach (var planet in planetList) entry.Add(new Vector2(planet.Position.X, planet.Position.Y));
    }

    private static LineRenderer LineOf(Node node) =>
        node.GetComponent<LineRenderer>() ?? throw new GameDataException($"constellation line '{node.Name}' has no line renderer");

    private GameManager Progress => GameManager.Instance(Engine) ?? throw new GameDataException("no GameManager is loaded");
}
