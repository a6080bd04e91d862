namespace Starlace.Enums;

// The game's enumerations. They live in a namespace of their own, written Enums.Stage and so on,
// so that no type of ours hides System.Enum and the stage enumeration does not meet the Stage folder.

/// <summary>The kind of a planet.</summary>
public enum PlanetMode
{
    SinglePlanet,
    DoublePlanet,
    BlackHoleSafe,
    BlackHoleOut,
    Asteroid,
    Range,
    TwicePlanet,
}

/// <summary>The expression a planet shows.</summary>
public enum PlanetFace
{
    nomal,
    smile,
    surprise,
}

/// <summary>The kind of a beam-hittable object.</summary>
public enum ObjType
{
    Planet,
    Mirror,
    Obstacle,
    Edge,
}

/// <summary>The side of a story speaker's portrait.</summary>
public enum LR
{
    left,
    right,
}

/// <summary>The kind of a story.</summary>
public enum StoryType
{
    tutorial,
    story,
}

/// <summary>The 47 stages in play order; each identifier is also its stage scene's name.</summary>
public enum Stage
{
    Cmi, Tri, Cyg, Del, Crt, Cnc, Crv, Cas, Cep, Umi,
    Crb, Sgr, Lep, Lyra, Cra, Peg, Ori, Per, Cma, Her,
    Ari, Gem, Boo, Leo, Uma, Oph, And, Aur, Psc, Lup,
    Cet, Cen, Dra, Aql, Equ, Tau, Sge, Psa, Lib, Ara,
    Vir, Cap, Agr, Eri, Sco, Hya, Argo,
}
