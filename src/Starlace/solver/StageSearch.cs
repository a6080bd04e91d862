using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Solver;

/// <summary>
/// Counts a stage's clearing settings by firing its tabs with the real beam.
/// <para>
/// A setting is what a player does with one release of each shooting tab, in tab order: every
/// cover panel (a panel with no shooting tab) is turned to a snapped angle first and stays there;
/// then tab 0 is released with its panel at a snapped angle, then tab 1 with its panel at a snapped
/// angle. A shooting panel turns only with the release of one of its shooting tabs: one carrying
/// both is turned again between the shots, and one whose tab fires later stands at its start
/// angle for the earlier shot. A setting clears when every planet of the constellation shows its
/// surprised face before the first shot, after it, or after the second: the game checks between
/// shots, and the second release takes nothing back.
/// </para>
/// <para>
/// A shot's outcome depends only on where its own panel stands and where the panels carrying
/// mirrors or obstacles stand, so each shot is fired once per such placing, from the stage as it
/// starts, and the settings combine those outcomes.
/// </para>
/// </summary>
internal sealed class StageSearch
{
    /// <summary>Snapped angles a panel can stand at: multiples of 15 degrees.</summary>
    public const int AngleCount = 24;

    /// <summary>Degrees between two snapped angles.</summary>
    public const float AngleStep = 15f;

    /// <summary>Default of the placings of one shot fired in one engine; the rest go to engines of their own.</summary>
    public const int DefaultShotsPerEngine = 576;

    private readonly StageFile stage;
    private readonly Func<Engine> newEngine;
    private readonly int shotsPerEngine;
    private readonly CancellationToken cancel;
    private readonly List<Dial> dials = new();
    private readonly List<Shot> shots = new();
    private readonly ShotRunner runner;
    private readonly ulong allPlanets;
    private readonly ulong surprisedAtStart;

    /// <summary>
    /// One choice of a setting: the snapped angle of a cover panel, or of a shooting tab's panel
    /// when <see cref="Tab"/> is released.
    /// </summary>
    public sealed record Dial(string Panel, int? Tab);

    // One tab's shot: the dials its outcome depends on, the panels that matter to it but stand at
    // their start angle, and its outcome for every placing of the dials (digit j of the index is
    // the snapped step of KeyDials[j], the first dial the lowest digit).
    private sealed record Shot(int Tab, int[] KeyDials, string[] PanelsAtStart, ShotOutcome[] Outcomes);

    /// <summary>
    /// Fires every shot the settings of <paramref name="stage"/> need in its loaded scene, made by
    /// <paramref name="newEngine"/>; a shot with more than <paramref name="shotsPerEngine"/> placings
    /// is fired in several such scenes side by side. A cancelled <paramref name="cancel"/> stops the
    /// firing between shots with an <see cref="OperationCanceledException"/>.
    /// </summary>
    public StageSearch(Func<Engine> newEngine, StageFile stage, int shotsPerEngine = DefaultShotsPerEngine, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(shotsPerEngine);
        this.stage = stage;
        this.cancel = cancel;
        this.newEngine = newEngine;
        this.shotsPerEngine = shotsPerEngine;
        runner = new ShotRunner(newEngine(), stage);
        if (runner.Planets.Count > 64) throw new GameDataException($"{stage.Name}: more than 64 planets in the constellation");
        allPlanets = runner.Planets.Count == 64 ? ulong.MaxValue : (1UL << runner.Planets.Count) - 1;
        for (int i = 0; i < runner.Start.Count; i++)
            if (runner.Start[i].Face == Enums.PlanetFace.surprise) surprisedAtStart |= 1UL << i;

        foreach (var panel in stage.Panels.Where(p => !p.Tabs.Any(t => t.Shoots)))
            dials.Add(new Dial(panel.Id, null));
        var shooting = stage.Panels
            .SelectMany(p => p.Tabs.Where(t => t.Shoots).Select(t => new Dial(p.Id, t.Number)))
            .OrderBy(d => d.Tab)
            .ToList();
        dials.AddRange(shooting);

        var carrying = stage.Mirrors.Select(m => m.Panel).Concat(stage.Obstacles.Select(o => o.Panel)).OfType<string>();
        foreach (var fired in shooting)
        {
            int tab = fired.Tab!.Value;
            var relevant = carrying.Prepend(fired.Panel).Distinct().ToList();
            var keys = relevant.Select(p => DialDuring(p, tab)).OfType<int>().ToArray();
            var atStart = relevant.Where(p => DialDuring(p, tab) == null).ToArray();
            shots.Add(new Shot(tab, keys, atStart, FireAll(tab, keys, atStart)));
        }
    }

