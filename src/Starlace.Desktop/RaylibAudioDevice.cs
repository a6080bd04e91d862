using Raylib_cs;

namespace Starlace.Desktop;

/// <summary>
/// The sound card through Raylib. When no device can be opened (a machine without a sound card) the
/// game says so once and runs silently: loads return null and nothing plays.
/// </summary>
internal sealed class RaylibAudioDevice : IDisposable
{
    private readonly List<Sound> sounds = new();
    private readonly List<MusicLoop> loops = new();

    private RaylibAudioDevice(bool ready) => IsReady = ready;

    /// <summary>True when a device is open and clips can play.</summary>
    public bool IsReady { get; }

    /// <summary>Opens the default playback device, or a silent stand-in if there is none.</summary>
    public static RaylibAudioDevice Open(TextWriter log)
    {
        // Raylib's and ALSA's own complaints about a missing device would bury the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (NativeStderr.Silence()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) log.WriteLine("Starlace: no audio device; running silently");
        return new RaylibAudioDevice(ready);
    }

    /// <summary>A one-shot sound holding a copy of <paramref name="samples"/> (mono), or null when silent.</summary>
    public unsafe Sound? LoadSound(float[] samples, int sampleRate)
    {
        if (!IsReady) return null;
        var pcm = Pcm16.FromFloat(samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            sounds.Add(sound);
            return sound;
        }
    }

    /// <summary>A stream that repeats <paramref name="samples"/> without a gap, or null when silent.</summary>
    public MusicLoop? LoadMusicLoop(float[] samples, int sampleRate)
    {
        if (!IsReady) return null;
        var loop = new MusicLoop(Pcm16.FromFloat(samples), sampleRate);
        loops.Add(loop);
        return loop;
    }

    /// <summary>Keeps every music loop's stream fed; call once per display frame.</summary>
    public void Update()
    {
        foreach (var loop in loops) loop.Update();
    }

    /// <summary>Releases every sound and stream, then closes the device.</summary>
    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var loop in loops) loop.Dispose();
        foreach (var sound in sounds) Raylib.UnloadSound(sound);
        loops.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>
/// Music played from memory on a Raylib audio stream, fed a buffer at a time from a cursor that
/// wraps around the clip, so the loop point is just the next sample.
/// </summary>
internal sealed class MusicLoop : IDisposable
{
    private const int FramesPerBuffer = 4096;

    private readonly short[] samples;
    private readonly short[] chunk = new short[FramesPerBuffer];
    private readonly AudioStream stream;
    private int cursor;

    internal MusicLoop(short[] samples, int sampleRate)
    {
        this.samples = samples;
        // Raylib refills a stream one half-buffer at a time and pads a short refill with silence,
        // so the refill size must be known: set it before the stream is made.
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
    }

    /// <summary>Starts playing from the current position.</summary>
    public void Play()
    {
        Update();
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Stops playing and rewinds to the start.</summary>
    public void Stop()
    {
        Raylib.StopAudioStream(stream);
        cursor = 0;
    }

    /// <summary>True while the stream plays.</summary>
    public bool IsPlaying => Raylib.IsAudioStreamPlaying(stream);

    /// <summary>Sets the loudness, 0 to 1.</summary>
    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(stream, volume);

    internal unsafe void Update()
    {
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            for (int i = 0; i < FramesPerBuffer; i++)
            {
                chunk[i] = samples[cursor];
                cursor = (cursor + 1) % samples.Length;
            }
            fixed (short* data = chunk) Raylib.UpdateAudioStream(stream, data, FramesPerBuffer);
        }
    }

    /// <summary>Releases the stream.</summary>
    public void Dispose() => Raylib.UnloadAudioStream(stream);
}
