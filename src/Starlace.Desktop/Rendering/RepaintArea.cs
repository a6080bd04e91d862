using System.Numerics;

namespace Starlace.Desktop.Rendering;

/// <summary>
/// The parts of a drawing target to paint again, as a few boxes on whole pixels: each box added is
/// widened by a pixel for filtering and rounding, clipped to the target, and merged with another box
/// when filling the one box around both costs no more than filling the two apart, counting each
/// box's own cost (every box is drawn on its own).
/// </summary>
internal sealed class RepaintArea
{
    /// <summary>Above this share of the target, painting it all at once costs less than box by box.</summary>
    private const float MostWorthRepainting = 0.4f;

    /// <summary>What painting one more box costs at first, in pixels: about as much as filling a 32-pixel square.</summary>
    private const float FirstBoxCost = 1024;

    /// <summary>Most boxes painted one by one: past this, each box counts as twice as dear and the boxes are merged again.</summary>
    public const int MostBoxes = 40;

    private readonly List<Box> boxes = new(), merging = new();
    private float width, height, boxCost;

    /// <summary>The boxes to paint, in target pixels (y down).</summary>
    public IReadOnlyList<Box> Boxes => boxes;

    /// <summary>True when the boxes cover little enough of the target to paint them alone.</summary>
    public bool Small => boxes.Sum(b => b.Width * b.Height) <= MostWorthRepainting * width * height;

    /// <summary>Empties the area, for a target of <paramref name="targetWidth"/>×<paramref name="targetHeight"/> pixels.</summary>
    public void Clear(int targetWidth, int targetHeight)
    {
        boxes.Clear();
        boxCost = FirstBoxCost;
        width = targetWidth;
        height = targetHeight;
    }

    /// <summary>Adds everything from <paramref name="min"/> to <paramref name="max"/> (target pixels).</summary>
    public void Add(Vector2 min, Vector2 max)
    {
        float x0 = MathF.Max(0, MathF.Floor(min.X) - 1), y0 = MathF.Max(0, MathF.Floor(min.Y) - 1);
        float x1 = MathF.Min(width, MathF.Ceiling(max.X) + 1), y1 = MathF.Min(height, MathF.Ceiling(max.Y) + 1);
        if (!(x1 > x0 && y1 > y0)) return;
        Merge(new Box(x0, y0, x1 - x0, y1 - y0));
        while (boxes.Count > MostBoxes)
        {
            // Each box flushes the drawing on its own; past a few, fewer larger boxes cost less.
            boxCost *= 2;
            merging.Clear();
            merging.AddRange(boxes);
            boxes.Clear();
            foreach (var b in merging) Merge(b);
        }
    }

    private void Merge(Box box)
    {
        for (int i = boxes.Count - 1; i >= 0; i--)
        {
            var union = Union(box, boxes[i]);
            if (Area(union) > Area(box) + Area(boxes[i]) + boxCost) continue;
            boxes.RemoveAt(i);
            box = union;
            // The grown box may now take in boxes already passed over.
            i = boxes.Count;
        }
        boxes.Add(box);
    }

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> share some area.</summary>
    public static bool Overlap(Box a, Box b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static float Area(Box b) => b.Width * b.Height;

    private static Box Union(Box a, Box b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Box(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }
}
