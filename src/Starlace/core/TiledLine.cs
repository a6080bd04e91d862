using Starlace.Platform;

namespace Starlace;

/// <summary>The look every drawn line of the game shares: its texture tiled along it, facing along its node's z axis.</summary>
public static class TiledLine
{
    /// <summary>Sets <paramref name="line"/> up as a tiled line of one <paramref name="width"/> in <paramref name="material"/>.</summary>
    public static LineRenderer SetUp(LineRenderer line, float width, Material material)
    {
        line.Alignment = LineAlignment.TransformZ;
        line.TextureMode = LineTextureMode.Tile;
        line.StartWidth = width;
        line.EndWidth = width;
        line.SharedMaterial = material;
        return line;
    }
}
