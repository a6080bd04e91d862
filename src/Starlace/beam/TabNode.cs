using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Starlace.Platform;

namespace Starlace.Beam;

/// <summary>
/// How a tab sits in the stage: tagged "Tab" (shoots) or "CoverTab" (only turns), named by its
/// number, its parent the panel that turns, the panel's grandparent the pivot of a drag.
/// </summary>
internal static class TabNode
{
    /// <summary>True for a node tagged as a shooting tab or a cover tab.</summary>
    public static bool IsTab(Node node) => node.Tag == Const.tabStr || node.Tag == Const.coverTabStr;

    /// <summary>True for a tab that only turns.</summary>
    public static bool IsCover(Node tab) => tab.Tag == Const.coverTabStr;

    /// <summary>The number in the tab's name, or false when the name is not a decimal integer.</summary>
    public static bool TryGetNumber(Node tab, out int number) =>
        int.TryParse(tab.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);

    /// <summary>
    /// The panel and pivot of a tab that can be turned: its hierarchy is complete, its name is a
    /// number, and a shooting tab's number is one the beam keeps lists for. False for any other tab,
    /// which is then left alone.
    /// </summary>
    public static bool TryGetTurnable(Node tab, [NotNullWhen(true)] out Node? panel, [NotNullWhen(true)] out Node? pivot, out int number)
    {
        panel = tab.Parent;
        pivot = panel?.Parent?.Parent;
        number = 0;
        if (panel == null || pivot == null || !TryGetNumber(tab, out number)) return false;
        return IsCover(tab) || number is >= 0 and < BeamComponent.TabCount;
    }
}
