using Starlace.StageFiles;

namespace Starlace.Workshop;

/// <summary>What the workshop can start from: one of the figures' stars, or a stage the player saved.</summary>
public sealed record StageSource(Enums.Stage? Figure, PlayerStage? Saved)
{
    /// <summary>The figures in stage order, then the shelf's stages as last read.</summary>
    public static IReadOnlyList<StageSource> All(StageShelf shelf) =>
        [.. Enum.GetValues<Enums.Stage>().Select(f => new StageSource(f, null)), .. shelf.Stages.Select(s => new StageSource(null, s))];

    /// <summary>The line above the name: what kind of source this is.</summary>
    public string Kind => Figure != null ? "Stars of" : Saved!.Stage != null ? "Your stage" : "Cannot open";

    /// <summary>The figure's name, the saved stage's title, or a broken file's name.</summary>
    public string Name => Figure is { } figure ? FigureStage.FigureName(figure) : Saved!.Stage?.Title ?? Saved.FileName;
}
