using Starlace.Platform;

namespace Starlace;

/// <summary>
/// The game's only sound player: source 0 plays the looping background music, source 1 every sound
/// effect. Remembers the volume the player set for each source for the rest of the run; a sound
/// played quieter than that (the tab drag) does not change it.
/// </summary>
public sealed class AudioManager : SingletonComponent<AudioManager>
{
    /// <summary>Clip index of the tab drag sound.</summary>
    public const int TabDragClip = 0;
    /// <summary>Clip index of the tab snap sound.</summary>
    public const int TabSnapClip = 1;
    /// <summary>Clip index of the chime of a planet that a beam reaches.</summary>
    public const int PlanetChimeClip = 2;
    /// <summary>Clip index of the result button sound.</summary>
    public const int ResultButtonClip = 3;
    /// <summary>Clip index of the background music.</summary>
    public const int MusicClip = 4;
    /// <summary>Clip index of the phrase that plays when a stage is cleared.</summary>
    public const int ClearPhraseClip = 5;
    /// <summary>Clip index of the phrase that plays when the time runs out.</summary>
    public const int TimeUpPhraseClip = 6;
    /// <summary>Clip index of the tap of a menu button.</summary>
    public const int ButtonTapClip = 7;
    /// <summary>Clip index of the soft "no" for something that cannot be opened yet.</summary>
    public const int NoClip = 8;

    /// <summary>Nodes that carry the audio sources: 0 music, 1 effects.</summary>
    public Node[] AudioSourceObjects = [];

    /// <summary>The audio sources of <see cref="AudioSourceObjects"/>, built at start.</summary>
    public AudioSource[] AudioSources = [];

    /// <summary>Every clip of the game, by index.</summary>
    public AudioClip[] AudioClips = [];

    /// <summary>Remembered music volume: the one the player set.</summary>
    public float volumeBGM = 0.2f;

    /// <summary>Remembered effect volume: the one the player set.</summary>
    public float volumeSE = 0.8f;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        if (Node.IsDestroyPending) return;
        if (AudioSourceObjects.Length < 2) throw new GameDataException($"AudioManager on '{Node.Name}' needs two audio source nodes, has {AudioSourceObjects.Length}");
        if (AudioClips.Length <= MusicClip) throw new GameDataException($"AudioManager on '{Node.Name}' needs {MusicClip + 1} clips, has {AudioClips.Length}");
        AudioSources = AudioSourceObjects
            .Select(n => n.GetComponent<AudioSource>() ?? throw new GameDataException($"audio source node '{n.Name}' has no audio source"))
            .ToArray();
        AudioSources[0].Volume = volumeBGM;
        AudioSources[1].Volume = volumeSE;
        PlayAudio(AudioClips[MusicClip], AudioSources[0], volumeBGM, true);
    }

    /// <summary>
    /// Plays <paramref name="audioClip"/> from its start on <paramref name="audioSource"/> at
    /// <paramref name="volume"/>, cutting off what it played. The remembered volumes stay as they are:
    /// only <see cref="ChangeVolume"/> sets them.
    /// </summary>
    public void PlayAudio(AudioClip audioClip, AudioSource audioSource, float volume, bool is_loop)
    {
        audioSource.Volume = volume;
        audioSource.Loop = is_loop;
        audioSource.Clip = audioClip;
        audioSource.Play();
    }

    /// <summary>Plays clip <paramref name="clip"/> once on the effects source at the remembered effect volume.</summary>
    public void PlayEffect(int clip)
    {
        if (clip < 0 || clip >= AudioClips.Length) throw new GameDataException($"AudioManager on '{Node.Name}' has no clip {clip}: it holds {AudioClips.Length}");
        PlayAudio(AudioClips[clip], AudioSources[1], volumeSE, false);
    }

    /// <summary>Sets a source's volume; sources 0 and 1 also remember it.</summary>
    public void ChangeVolume(float volume, int audioSourceNum)
    {
        AudioSources[audioSourceNum].Volume = volume;
        if (audioSourceNum == 1) volumeSE = volume;
        else if (audioSourceNum == 0) volumeBGM = volume;
    }

    /// <summary>Stops a source.</summary>
    public void StopAudio(AudioSource audioSource) => audioSource.Stop();
}
