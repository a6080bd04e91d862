namespace Starlace.Platform;

/// <summary>An audio device: it makes voices that play clips, and is updated once per frame.</summary>
public interface IAudioBackend
{
    /// <summary>Creates a stopped voice for <paramref name="clip"/>.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once per frame, after the frame's game work (restart loops, refill streams).</summary>
    void Update();
}

/// <summary>One clip on an audio device, played, stopped and shaped by its audio source.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays the clip from its beginning, cutting off any sound still playing on this voice.</summary>
    void Play();

    /// <summary>Stops the sound.</summary>
    void Stop();

    /// <summary>Loudness in [0, 1]; applies at once, also to a sound already playing.</summary>
    float Volume { get; set; }

    /// <summary>When true the clip starts over at its end until stopped.</summary>
    bool Loop { get; set; }

    /// <summary>True while the clip is sounding.</summary>
    bool IsPlaying { get; }
}
