/*
 * Checks how the hits of one beam ray, ordered from nearest to farthest, are turned into a single
 * verdict and a set of effects for each hit. A table of cases holds the rules, and one theory
 * feeds every row to the judge. Small factories build the hits, and partners are given as
 * positions in the same array, so the order within a row matters. A separate test covers an object
 * that is met twice on the same ray.
 */
using Starlace.Beam;
using Starlace.Enums;

namespace Starlace.Tests.Beam;

public class RayJudgeTests
{
    /// <summary>
    /// The effects are flags that can be combined, and these names stand for the combinations the
    /// table repeats. New means taken in by this ray; reached adds the surprise to the mark.
    /// </summary>
    private const HitEffects Nothing = HitEffects.None;
    private const HitEffects NewObject = HitEffects.TakeIn;
    private const HitEffects NewPlanet = HitEffects.TakeIn | HitEffects.TakePlanet;
    private const HitEffects Marked = HitEffects.Mark;
    private const HitEffects Reached = HitEffects.Surprise | HitEffects.Mark;

    // Each hit is its own first place on the ray unless said otherwise; -1 is no partner on the ray.
    private static RayHit Planet(PlanetMode mode = PlanetMode.SinglePlanet, int partner = -1, bool taken = false) =>
        new(ObjType.Planet, mode, partner, -1, taken);

    /// <summary>
    /// The partner is the index of the other hit in the same row: with an obstacle at 0 and its
    /// mirror at 1, each names the other's index.
    /// </summary>
    private static RayHit Mirror(int partner = -1) => new(ObjType.Mirror, default, partner, -1, false);
    private static RayHit Obstacle(int partner = -1) => new(ObjType.Obstacle, default, partner, -1, false);
    private static RayHit Frame() => new(ObjType.Edge, default, -1, -1, false);

