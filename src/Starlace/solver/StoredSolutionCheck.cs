using Starlace.Planets;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Solver;

/// <summary>
/// Plays a stage's stored solution through the real input path (drags, snaps, shots and the
/// stage's own clear watch) and tells whether it clears the stage within the time limit.
/// </summary>
internal static class StoredSolutionCheck
{
    // Time-up ends the stage once the limit has passed; a second more lets it be seen.
    private static readonly int MaxFrames = (int)MathF.Ceiling((Const.limitedTime + 1f) / Engine.FixedDelta);

    /// <summary>Null when the stored solution of <paramref name="stage"/> clears it; otherwise what went wrong.</summary>
    public static string? Play(StageFile stage, StageLoad load)
    {
        var engine = load(stage, autoplay: true, withOutcome: true);
        var autoplay = engine.FindComponent<StageAutoplay>()!;
        if (!engine.StepUntil(() => autoplay.IsFinished, MaxFrames))
            return $"the stored solution did not end within {Const.limitedTime:0} s of game time";
        // The clear watch looks once per frame: give it the frame after the last shot.
        engine.Step();

        var unreached = stage.PlanetList.Distinct()
            .Where(id => engine.Find(id)!.GetComponent<PlanetComponent>()!.planetFace == Enums.PlanetFace.nomal)
            .ToList();
        bool ended = GameManager.Instance(engine)!.isClearGame;
        if (ended && unreached.Count == 0) return null;
        // Time-up also ends the stage, and turns every face back to normal.
        return ended
            ? $"time ran out ({Const.limitedTime:0} s) before the stored solution cleared the stage"
            : $"the stored solution leaves {string.Join(", ", unreached)} unreached";
    }
}
