using Starlace.Platform;

namespace Starlace;

/// <summary>
/// How far the player is, read straight from the preference store: the screens that ask before the
/// game manager has loaded, or that must see what was last saved, read it here.
/// </summary>
public static class StoredProgress
{
    /// <summary>The highest stage cleared as <paramref name="store"/> holds it; -1 before any clear.</summary>
    public static int ClearedStage(PreferenceStore store) => store.GetInt(Const.clearStageNumKey, -1);

    /// <summary>True when stage <paramref name="stage"/> has been cleared.</summary>
    public static bool IsCleared(PreferenceStore store, int stage) => stage <= ClearedStage(store);

    /// <summary>True when stage <paramref name="stage"/> is open: at most one past the highest cleared.</summary>
    public static bool IsOpen(PreferenceStore store, int stage) => ClearedStage(store) + 1 >= stage;
}
