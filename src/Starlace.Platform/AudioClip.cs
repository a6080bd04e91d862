namespace Starlace.Platform;

/// <summary>
/// A piece of sound: interleaved float samples in [-1, 1] at a sample rate, or only a length. The
/// samples may be rendered on first use, so that a run that plays no sound never makes them.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> samples;
    private readonly object renderLock = new();
    private Task? rendering;

    /// <summary>Creates a clip from interleaved samples (frame after frame, one sample per channel).</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
        : this(name, CheckedFrames(name, samples, channels), sampleRate, channels, new Lazy<float[]>(samples))
    {
    }

    /// <summary>
    /// Creates a clip of <paramref name="frames"/> frames whose samples <paramref name="render"/> makes
    /// when they are first asked for (see <see cref="Samples"/> and <see cref="RenderInBackground"/>).
    /// </summary>
    public AudioClip(string name, int frames, int sampleRate, Func<float[]> render, int channels = 1)
        : this(name, frames, sampleRate, channels, new Lazy<float[]>(() => CheckedRender(name, frames * channels, render)))
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
    }

    private AudioClip(string name, int frames, int sampleRate, int channels, Lazy<float[]> samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = frames / (double)sampleRate;
    }

    /// <summary>Creates a silent clip that only has a length, for headless runs and tests.</summary>
    public AudioClip(string name, double lengthSeconds)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(lengthSeconds >= 0)) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"clip '{name}' needs a length of zero or more seconds");
        Name = name;
        samples = new Lazy<float[]>(Array.Empty<float>());
        Length = lengthSeconds;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Samples per second per channel; 0 for a clip that only has a length.</summary>
    public int SampleRate { get; }

    /// <summary>Number of interleaved channels; 0 for a clip that only has a length.</summary>
    public int Channels { get; }

    /// <summary>The interleaved samples, rendered now if they were not yet; empty for a clip that only has a length.</summary>
    public ReadOnlyMemory<float> Samples => samples.Value;

    /// <summary>True once the samples exist (always, for a clip made from samples or only a length).</summary>
    public bool IsRendered => samples.IsValueCreated;

    /// <summary>Duration in seconds.</summary>
    public double Length { get; }

    /// <summary>Starts rendering the samples on a worker thread; the task ends when they exist.</summary>
    public Task RenderInBackground()
    {
        lock (renderLock)
            return rendering ??= IsRendered ? Task.CompletedTask : Task.Run(() => samples.Value);
    }

    /// <inheritdoc />
    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";

    private static int CheckedFrames(string name, float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"clip '{name}': {samples.Length} samples do not divide into {channels} channels", nameof(samples));
        return samples.Length / channels;
    }

    private static float[] CheckedRender(string name, int count, Func<float[]> render)
    {
        var made = render();
        if (made.Length != count) throw new InvalidOperationException($"clip '{name}' rendered {made.Length} samples, expected {count}");
        return made;
    }
}
