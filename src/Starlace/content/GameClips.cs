using Starlace.Platform;

namespace Starlace.Content;

/// <summary>
/// The clips of the game in the order the audio manager indexes them, synthesised once per run. The
/// music, by far the longest to make, is rendered only when a sound device asks for it.
/// </summary>
public static class GameClips
{
    private static readonly Lazy<AudioClip[]> clips = new(() =>
    [
        new AudioClip("TabDrag", ClipSynth.TabDrag(), ClipSynth.SampleRate),
        new AudioClip("TabSnap", ClipSynth.TabSnap(), ClipSynth.SampleRate),
        new AudioClip("PlanetChime", ClipSynth.PlanetChime(), ClipSynth.SampleRate),
        new AudioClip("ResultButton", ClipSynth.ResultButton(), ClipSynth.SampleRate),
        new AudioClip("NightMusic", (int)Math.Round(NightMusic.Seconds * ClipSynth.SampleRate), ClipSynth.SampleRate, ClipSynth.Music),
        new AudioClip("ClearPhrase", ClipSynth.ClearPhrase(), ClipSynth.SampleRate),
        new AudioClip("TimeUpPhrase", ClipSynth.TimeUpPhrase(), ClipSynth.SampleRate),
        new AudioClip("ButtonTap", ClipSynth.ButtonTap(), ClipSynth.SampleRate),
        new AudioClip("No", ClipSynth.No(), ClipSynth.SampleRate),
    ]);

    /// <summary>
    /// Tab drag, tab snap, planet chime, result button, background music, clear phrase, time-up
    /// phrase, button tap, "no"; the indices are the audio manager's clip constants.
    /// </summary>
    public static AudioClip[] All => clips.Value;

    /// <summary>Starts making the clips on a worker thread, so that the first scene finds them made.</summary>
    public static void MakeInBackground() => Task.Run(() => clips.Value);
}
