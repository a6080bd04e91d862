using System.Numerics;
using Starlace.Content;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Stage;

/// <summary>
/// Draws hinted moves over the field: a translucent, softly pulsing copy of each tab's knob where the
/// move puts it, and a dotted arc in the tab's colour along its circle from where the tab is now,
/// the way a drag would take it, ending in an arrowhead.
/// </summary>
internal sealed class HintGhosts
{
    private const float ArcWidth = 0.06f;
    private const float DegreesPerArcPoint = 3f;
    private const float ArrowLength = 0.16f;
    private const float ArrowSpread = 0.55f;
    private const float PulseSeconds = 1.4f;

    private readonly Node parent;
    private readonly List<Ghost> ghosts = new();

    private sealed record Ghost(Node Node, SpriteRenderer Knob, LineRenderer Arc, LineRenderer Arrow, Material Material);

    public HintGhosts(Node parent) => this.parent = parent;

    /// <summary>The ghost knobs now on the field, in the order of the moves shown.</summary>
    public IEnumerable<Node> Shown => ghosts.Where(g => g.Node.ActiveSelf).Select(g => g.Node.Find("Knob")!);

    /// <summary>Shows <paramref name="moves"/> as they stand this frame at game time <paramref name="time"/>, hiding the rest.</summary>
    public void Show(IReadOnlyList<TabMove> moves, float time)
    {
        while (ghosts.Count < moves.Count) ghosts.Add(NewGhost(ghosts.Count));
        float alpha = 0.5f + 0.2f * MathF.Sin(MathF.Tau * time / PulseSeconds);
        for (int i = 0; i < ghosts.Count; i++)
        {
            bool shown = i < moves.Count;
            ghosts[i].Node.SetActive(shown);
            if (shown) Place(ghosts[i], moves[i], alpha);
        }
    }

    private static void Place(Ghost ghost, TabMove move, float alpha)
    {
        var tab = move.Tab;
        var pivot = Flat(tab.Parent!.Parent!.Parent!.Position);
        var from = Flat(tab.Position) - pivot;
        // The panel turns the short way, as a drag there would.
        float turn = -TabDrag.ShortTurn(move.Panel.LocalEulerAngles.Z, move.TargetAngle);

        var renderer = tab.GetComponent<SpriteRenderer>();
        ghost.Knob.Sprite = renderer?.Sprite;
        ghost.Knob.Color = Color.White.WithAlpha(alpha);
        var knob = ghost.Knob.Node;
        knob.Position = new Vector3(pivot + Turned(from, turn), 0);
        knob.Rotation = tab.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * Angles.Deg2Rad);

        var tint = tab.Tag == Const.tabStr ? StageArt.ShootingTint : StageArt.CoverTint;
        ghost.Material.Color = tint.WithAlpha(0.35f + alpha * 0.6f);
        int points = (int)MathF.Ceiling(MathF.Abs(turn) / DegreesPerArcPoint);
        // The arc stops short of the ghost, so the knob's outline stays clean.
        float stop = StageArt.KnobRadius / MathF.Max(from.Length(), StageArt.KnobRadius) * Angles.Rad2Deg * MathF.Sign(turn);
        ghost.Arc.PositionCount = points < 2 ? 0 : points + 1;
        ghost.Arrow.PositionCount = points < 2 ? 0 : 3;
        if (points < 2) return;
        for (int k = 0; k <= points; k++)
            ghost.Arc.SetPosition(k, new Vector3(pivot + Turned(from, (turn - stop) * k / points), 0));

        var tip = pivot + Turned(from, turn - stop);
        var along = Vector2.Normalize(tip - (pivot + Turned(from, turn - stop - MathF.Sign(turn) * DegreesPerArcPoint)));
        var back = -along * ArrowLength;
        ghost.Arrow.SetPosition(0, new Vector3(tip + Turned(back, ArrowSpread * Angles.Rad2Deg), 0));
        ghost.Arrow.SetPosition(1, new Vector3(tip, 0));
        ghost.Arrow.SetPosition(2, new Vector3(tip + Turned(back, -ArrowSpread * Angles.Rad2Deg), 0));
    }

    private Ghost NewGhost(int index)
    {
        var node = new Node($"Ghost {index}", parent);
        var knob = new Node("Knob", node).AddComponent<SpriteRenderer>();
        knob.SortingOrder = StageSortingOrder.Hint;
        var material = new Material("HintArc") { Texture = StageArt.OrbitDots };
        return new Ghost(node, knob, NewLine(new Node("Arc", node), material), NewLine(new Node("Arrow", node), material), material);
    }

    private static LineRenderer NewLine(Node node, Material material)
    {
        var line = node.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Alignment = LineAlignment.TransformZ;
        line.TextureMode = LineTextureMode.Tile;
        line.StartWidth = line.EndWidth = ArcWidth;
        line.SharedMaterial = material;
        line.SortingOrder = StageSortingOrder.Hint;
        return line;
    }

    // Turned counter-clockwise by degrees, as a panel's angle grows.
    private static Vector2 Turned(Vector2 v, float degrees)
    {
        float r = degrees * Angles.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
