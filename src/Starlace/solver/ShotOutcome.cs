using System.Numerics;
using System.Runtime.CompilerServices;
using Starlace.Planets;

namespace Starlace.Solver;

/// <summary>
/// What one shot, fired on the stage as it starts, left on the constellation's planets: bit i of
/// each mask stands for planet i. A shot touches a planet when it leaves the planet's face or hit
/// count changed; a touch that leaves both as they were cannot be seen and reads as none (it matters
/// only for a twice planet that starts surprised).
/// </summary>
internal sealed class ShotOutcome
{
    /// <summary>Reads one shot: each planet's face and remaining hits now, against its start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ShotOutcome(IReadOnlyList<PlanetReading> start, IReadOnlyList<PlanetReading> now)
    {
        Hits = new int[start.Count];
        for (int i = 0; i < start.Count; i++)
        {
            ulong bit = 1UL << i;
            bool surprised = now[i].Face == Enums.PlanetFace.surprise;
            if (surprised) Surprised |= bit;
            int hits = start[i].HitsNeeded - now[i].HitsNeeded;
            Hits[i] = hits;
            // A hit sets a twice planet's face by the hits it still needs; a planet reached past an
            // obstacle (or any plain planet) shows the face it was given whatever its count.
            if (hits > 0 && surprised == (start[i].HitsNeeded - hits < 1)) CountedFace |= bit;
            else if (hits != 0 || now[i].Face != start[i].Face) FixedFace |= bit;
        }
    }

    /// <summary>Planets showing the surprised face after the shot.</summary>
    public ulong Surprised { get; }

    /// <summary>Touched planets whose face the shot set whatever hits they still needed.</summary>
    public ulong FixedFace { get; }

    /// <summary>Twice planets whose face the shot's last hit set by the hits they still need.</summary>
    public ulong CountedFace { get; }

    /// <summary>True when a line of the shot runs beyond the frame.</summary>
    public bool BeyondFrame { get; init; }

    /// <summary>Hits each planet took (twice planets only; 0 for every other kind).</summary>
    public int[] Hits { get; }

    /// <summary>
    /// The surprised planets after <paramref name="earlier"/> and then this shot, as the game leaves
    /// them when the two shots come from different tabs (the second release takes nothing back):
    /// a planet keeps the earlier face unless this shot touched it; a counted face adds the hits of both.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ulong SurprisedAfter(ShotOutcome earlier, IReadOnlyList<PlanetReading> start)
    {
        ulong surprised = (earlier.Surprised & ~(FixedFace | CountedFace)) | (Surprised & FixedFace);
        for (ulong counted = CountedFace; counted != 0; counted &= counted - 1)
        {
            int i = BitOperations.TrailingZeroCount(counted);
            if (start[i].HitsNeeded - earlier.Hits[i] - Hits[i] < 1) surprised |= 1UL << i;
        }
        return surprised;
    }
}

/// <summary>A planet's face and, for a twice planet, the hits it still needs (0 for other kinds).</summary>
internal readonly record struct PlanetReading(Enums.PlanetFace Face, int HitsNeeded)
{
    /// <summary>Reads <paramref name="planet"/> now.</summary>
    public static PlanetReading Of(PlanetComponent planet) =>
        new(planet.planetFace, planet.planetMode == Enums.PlanetMode.TwicePlanet ? planet.planetCount : 0);
}
