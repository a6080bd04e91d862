using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>A planet: its kind, the face it shows, a count and an angle whose meaning depends on the kind.</summary>
public sealed class PlanetComponent : Component
{
    /// <summary>The face shown now.</summary>
    public Enum.PlanetFace planetFace;

    /// <summary>The planet's kind.</summary>
    public Enum.PlanetMode planetMode;

    /// <summary>Beams sent on (double planet), divisions allowed (range), hits still needed (twice planet).</summary>
    public int planetCount;

    /// <summary>Angle step (double planet), exit offset angle (black hole), bombing radius (range).</summary>
    public float angle;

    /// <summary>The planet's "Face" children, in child order.</summary>
    public List<Node> FaceParent = new();

    /// <summary>For each face group, the child shown now.</summary>
    public List<Node> currentFace = new();

    /// <summary>Divisions made so far.</summary>
    public int devidedCount;

    /// <summary>The pieces of a divided planet: the template first, then every copy.</summary>
    public List<Node> devidedPrefabObjects = new();

    /// <summary>The piece template, the "Prefab" child, looked up at the first division.</summary>
    public Node? devideSpriteObjPrefab;
}
