using System.Numerics;
using Starlace.StageFiles;

namespace Starlace.Workshop;

/// <summary>What the next press on the field picks for the selected object, instead of selecting.</summary>
public enum PickStep
{
    /// <summary>The planet the selected black hole or Range planet pairs with.</summary>
    Partner,

    /// <summary>A mirror or obstacle for the selected panel to carry, or to let go.</summary>
    Carry,
}

public sealed partial class WorkshopModel
{
    private string? pickingFor;

    /// <summary>What the next press on the field picks; null when it selects as usual.</summary>
    public PickStep? Picking { get; private set; }

    /// <summary>Makes the next press pick the planet the selected black hole or Range planet pairs with.</summary>
    public void BeginPickPartner()
    {
        if (SelectedPlanet() is not { } planet) return;
        if (!TakesPartner(planet.Mode)) { Status = $"{planet.Id} is {Named(planet.Mode)}: it takes no partner"; return; }
        BeginPick(PickStep.Partner, $"Press the planet {planet.Id} pairs with");
    }

    /// <summary>Makes the next press pick a mirror or obstacle for the selected panel to carry, or to let go.</summary>
    public void BeginPickCarried()
    {
        if (Selected == null || Find(Selected) is not PanelEntry panel) { Status = "Select a panel first"; return; }
        BeginPick(PickStep.Carry, $"Press a mirror or obstacle for {panel.Id} to carry, or one it carries to let it go");
    }

    /// <summary>Ends a pick without picking.</summary>
    public void CancelPick()
    {
        if (Picking == null) return;
        (Picking, pickingFor) = (null, null);
        Status = "Nothing picked";
    }

    /// <summary>Picks what lies under <paramref name="point"/> for the pick under way; the selection stays where it was.</summary>
    public void PickAt(Vector2 point)
    {
        if (Picking is not { } step || pickingFor is not { } owner) return;
        (Picking, pickingFor) = (null, null);
        var (picked, _) = Pick(point);
        // The object the pick was for may have gone since (deleted, or undone).
        switch (Find(owner))
        {
            case PlanetEntry planet when step == PickStep.Partner && picked != null:
                Selected = owner;
                SetPartner(planet, picked);
                break;
            case PanelEntry panel when step == PickStep.Carry && picked != null && picked != owner:
                Selected = owner;
                ToggleCarried(panel, picked);
                break;
            default:
                Status = "Nothing picked";
                break;
        }
    }

    private void BeginPick(PickStep step, string prompt)
    {
        (Picking, pickingFor) = (step, Selected);
        Status = prompt;
    }

    // A black hole pairs both ways when the other one has no partner yet.
    private void SetPartner(PlanetEntry planet, string picked)
    {
        if (Find(picked) is not PlanetEntry other) { Status = $"{picked} is no planet: {planet.Id} pairs with a planet"; return; }
        if (other.Id == planet.Id) { Status = $"{planet.Id} cannot be its own partner"; return; }
        var stage = Replace(Stage, planet, planet with { Partner = other.Id });
        bool both = IsBlackHole(planet.Mode) && IsBlackHole(other.Mode) && other.Partner == null;
        if (both) stage = Replace(stage, other, other with { Partner = planet.Id });
        ApplyLoadable(stage, both ? $"{planet.Id} and {other.Id} are partners" : $"{planet.Id} pairs with {other.Id}");
    }

    // A mirror rides with its backing: both go on the panel, or both come off.
    private void ToggleCarried(PanelEntry panel, string picked)
    {
        var (stage, status) = Find(picked) switch
        {
            MirrorEntry mirror => (Carried(mirror, mirror.Panel == panel.Id ? null : panel.Id), mirror.Panel == panel.Id ? $"{panel.Id} lets {mirror.Id} go" : $"{panel.Id} carries {mirror.Id}"),
            ObstacleEntry obstacle => (Replace(Stage, obstacle, obstacle with { Panel = obstacle.Panel == panel.Id ? null : panel.Id }),
                obstacle.Panel == panel.Id ? $"{panel.Id} lets {obstacle.Id} go" : $"{panel.Id} carries {obstacle.Id}"),
            PlanetEntry => ((StageFile?)null, "A planet does not ride a panel"),
            _ => (null, "A panel does not ride another panel"),
        };
        if (stage == null) { Status = status; return; }
        ApplyLoadable(stage, status);
    }

    private StageFile Carried(MirrorEntry mirror, string? panel)
    {
        var backing = (ObstacleEntry)Find(mirror.Partner)!;
        return Replace(Replace(Stage, mirror, mirror with { Panel = panel }), backing, backing with { Panel = panel });
    }
}
