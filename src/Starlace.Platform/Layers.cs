namespace Starlace.Platform;

/// <summary>The named physics layers and layer masks.</summary>
public static class Layers
{
    /// <summary>Layer of every node unless set.</summary>
    public const int Default = 0;
    /// <summary>Layer skipped by the default ray-cast mask.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Layer of UI nodes.</summary>
    public const int UI = 5;
    /// <summary>Layer of everything a beam can hit.</summary>
    public const int BeamCollision = 8;
    /// <summary>Layer of the stage frame.</summary>
    public const int Edge = 9;

    private static readonly Dictionary<string, int> byName = new()
    {
        ["Default"] = Default,
        ["Ignore Raycast"] = IgnoreRaycast,
        ["UI"] = UI,
        ["BeamCollision"] = BeamCollision,
        ["Edge"] = Edge,
    };

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    /// <summary>The layer number of a layer name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => byName.TryGetValue(name, out var n) ? n : -1;

    /// <summary>The mask with a bit for each named layer; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int n = NameToLayer(name);
            if (n >= 0) mask |= 1 << n;
        }
        return mask;
    }
}
