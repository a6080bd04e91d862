using Starlace.Platform;

namespace Starlace.Content;

/// <summary>The five clips of the game in the order the audio manager indexes them, synthesised once per run.</summary>
public static class GameClips
{
    private static readonly Lazy<AudioClip[]> clips = new(() =>
    [
        new AudioClip("TabDrag", ClipSynth.TabDrag(), ClipSynth.SampleRate),
        new AudioClip("TabSnap", ClipSynth.TabSnap(), ClipSynth.SampleRate),
        new AudioClip("Blip", ClipSynth.Blip(), ClipSynth.SampleRate),
        new AudioClip("ResultButton", ClipSynth.ResultButton(), ClipSynth.SampleRate),
        new AudioClip("NightMusic", ClipSynth.Music(), ClipSynth.SampleRate),
    ]);

    /// <summary>Tab drag, tab snap, blip (unused), result button, background music.</summary>
    public static AudioClip[] All => clips.Value;
}
