using Starlace.Content;
using Starlace.StageFiles;

namespace Starlace.Workshop;

/// <summary>What the workshop can start from: one of the stages' figures, one of the sky's 88, or a stage the player saved.</summary>
public sealed record StageSource(Enums.Stage? Figure, PlayerStage? Saved, SkyFigure? Sky = null)
{
    /// <summary>The stages' figures in stage order, the sky's figures in their IAU order, then the shelf's stages as last read.</summary>
    public static IReadOnlyList<StageSource> All(StageShelf shelf) =>
    [
        .. Enum.GetValues<Enums.Stage>().Select(f => new StageSource(f, null)),
        .. SkyFigures.All.Select(sky => new StageSource(null, null, sky)),
        .. shelf.Stages.Select(s => new StageSource(null, s)),
    ];

    /// <summary>The line above the name: what kind of source this is.</summary>
    public string Kind => Figure != null ? "Stars of" : Sky is { } sky ? $"Sky's stars of {sky.Iau}" : Saved!.Stage != null ? "Your stage" : "Cannot open";

    /// <summary>The figure's name, the saved stage's title, or a broken file's name.</summary>
    public string Name => Figure is { } figure ? FigureStage.FigureName(figure) : Sky?.Name ?? Saved!.Stage?.Title ?? Saved.FileName;
}
