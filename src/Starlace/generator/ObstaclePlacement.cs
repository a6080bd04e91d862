using System.Numerics;
using Starlace.Solver;
using Starlace.StageFiles;

namespace Starlace.Generator;

/// <summary>
/// Free-standing obstacles for a proved stage. Each stands on a beam of the setting the stars were
/// put on, past the last planet that beam reaches: the shot still clears, and the same line walked
/// the other way (the tab turned half round, say) runs into the bar first. The solver must see it
/// take a setting away.
/// </summary>
internal static class ObstaclePlacement
{
    private const string ObstacleId = "block";

    private static readonly Vector2 Size = new(0.6f, 0.1f);

    // From the obstacle's centre: past a planet's room and the bar's half length.
    private const float PlanetClearance = 0.7f;

    // Off the dial's tab circle and away from the mirror, whose room a bar would crowd.
    private const float DialRadius = 2.5f, RingClearance = 0.3f, MirrorClearance = 0.8f;

    private static readonly Vector2 Room = StageField.PlayHalfSize - new Vector2(0.3f);

    /// <summary>
    /// The stage with one obstacle on a line of <paramref name="kept"/> (the beams the stars stand
    /// on) past its last planet, for each line that has room and where the bar changes which
    /// settings clear, lazily and in trace order: the caller keeps the first the solver proves.
    /// </summary>
    public static IEnumerable<StageFile> Across(StageFile stage, IReadOnlyList<IReadOnlyList<(Vector2 Start, Vector2 End)>> kept, StageLoad load)
    {
        var search = StageGenerator.Search(stage, load);
        foreach (var line in kept.SelectMany(l => l))
        {
            var along = line.End - line.Start;
            if (along.Length() < 2 * PlanetClearance) continue;
            var direction = Vector2.Normalize(along);
            // Past the farthest planet the line reaches, helpers included.
            float last = stage.Planets
                .Where(p => StageGenerator.DistanceToSegment(p.Position, line.Start, line.End) < StageField.PlanetRadius)
                .Select(p => Vector2.Dot(p.Position - line.Start, direction))
                .DefaultIfEmpty(0f).Max();
            var beyond = (line.Start + direction * (last + PlanetClearance), line.End);
            if (Vector2.Dot(beyond.End - beyond.Item1, direction) <= 0) continue;
            var spot = StageGenerator.Samples(beyond).Select(StageGenerator.Round).FirstOrDefault(p => Fits(p, stage), new Vector2(float.NaN));
            if (float.IsNaN(spot.X)) continue;
            // Square across the beam, in whole degrees so the file reads the same everywhere.
            float angle = MathF.Round(MathF.Atan2(direction.Y, direction.X) * Platform.Angles.Rad2Deg + 90f);
            var blocked = stage with { Obstacles = stage.Obstacles.Append(new ObstacleEntry(ObstacleId, spot, angle, Size, null, null)).ToList() };
            if (StageChecks.SomeSettingDiffers(search, StageGenerator.Search(blocked, load))) yield return blocked;
        }
    }

    private static bool Fits(Vector2 p, StageFile stage) =>
        MathF.Abs(p.X) <= Room.X && MathF.Abs(p.Y) <= Room.Y
        && MathF.Abs(p.Length() - DialRadius) >= RingClearance
        && stage.Planets.All(planet => Vector2.Distance(planet.Position, p) >= PlanetClearance)
        && stage.Mirrors.All(m => Vector2.Distance(m.Position, p) >= MirrorClearance);
}
