using System.Runtime.CompilerServices;

namespace Starlace.Beam;

/// <summary>One object a ray met, in the order met, as the judgement of the ray needs it.</summary>
/// <param name="Kind">The object's kind.</param>
/// <param name="Mode">The planet's mode; read only for planets.</param>
/// <param name="Partner">Where the object's partner first stands among the ray's hits, or -1.</param>
/// <param name="FirstAt">Where this same object first stands among the ray's hits (its own index unless it repeats).</param>
/// <param name="Taken">An earlier ray of the shot has already taken the object in.</param>
public readonly record struct RayHit(Enums.ObjType Kind, Enums.PlanetMode Mode, int Partner, int FirstAt, bool Taken);

/// <summary>What the judgement does to one hit; the beam applies these in hit order, intake first.</summary>
[Flags]
public enum HitEffects
{
    None = 0,

    /// <summary>Joins the objects the shot has taken in.</summary>
    TakeIn = 1,

    /// <summary>Joins the planets the shooting tab's latest shot took in.</summary>
    TakePlanet = 2,

    /// <summary>Marked: invisible to the rest of the shot's rays.</summary>
    Mark = 4,

    /// <summary>The planet turns surprised.</summary>
    Surprise = 8,

    /// <summary>Leaves the objects the shot has taken in again (a planet behind a mirror met face-on).</summary>
    Release = 16,

    /// <summary>A twice planet loses one of the hits it needs.</summary>
    TwiceHit = 32,
}

/// <summary>How a judged ray's branch goes on.</summary>
public enum RayOutcome
{
    /// <summary>The same ray again, one frame later.</summary>
    GoOn,

    /// <summary>The same ray again one frame later, ending at the hit <see cref="RayJudgement.At"/>.</summary>
    Cut,

    /// <summary>Reflected by the mirror at <see cref="RayJudgement.At"/>, one frame later.</summary>
    Reflect,

    /// <summary>Split into the fan of the double planet at <see cref="RayJudgement.At"/>.</summary>
    DoublePlanet,

    /// <summary>Swallowed and sent out by the black hole at <see cref="RayJudgement.At"/>.</summary>
    BlackHole,

    /// <summary>Burst by the range planet at <see cref="RayJudgement.At"/>.</summary>
    Bombing,

    /// <summary>The branch ends (a short ray at the planet <see cref="RayJudgement.At"/>).</summary>
    EndBranch,
}

/// <summary>The verdict on one ray: how its branch goes on, and whether a mirror was met face-on.</summary>
public readonly record struct RayJudgement(RayOutcome Outcome, int At, bool PassedMirror);

/// <summary>
/// The judgement of one ray's hits, nearest first, without a scene: which objects are taken in,
/// marked, surprised or let go again, and how the beam goes on. Obstacles cut the beam, the first
/// mirror taken in reflects it, planets behind a mirror met face-on are not on it, and double
/// planets, black holes and bombings take it over.
/// </summary>
public static class RayJudge
{
    /// <summary>Rays shorter than this (a bombing's chords) end at the first planet they treat.</summary>
    public const float ShortRayLength = 0.5f;

