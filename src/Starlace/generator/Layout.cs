using System.Numerics;
using Starlace.Solver;
using Starlace.StageFiles;

namespace Starlace.Generator;

/// <summary>
/// The drawn panels and helpers of a generated stage: the centre dial with its shooting tabs, the
/// setting the stars are put on (a snapped angle per shooting tab), a mirror with its backing on
/// the first tab's beam, turned by a cover tab's panel when the plan has one, and the helpers of
/// <see cref="HelperMix"/> that stand on the beams of that setting.
/// </summary>
internal sealed class Layout
{
    public const string DialId = "dial";
    private const string CoverId = "cover";
    private const string MirrorId = "mirror";
    private const string BackingId = "mirrorBack";
    private const float DialRadius = 2.5f;
    private const float MirrorLength = 0.6f;
    private const float BackingThickness = 0.05f;
    private const float BackingOffset = 0.05f;
    private const float CoverTabRadius = 0.55f;
    private const string HoleId = "hole", TwinId = "twin", AsteroidId = "asteroid";

    // From an asteroid to the Range star it bombs with, along their ray.
    private const float AsteroidLead = 0.7f;

    // The bombing circle's chords stay inside the frame by this much, and reach past a planet's room.
    private const float FrameMargin = 0.05f, MinBombRadius = 0.6f;

    // A bent line starts on the planet's rim or, for a bombing, on its circle; this is room to spare.
    private const float BendReach = StageField.PlanetRadius + 0.1f;

    // Points tried along a line for a helper, from 0.3 to 0.9 of its length.
    private const int SpotCount = 7;

    // Clear of a tab's centre by more than the layout check's planet distance.
    private const float TabClearance = StageGenerator.PlanetSpacing + 0.02f;

    // From a planet's centre to a bar's middle line: its radius, half the bar and a visible gap.
    private const float BarClearance = StageField.PlanetRadius + BackingOffset + BackingThickness + 0.06f;

    private readonly DifficultyPlan plan;
    private readonly float dialStart;
    private readonly float[] targets;
    private readonly Vector2 mirrorCentre;
    private readonly float mirrorAngle;
    private readonly float coverStart;
    private readonly float coverBearing;
    private readonly IReadOnlyList<TabEntry> dialTabs;

    // Black holes and asteroids: planets of the stage that no star becomes and the constellation leaves out.
    private readonly List<PlanetEntry> helperPlanets = new();

    // Double planets and Range planets: each is taken by the star nearest it.
    private readonly List<PlanetEntry> starHelpers = new();

    private Layout(DifficultyPlan plan, SeededRandom random)
    {
        this.plan = plan;
        float Step() => random.Next(StageSearch.AngleCount) * StageSearch.AngleStep;
        dialTabs = Enumerable.Range(0, plan.ShootingTabs).Select(t => new TabEntry(t, Const.tabStr, DialRadius, t * 180f)).ToList();
        dialStart = Step();
        targets = dialTabs.Select(_ => Step()).ToArray();
        // The first shot's beam runs from its tab through the centre and on by 0.85 of the radius.
        float beamAngle = BeamAngle(dialTabs[0], targets[0]);
        var along = SnappedTurn.Direction(beamAngle);
        mirrorCentre = StageGenerator.Round(along * random.Between(0.35f, 0.75f) * DialRadius);
        float tilt = (2 + random.Next(3)) * StageSearch.AngleStep * (random.Next(2) == 0 ? 1 : -1);
        // A mirror along the x axis reflects nowhere: the loader refuses it, so it tilts the other way.
        mirrorAngle = AlongX(beamAngle + tilt) ? Normalize(beamAngle - tilt) : Normalize(beamAngle + tilt);
        // A cover panel stands turned away from the angle the stars were put on, its mirror off the x axis.
        int coverStep = 1 + random.Next(StageSearch.AngleCount - 1);
        if (AlongX(mirrorAngle + coverStep * StageSearch.AngleStep)) coverStep = coverStep % (StageSearch.AngleCount - 1) + 1;
        coverStart = plan.CoverMirror ? coverStep * StageSearch.AngleStep : 0f;
        coverBearing = Step();
    }

    /// <summary>A layout drawn for <paramref name="plan"/>.</summary>
    public static Layout Draw(DifficultyPlan plan, SeededRandom random) => new(plan, random);

    /// <summary>The helpers that stand where a star must be, each taken by the star nearest it.</summary>
    public IReadOnlyList<PlanetEntry> StarHelpers => starHelpers;

    /// <summary>
    /// The beam lines of each shooting tab in the drawn setting, in trace order, traced with the real
    /// beam in a stage of the panels and helpers alone (one planet in a corner, which a plain
    /// planet's hit does not bend). The helpers of <paramref name="helpers"/> that stand on a beam
    /// are placed first, each on the last line of a shot (the tabs taken in turn, the last tab
    /// first) and traced with the rest. Null when one finds no room.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<(Vector2 Start, Vector2 End)>>? Traced(StageLoad load, IEnumerable<Helper> helpers, SeededRandom random)
    {
        var lines = TraceAll(load);
        int tab = dialTabs.Count - 1;
        foreach (var helper in helpers.Where(h => h != Helper.Obstacle))
        {
            if (!Add(helper, lines, tab, random)) return null;
            lines = TraceAll(load);
            tab = (tab + dialTabs.Count - 1) % dialTabs.Count;
        }
        return lines;
    }

