using System.Numerics;
using Starlace.Planets;
using Starlace.Platform;

namespace Starlace.Beam;

/// <summary>The stage's beam engine: traces shots ray by ray, judges what they hit, and draws their lines.</summary>
public sealed partial class BeamComponent : Component
{
    /// <summary>Template of one drawn beam line (carries a line renderer).</summary>
    public Node lineRendererObjPrefab = null!;

    /// <summary>The stage frame, the node named "Edge".</summary>
    public Node Edge = null!;

    /// <summary>Material of the latest shot's lines.</summary>
    public Material currentLineMaterial = null!;

    /// <summary>Material a tab's previous lines get when the tab fires again.</summary>
    public Material beforeLineMaterial = null!;

    /// <summary>Every object taken in by the shot in progress, each once.</summary>
    public List<Node> currentBeamHitObjects = new();

    /// <summary>Per tab: the planets taken in by that tab's latest shot.</summary>
    public List<List<Node>> currentBeamPlanetObjects = new();

    /// <summary>
    /// Per tab: the twice planets whose count the tab's latest shot lowered, once per hit. Taking the
    /// shot back gives back exactly these hits, so a twice planet that a shot only took in (behind a
    /// mirror met face-on) never ends up needing more hits than it started with.
    /// </summary>
    public List<List<Node>> currentBeamTwiceHits = new();

    /// <summary>Per tab: the line nodes of the tab's latest shot.</summary>
    public List<List<Node>> beforeLineRendererObjects = new();

    /// <summary>Per tab: the line nodes of the tab's shot before that.</summary>
    public List<List<Node>> twoBeforeLineRendererObjects = new();

    /// <summary>The most recently started ray step.</summary>
    public Routine? shot_beam_coroutine;

    /// <summary>Branches still in flight after a split; 0 for a single branch.</summary>
    public int shot_beam_coroutineNum;

    /// <summary>Tab number of the shot in progress.</summary>
    public int currentTabNum;

    /// <summary>True for the whole life of a shot.</summary>
    public bool isDrawLine;

    /// <summary>Inside one judgement: a mirror was met face-on.</summary>
    public bool is_pass_Mirror;

    /// <summary>The beam has been turned in this shot.</summary>
    public bool is_Reflected;

    /// <summary>A bombing happened in this shot.</summary>
    public bool isDeltaLine;

    /// <summary>The ray of the latest ray step.</summary>
    public Ray3 beemRay;

    /// <summary>The lines of the shot in progress, in the order they were made.</summary>
    public List<BeamRay> line_RedererPos_List = new();

    /// <summary>Index in <see cref="line_RedererPos_List"/> of a bombing's exit line.</summary>
    public int bombedLastLineNum;

    /// <summary>Number of shooting tabs the beam keeps lists for: tabs 0 and 1.</summary>
    public const int TabCount = 2;

    private const string EdgeNodeName = "Edge";

    private ShotHistory history = null!;

    /// <summary>Finds the frame and opens the per-tab lists.</summary>
    protected override void Start()
    {
        Edge = Engine.Find(EdgeNodeName) ?? throw new GameDataException($"the stage has no frame node '{EdgeNodeName}'");
        history = new ShotHistory(TabCount, beforeLineRendererObjects, twoBeforeLineRendererObjects, currentBeamPlanetObjects, currentBeamTwiceHits);
    }

    /// <summary>Records the part of a ray from its start up to the point where it met an object.</summary>
    private void AddIncomingLine(Vector3 rayStartPos, Vector3 hitPos) =>
        line_RedererPos_List.Add(new BeamRay(rayStartPos, hitPos - rayStartPos));

    internal static PlanetComponent PlanetOf(Node node) =>
        node.GetComponent<PlanetComponent>() ?? throw new GameDataException($"'{node.Name}' is hit as a planet but has no PlanetComponent");
}
