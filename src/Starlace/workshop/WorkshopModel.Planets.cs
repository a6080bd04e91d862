using System.Globalization;
using System.Numerics;
using Starlace.StageFiles;

namespace Starlace.Workshop;

using PlanetMode = Starlace.Enums.PlanetMode;

public sealed partial class WorkshopModel
{
    /// <summary>Count a planet gets when it becomes a DoublePlanet or TwicePlanet, and divisions of a new Range planet.</summary>
    public const int NewDoubleCount = 2, NewTwiceCount = 2, NewRangeDivisions = 1;

    /// <summary>Angle step of a new DoublePlanet and exit angle of a new black hole, in degrees.</summary>
    public const float NewDoubleAngle = 15f, NewBlackHoleAngle = 45f;

    /// <summary>Bombing radius of a new Range planet.</summary>
    public const float NewRangeRadius = 1.4f;

    // How far from its Range planet an added asteroid is placed.
    private const float AsteroidSpacing = 0.7f;

    /// <summary>The modes in the order the mode stepper walks them.</summary>
    public static readonly IReadOnlyList<PlanetMode> Modes = Enum.GetValues<PlanetMode>();

    /// <summary>True for a planet that only steers the beam: it is never on the constellation's path.</summary>
    public static bool IsHelper(PlanetMode mode) => mode is PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut or PlanetMode.Asteroid;

    /// <summary>True for a mode whose planet may name a partner.</summary>
    public static bool TakesPartner(PlanetMode mode) => mode is PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut or PlanetMode.Range;

    /// <summary>Adds a single planet at <paramref name="point"/>, at the end of the constellation's path, and selects it.</summary>
    public void AddPlanet(Vector2 point, bool free)
    {
        var at = free ? point : Snap.ToGrid(point);
        if (!StageField.InPlayArea(at)) { Status = "A planet goes inside the field"; return; }
        string id = FreeId("planet");
        var planet = new PlanetEntry(id, at, PlanetMode.SinglePlanet, 0, 0f, null, Enums.PlanetFace.nomal);
        Apply(Stage with { Planets = [.. Stage.Planets, planet], PlanetList = [.. Stage.PlanetList, id] }, $"Added planet {id}", selected: id);
    }

    /// <summary>
    /// Makes the selected planet the mode <paramref name="steps"/> on in <see cref="Modes"/>, with that
    /// mode's first count and angle. A Range planet bombs with the nearest Asteroid, or one added beside
    /// it; a helper leaves the constellation's path and a star joins its end.
    /// </summary>
    public void StepMode(int steps)
    {
        if (SelectedPlanet() is not { } planet) return;
        int next = ((Modes.ToList().IndexOf(planet.Mode) + steps) % Modes.Count + Modes.Count) % Modes.Count;
        if (Modes[next] != planet.Mode) SetMode(planet, Modes[next]);
    }

    /// <summary>Changes the selected planet's count (beams, hits or divisions) by <paramref name="by"/>.</summary>
    public void StepCount(int by)
    {
        if (SelectedPlanet() is not { } planet) return;
        if (planet.Mode is not (PlanetMode.DoublePlanet or PlanetMode.TwicePlanet or PlanetMode.Range))
        {
            Status = $"{planet.Id} is {Named(planet.Mode)}: it has no count";
            return;
        }
        ApplyLoadable(Replace(Stage, planet, planet with { Count = planet.Count + by }), $"{planet.Id}: {CountText(planet with { Count = planet.Count + by })}");
    }

