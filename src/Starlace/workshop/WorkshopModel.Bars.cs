using System.Numerics;
using Starlace.StageFiles;

namespace Starlace.Workshop;

public sealed partial class WorkshopModel
{
    /// <summary>Width and height of a new obstacle.</summary>
    public static readonly Vector2 ObstacleSize = new(0.5f, 0.1f);

    /// <summary>How much one step changes a bar's height (its width and a mirror's length change by a grid cell).</summary>
    public const float HeightStep = 0.02f;

    /// <summary>Adds a level obstacle at <paramref name="point"/>, and selects it.</summary>
    public void AddObstacle(Vector2 point, bool free)
    {
        var at = free ? point : Snap.ToGrid(point);
        if (!StageField.InPlayArea(at)) { Status = "An obstacle goes inside the field"; return; }
        string id = FreeId("obstacle");
        Apply(Stage with { Obstacles = [.. Stage.Obstacles, new ObstacleEntry(id, at, 0f, ObstacleSize, null, null)] }, $"Added obstacle {id}", selected: id);
    }

    /// <summary>
    /// Makes the selected obstacle <paramref name="steps"/>.X cells wider and <paramref name="steps"/>.Y
    /// height steps taller (hundredths of a unit when free), or the selected mirror and its backing
    /// longer by <paramref name="steps"/>.X cells.
    /// </summary>
    public void Resize(Vector2 steps, bool free)
    {
        var by = free ? steps * 0.01f : steps * new Vector2(Snap.Grid, HeightStep);
        switch (Selected != null ? Find(Selected) : null)
        {
            case MirrorEntry mirror:
                float length = MathF.Round(mirror.Length + by.X, 3);
                var backing = (ObstacleEntry)Find(mirror.Partner)!;
                var longer = Replace(Stage, mirror, mirror with { Length = length });
                ApplyLoadable(Replace(longer, backing, backing with { Size = backing.Size with { X = length } }), $"{mirror.Id}: {SizeText(mirror with { Length = length })}");
                break;
            case ObstacleEntry obstacle:
                var size = new Vector2(MathF.Round(obstacle.Size.X + by.X, 3), MathF.Round(obstacle.Size.Y + by.Y, 3));
                ApplyLoadable(Replace(Stage, obstacle, obstacle with { Size = size }), $"{obstacle.Id}: {SizeText(obstacle with { Size = size })}");
                break;
            default:
                Status = "Select a mirror or an obstacle to resize first";
                break;
        }
    }

    /// <summary>A bar's measures as the player reads them, e.g. "0.5 × 0.1".</summary>
    public static string SizeText(object bar) => bar switch
    {
        MirrorEntry m => FormattableString.Invariant($"length {m.Length}"),
        ObstacleEntry o => FormattableString.Invariant($"{o.Size.X} × {o.Size.Y}"),
        _ => "",
    };
}