    /// <summary>
    /// The lines of the first tab's shot with the dial 15 degrees beside the drawn setting (the side
    /// drawn), traced as <see cref="Traced"/> traces.
    /// </summary>
    public IReadOnlyList<(Vector2 Start, Vector2 End)> NeighbourTraced(StageLoad load, SeededRandom random)
    {
        float beside = targets[0] + (random.Next(2) == 0 ? 1 : -1) * StageSearch.AngleStep;
        return TraceAll(load, [Normalize(beside)])[0];
    }

    /// <summary>
    /// Each helper that sends the beam on anew (black holes, double planets, Range stars) with how
    /// far from its centre the lines it sends start: a star on those lines is reached only through it.
    /// </summary>
    public IEnumerable<(Vector2 At, float Reach)> Benders =>
        helperPlanets.Where(p => p.Mode is Enums.PlanetMode.BlackHoleSafe or Enums.PlanetMode.BlackHoleOut).Concat(starHelpers)
            .Select(p => (p.Position, (p.Mode == Enums.PlanetMode.Range ? p.Angle : 0f) + BendReach));

    /// <summary>The planets of the helpers, where a placed one takes a planet's room.</summary>
    public IEnumerable<Vector2> HelperPoints => helperPlanets.Concat(starHelpers).Select(p => p.Position);

    // The helper on the first point of the shot's lines, the last line first, from a drawn offset along
    // each, where it has room; false when none has.
    private bool Add(Helper helper, IReadOnlyList<IReadOnlyList<(Vector2 Start, Vector2 End)>> lines, int tab, SeededRandom random)
    {
        int count = 2 + random.Next(2);
        float step = (2 + random.Next(2)) * StageSearch.AngleStep;
        float radius = random.Between(0.8f, 1.3f);
        float exit = (2 + random.Next(9)) * StageSearch.AngleStep;
        bool safeFirst = random.Next(2) == 0;
        int shift = random.Next(SpotCount);
        foreach (var line in lines[tab].Reverse())
        {
            var direction = Vector2.Normalize(line.End - line.Start);
            for (int k = 0; k < SpotCount; k++)
            {
                var at = StageGenerator.Round(SnappedTurn.Along(line.Start, line.End, 0.3f + 0.6f * ((k + shift) % SpotCount) / (SpotCount - 1)));
                if (!Free(at) || BeforeCentre(line, at)) continue;
                switch (helper)
                {
                    case Helper.DoublePlanet:
                        starHelpers.Add(new PlanetEntry("", at, Enums.PlanetMode.DoublePlanet, count, step, null, Enums.PlanetFace.nomal));
                        return true;
                    case Helper.BlackHoles when TwinSpot(lines[(tab + 1) % lines.Count], at) is { } twinAt:
                        var holeMode = safeFirst ? Enums.PlanetMode.BlackHoleSafe : Enums.PlanetMode.BlackHoleOut;
                        var twinMode = safeFirst ? Enums.PlanetMode.BlackHoleOut : Enums.PlanetMode.BlackHoleSafe;
                        helperPlanets.Add(new PlanetEntry(HoleId, at, holeMode, 0, exit, TwinId, Enums.PlanetFace.nomal));
                        helperPlanets.Add(new PlanetEntry(TwinId, twinAt, twinMode, 0, exit, HoleId, Enums.PlanetFace.nomal));
                        return true;
                    case Helper.Bombing:
                        // The bombing circle shrinks to the frame's room, down to a planet's reach.
                        var room = StageField.FrameHalfSize - Vector2.Abs(at) - new Vector2(FrameMargin);
                        float fitted = MathF.Min(radius, MathF.Min(room.X, room.Y));
                        var asteroid = StageGenerator.Round(at - direction * AsteroidLead);
                        if (fitted < MinBombRadius || !Free(asteroid) || Vector2.Distance(asteroid, line.Start) < AsteroidLead) continue;
                        helperPlanets.Add(new PlanetEntry(AsteroidId, asteroid, Enums.PlanetMode.Asteroid, 0, 0f, null, Enums.PlanetFace.nomal));
                        starHelpers.Add(new PlanetEntry("", at, Enums.PlanetMode.Range, 1, MathF.Round(fitted, 2), AsteroidId, Enums.PlanetFace.nomal));
                        return true;
                }
            }
        }
        return false;
    }

