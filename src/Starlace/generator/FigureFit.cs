using System.Numerics;
using Starlace.StageFiles;

namespace Starlace.Generator;

/// <summary>A figure's points scaled as a whole (its shape kept) and centred to fill the field.</summary>
public static class FigureFit
{
    /// <summary>The half size the figure's box is fitted into: inside the play area with a planet's room to spare.</summary>
    public static readonly Vector2 HalfSize = StageField.PlayHalfSize - new Vector2(0.4f);

    /// <summary>The points' box centred on the field and scaled to fit <see cref="HalfSize"/>, with the scale used.</summary>
    public static (float Scale, List<Vector2> Points) Fit(IReadOnlyList<Vector2> points)
    {
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        var centre = (min + max) / 2;
        var half = Vector2.Max((max - min) / 2, new Vector2(1e-3f));
        float scale = MathF.Min(HalfSize.X / half.X, HalfSize.Y / half.Y);
        return (scale, points.Select(p => (p - centre) * scale).ToList());
    }
}