    /// <summary>The turnable values of a setting, in the order <see cref="Clears"/> takes their angles.</summary>
    public IReadOnlyList<Dial> Dials => dials;

    /// <summary>The number of settings: <see cref="AngleCount"/> to the power of the number of dials.</summary>
    public long SettingCount => (long)Math.Pow(AngleCount, dials.Count);

    /// <summary>The number of shots fired with the real beam.</summary>
    public int ShotsFired => shots.Sum(s => s.Outcomes.Length);

    /// <summary>The shooting tabs some of whose shots draw a line beyond the frame, in tab order.</summary>
    public IEnumerable<int> TabsBeyondFrame => shots.Where(s => s.Outcomes.Any(o => o.BeyondFrame)).Select(s => s.Tab);

    /// <summary>True when the setting with these snapped steps (angle ÷ 15, one per dial) clears the stage.</summary>
    public bool Clears(IReadOnlyList<int> steps)
    {
        if (steps.Count != dials.Count) throw new ArgumentException($"a setting of {stage.Name} has {dials.Count} dials, not {steps.Count}");
        return ClearsAt(steps);
    }

    /// <summary>
    /// Counts the clearing settings and returns the first of them (snapped steps per dial, every dial
    /// no shot depends on at 0), or null when none clears. Only the dials some shot depends on are
    /// walked; every other dial multiplies the count by <see cref="AngleCount"/>.
    /// </summary>
    public (long Count, int[]? First) CountClearing()
    {
        long free = (long)Math.Pow(AngleCount, dials.Count - WalkedDials().Length);
        long clearing = 0;
        int[]? first = null;
        foreach (var steps in ClearingSettings(new int[dials.Count]))
        {
            clearing += free;
            first ??= (int[])steps.Clone();
        }
        return (clearing, first);
    }

    /// <summary>
    /// The fewest shots that clear the stage, or null when no setting clears it: 0 when every planet
    /// starts reached, 1 when one tab's shot alone clears (the other shooting panels still at their
    /// start angles, any cover panel turned first), otherwise one shot per shooting tab.
    /// </summary>
    public int? FewestShots()
    {
        if (surprisedAtStart == allPlanets) return 0;
        if (shots.Any(ClearsAlone)) return 1;
        return CountClearing().First != null ? shots.Count : null;
    }

    /// <summary>
    /// The moves of a setting that clears the stage in <see cref="FewestShots"/>, or null when none
    /// clears it: none when every planet starts reached; for a lone shot, the cover panels it depends
    /// on turned first, then its tab released; otherwise the moves of the first clearing setting.
    /// </summary>
    public IReadOnlyList<SolutionMove>? FewestShotsMoves()
    {
        if (surprisedAtStart == allPlanets) return [];
        foreach (var shot in shots)
            if (LoneClearing(shot) is int index) return LoneShotMoves(shot, index);
        return CountClearing().First is { } first ? MovesOf(first) : null;
    }

    private bool ClearsAlone(Shot shot) => LoneClearing(shot) != null;

    // The first placing of the shot's dials at which it clears the stage by itself.
    private int? LoneClearing(Shot shot)
    {
        for (int index = 0; index < shot.Outcomes.Length; index++)
            if (shot.Outcomes[index].Surprised == allPlanets && LeavesOtherTabsAtStart(shot, index)) return index;
        return null;
    }

    // The placing's cover panels turned in dial order, then the shot's own tab; the other shooting
    // tabs' panels stand at their start, so they need no move.
    private List<SolutionMove> LoneShotMoves(Shot shot, int index)
    {
        var steps = new Dictionary<int, int>();
        foreach (int key in shot.KeyDials)
        {
            steps[key] = index % AngleCount;
            index /= AngleCount;
        }
        var moves = new List<SolutionMove>();
        foreach (int key in steps.Keys.Order())
        {
            if (dials[key].Tab is null || dials[key].Tab == shot.Tab) moves.Add(MoveOf(dials[key], steps[key]));
        }
        return moves;
    }

