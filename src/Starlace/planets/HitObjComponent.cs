using Starlace.Platform;

namespace Starlace.Planets;

/// <summary>Marks a node a beam can hit: its kind, whether the current beam dealt with it, and its partner.</summary>
public sealed class HitObjComponent : Component
{
    /// <summary>The kind of object.</summary>
    public Enums.ObjType objType;

    /// <summary>Set once the current beam has dealt with the object; the beam's casts then skip it.</summary>
    public bool isChecked;

    /// <summary>The partner object (a mirror's obstacle, a black hole's partner, a range planet's asteroid), or null.</summary>
    public Node? pairObj;
}
