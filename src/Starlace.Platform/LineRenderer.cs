using System.Numerics;

namespace Starlace.Platform;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>The texture is stretched once over the whole line.</summary>
    Stretch,
    /// <summary>The texture repeats along the line, once per world unit of its length.</summary>
    Tile,
}

/// <summary>Which way a line's ribbon faces.</summary>
public enum LineAlignment
{
    /// <summary>The ribbon turns to face the camera.</summary>
    View,
    /// <summary>The ribbon lies in the node's own x-y plane, facing along the node's z axis.</summary>
    TransformZ,
}

/// <summary>
/// Draws a polyline through its points, with a width that runs from <see cref="StartWidth"/> to
/// <see cref="EndWidth"/>, painted with a material.
/// </summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> positions = new();
    private Material? material;
    private bool materialIsOwnCopy;

    /// <summary>The points, in world space or (without <see cref="UseWorldSpace"/>) in the node's space.</summary>
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>True (the default) when the points are world positions; false when they are in the node's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    /// <summary>Sets point <paramref name="index"/>, which must be below <see cref="PositionCount"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/> as set.</summary>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    /// <summary>Every point in world space, whichever space they are kept in.</summary>
    public Vector3[] GetWorldPositions()
    {
        if (UseWorldSpace) return positions.ToArray();
        var toWorld = Node.LocalToWorld;
        return positions.Select(p => Vector3.Transform(p, toWorld)).ToArray();
    }

    /// <summary>Width at the first point.</summary>
    public float StartWidth { get; set; } = 1f;

    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 1f;

    /// <summary>
    /// World units per unit of <see cref="StartWidth"/> and <see cref="EndWidth"/>: lets a template
    /// give widths in its own scale (the game's beams are 4 wide in hundredths of a unit).
    /// </summary>
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>How the material's texture runs along the line.</summary>
    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Which way the ribbon faces.</summary>
    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    /// <summary>Renderers with a higher order are drawn over lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// The material the line is drawn with. Setting it drops this renderer's own copy; the material
    /// set may be shared with other renderers, and changing it changes them all.
    /// </summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            materialIsOwnCopy = false;
        }
    }

    /// <summary>
    /// This renderer's own copy of its material: the first read copies the shared material (or a
    /// new white one) and draws with the copy from then on; later reads return the same copy, so
    /// changing it changes only this line. Setting it puts in the given material as
    /// <see cref="SharedMaterial"/> does, and the next read copies that one.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!materialIsOwnCopy || material == null)
            {
                material = material?.Copy() ?? new Material();
                materialIsOwnCopy = true;
            }
            return material;
        }
        set => SharedMaterial = value;
    }

    /// <inheritdoc />
    protected internal override Component Clone()
    {
        var copy = new LineRenderer
        {
            UseWorldSpace = UseWorldSpace,
            StartWidth = StartWidth,
            EndWidth = EndWidth,
            WidthMultiplier = WidthMultiplier,
            TextureMode = TextureMode,
            Alignment = Alignment,
            SortingOrder = SortingOrder,
            // A copy shares its template's material until it asks for its own.
            SharedMaterial = material,
        };
        copy.positions.AddRange(positions);
        return copy;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{this} has {positions.Count} points, no point {index}");
    }
}