    /// <summary>
    /// A row holds the rule, the hits, the ray length, the verdict and one effect entry per hit.
    /// The verdict's number is the index of the hit that decided it, or -1 if the beam goes on, and
    /// its flag is true in the Reflect rows only. For example, a plain planet followed by a black
    /// hole without a partner gives BlackHole with index 1. Rows with a length of 5 keep the rule
    /// for rays shorter than 0.5 out of play; the 0.3 in the row about a stop shows that a stop
    /// outranks that rule.
    /// </summary>
    public static TheoryData<string, RayHit[], float, RayJudgement, HitEffects[]> Cases => new()
    {
        { "a planet lets the beam go on", [Planet()], 5f,
            new(RayOutcome.GoOn, -1, false), [NewPlanet | Reached] },
        { "a short ray ends at the first planet it treats", [Planet(), Planet()], 0.3f,
            new(RayOutcome.EndBranch, 0, false), [NewPlanet | Reached, NewPlanet] },
        { "a ray exactly 0.5 long is not short", [Planet()], 0.5f,
            new(RayOutcome.GoOn, -1, false), [NewPlanet | Reached] },
        { "an obstacle cuts the beam, the planet behind is still reached", [Obstacle(), Planet(), Frame()], 5f,
            new(RayOutcome.Cut, 0, false), [NewObject | Marked, NewPlanet | Reached, NewObject] },
        { "a mirror reflects; the planet behind it is let go", [Mirror(), Planet()], 5f,
            new(RayOutcome.Reflect, 0, true), [NewObject | Marked, NewPlanet | HitEffects.Release] },
        { "only the first of two mirrors reflects", [Mirror(), Mirror()], 5f,
            new(RayOutcome.Reflect, 0, true), [NewObject | Marked, NewObject | Marked] },
        { "a mirror met through its obstacle: the beam stops on the back", [Obstacle(partner: 1), Mirror(partner: 0), Planet()], 5f,
            new(RayOutcome.Cut, 0, false), [NewObject | Marked, NewObject | Marked, NewPlanet | Reached] },
        { "a mirror met face-on hides its obstacle", [Mirror(partner: 1), Obstacle(partner: 0)], 5f,
            new(RayOutcome.Reflect, 0, true), [NewObject | Marked, NewObject | Marked] },
        { "an obstacle whose mirror is a later mirror does not cut", [Mirror(), Obstacle(partner: 2), Mirror(partner: 1)], 5f,
            new(RayOutcome.Reflect, 0, true), [NewObject | Marked, NewObject | Marked, NewObject | Marked] },
        { "a double planet takes the beam over; what lies after is taken in only", [Planet(PlanetMode.DoublePlanet), Planet(), Obstacle()], 5f,
            new(RayOutcome.DoublePlanet, 0, false), [NewPlanet | Reached, NewPlanet, NewObject] },
        { "a black hole without its partner takes the beam over", [Planet(), Planet(PlanetMode.BlackHoleSafe)], 5f,
            new(RayOutcome.BlackHole, 1, false), [NewPlanet | Reached, NewPlanet | Reached] },
        { "an out black hole with its partner on the ray stops the beam", [Planet(PlanetMode.BlackHoleOut, partner: 1), Planet(PlanetMode.BlackHoleSafe, partner: 0)], 5f,
            new(RayOutcome.Cut, 0, false), [NewPlanet | Reached, NewPlanet | Reached] },
        { "a safe black hole with its partner on the ray lets the beam pass", [Planet(PlanetMode.BlackHoleSafe, partner: 1), Planet(PlanetMode.BlackHoleSafe, partner: 0)], 5f,
            new(RayOutcome.GoOn, -1, false), [NewPlanet | Reached, NewPlanet | Reached] },
        { "a black hole whose partner an earlier ray took in takes the beam over", [Planet(), Planet(PlanetMode.BlackHoleOut, partner: 2), Planet(PlanetMode.BlackHoleSafe, partner: 1, taken: true)], 5f,
            new(RayOutcome.BlackHole, 1, false), [NewPlanet | Reached, NewPlanet | Reached, Nothing] },
        { "a range planet with its asteroid on the ray bombs", [Planet(PlanetMode.Asteroid), Planet(PlanetMode.Range, partner: 0)], 5f,
            new(RayOutcome.Bombing, 1, false), [NewPlanet | Reached, NewPlanet | Reached] },
        { "a range planet whose partner is not on the ray is a plain planet", [Planet(PlanetMode.Range, partner: -1)], 5f,
            new(RayOutcome.GoOn, -1, false), [NewPlanet | Reached] },
        { "a range planet whose partner is a plain planet does not bomb", [Planet(), Planet(PlanetMode.Range, partner: 0)], 5f,
            new(RayOutcome.GoOn, -1, false), [NewPlanet | Reached, NewPlanet | Reached] },
        { "a twice planet loses one hit", [Planet(PlanetMode.TwicePlanet)], 5f,
            new(RayOutcome.GoOn, -1, false), [NewPlanet | Reached | HitEffects.TwiceHit] },
        { "after a stop nothing takes the beam over", [Obstacle(), Planet(PlanetMode.DoublePlanet), Planet(PlanetMode.TwicePlanet)], 0.3f,
            new(RayOutcome.Cut, 0, false), [NewObject | Marked, NewPlanet | Reached, NewPlanet | Reached] },
        { "the frame is never marked", [Frame(), Planet()], 5f,
            new(RayOutcome.GoOn, -1, false), [NewObject, NewPlanet | Reached] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OneRaysHitsAreJudgedNearestFirst(string because, RayHit[] hits, float rayLength, RayJudgement expected, HitEffects[] effects)
    {
        // A first place of -1 is replaced by the hit's own index, which makes it a first meeting;
        // a place given in the row is kept. The change is made on copies, so the shared table
        // stays as written.
        var placed = hits.Select((hit, i) => hit.FirstAt < 0 ? hit with { FirstAt = i } : hit).ToList();
        // The judge fills this list with one entry per hit, in the order of the hits.
        var actual = new List<HitEffects>();

        var verdict = RayJudge.Judge(placed, rayLength, actual);

        // The verdict is compared inside a plain truth check so that a failure names the rule of
        // the row, which an equality assertion would not print.
        Assert.True(expected == verdict, $"{because}: {verdict}");
        Assert.Equal(effects, actual);
    }

    [Fact]
    public void AnObjectMetTwiceOnOneRayIsTakenInOnceAndCountsAsOneMirror()
    {
        // The same mirror twice (two of its colliders), then a second mirror: the second is the later
        // one and does not reflect, and the repeat is not taken in again.
        RayHit[] hits = [Mirror() with { FirstAt = 0 }, Mirror() with { FirstAt = 0 }, Mirror() with { FirstAt = 2 }];
        var effects = new List<HitEffects>();

        var verdict = RayJudge.Judge(hits, 5f, effects);

        Assert.Equal(new RayJudgement(RayOutcome.Reflect, 0, true), verdict);
        // The repeat gets the mark again but lacks the take-in flag, and the third hit is taken in
        // although it does not reflect.
        Assert.Equal([NewObject | Marked, Marked, NewObject | Marked], effects);
    }
}