    /// <summary>
    /// Changes the selected planet's angle by <paramref name="steps"/>: a DoublePlanet's angle step by
    /// 5 degrees, a black hole's exit angle by 15, a Range planet's bombing radius by a tenth (each a
    /// fifth or a tenth as much when free).
    /// </summary>
    public void StepPlanetAngle(int steps, bool free)
    {
        if (SelectedPlanet() is not { } planet) return;
        float step = planet.Mode switch
        {
            PlanetMode.DoublePlanet => free ? 1f : 5f,
            PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut => free ? 1f : Snap.AngleStep,
            PlanetMode.Range => free ? 0.01f : Snap.Grid,
            _ => 0f,
        };
        if (step == 0) { Status = $"{planet.Id} is {Named(planet.Mode)}: it has no angle"; return; }
        float angle = MathF.Round(planet.Angle + steps * step, 3);
        if (planet.Mode != PlanetMode.Range) angle = Snap.Normalize(angle);
        var changed = planet with { Angle = angle };
        ApplyLoadable(Replace(Stage, planet, changed), $"{planet.Id}: {AngleText(changed)}");
    }

    /// <summary>Changes the face the selected planet shows when the stage starts, <paramref name="steps"/> faces on.</summary>
    public void StepFace(int steps)
    {
        if (SelectedPlanet() is not { } planet) return;
        var faces = Enum.GetValues<Enums.PlanetFace>();
        var face = faces[((Array.IndexOf(faces, planet.StartFace) + steps) % faces.Length + faces.Length) % faces.Length];
        ApplyLoadable(Replace(Stage, planet, planet with { StartFace = face }), $"{planet.Id} {FaceText(face)}");
    }

    /// <summary>The face a planet starts with, as the player reads it: "starts plain", "starts smiling", "starts surprised".</summary>
    public static string FaceText(Enums.PlanetFace face) => face switch
    {
        Enums.PlanetFace.smile => "starts smiling",
        Enums.PlanetFace.surprise => "starts surprised",
        _ => "starts plain",
    };

    /// <summary>What the selected planet's count means and is, e.g. "3 beams"; null for a mode with none.</summary>
    public static string? CountText(PlanetEntry planet) => planet.Mode switch
    {
        PlanetMode.DoublePlanet => Counted(planet.Count, "beam"),
        PlanetMode.TwicePlanet => Counted(planet.Count, "hit"),
        PlanetMode.Range => Counted(planet.Count, "split"),
        _ => null,
    };

    private static string Counted(int count, string what) => count == 1 ? $"1 {what}" : $"{count} {what}s";

    /// <summary>What the planet's angle means and is, e.g. "spread 15°"; null for a mode with none.</summary>
    public static string? AngleText(PlanetEntry planet) => planet.Mode switch
    {
        PlanetMode.DoublePlanet => string.Create(CultureInfo.InvariantCulture, $"spread {planet.Angle}°"),
        PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut => string.Create(CultureInfo.InvariantCulture, $"exit {planet.Angle}°"),
        PlanetMode.Range => string.Create(CultureInfo.InvariantCulture, $"reach {planet.Angle}"),
        _ => null,
    };

    private PlanetEntry? SelectedPlanet()
    {
        if (Selected != null && Find(Selected) is PlanetEntry planet) return planet;
        Status = "Select a planet first";
        return null;
    }

    private void SetMode(PlanetEntry planet, PlanetMode mode)
    {
        if (Stage.Planets.FirstOrDefault(p => p.Mode == PlanetMode.Range && p.Partner == planet.Id) is { } bomber
            && mode is not (PlanetMode.Asteroid or PlanetMode.Range))
        {
            Status = $"{bomber.Id} bombs with {planet.Id}: it stays an Asteroid or Range planet";
            return;
        }
        var changed = WithFreshMode(planet, mode) with
        {
            // A black hole keeps a black-hole partner; any other partner does not fit the new mode.
            Partner = IsBlackHole(mode) && planet.Partner is { } kept && Find(kept) is PlanetEntry { Mode: var m } && IsBlackHole(m) ? kept : null,
        };
        var stage = Replace(Stage, planet, changed);
        var notes = new List<string>();
        if (mode == PlanetMode.Range)
        {
            if (WithAsteroidFor(stage, changed, notes) is not { } bombing) { Status = $"No room beside {planet.Id} for the asteroid it bombs with"; return; }
            stage = bombing;
        }

        // A black hole that named this planet keeps it only while it is a black hole too.
        if (!IsBlackHole(mode))
            foreach (var hole in stage.Planets.Where(p => IsBlackHole(p.Mode) && p.Partner == planet.Id).ToList())
            {
                stage = Replace(stage, hole, hole with { Partner = null });
                notes.Add($"{hole.Id} has no partner now");
            }

        var path = stage.PlanetList;
        if (IsHelper(mode)) path = PathWithout(path, planet.Id);
        else if (!path.Contains(planet.Id)) path = [.. path, planet.Id];
        if (path.Count == 0) { Status = $"{planet.Id} is the constellation's only planet: it cannot become {Named(mode)}"; return; }
        stage = stage with { PlanetList = path };
        ApplyLoadable(stage, $"{planet.Id} is {Named(mode)}{string.Concat(notes.Select(n => "; " + n))}");
    }