    // A placing a lone shot can have: every panel placed by another shooting tab's release stands at its start.
    private bool LeavesOtherTabsAtStart(Shot shot, int index)
    {
        foreach (int key in shot.KeyDials)
        {
            int step = index % AngleCount;
            index /= AngleCount;
            var dial = dials[key];
            if (dial.Tab is { } tab && tab != shot.Tab && StepOf(StartAngle(dial.Panel)) != step) return false;
        }
        return true;
    }

    /// <summary>
    /// The moves that play the setting with these snapped steps: each cover panel turned by its
    /// first cover tab, then each shooting tab released in tab order.
    /// </summary>
    public IReadOnlyList<SolutionMove> MovesOf(IReadOnlyList<int> steps) =>
        dials.Select((dial, d) => MoveOf(dial, steps[d])).ToList();

    // A cover panel is turned by its first tab.
    private SolutionMove MoveOf(Dial dial, int step) =>
        new(dial.Panel, dial.Tab ?? stage.Panels.First(p => p.Id == dial.Panel).Tabs[0].Number, step * AngleStep);

    /// <summary>
    /// The setting the stored solution plays, as snapped steps per dial, or null when it plays none:
    /// its shooting tabs must fire once each in tab order, and every panel a shot depends on must
    /// stand where the setting puts it.
    /// </summary>
    public int[]? SettingOfSolution()
    {
        var angles = stage.Panels.ToDictionary(p => p.Id, p => p.StartAngle);
        var atShot = new Dictionary<int, Dictionary<string, float>>();
        var order = new List<int>();
        foreach (var move in stage.Solution)
        {
            angles[move.Panel] = move.TargetAngle;
            if (!shots.Any(s => s.Tab == move.Tab)) continue;
            order.Add(move.Tab);
            atShot[move.Tab] = new Dictionary<string, float>(angles);
        }
        if (!order.SequenceEqual(shots.Select(s => s.Tab))) return null;

        var setting = new int[dials.Count];
        for (int d = 0; d < dials.Count; d++)
        {
            var dial = dials[d];
            float angle = dial.Tab is { } tab ? atShot[tab][dial.Panel] : angles[dial.Panel];
            if (StepOf(angle) is not { } step) return null;
            setting[d] = step;
        }
        foreach (var shot in shots)
        {
            var seen = atShot[shot.Tab];
            if (shot.KeyDials.Any(key => StepOf(seen[dials[key].Panel]) != setting[key])) return null;
            if (shot.PanelsAtStart.Any(p => seen[p] != StartAngle(p))) return null;
        }
        return setting;
    }

    /// <summary>
    /// The clearing setting that turns the panels least from <paramref name="from"/> (the snapped
    /// step each dial's panel stands at now), or null when none clears. A panel set by two dials
    /// turns from the first setting to the second; dials no shot depends on stay where they are.
    /// </summary>
    public int[]? NearestClearing(IReadOnlyList<int> from)
    {
        if (from.Count != dials.Count) throw new ArgumentException($"{stage.Name} has {dials.Count} dials, not {from.Count}");
        int[]? nearest = null;
        int least = int.MaxValue;
        foreach (var steps in ClearingSettings(from.ToArray()))
        {
            int turning = Turning(from, steps);
            if (turning >= least) continue;
            least = turning;
            nearest = (int[])steps.Clone();
        }
        return nearest;
    }

    // Steps turned in all to play the setting: each dial's panel from where the dial before it on the
    // same panel left it, or from where it stands now.
    private int Turning(IReadOnlyList<int> from, int[] steps)
    {
        int total = 0;
        for (int d = 0; d < dials.Count; d++)
        {
            int start = from[d];
            for (int e = d - 1; e >= 0; e--)
            {
                if (dials[e].Panel != dials[d].Panel) continue;
                start = steps[e];
                break;
            }
            int apart = Math.Abs(steps[d] - start) % AngleCount;
            total += Math.Min(apart, AngleCount - apart);
        }
        return total;
    }

