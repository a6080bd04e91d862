using System.Numerics;
using Starlace.Platform;

namespace Starlace.Planets;

/// <summary>A planet: its kind, the face it shows, a count and an angle whose meaning depends on the kind.</summary>
public sealed class PlanetComponent : Component
{
    private const string FaceGroupName = "Face";
    private const string PieceTemplateName = "Prefab";
    private const string PieceEffectName = "Effect";
    private const float PieceScatter = 0.3f;
    private const float PieceShrinkPerDivision = 0.2f;
    private const float EffectDuration = 0.4f;
    private static readonly Vector3 EffectIdleScale = new(0.4f, 0.4f, 1f);

    /// <summary>The face shown now.</summary>
    public Enums.PlanetFace planetFace;

    /// <summary>The planet's kind.</summary>
    public Enums.PlanetMode planetMode;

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

    /// <summary>Collects the face groups and takes the scene's starting face as the one shown in each.</summary>
    protected override void Start()
    {
        foreach (var child in Node.Children)
        {
            if (child.Name != FaceGroupName) continue;
            FaceParent.Add(child);
            currentFace.Add(child.GetChild((int)planetFace));
        }
    }

    /// <summary>
    /// Shows <paramref name="face"/> in every face group, hiding the face shown before; a planet
    /// that turns surprised rings the chime.
    /// </summary>
    public void ChangeFace(Enums.PlanetFace face)
    {
        bool reached = face == Enums.PlanetFace.surprise && planetFace != face && FaceParent.Count > 0;
        for (int i = 0; i < FaceParent.Count; i++)
        {
            currentFace[i].SetActive(false);
            planetFace = face;
            var shown = FaceParent[i].GetChild((int)face);
            shown.SetActive(true);
            currentFace[i] = shown;
        }
        // A planet already surprised stays quiet: a shot that passes it again rings nothing new.
        if (reached) AudioManager.Instance(Engine)?.PlayEffect(AudioManager.PlanetChimeClip);
    }

    /// <summary>True while the planet may still be divided.</summary>
    public bool AbleDevide() => devidedCount < planetCount;

    /// <summary>
    /// Routine: breaks the planet into one more piece, scatters and shrinks every piece, then plays
    /// each piece's burst effect in turn.
    /// </summary>
    public IEnumerator<Wait> DevidePlanet()
    {
        if (devidedCount >= planetCount) yield break;
        if (devidedCount == 0)
        {
            devideSpriteObjPrefab = Node.Find(PieceTemplateName)
                ?? throw new GameDataException($"planet '{Node.Name}' has no '{PieceTemplateName}' child to divide into");
            devidedPrefabObjects.Add(devideSpriteObjPrefab);
        }
        devidedCount += 1;
        devidedPrefabObjects.Add(CopyPiece(devideSpriteObjPrefab!));

        float scale = 1f - PieceShrinkPerDivision * devidedCount;
        // By index: another division started meanwhile may add pieces to the shared list.
        for (int i = 0; i < devidedPrefabObjects.Count; i++)
        {
            float x = Engine.Random.Range(-PieceScatter, PieceScatter);
            float y = Engine.Random.Range(-PieceScatter, PieceScatter);
            devidedPrefabObjects[i].LocalPosition = new Vector3(x, y, 0);
            devidedPrefabObjects[i].LocalScale = new Vector3(scale, scale, 1);
        }
        for (int i = 0; i < devidedPrefabObjects.Count; i++)
        {
            var effect = EffectOf(devidedPrefabObjects[i]);
            effect.SetActive(true);
            yield return Wait.Tween(Engine.Tweens.LocalScale(effect, Vector3.One, EffectDuration).SetEase(Ease.OutCirc));
        }
        for (int i = 0; i < devidedPrefabObjects.Count; i++)
        {
            var effect = EffectOf(devidedPrefabObjects[i]);
            effect.LocalScale = EffectIdleScale;
            effect.SetActive(false);
        }
    }

    // A copy made unturned at the planet's centre, then put under the planet keeping where it is.
    private Node CopyPiece(Node template)
    {
        var piece = NodeCopier.Instantiate(template, null, Node.Scene, Node.Position);
        piece.Rotation = Quaternion.Identity;
        piece.SetParent(Node, worldPositionStays: true);
        return piece;
    }

    private static Node EffectOf(Node piece) =>
        piece.Find(PieceEffectName) ?? throw new GameDataException($"planet piece '{piece.Name}' has no '{PieceEffectName}' child");

    /// <summary>The planet component of a node of the planet list.</summary>
    internal static PlanetComponent OfListed(Node node) =>
        node.GetComponent<PlanetComponent>() ?? throw new GameDataException($"'{node.Name}' is in the planet list but has no PlanetComponent");
}
