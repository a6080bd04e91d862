using Starlace.Solver;

namespace Starlace.Generator;

/// <summary>How hard a generated stage is, as the solver measures it.</summary>
public enum Difficulty
{
    /// <summary>One shooting tab and a mirror: one shot clears, and two neighbouring angles or more do.</summary>
    Easy,
    /// <summary>Two shooting tabs and a mirror: two shots clear, a small share of settings does.</summary>
    Medium,
    /// <summary>Two shooting tabs, a mirror on a cover tab's panel and a twice planet: the smallest share clears.</summary>
    Hard,
}

/// <summary>What the generator builds for a difficulty, and the solver's figures it must prove.</summary>
/// <param name="MostPlanets">Most stars taken as planets.</param>
/// <param name="ShootingTabs">Shooting tabs on the centre dial (1 or 2); also the fewest shots the stage must need.</param>
/// <param name="CoverMirror">True when the mirror turns on a cover tab's panel.</param>
/// <param name="TwicePlanet">True when the star nearest the centre becomes a twice planet at the centre, where both shots cross.</param>
/// <param name="MaxClearingShare">Largest share of the settings that may clear.</param>
/// <param name="NeighbourClears">
/// True when the stars stand where the drawn setting's beam and the beam of the angle 15 degrees
/// beside it both pass, so that either angle clears.
/// </param>
public sealed record DifficultyPlan(int MostPlanets, int ShootingTabs, bool CoverMirror, bool TwicePlanet, double MaxClearingShare, bool NeighbourClears = false)
{
    /// <summary>The least share of the settings that must clear: two of the 24 angles when a neighbour clears too.</summary>
    public double MinClearingShare => NeighbourClears ? 2.0 / StageSearch.AngleCount : 0;

    /// <summary>
    /// True when a figure of <paramref name="stars"/> stars gets the twice planet: with only two, the
    /// second shot would clear at every angle, since each crosses the centre.
    /// </summary>
    public bool TwicePlanetFor(int stars) => TwicePlanet && stars >= 3;

    /// <summary>The plan of <paramref name="difficulty"/>.</summary>
    public static DifficultyPlan Of(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => new(6, 1, false, false, 1.0, NeighbourClears: true),
        // Below the least share an easy stage can have (2 of its 24 settings).
        Difficulty.Medium => new(9, 2, false, false, 1.0 / 24),
        // Below the least share a medium stage can have (1 of its 576 settings).
        Difficulty.Hard => new(12, 2, true, true, 1.0 / 576),
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, null),
    };
}