    // The planet made the mode with that mode's first count and angle, and no partner.
    private static PlanetEntry WithFreshMode(PlanetEntry planet, PlanetMode mode) => planet with
    {
        Mode = mode,
        Count = mode switch { PlanetMode.DoublePlanet => NewDoubleCount, PlanetMode.TwicePlanet => NewTwiceCount, PlanetMode.Range => NewRangeDivisions, _ => 0 },
        Angle = mode switch
        {
            PlanetMode.DoublePlanet => NewDoubleAngle,
            PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut => NewBlackHoleAngle,
            PlanetMode.Range => NewRangeRadius,
            _ => 0f,
        },
        Partner = null,
    };

    // A new Range planet bombs with the nearest Asteroid, or with one added beside it.
    private StageFile? WithAsteroidFor(StageFile stage, PlanetEntry range, List<string> notes)
    {
        var nearest = stage.Planets.Where(p => p.Mode == PlanetMode.Asteroid).MinBy(p => Vector2.Distance(p.Position, range.Position));
        if (nearest != null)
        {
            var bombing = range with { Partner = nearest.Id };
            notes.Add($"it bombs with {nearest.Id}");
            return Replace(stage, range, bombing);
        }
        var spots = AsteroidSpots(range.Position).Where(p => StageField.InPlayArea(p)
            && stage.Planets.All(q => Vector2.Distance(q.Position, p) >= 2 * StageField.PlanetRadius)).ToList();
        if (spots.Count == 0) return null;
        string id = FreeId("asteroid");
        var asteroid = new PlanetEntry(id, spots[0], PlanetMode.Asteroid, 0, 0f, null, Enums.PlanetFace.nomal);
        var paired = range with { Partner = id };
        notes.Add($"it bombs with {id}, added beside it");
        return stage with { Planets = [.. stage.Planets.Select(p => p.Id == range.Id ? paired : p), asteroid] };
    }

    // Grid points round a planet, nearest first: right, left, above, below, then the diagonals.
    private static IEnumerable<Vector2> AsteroidSpots(Vector2 centre)
    {
        Vector2[] directions = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(1, 1), new(-1, 1), new(1, -1), new(-1, -1)];
        foreach (float distance in new[] { AsteroidSpacing, 2 * AsteroidSpacing })
            foreach (var direction in directions)
                yield return Snap.ToGrid(centre + Vector2.Normalize(direction) * distance);
    }

    // The mode with its article: "a SinglePlanet", "an Asteroid".
    private static string Named(PlanetMode mode) => $"{("AEIOU".Contains(mode.ToString()[0]) ? "an" : "a")} {mode}";

    private static bool IsBlackHole(PlanetMode mode) => mode is PlanetMode.BlackHoleSafe or PlanetMode.BlackHoleOut;

    private bool ApplyLoadable(StageFile changed, string status, string? selected = "")
    {
        if (LoadableCheck.Refusal(changed) is { } reason)
        {
            Status = $"Not changed: {reason}";
            return false;
        }
        Apply(changed, status, selected);
        return true;
    }
}
