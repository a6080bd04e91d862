namespace Starlace.Platform;

/// <summary>
/// Plays one clip at a time on the engine's audio device. Destroying the source, or its node, stops
/// its sound.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private IAudioVoice? voice;
    private float volume = 1f;
    private bool loop;

    /// <summary>The clip to play. Assigning another clip stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            ReleaseVoice();
            clip = value;
        }
    }

    /// <summary>Loudness, clamped to [0, 1] (NaN counts as 0); applies at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (voice != null) voice.Volume = volume;
        }
    }

    /// <summary>When true the clip starts over at its end until stopped; applies at once.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice != null) voice.Loop = value;
        }
    }

    /// <summary>True while the clip is sounding.</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Plays <see cref="Clip"/> from its beginning, cutting off a sound already playing.</summary>
    public void Play()
    {
        if (clip == null) throw new InvalidOperationException($"AudioSource on '{Node.Name}' has no clip to play");
        if (!Awoken || IsDestroyed) throw new InvalidOperationException($"AudioSource on '{Node.Name}' cannot play: it is not on an active node of a loaded scene");
        voice ??= Engine.Audio.Backend.CreateVoice(clip);
        voice.Volume = volume;
        voice.Loop = loop;
        voice.Play();
    }

    /// <summary>Stops the sound.</summary>
    public void Stop() => voice?.Stop();

    /// <inheritdoc />
    protected override void OnDestroy() => ReleaseVoice();

    /// <inheritdoc />
    protected internal override Component Clone() => new AudioSource { clip = clip, volume = volume, loop = loop };

    private void ReleaseVoice()
    {
        voice?.Dispose();
        voice = null;
    }
}
