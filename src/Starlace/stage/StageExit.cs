namespace Starlace.Stage;

/// <summary>Where a stage's way out leads (HOME on the result and settings panels, FINISH after a player's stage), and what it reads.</summary>
public sealed record StageExit(string Scene, string Label)
{
    /// <summary>The home screen: where every stage leads but one played from the workshop.</summary>
    public static StageExit Home { get; } = new(Const.homeStageKey, "HOME");
}
