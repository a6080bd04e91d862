using Raylib_cs;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// The sound card through Raylib: opens it, loads clips onto it and frees everything on close. When
/// no device can be opened (a machine without a sound card) <see cref="Open"/> says so once and
/// returns null, and the game runs on the silent headless backend.
/// </summary>
internal sealed class RaylibAudioDevice : IDisposable
{
    private readonly List<Sound> sounds = new();
    private readonly List<Sound> aliases = new();
    private readonly List<ClipStream> streams = new();

    private RaylibAudioDevice() { }

    /// <summary>Opens the default playback device, or returns null (with one line on <paramref name="log"/>) if there is none.</summary>
    public static RaylibAudioDevice? Open(TextWriter log)
    {
        // Raylib's and ALSA's own complaints about a missing device would bury the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (NativeStderr.Silence()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        log.WriteLine("Starlace: no audio device; running silently");
        return null;
    }

    /// <summary>A sound holding a copy of <paramref name="clip"/>'s samples.</summary>
    public unsafe Sound LoadSound(AudioClip clip)
    {
        var pcm = Pcm16.FromFloat(clip.Samples.Span);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                // Raylib counts frames here, one sample per channel each, whatever the field is called.
                SampleCount = (uint)(pcm.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            sounds.Add(sound);
            return sound;
        }
    }

    /// <summary>A second playback of <paramref name="sound"/>'s samples, with its own position and volume.</summary>
    public Sound LoadAlias(Sound sound)
    {
        var alias = Raylib.LoadSoundAlias(sound);
        aliases.Add(alias);
        return alias;
    }

    /// <summary>Frees an alias made by <see cref="LoadAlias"/>.</summary>
    public void UnloadAlias(Sound alias)
    {
        if (aliases.Remove(alias)) Raylib.UnloadSoundAlias(alias);
    }

    /// <summary>A stream that plays <paramref name="pcm"/> (interleaved 16-bit samples of <paramref name="clip"/>'s layout).</summary>
    public ClipStream LoadStream(short[] pcm, AudioClip clip)
    {
        var stream = new ClipStream(pcm, clip.SampleRate, clip.Channels);
        streams.Add(stream);
        return stream;
    }

    /// <summary>Frees a stream made by <see cref="LoadStream"/>.</summary>
    public void UnloadStream(ClipStream stream)
    {
        if (streams.Remove(stream)) stream.Dispose();
    }

    /// <summary>Releases every sound and stream, then closes the device.</summary>
    public void Dispose()
    {
        foreach (var stream in streams) stream.Dispose();
        foreach (var alias in aliases) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in sounds) Raylib.UnloadSound(sound);
        streams.Clear();
        aliases.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>
/// A clip played from memory on a Raylib audio stream, fed a buffer at a time from a cursor. Looping,
/// the cursor wraps round, so the loop point is just the next sample; played once, the stream runs
/// out in silence and then stops.
/// </summary>
internal sealed class ClipStream : IDisposable
{
    private const int FramesPerBuffer = 4096;

    /// <summary>Raylib keeps two buffers in flight; once both hold only silence the clip has ended.</summary>
    private const int BuffersInFlight = 2;

    private readonly short[] samples;
    private readonly short[] chunk;
    private readonly int channels;
    private readonly AudioStream stream;
    private int cursor;
    private int silentBuffers;

    internal ClipStream(short[] samples, int sampleRate, int channels)
    {
        this.samples = samples;
        this.channels = channels;
        chunk = new short[FramesPerBuffer * channels];
        // Raylib refills a stream one half-buffer at a time and pads a short refill with silence,
        // so the refill size must be known: set it before the stream is made.
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 16, (uint)channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
    }

    /// <summary>When true the clip starts over at its end; when false it plays to its end and stops.</summary>
    public bool Loop { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or, unless looping, the end of the clip.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Plays from the beginning.</summary>
    public void Play()
    {
        Raylib.StopAudioStream(stream);
        cursor = 0;
        silentBuffers = 0;
        IsPlaying = true;
        Update();
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Stops playing.</summary>
    public void Stop()
    {
        Raylib.StopAudioStream(stream);
        IsPlaying = false;
    }

    /// <summary>Sets the loudness, 0 to 1.</summary>
    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(stream, volume);

    /// <summary>Refills the buffers the device has played; call at least a few times a second.</summary>
    public unsafe void Update()
    {
        if (!IsPlaying) return;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            if (silentBuffers == BuffersInFlight)
            {
                Stop();
                return;
            }
            int filled = 0;
            while (filled < chunk.Length && (Loop || cursor < samples.Length))
            {
                int count = Math.Min(chunk.Length - filled, samples.Length - cursor);
                Array.Copy(samples, cursor, chunk, filled, count);
                filled += count;
                cursor += count;
                if (Loop && cursor == samples.Length) cursor = 0;
            }
            Array.Clear(chunk, filled, chunk.Length - filled);
            if (filled == 0) silentBuffers++;
            fixed (short* data = chunk) Raylib.UpdateAudioStream(stream, data, FramesPerBuffer);
        }
    }

    /// <summary>Releases the stream.</summary>
    public void Dispose() => Raylib.UnloadAudioStream(stream);
}
