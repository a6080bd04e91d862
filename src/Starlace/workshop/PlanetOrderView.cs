using System.Globalization;
using System.Numerics;
using Starlace.Platform;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Workshop;

/// <summary>
/// While the planet list is being set, shows each planet's places in it beside the planet and the
/// constellation's lines joining the planets in that order, as a clear draws them.
/// </summary>
public sealed class PlanetOrderView : Component
{
    /// <summary>Where a planet's places are shown, from its centre, in world units.</summary>
    public static readonly Vector2 NumberOffset = new(0.22f, 0.22f);

    /// <summary>The UI node, over the whole screen, that the numbers go under.</summary>
    public Node numbers = null!;

    /// <summary>Makes one number's label under the given node, anchored at its lower-left corner.</summary>
    public Func<Node, Label> newNumber = null!;

    /// <summary>The lines' material.</summary>
    public Material lineMaterial = null!;

    private readonly List<Node> shown = [];
    private (StageFile? Stage, string Order) shownFor;

    /// <summary>The text beside each planet pressed: its places in <paramref name="order"/>, from 1.</summary>
    public static IReadOnlyDictionary<string, string> PlacesOf(IReadOnlyList<string> order) =>
        order.Select((id, i) => (id, Place: (i + 1).ToString(CultureInfo.InvariantCulture)))
            .GroupBy(p => p.id).ToDictionary(g => g.Key, g => string.Join(",", g.Select(p => p.Place)));

    /// <summary>Shows <paramref name="order"/> on <paramref name="stage"/>, or nothing when not ordering.</summary>
    public void Show(StageFile stage, IReadOnlyList<string>? order)
    {
        var key = (order == null ? null : stage, order == null ? "" : string.Join("\n", order));
        if (ReferenceEquals(key.Item1, shownFor.Stage) && key.Item2 == shownFor.Order) return;
        shownFor = key;
        foreach (var node in shown) node.DestroyImmediate();
        shown.Clear();
        if (order == null) return;

        var positions = stage.Planets.ToDictionary(p => p.Id, p => p.Position);
        foreach (var (id, places) in PlacesOf(order))
        {
            var label = newNumber(numbers);
            label.Text = $"<b>{places}</b>";
            var screen = Engine.MainCamera!.WorldToScreenPoint(new Vector3(positions[id] + NumberOffset, 0));
            label.RectTransform.AnchoredPosition = new Vector2(screen.X, screen.Y);
            shown.Add(label.Node);
        }
        for (int i = 0; i + 1 < order.Count; i++)
        {
            var node = new Node($"OrderLine {i + 1}", Node.Scene!);
            var line = TiledLine.SetUp(node.AddComponent<LineRenderer>(), 0.03f, lineMaterial);
            line.SortingOrder = StageSortingOrder.Hint;
            line.PositionCount = 2;
            line.SetPosition(0, new Vector3(positions[order[i]], 0));
            line.SetPosition(1, new Vector3(positions[order[i + 1]], 0));
            shown.Add(node);
        }
    }
}