    // The twin of a black hole at hole: on the other shot's lines, the first point with room.
    private Vector2? TwinSpot(IReadOnlyList<(Vector2 Start, Vector2 End)> lines, Vector2 hole)
    {
        foreach (var line in lines.Reverse())
            for (int k = 0; k < SpotCount; k++)
            {
                var at = StageGenerator.Round(SnappedTurn.Along(line.Start, line.End, 0.3f + 0.6f * k / (SpotCount - 1)));
                if (Free(at) && !BeforeCentre(line, at) && Vector2.Distance(at, hole) >= StageGenerator.PlanetSpacing) return at;
            }
        return null;
    }

    // A helper on a line before the twice planet at the centre would keep that shot from it.
    private bool BeforeCentre((Vector2 Start, Vector2 End) line, Vector2 at) =>
        plan.TwicePlanet && StageGenerator.DistanceToSegment(Vector2.Zero, at, line.End) < StageField.PlanetRadius;

    // Room for a helper's planet: inside the play area, clear of tabs and bars, the centre and the other helpers.
    private bool Free(Vector2 p) =>
        StageGenerator.Inside(p) && Clear(p)
        && (!plan.TwicePlanet || p.Length() >= StageGenerator.PlanetSpacing)
        && HelperPoints.All(h => Vector2.Distance(h, p) >= StageGenerator.PlanetSpacing);

    private List<IReadOnlyList<(Vector2 Start, Vector2 End)>> TraceAll(StageLoad load) => TraceAll(load, targets);

    private List<IReadOnlyList<(Vector2 Start, Vector2 End)>> TraceAll(StageLoad load, IReadOnlyList<float> angles)
    {
        var corner = new PlanetEntry("corner", StageField.PlayHalfSize, Enums.PlanetMode.SinglePlanet, 0, 0f, null, Enums.PlanetFace.nomal);
        var planets = starHelpers.Select((p, i) => p with { Id = $"helper{i}" }).Prepend(corner).ToList();
        var bare = Build(planets, ["corner"], "trace", coverAngle: 0f);
        var runner = new ShotRunner(load(bare, autoplay: false, withOutcome: false), bare);
        return angles.Select((angle, tab) =>
        {
            runner.Turn(DialId, angle);
            return runner.Trace(tab);
        }).ToList();
    }

    /// <summary>True when a planet at <paramref name="p"/> keeps clear of every tab and bar, at the start and in the drawn setting.</summary>
    public bool Clear(Vector2 p)
    {
        var tabs = dialTabs.SelectMany(t => targets.Append(dialStart).Select(a => t.OffsetAt(a)));
        if (plan.CoverMirror) tabs = tabs.Concat(new[] { 0f, coverStart }.Select(a => mirrorCentre + CoverTab.OffsetAt(a)));
        if (tabs.Any(t => Vector2.Distance(t, p) < TabClearance)) return false;
        return new[] { 0f, coverStart }.All(turn =>
        {
            var half = SnappedTurn.Direction(mirrorAngle + turn) * (MirrorLength / 2);
            return StageGenerator.DistanceToSegment(p, mirrorCentre - half, mirrorCentre + half) >= BarClearance;
        });
    }

    /// <summary>The stage of these planets and path, with every panel at its start.</summary>
    public StageFile Stage(IReadOnlyList<PlanetEntry> planets, IReadOnlyList<string> path, string title) =>
        Build(planets, path, title, coverStart);

    private TabEntry CoverTab => new(dialTabs.Count, Const.coverTabStr, CoverTabRadius, coverBearing);

    private StageFile Build(IReadOnlyList<PlanetEntry> planets, IReadOnlyList<string> path, string title, float coverAngle)
    {
        string? carrier = plan.CoverMirror ? CoverId : null;
        float angle = Normalize(mirrorAngle + coverAngle);
        // The backing stands behind the mirror, on the side the beam goes on to, and turns with it.
        var normal = SnappedTurn.Direction(mirrorAngle + 90f);
        if (Vector2.Dot(normal, SnappedTurn.Direction(BeamAngle(dialTabs[0], targets[0]))) < 0) normal = -normal;
        normal = SnappedTurn.Turn(normal, coverAngle);
        var mirror = new MirrorEntry(MirrorId, mirrorCentre, angle, MirrorLength, BackingId, carrier);
        var backing = new ObstacleEntry(BackingId, StageGenerator.Round(mirrorCentre + normal * BackingOffset), angle, new Vector2(MirrorLength, BackingThickness), MirrorId, carrier);
        var panels = new List<PanelEntry> { new(DialId, Vector2.Zero, dialStart, dialTabs) };
        if (plan.CoverMirror) panels.Add(new PanelEntry(CoverId, mirrorCentre, coverAngle, [CoverTab]));
        return new StageFile(null, planets.Concat(helperPlanets).ToList(), [mirror], [backing], panels, path, plan.CoverMirror, [], []) { Title = title };
    }

    // The beam's heading in degrees (counter-clockwise from +x) from tab towards the centre, with its panel at panelAngle.
    private static float BeamAngle(TabEntry tab, float panelAngle) => Normalize(270f - (tab.Angle - panelAngle));

    private static bool AlongX(float degrees) => Normalize(degrees) % 180f == 0f;

    private static float Normalize(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
