using System.Globalization;
using System.Numerics;
using Starlace.StageFiles;

namespace Starlace.Workshop;

public sealed partial class WorkshopModel
{
    /// <summary>Shortest tab radius: a tab nearer its pivot would cover it.</summary>
    public const float MinTabRadius = 0.3f;

    // The number of the selected panel's tab the inspector edits: the one last caught.
    private int? inspectedTab;

    /// <summary>The selected panel's tab that tab edits change; null when no panel is selected.</summary>
    public TabEntry? InspectedTab => SelectedPanelQuietly() is { } panel
        ? panel.Tabs.FirstOrDefault(t => t.Number == inspectedTab) ?? panel.Tabs[0]
        : null;

    /// <summary>Where the inspected tab's knob stands on the field; null when no panel is selected.</summary>
    public Vector2? InspectedTabPosition => SelectedPanelQuietly() is { } panel ? panel.Pivot + InspectedTab!.OffsetAt(panel.StartAngle) : null;

    /// <summary>Moves the inspector <paramref name="steps"/> tabs on along the selected panel's tabs.</summary>
    public void StepTab(int steps)
    {
        if (SelectedTab() is not var (panel, tab)) return;
        int index = panel.Tabs.ToList().IndexOf(tab);
        var next = panel.Tabs[((index + steps) % panel.Tabs.Count + panel.Tabs.Count) % panel.Tabs.Count];
        inspectedTab = next.Number;
        Status = $"{panel.Id}: {TabText(next)}";
    }

    /// <summary>
    /// Makes the inspected tab the next kind it can be: shooting tab 0, shooting tab 1 (while the stage
    /// has that number free) or a cover tab, which turns its panel and shoots nothing.
    /// </summary>
    public void StepTabKind(int steps)
    {
        if (SelectedTab() is not var (panel, tab)) return;
        var used = Stage.Panels.SelectMany(p => p.Tabs).Where(t => t != tab).Select(t => t.Number).ToHashSet();
        var kinds = new List<TabEntry>();
        foreach (int shooting in new[] { 0, 1 })
            if (!used.Contains(shooting)) kinds.Add(tab with { Number = shooting, Tag = Const.tabStr });
        kinds.Add(tab.Shoots ? tab with { Number = Enumerable.Range(2, 98).First(n => !used.Contains(n)), Tag = Const.coverTabStr } : tab);
        int index = kinds.FindIndex(k => k.Number == tab.Number && k.Tag == tab.Tag);
        var next = kinds[((index + steps) % kinds.Count + kinds.Count) % kinds.Count];
        if (next == tab) { Status = $"{panel.Id}: tabs 0 and 1 are taken, so this one stays a cover tab"; return; }
        if (ApplyLoadable(WithTab(panel, tab, next), $"{panel.Id}: {TabText(next)}")) inspectedTab = next.Number;
    }

    /// <summary>Changes the inspected tab's distance from its pivot by <paramref name="steps"/> grid cells (hundredths when free).</summary>
    public void StepTabRadius(int steps, bool free)
    {
        if (SelectedTab() is not var (panel, tab)) return;
        float radius = MathF.Round(tab.Radius + steps * (free ? 0.01f : Snap.Grid), 3);
        if (radius < MinTabRadius)
        {
            Status = string.Create(CultureInfo.InvariantCulture, $"A tab stays {MinTabRadius} or more from its pivot");
            return;
        }
        var changed = tab with { Radius = radius };
        ApplyLoadable(WithTab(panel, tab, changed), $"{panel.Id}: {TabText(changed)}");
    }

    /// <summary>Moves the inspected tab round its panel by <paramref name="steps"/> angle steps (degrees when free); the panel does not turn.</summary>
    public void TurnTab(int steps, bool free)
    {
        if (SelectedTab() is not var (panel, tab)) return;
        var changed = tab with { Angle = Snap.Normalize(tab.Angle + steps * (free ? 1f : Snap.AngleStep)) };
        ApplyLoadable(WithTab(panel, tab, changed), $"{panel.Id}: {TabText(changed)}");
    }

    /// <summary>Adds a tab to the selected panel opposite the inspected one: a shooting tab while 0 or 1 is free, else a cover tab.</summary>
    public void AddTab()
    {
        if (SelectedTab() is not var (panel, tab)) return;
        var used = Stage.Panels.SelectMany(p => p.Tabs).Select(t => t.Number).ToHashSet();
        int number = Enumerable.Range(0, 100).First(n => !used.Contains(n));
        var added = new TabEntry(number, number < 2 ? Const.tabStr : Const.coverTabStr, tab.Radius, Snap.Normalize(tab.Angle + 180f));
        if (ApplyLoadable(Replace(Stage, panel, panel with { Tabs = [.. panel.Tabs, added] }), $"{panel.Id}: added {TabText(added)}"))
            inspectedTab = number;
    }

    /// <summary>Takes the inspected tab off its panel; a panel keeps one tab at least.</summary>
    public void RemoveTab()
    {
        if (SelectedTab() is not var (panel, tab)) return;
        if (panel.Tabs.Count == 1) { Status = $"{panel.Id} keeps one tab to turn it by: delete the panel instead"; return; }
        if (ApplyLoadable(Replace(Stage, panel, panel with { Tabs = panel.Tabs.Where(t => t != tab).ToList() }), $"{panel.Id}: removed {TabText(tab)}"))
            inspectedTab = null;
    }

    /// <summary>A tab as the player reads it, e.g. "tab 0, shooting, 2.5 out at 90°".</summary>
    public static string TabText(TabEntry tab) =>
        string.Create(CultureInfo.InvariantCulture, $"tab {tab.Number}, {(tab.Shoots ? "shooting" : "cover")}, {tab.Radius} out at {tab.Angle}°");

    private (PanelEntry Panel, TabEntry Tab)? SelectedTab()
    {
        if (SelectedPanelQuietly() is { } panel) return (panel, InspectedTab!);
        Status = "Select a panel first";
        return null;
    }

    private PanelEntry? SelectedPanelQuietly() => Selected != null ? Find(Selected) as PanelEntry : null;

    private StageFile WithTab(PanelEntry panel, TabEntry old, TabEntry changed) =>
        Replace(Stage, panel, panel with { Tabs = panel.Tabs.Select(t => t == old ? changed : t).ToList() });
}
