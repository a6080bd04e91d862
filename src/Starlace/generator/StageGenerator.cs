using System.Diagnostics;
using System.Numerics;
using System.Text;
using Starlace.Content;
using Starlace.Platform;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.StageFiles;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Generator;

/// <summary>A generated stage with the solver's figures for it.</summary>
/// <param name="ClearedAfter">Game time from the stage's start until its stored solution, played by the autoplay, clears it.</param>
public sealed record GeneratedStage(StageFile Stage, ProofResult Proof, IReadOnlyList<string> Mechanics, int Attempt, TimeSpan Elapsed, TimeSpan ClearedAfter)
{
    /// <summary>The share of the settings that clear the stage.</summary>
    public double ClearingShare => Proof.ClearingSettings / (double)Proof.Settings;
}

/// <summary>
/// Makes a player stage from a sky figure, a seed and a difficulty: the figure turned and scaled to
/// fill the field, the panels and helpers placed by a seeded draw, the stars moved onto the beams of
/// a drawn setting, and only a stage the real solver proves kept. The same inputs give the same stage.
/// </summary>
public static class StageGenerator
{
    /// <summary>Drawn layouts tried before giving up.</summary>
    public const int MostAttempts = 192;


    // Planets' centres apart: the layout check's 0.60 with a margin for rounding.
    internal const float PlanetSpacing = 2 * StageField.PlanetRadius + 0.12f;

    // A point this close to a beam's line is surely reached by it: a planet's radius less a margin for rounding.
    private const float SharedReach = StageField.PlanetRadius - 0.06f;

    // Candidate points are taken along each beam line at this step.
    private const float SampleStep = 0.05f;

    // Attempts proved side by side; the first that passes in attempt order wins, whichever ends first,
    // so the round's size changes the time and never the stage.
    private static readonly int AttemptsPerRound = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    private static readonly Vector2 PlanetHalfSize = StageField.PlayHalfSize - new Vector2(0.05f);

    /// <summary>
    /// Generates the stage of <paramref name="figure"/> for <paramref name="seed"/> and
    /// <paramref name="difficulty"/>, proving each drawn layout in engines <paramref name="load"/> makes.
    /// Throws a <see cref="GameDataException"/> when no drawn layout passes.
    /// </summary>
    public static GeneratedStage Generate(SkyFigure figure, ulong seed, Difficulty difficulty, StageLoad load)
    {
        var clock = Stopwatch.StartNew();
        var plan = DifficultyPlan.Of(difficulty);
        for (int first = 0; first < MostAttempts; first += AttemptsPerRound)
        {
            var round = Enumerable.Range(first, Math.Min(AttemptsPerRound, MostAttempts - first))
                .AsParallel().AsOrdered()
                .Select(attempt => (attempt, Result: Tried(() => Attempt(figure, difficulty, attempt, new SeededRandom(AttemptSeed(figure.Iau, seed, difficulty, attempt)), load))))
                .ToList();
            // The stored solution plays in game time, the slowest check: only the proved, in attempt order, until one clears.
            foreach (var (attempt, result) in round)
                if (result is { } found && ClearedAfter(found.Stage, load) is { } cleared)
                    return new GeneratedStage(found.Stage, found.Proof, StageMechanics.Of(found.Stage), attempt, clock.Elapsed, cleared);
        }
        throw new GameDataException($"no {difficulty.ToString().ToLowerInvariant()} stage of {figure.Iau} with seed {seed} passed the solver in {MostAttempts} attempts");
    }

    // The game time the stored solution takes to clear the stage through the autoplay, or null when it does not.
    private static TimeSpan? ClearedAfter(StageFile stage, StageLoad load)
    {
        Engine? played = null;
        bool clears = Tried(() => StoredSolutionCheck.Play(stage, (s, autoplay, withOutcome) => played = load(s, autoplay, withOutcome)) == null);
        return clears ? TimeSpan.FromSeconds(played!.Time.FrameCount * (double)Engine.FixedDelta) : null;
    }

