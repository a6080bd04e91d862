using System.Numerics;
using Starlace.Content;
using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// Draws hinted moves over the field: a translucent, softly pulsing copy of each tab's knob where the
/// move puts it, and a dotted arc in the tab's colour along its circle from where the tab is now,
/// the way a drag would take it. A later move of a panel an earlier shown
/// move turns starts where that move leaves it, and is drawn fainter.
/// </summary>
internal sealed class HintGhosts
{
    private const float ArcWidth = 0.07f;
    private const float DegreesPerArcPoint = 3f;
    private const float LaterMoveShare = 0.75f;
    private const float PulseSeconds = 1.4f;

    private readonly Node parent;
    private readonly List<Ghost> ghosts = new();

    private sealed record Ghost(Node Node, SpriteRenderer Knob, LineRenderer Arc);

    public HintGhosts(Node parent) => this.parent = parent;

    /// <summary>The ghost knobs now on the field, in the order of the moves shown.</summary>
    public IEnumerable<Node> Shown => ghosts.Where(g => g.Node.ActiveSelf).Select(g => g.Node.Find("Knob")!);

    /// <summary>Shows <paramref name="moves"/> as they stand this frame at game time <paramref name="time"/>, hiding the rest.</summary>
    public void Show(IReadOnlyList<TabMove> moves, float time)
    {
        while (ghosts.Count < moves.Count) ghosts.Add(NewGhost(ghosts.Count));
        float pulse = 0.5f + 0.2f * MathF.Sin(MathF.Tau * time / PulseSeconds);
        var left = new Dictionary<Node, float>();
        for (int i = 0; i < ghosts.Count; i++)
        {
            bool shown = i < moves.Count;
            ghosts[i].Node.SetActive(shown);
            if (!shown) continue;
            var panel = moves[i].Panel;
            float now = panel.LocalEulerAngles.Z;
            float start = left.GetValueOrDefault(panel, now);
            Place(ghosts[i], moves[i], start - now, i == 0 ? pulse : pulse * LaterMoveShare);
            left[panel] = moves[i].TargetAngle;
        }
    }

    // Places the ghost of a move whose panel starts turned by ahead degrees from where it stands now.
    private static void Place(Ghost ghost, TabMove move, float ahead, float alpha)
    {
        var tab = move.Tab;
        var pivot = Flat(tab.Parent!.Parent!.Parent!.Position);
        var from = Turned(Flat(tab.Position) - pivot, ahead);
        // The panel turns the short way, as a drag there would.
        float turn = -Angles.ShortTurn(move.Panel.LocalEulerAngles.Z + ahead, move.TargetAngle);

        var renderer = tab.GetComponent<SpriteRenderer>();
        ghost.Knob.Sprite = renderer?.Sprite;
        ghost.Knob.Color = Color.White.WithAlpha(alpha);
        var knob = ghost.Knob.Node;
        knob.Position = new Vector3(pivot + Turned(from, turn), 0);
        knob.Rotation = tab.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (ahead + turn) * Angles.Deg2Rad);

        var tint = tab.Tag == Const.tabStr ? StageArt.ShootingTint : StageArt.CoverTint;
        ghost.Arc.SharedMaterial!.Color = tint.WithAlpha(0.35f + alpha * 0.6f);
        int points = (int)MathF.Ceiling(MathF.Abs(turn) / DegreesPerArcPoint);
        // The arc stops short of the ghost, so the knob's outline stays clean.
        float stop = StageArt.KnobRadius / MathF.Max(from.Length(), StageArt.KnobRadius) * Angles.Rad2Deg * MathF.Sign(turn);
        ghost.Arc.PositionCount = points < 2 ? 0 : points + 1;
        if (points < 2) return;
        for (int k = 0; k <= points; k++)
            ghost.Arc.SetPosition(k, new Vector3(pivot + Turned(from, (turn - stop) * k / points), 0));
    }

    private Ghost NewGhost(int index)
    {
        var node = new Node($"Ghost {index}", parent);
        var knob = new Node("Knob", node).AddComponent<SpriteRenderer>();
        knob.SortingOrder = StageSortingOrder.Hint;
        // Dotted like a tab's orbit, in the tab's own colour.
        var arc = NewLine(new Node("Arc", node), new Material("HintArc") { Texture = StageArt.OrbitDots });
        return new Ghost(node, knob, arc);
    }

    private static LineRenderer NewLine(Node node, Material material)
    {
        var line = TiledLine.SetUp(node.AddComponent<LineRenderer>(), ArcWidth, material);
        line.UseWorldSpace = true;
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
