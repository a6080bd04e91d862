using System.Numerics;
using Starlace.StageFiles;

namespace Starlace.Workshop;

public sealed partial class WorkshopModel
{
    // The planets pressed so far while the planet list is being set, in order; null when it is not.
    private List<string>? order;

    /// <summary>True while presses on planets set the planet list.</summary>
    public bool IsOrdering => order != null;

    /// <summary>The planets pressed so far while ordering, in the order pressed; empty when not ordering.</summary>
    public IReadOnlyList<string> PickedOrder => order ?? [];

    /// <summary>Starts setting the planet list afresh: each planet pressed next joins the end of it.</summary>
    public void BeginOrder()
    {
        order = [];
        Selected = null;
        Status = "Press the planets in the order their lines join them; press Order or Enter to end, Esc to cancel";
    }

    /// <summary>
    /// While ordering, adds the planet under <paramref name="point"/> to the end of the list; the last
    /// planet pressed again is taken back. A planet may come again later, where the lines go back
    /// over a line to reach a branch.
    /// </summary>
    public void PickInOrder(Vector2 point)
    {
        if (order == null) return;
        var planet = Stage.Planets
            .Select(p => (Planet: p, Miss: Vector2.Distance(point, p.Position) - StageField.PlanetRadius))
            .Where(c => c.Miss <= PickSlack).OrderBy(c => c.Miss).Select(c => c.Planet).FirstOrDefault();
        if (planet == null) { Status = "Press a planet to add it to the list"; return; }
        if (order.Count > 0 && order[^1] == planet.Id) { TakeBackPick(); return; }
        if (order.Count == StageLoader.MaxPathLength) { Status = $"A planet list has at most {StageLoader.MaxPathLength} entries"; return; }
        order.Add(planet.Id);
        Status = $"{planet.Id} is number {order.Count} in the list";
    }

    /// <summary>While ordering, takes the last planet pressed off the list.</summary>
    public void TakeBackPick()
    {
        if (order is not { Count: > 0 }) return;
        string id = order[^1];
        order.RemoveAt(order.Count - 1);
        Status = $"Took {id} back off the list";
    }

    /// <summary>
    /// Makes the planets pressed the planet list, as one edit, and stops ordering; refused (ordering
    /// goes on) while none is pressed. Planets left out need not be hit to clear the stage, which
    /// <see cref="Status"/> says.
    /// </summary>
    public bool FinishOrder()
    {
        if (order == null) return false;
        if (order.Count == 0) { Status = "Press at least one planet: a constellation needs one"; return false; }
        var picked = order;
        order = null;
        var left = Stage.Planets.Select(p => p.Id).Where(id => !picked.Contains(id)).ToList();
        string status = $"Planet list set: {picked.Count} entries" + left.Count switch
        {
            0 => "",
            1 => $"; {left[0]}, left out, needs no hit to clear",
            _ => $"; {left.Count} planets left out need no hit to clear",
        };
        if (picked.SequenceEqual(Stage.PlanetList)) Status = "The planet list is as it was";
        else Apply(Stage with { PlanetList = picked }, status);
        return true;
    }

    /// <summary>Stops ordering and keeps the planet list as it was.</summary>
    public void CancelOrder()
    {
        if (order == null) return;
        order = null;
        Status = "Order cancelled: the planet list is as it was";
    }
}
