using System.Numerics;

namespace Starlace.StageFiles;

/// <summary>
/// One stage as authored in <c>assets/stages/&lt;StageName&gt;.json</c>, or a player's own stage from
/// the data folder's <c>stages/</c> (then <see cref="Stage"/> is null). Every position and angle is
/// the object's world value when the stage starts (objects carried by a panel move with it later).
/// Ids share one namespace across planets, mirrors, obstacles and panels.
/// </summary>
public sealed record StageFile(
    Enums.Stage? Stage,
    IReadOnlyList<PlanetEntry> Planets,
    IReadOnlyList<MirrorEntry> Mirrors,
    IReadOnlyList<ObstacleEntry> Obstacles,
    IReadOnlyList<PanelEntry> Panels,
    IReadOnlyList<string> PlanetList,
    bool Cover,
    IReadOnlyList<TutorialRows> Stories,
    IReadOnlyList<SolutionMove> Solution)
{
    /// <summary>
    /// The stage's scene name: a shipped stage's name, or for a player's stage
    /// <see cref="PlayerStages.ScenePrefix"/> and its title, which no shipped stage can take.
    /// </summary>
    public string Name => Stage?.ToString() ?? PlayerStages.ScenePrefix + Title;

    /// <summary>The name the file gives the stage: a shipped stage's name, or a player's title for their stage.</summary>
    public required string Title { get; init; }

    /// <summary>True for a player's own stage, whose clear changes no progress.</summary>
    public bool IsPlayerStage => Stage == null;

    /// <summary>
    /// The fewest shots that clear the stage, as the file states them (the stage checks compare it
    /// with the solver's count); null when the file does not say.
    /// </summary>
    public int? FewestShots { get; init; }
}

/// <summary>A planet: where it sits, its kind, the count and angle its kind reads, its partner and first face.</summary>
public sealed record PlanetEntry(
    string Id,
    Vector2 Position,
    Enums.PlanetMode Mode,
    int Count,
    float Angle,
    string? Partner,
    Enums.PlanetFace StartFace);

/// <summary>
/// A mirror: its centre, the angle of its surface in degrees (the z angle of the node it hangs from),
/// its length, the obstacle that backs it, and the panel that carries it if any.
/// </summary>
public sealed record MirrorEntry(string Id, Vector2 Position, float Angle, float Length, string Partner, string? Panel);

/// <summary>An obstacle: centre, z angle in degrees, width and height, the mirror it backs if any, the panel that carries it if any.</summary>
public sealed record ObstacleEntry(string Id, Vector2 Position, float Angle, Vector2 Size, string? Partner, string? Panel);

/// <summary>A panel: the point it turns about, its z angle at the start, and its tabs.</summary>
public sealed record PanelEntry(string Id, Vector2 Pivot, float StartAngle, IReadOnlyList<TabEntry> Tabs);

/// <summary>
/// A tab on a panel: its number (also its node name), its tag ("Tab" shoots, "CoverTab" only turns),
/// its distance from the pivot and its bearing on the panel in degrees (from +y towards +x).
/// </summary>
public sealed record TabEntry(int Number, string Tag, float Radius, float Angle)
{
    /// <summary>True for a tab that fires a beam.</summary>
    public bool Shoots => Tag == Const.tabStr;

    /// <summary>The tab's position relative to the pivot when its panel stands at <paramref name="panelAngle"/> degrees.</summary>
    public Vector2 OffsetAt(float panelAngle)
    {
        float bearing = (Angle - panelAngle) * Platform.Angles.Deg2Rad;
        return new Vector2(MathF.Sin(bearing), MathF.Cos(bearing)) * Radius;
    }
}

/// <summary>A tutorial the stage plays: rows <paramref name="First"/> to <paramref name="Last"/> of the story table.</summary>
public sealed record TutorialRows(int First, int Last);

/// <summary>One move of a stored solution: drag <paramref name="Tab"/> of <paramref name="Panel"/> until the panel stands at <paramref name="TargetAngle"/>.</summary>
public sealed record SolutionMove(string Panel, int Tab, float TargetAngle);