    // Every clearing placing of the walked dials, odometer style, the other dials as in start; the
    // array yielded is reused.
    private IEnumerable<int[]> ClearingSettings(int[] start)
    {
        var walked = WalkedDials();
        var steps = start;
        foreach (int d in walked) steps[d] = 0;
        while (SeekClearing(steps, walked))
        {
            yield return steps;
            if (!Advance(steps, walked)) yield break;
        }
    }

    // Walks from the placing in steps, itself included, to the next that clears; false when the
    // walk ends first. Out of the iterator so that the walk is fully optimised from its first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SeekClearing(int[] steps, int[] walked)
    {
        while (true)
        {
            if (ClearsAt(steps)) return true;
            if (!Advance(steps, walked)) return false;
        }
    }

    // The next placing of the walked dials, odometer style; false after the last.
    private static bool Advance(int[] steps, int[] walked)
    {
        int d = 0;
        while (d < walked.Length && ++steps[walked[d]] == AngleCount) steps[walked[d++]] = 0;
        return d < walked.Length;
    }

    private int[] WalkedDials() => shots.SelectMany(s => s.KeyDials).Distinct().Order().ToArray();

    // The second shot's outcome is looked up only when the first leaves a planet unreached.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool ClearsAt(IReadOnlyList<int> steps)
    {
        if (surprisedAtStart == allPlanets) return true;
        var first = shots[0].Outcomes[IndexOf(shots[0], steps)];
        if (first.Surprised == allPlanets) return true;
        return shots.Count > 1 && shots[1].Outcomes[IndexOf(shots[1], steps)].SurprisedAfter(first, runner.Start) == allPlanets;
    }

    // The dial that places the panel when tab fires: a cover panel's own; for a shooting panel, the
    // latest of its tabs released so far. Null for a shooting panel none of whose tabs has fired yet.
    private int? DialDuring(string panel, int tab)
    {
        int found = -1;
        for (int d = 0; d < dials.Count; d++)
            if (dials[d].Panel == panel && (dials[d].Tab == null || dials[d].Tab <= tab)) found = d;
        return found >= 0 ? found : null;
    }

    private ShotOutcome[] FireAll(int tab, int[] keys, string[] atStart)
    {
        var outcomes = new ShotOutcome[(int)Math.Pow(AngleCount, keys.Length)];
        // Every shot starts from the stage as it starts, so the placings split into independent runs.
        int runs = 1 + (outcomes.Length - 1) / shotsPerEngine;
        try
        {
            Parallel.For(0, runs, new ParallelOptions { CancellationToken = cancel }, run => FireRun(run, tab, keys, atStart, outcomes));
        }
        catch (AggregateException) when (cancel.IsCancellationRequested)
        {
            throw new OperationCanceledException(cancel);
        }
        catch (AggregateException e) when (e.InnerExceptions[0] is GameDataException fault)
        {
            // A broken stage reports as it would from a single run.
            ExceptionDispatchInfo.Throw(fault);
        }
        return outcomes;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FireRun(int run, int tab, int[] keys, string[] atStart, ShotOutcome[] outcomes)
    {
        cancel.ThrowIfCancellationRequested();
        var shooter = run == 0 ? runner : new ShotRunner(newEngine(), stage);
        foreach (var panel in atStart) shooter.Turn(panel, StartAngle(panel));
        int start = run * shotsPerEngine;
        int end = start + Math.Min(shotsPerEngine, outcomes.Length - start);
        for (int index = start; index < end; index++)
        {
            cancel.ThrowIfCancellationRequested();
            int rest = index;
            foreach (int key in keys)
            {
                shooter.Turn(dials[key].Panel, rest % AngleCount * AngleStep);
                rest /= AngleCount;
            }
            outcomes[index] = shooter.Fire(tab);
        }
    }

    private float StartAngle(string panel) => stage.Panels.First(p => p.Id == panel).StartAngle;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int IndexOf(Shot shot, IReadOnlyList<int> steps)
    {
        int index = 0;
        for (int j = shot.KeyDials.Length - 1; j >= 0; j--) index = index * AngleCount + steps[shot.KeyDials[j]];
        return index;
    }

    private static int? StepOf(float angle)
    {
        float normal = Angles.Normalize360(angle);
        return normal % AngleStep == 0 ? (int)(normal / AngleStep) % AngleCount : null;
    }
}
