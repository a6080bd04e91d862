namespace Starlace.Platform;

/// <summary>A piece of sound: interleaved float samples in [-1, 1] at a sample rate, or only a length.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Creates a clip from interleaved samples (frame after frame, one sample per channel).</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"clip '{name}': {samples.Length} samples do not divide into {channels} channels", nameof(samples));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = samples.Length / channels / (double)sampleRate;
    }

    /// <summary>Creates a silent clip that only has a length, for headless runs and tests.</summary>
    public AudioClip(string name, double lengthSeconds)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(lengthSeconds >= 0)) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, $"clip '{name}' needs a length of zero or more seconds");
        Name = name;
        samples = Array.Empty<float>();
        Length = lengthSeconds;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Samples per second per channel; 0 for a clip that only has a length.</summary>
    public int SampleRate { get; }

    /// <summary>Number of interleaved channels; 0 for a clip that only has a length.</summary>
    public int Channels { get; }

    /// <summary>The interleaved samples; empty for a clip that only has a length.</summary>
    public ReadOnlyMemory<float> Samples => samples;

    /// <summary>Duration in seconds.</summary>
    public double Length { get; }

    /// <inheritdoc />
    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