    // A layout the beam cannot be played through (a shot that never ends, say) is a failed attempt, not a failed run.
    private static T? Tried<T>(Func<T> attempt)
    {
        try
        {
            return attempt();
        }
        catch (GameDataException)
        {
            return default;
        }
    }

    // Every input goes into the draw: FNV-1a over the IAU code's bytes, mixed with the rest.
    private static ulong AttemptSeed(string iau, ulong seed, Difficulty difficulty, int attempt)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(iau)) hash = (hash ^ b) * 1099511628211UL;
        return new SeededRandom(hash ^ seed).NextBits() ^ ((ulong)difficulty << 56) ^ (ulong)attempt;
    }

    private static (StageFile Stage, ProofResult Proof)? Attempt(SkyFigure figure, Difficulty difficulty, int attempt, SeededRandom random, StageLoad load)
    {
        var plan = DifficultyPlan.Of(difficulty);
        var stars = Fit(figure, random);
        var kept = Brightest(figure, stars, plan.MostPlanets);
        var layout = Layout.Draw(plan, random);
        var helpers = HelperMix.Draw(difficulty, figure.Stars.Count, attempt, random);
        if (layout.Traced(load, helpers, random) is not { } beams) return null;
        var neighbour = plan.NeighbourClears ? layout.NeighbourTraced(load, random) : null;
        var placed = Place(kept, stars, beams, neighbour, layout, plan.TwicePlanetFor(figure.Stars.Count));
        if (placed.Count < Math.Min(3, figure.Stars.Count)) return null;
        if (plan.TwicePlanetFor(figure.Stars.Count) && !placed.Values.Any(p => p.Mode == PlanetMode.TwicePlanet)) return null;
        if (layout.StarHelpers.Count > placed.Values.Count(p => p.Mode is PlanetMode.DoublePlanet or PlanetMode.Range)) return null;

        var ids = placed.Keys.Order().ToList();
        var lines = figure.Lines.Where(l => placed.ContainsKey(l.A) && placed.ContainsKey(l.B)).ToList();
        var path = FigureWalk.Walk(ids, lines).Select(StarId).ToList();
        // Stars no kept line joins still belong to the constellation.
        path.AddRange(ids.Select(StarId).Except(path));
        var stage = layout.Stage(ids.Select(i => placed[i] with { Id = StarId(i) }).ToList(), path, Title(figure));

        if (Proved(stage, plan, load) is not { } proved || !StarKindsMatter(proved.Stage, proved.Search, load)) return null;
        if (!helpers.Contains(Helper.Obstacle)) return (proved.Stage, proved.Proof);
        return ObstaclePlacement.Across(proved.Stage, beams, load).Select(s => Proved(s, plan, load)).FirstOrDefault(p => p != null) is { } across ? (across.Stage, across.Proof) : null;
    }

    // The stage with its stored solution and its search when it loads and the solver proves it to the plan's figures with no warning.
    private static (StageFile Stage, ProofResult Proof, StageSearch Search)? Proved(StageFile stage, DifficultyPlan plan, StageLoad load)
    {
        if (!Loads(stage) || StageChecks.Crowding(stage).Count > 0) return null;
        // One search tells the share and the shots; the helpers' searches of the proof wait for a stage that meets them.
        var search = Search(stage, load);
        double searched = search.CountClearing().Count / (double)search.SettingCount;
        if (search.FewestShots() != plan.ShootingTabs || searched == 0 || searched > plan.MaxClearingShare || searched < plan.MinClearingShare) return null;
        // The proof goes on from the same search: the helpers' searches and the warnings.
        var proof = StageProof.Run(stage, search, load);
        if (proof.Failure != null || proof.Warnings.Count > 0) return null;
        var solved = stage with { Solution = proof.Solution!, FewestShots = proof.FewestShots };
        // The proof checked the tabs with no moves stored; the solution's last moves may leave one on a planet.
        if (StageChecks.TabsOnPlanetsAfter(solved, solved.Solution).Count > 0) return null;
        return (solved, proof, search);
    }

    // A double planet or a Range star is a helper only when, as a plain star, some setting would clear
    // otherwise; the proof's search stands for the stage, as its stored solution changes no setting.
    private static bool StarKindsMatter(StageFile stage, StageSearch with, StageLoad load)
    {
        var kinds = stage.Planets.Where(p => p.Mode is PlanetMode.DoublePlanet or PlanetMode.Range).ToList();
        if (kinds.Count == 0) return true;
        return kinds.All(kind =>
        {
            var plain = stage with { Planets = stage.Planets.Select(p => p.Id == kind.Id ? p with { Mode = PlanetMode.SinglePlanet, Count = 0, Angle = 0f, Partner = null } : p).ToList() };
            return StageChecks.SomeSettingDiffers(with, Search(plain, load));
        });
    }

    internal static StageSearch Search(StageFile stage, StageLoad load) =>
        new(() => load(stage, autoplay: false, withOutcome: false), stage);

    // A drawn layout the loader would refuse (a mirror along the x axis, say) is no stage.
    private static bool Loads(StageFile stage) =>
        Tried(() => StageLoader.ParsePlayerStage($"{stage.Title}.json", StageWriter.ToJson(stage)) != null);

    private static string StarId(int star) => $"star{star}";

    // The figure's name when a title may hold it, else its code.
    private static string Title(SkyFigure figure) => StageLoader.IsTitle(figure.Name) ? figure.Name : figure.Iau;

    /// <summary>
    /// The figure's stars turned by a drawn step and scaled as a whole to fill the field: the turn
    /// is drawn among those that fill it within a tenth of the best.
    /// </summary>
    private static List<Vector2> Fit(SkyFigure figure, SeededRandom random)
    {
        var fits = Enumerable.Range(0, StageSearch.AngleCount).Select(step => FitTurned(figure, step * StageSearch.AngleStep)).ToList();
        float best = fits.Max(f => f.Scale);
        var good = fits.Where(f => f.Scale >= 0.9f * best).ToList();
        return good[random.Next(good.Count)].Points;
    }

    private static (float Scale, List<Vector2> Points) FitTurned(SkyFigure figure, float degrees) =>
        FigureFit.Fit(figure.Stars.Select(s => SnappedTurn.Turn(new Vector2(s.X, s.Y), degrees)).ToList());

    // The brightest stars first; a star crowding a brighter one's planet is dropped.
    private static List<int> Brightest(SkyFigure figure, List<Vector2> stars, int most)
    {
        var kept = new List<int>();
        foreach (int i in Enumerable.Range(0, stars.Count).OrderBy(i => figure.Stars[i].Magnitude).ThenBy(i => i))
            if (kept.Count < most && kept.All(k => Vector2.Distance(stars[k], stars[i]) >= PlanetSpacing)) kept.Add(i);
        return kept;
    }

    /// <summary>
    /// Each kept star, brightest first, moved to the nearest point of the traced beams that keeps
    /// clear of tabs, bars and the planets already placed; a star with no such point is dropped. The
    /// first goes onto a line the mirror turned, so the mirror has a planet to reach. With
    /// <paramref name="neighbour"/>, the beam of the angle beside, the stars go only where both beams
    /// reach them, anywhere along the lines: the mirror then matters by cutting the way back.
    /// </summary>
    private static Dictionary<int, PlanetEntry> Place(List<int> kept, List<Vector2> stars, IReadOnlyList<IReadOnlyList<(Vector2 Start, Vector2 End)>> beams, IReadOnlyList<(Vector2 Start, Vector2 End)>? neighbour, Layout layout, bool twicePlanet)
    {
        List<Vector2> Candidates(IEnumerable<(Vector2 Start, Vector2 End)> lines) =>
            lines.SelectMany(Samples).Select(p => neighbour == null ? p : Shared(p, neighbour))
                .Where(p => !float.IsNaN(p.X) && Inside(p) && layout.Clear(p)).Select(Round).Distinct().ToList();
        var all = Candidates(beams.SelectMany(lines => lines));
        var turned = neighbour == null ? Candidates(beams.SelectMany(lines => lines.Skip(1))) : all;
        var placed = new Dictionary<int, PlanetEntry>();
        var order = kept.ToList();
        if (twicePlanet)
        {
            // Both first rays cross at the centre: the star nearest it is hit by both shots.
            int centreStar = order.MinBy(i => stars[i].Length());
            if (layout.Clear(Vector2.Zero))
                placed[centreStar] = new PlanetEntry("", Vector2.Zero, PlanetMode.TwicePlanet, 2, 0f, null, Enums.PlanetFace.nomal);
            order.Remove(centreStar);
        }
        foreach (var helper in layout.StarHelpers)
        {
            if (order.Count == 0) break;
            int star = order.MinBy(i => Vector2.DistanceSquared(stars[i], helper.Position));
            placed[star] = helper;
            order.Remove(star);
        }
        var taken = layout.HelperPoints.Concat(placed.Values.Select(p => p.Position)).Distinct().ToList();
        // A star on the lines each helper sends on, so the helper has a planet to reach: the star nearest them goes there.
        foreach (var (at, reach) in layout.Benders)
        {
            var sent = Candidates(beams.SelectMany(lines => lines).Where(l => Vector2.Distance(l.Start, at) <= reach))
                .Where(c => taken.All(p => Vector2.Distance(p, c) >= PlanetSpacing)).ToList();
            // A helper no star can follow teaches nothing: the attempt is over.
            if (sent.Count == 0 || order.Count == 0) return [];
            var (star, spot) = order.SelectMany(i => sent.Select(c => (Star: i, Spot: c))).MinBy(x => Vector2.DistanceSquared(stars[x.Star], x.Spot));
            placed[star] = new PlanetEntry("", spot, PlanetMode.SinglePlanet, 0, 0f, null, Enums.PlanetFace.nomal);
            taken.Add(spot);
            order.Remove(star);
        }
        foreach (int star in order)
        {
            var free = (placed.Values.Any(p => p.Mode == PlanetMode.SinglePlanet) ? all : turned)
                .Where(c => taken.All(p => Vector2.Distance(p, c) >= PlanetSpacing)).ToList();
            if (free.Count == 0) continue;
            var at = free.MinBy(c => Vector2.DistanceSquared(c, stars[star]));
            placed[star] = new PlanetEntry("", at, PlanetMode.SinglePlanet, 0, 0f, null, Enums.PlanetFace.nomal);
            taken.Add(at);
        }
        return placed;
    }

    // Halfway from p to the nearest point of the other lines, when both beams pass within a planet's
    // reach of it (with a margin for rounding); NaN when they pass farther apart.
    private static Vector2 Shared(Vector2 p, IReadOnlyList<(Vector2 Start, Vector2 End)> other)
    {
        var nearest = other.Select(l => NearestOnSegment(p, l.Start, l.End)).MinBy(q => Vector2.DistanceSquared(p, q));
        return Vector2.Distance(p, nearest) <= 2 * SharedReach ? (p + nearest) / 2 : new Vector2(float.NaN);
    }

    internal static IEnumerable<Vector2> Samples((Vector2 Start, Vector2 End) line)
    {
        int count = (int)(Vector2.Distance(line.Start, line.End) / SampleStep);
        for (int k = 0; k <= count; k++) yield return SnappedTurn.Along(line.Start, line.End, count == 0 ? 0 : k / (float)count);
    }

    internal static bool Inside(Vector2 p) => MathF.Abs(p.X) <= PlanetHalfSize.X && MathF.Abs(p.Y) <= PlanetHalfSize.Y;

    // Hundredths write as short decimals and read back the same everywhere.
    internal static Vector2 Round(Vector2 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Y, 2));


    /// <summary>Distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    internal static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b) => Vector2.Distance(p, NearestOnSegment(p, a, b));

    private static Vector2 NearestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return a + t * ab;
    }
}