    /// <summary>
    /// Judges <paramref name="hits"/> of a ray <paramref name="rayLength"/> long; <paramref name="effects"/>
    /// gets one entry per hit. Hits after a hand-over or a branch end are taken in but not treated.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static RayJudgement Judge(IReadOnlyList<RayHit> hits, float rayLength, List<HitEffects> effects)
    {
        effects.Clear();
        int mirrorCount = 0;
        for (int i = 0; i < hits.Count; i++)
        {
            var effect = HitEffects.None;
            if (IsTakenInAt(hits, i))
            {
                effect = HitEffects.TakeIn;
                if (hits[i].Kind == Enums.ObjType.Planet) effect |= HitEffects.TakePlanet;
                if (hits[i].Kind == Enums.ObjType.Mirror) mirrorCount++;
            }
            effects.Add(effect);
        }

        bool stop = false;
        bool passedMirror = false;
        var outcome = RayOutcome.GoOn;
        int at = -1;
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            int partner = hit.Partner;
            switch (hit.Kind)
            {
                case Enums.ObjType.Obstacle:
                    effects[i] |= HitEffects.Mark;
                    if (stop) break;
                    // With a partner mirror beyond it, the beam stops on the mirror's back.
                    if (partner < 0 || (partner > i && !IsLaterMirror(hits, partner, mirrorCount)))
                    {
                        (outcome, at, stop) = (RayOutcome.Cut, i, true);
                    }
                    break;

                case Enums.ObjType.Mirror:
                    effects[i] |= HitEffects.Mark;
                    if (IsLaterMirror(hits, i, mirrorCount)) break;
                    if (partner >= 0 && partner <= i)
                    {
                        // Met from behind, through its obstacle.
                        if (!passedMirror) break;
                    }
                    else
                    {
                        passedMirror = true;
                    }
                    if (!stop) (outcome, at) = (RayOutcome.Reflect, i);
                    stop = true;
                    break;

                case Enums.ObjType.Planet:
                    if (passedMirror)
                    {
                        // Behind a mirror met face-on: not on this beam; a later ray may take it in again.
                        effects[i] |= HitEffects.Release;
                        break;
                    }
                    effects[i] |= HitEffects.Surprise | HitEffects.Mark;
                    if (stop) break;

                    switch (hit.Mode)
                    {
                        case Enums.PlanetMode.DoublePlanet:
                            return new RayJudgement(RayOutcome.DoublePlanet, i, passedMirror);
                        case Enums.PlanetMode.BlackHoleSafe or Enums.PlanetMode.BlackHoleOut:
                            if (!IsTakenInPlanet(hits, partner, Enums.PlanetMode.BlackHoleSafe, Enums.PlanetMode.BlackHoleOut))
                                return new RayJudgement(RayOutcome.BlackHole, i, passedMirror);
                            if (hit.Mode == Enums.PlanetMode.BlackHoleOut) (outcome, at, stop) = (RayOutcome.Cut, i, true);
                            break;
                        case Enums.PlanetMode.Range:
                            if (IsTakenInPlanet(hits, partner, Enums.PlanetMode.Asteroid, Enums.PlanetMode.Range))
                                return new RayJudgement(RayOutcome.Bombing, i, passedMirror);
                            break;
                        case Enums.PlanetMode.TwicePlanet:
                            effects[i] |= HitEffects.TwiceHit;
                            break;
                    }

                    if (rayLength < ShortRayLength) return new RayJudgement(RayOutcome.EndBranch, i, passedMirror);
                    break;
            }
        }
        return new RayJudgement(outcome, at, passedMirror);
    }

    // Taken in by this ray: not by an earlier one, and not already at an earlier place of this ray.
    private static bool IsTakenInAt(IReadOnlyList<RayHit> hits, int index) => !hits[index].Taken && hits[index].FirstAt == index;

    // Only the first mirror taken in by a ray reflects it.
    private static bool IsLaterMirror(IReadOnlyList<RayHit> hits, int index, int mirrorCount)
    {
        if (mirrorCount < 2) return false;
        int first = hits[index].FirstAt;
        if (hits[first].Kind != Enums.ObjType.Mirror || !IsTakenInAt(hits, first)) return false;
        for (int k = 0; k < first; k++)
            if (hits[k].Kind == Enums.ObjType.Mirror && IsTakenInAt(hits, k)) return true;
        return false;
    }

    private static bool IsTakenInPlanet(IReadOnlyList<RayHit> hits, int index, Enums.PlanetMode mode, Enums.PlanetMode otherMode) =>
        index >= 0 && IsTakenInAt(hits, index) && hits[index].Kind == Enums.ObjType.Planet && (hits[index].Mode == mode || hits[index].Mode == otherMode);
}
