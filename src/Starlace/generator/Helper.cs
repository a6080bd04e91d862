namespace Starlace.Generator;

/// <summary>A beam helper the generator may add beyond the mirror.</summary>
public enum Helper
{
    /// <summary>A free-standing bar on a beam past its last planet, so the line walked the other way is cut.</summary>
    Obstacle,
    /// <summary>A star that splits the beam into a fan.</summary>
    DoublePlanet,
    /// <summary>A pair of black holes, one of each kind, each bending a shot of the drawn setting.</summary>
    BlackHoles,
    /// <summary>An asteroid and a star of kind Range on one ray: the star bursts the beam into a ring.</summary>
    Bombing,
}

/// <summary>Which helpers an attempt adds, drawn by difficulty and seed.</summary>
public static class HelperMix
{
    private static readonly Helper[] All = Enum.GetValues<Helper>();

    // Attempts that ask for all the drawn helpers; each such run after it asks for one fewer.
    private const int AttemptsPerHelper = 24;

    // A helper sends the beam to a star of its own, beside the stars the mirror and the other shots need.
    private const int StarsPerHelper = 3;

    /// <summary>
    /// The helpers of one attempt, in the order they are placed: none on easy, one or two on medium,
    /// two or three on hard with a black hole pair or a bombing among them, and no more than a figure
    /// of <paramref name="stars"/> stars has stars to follow them (one for every three). Later
    /// attempts ask for fewer, so a figure that cannot take them all still gets a stage.
    /// </summary>
    internal static IReadOnlyList<Helper> Draw(Difficulty difficulty, int stars, int attempt, SeededRandom random)
    {
        var pool = All.ToList();
        var drawn = new List<Helper>();
        int count = difficulty switch
        {
            Difficulty.Medium => 1 + random.Next(2),
            Difficulty.Hard => 2 + random.Next(2),
            _ => 0,
        };
        if (difficulty == Difficulty.Hard) Take(random.Next(2) == 0 ? Helper.BlackHoles : Helper.Bombing);
        while (drawn.Count < count) Take(pool[random.Next(pool.Count)]);
        int fewer = attempt / AttemptsPerHelper + Math.Max(0, drawn.Count - Math.Max(1, stars / StarsPerHelper));
        // The obstacle goes last: it is placed once the rest is proved.
        return drawn.Take(Math.Max(0, drawn.Count - fewer)).OrderBy(h => h == Helper.Obstacle).ToList();

        void Take(Helper helper)
        {
            drawn.Add(helper);
            pool.Remove(helper);
        }
    }
}
