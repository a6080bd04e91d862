using System.Numerics;
using Starlace.Solver;
using Starlace.StageFiles;

namespace Starlace.Generator;

/// <summary>
/// Free-standing obstacles for a proved stage: each stands across a beam of another setting that
/// clears, away from the beams the stars were put on, so the solver sees it take that setting away.
/// </summary>
internal static class ObstaclePlacement
{
    private const string ObstacleId = "block";

    // Clearing settings looked at, in the solver's order.
    private const int MostSettings = 12;

    private static readonly Vector2 Size = new(0.6f, 0.1f);

    // From the obstacle's centre: past its half length to the kept beams, a planet's room to a planet.
    private const float BeamClearance = 0.45f, PlanetClearance = 0.7f;

    // Away from the dial's tab circle and the mirror, where a bar would crowd the tabs' and the mirror's room.
    private const float DialRadius = 2.5f, RingClearance = 0.5f, MirrorClearance = 0.8f;

    private static readonly Vector2 Room = StageField.PlayHalfSize - new Vector2(0.3f);

    /// <summary>
    /// The stage with one obstacle across a clearing setting's beam for each such setting that has
    /// room, lazily and in the solver's order: the caller keeps the first the solver proves.
    /// <paramref name="kept"/> holds the beams of the setting the stars stand on.
    /// </summary>
    public static IEnumerable<StageFile> Across(StageFile stage, IReadOnlyList<IReadOnlyList<(Vector2 Start, Vector2 End)>> kept, StageLoad load)
    {
        var search = StageGenerator.Search(stage, load);
        var keptLines = kept.SelectMany(l => l).ToList();
        foreach (var steps in ClearingSettings(search).Take(MostSettings))
        {
            var lines = Traced(stage, search.MovesOf(steps), load);
            foreach (var line in lines)
            {
                var along = line.End - line.Start;
                if (along.LengthSquared() < 1e-6f) continue;
                var spot = StageGenerator.Samples(line).Select(StageGenerator.Round).FirstOrDefault(p => Fits(p, stage, keptLines), new Vector2(float.NaN));
                if (float.IsNaN(spot.X)) continue;
                // Square across the beam, in whole degrees so the file reads the same everywhere.
                float angle = MathF.Round(MathF.Atan2(along.Y, along.X) * Platform.Angles.Rad2Deg + 90f);
                yield return stage with { Obstacles = stage.Obstacles.Append(new ObstacleEntry(ObstacleId, spot, angle, Size, null, null)).ToList() };
                break;
            }
        }
    }

    private static bool Fits(Vector2 p, StageFile stage, List<(Vector2 Start, Vector2 End)> keptLines) =>
        MathF.Abs(p.X) <= Room.X && MathF.Abs(p.Y) <= Room.Y
        && MathF.Abs(p.Length() - DialRadius) >= RingClearance
        && keptLines.All(l => StageGenerator.DistanceToSegment(p, l.Start, l.End) >= BeamClearance)
        && stage.Planets.All(planet => Vector2.Distance(planet.Position, p) >= PlanetClearance)
        && stage.Mirrors.All(m => Vector2.Distance(m.Position, p) >= MirrorClearance);

    // Every setting that clears, each dial's step the lowest digit first.
    private static IEnumerable<int[]> ClearingSettings(StageSearch search)
    {
        var steps = new int[search.Dials.Count];
        while (true)
        {
            if (search.Clears(steps)) yield return (int[])steps.Clone();
            int d = 0;
            while (d < steps.Length && ++steps[d] == StageSearch.AngleCount) steps[d++] = 0;
            if (d == steps.Length) yield break;
        }
    }

    // The lines of every shot the moves fire, each panel turned as the moves say first.
    private static List<(Vector2 Start, Vector2 End)> Traced(StageFile stage, IReadOnlyList<SolutionMove> moves, StageLoad load)
    {
        var runner = new ShotRunner(load(stage, autoplay: false, withOutcome: false), stage);
        var shooting = stage.Panels.SelectMany(p => p.Tabs).Where(t => t.Shoots).Select(t => t.Number).ToHashSet();
        var lines = new List<(Vector2 Start, Vector2 End)>();
        foreach (var move in moves)
        {
            runner.Turn(move.Panel, move.TargetAngle);
            if (shooting.Contains(move.Tab)) lines.AddRange(runner.Trace(move.Tab));
        }
        return lines;
    }
}
