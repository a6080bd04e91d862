namespace Starlace.Content;

/// <summary>One sine component of a note: frequency in hertz and its share of the note's amplitude.</summary>
public readonly record struct Partial(double Frequency, double Gain);

/// <summary>
/// Sums notes into a mono buffer. A looping mixer wraps a note that runs past the end around to the
/// start, so the buffer plays seamlessly on repeat.
/// </summary>
public sealed class Mixer
{
    private readonly double[] buffer;
    private readonly bool wrap;
    private double[] gains = Array.Empty<double>();
    private double[] wave = Array.Empty<double>();

    /// <summary>Creates a silent buffer of <paramref name="seconds"/> at <paramref name="sampleRate"/>.</summary>
    public Mixer(double seconds, int sampleRate, bool wrap = false)
    {
        SampleRate = sampleRate;
        buffer = new double[(int)Math.Round(seconds * sampleRate)];
        this.wrap = wrap;
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length of the buffer in samples.</summary>
    public int Length => buffer.Length;

    /// <summary>Adds a note made of steady partials, shaped by one envelope.</summary>
    public void AddNote(double start, double duration, double amplitude, Envelope envelope, params Partial[] partials)
    {
        var note = Scratch(duration);
        note.Clear();
        foreach (var partial in partials) AddSine(note, 2 * Math.PI * partial.Frequency / SampleRate, partial.Gain);
        Mix(start, amplitude, envelope, note);
    }

    /// <summary>Adds a sine whose pitch slides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void AddGlide(double start, double duration, double fromHz, double toHz, double amplitude, Envelope envelope)
    {
        var note = Scratch(duration);
        double phase = 0;
        for (int i = 0; i < note.Length; i++)
        {
            note[i] = Math.Sin(phase);
            phase += 2 * Math.PI * fromHz * Math.Pow(toHz / fromHz, (double)i / note.Length) / SampleRate;
        }
        Mix(start, amplitude, envelope, note);
    }

    /// <summary>The mix scaled so that its loudest sample is <paramref name="peak"/>.</summary>
    public float[] ToClip(double peak)
    {
        double loudest = buffer.Max(Math.Abs);
        double scale = loudest > 0 ? peak / loudest : 0;
        return buffer.Select(v => (float)(v * scale)).ToArray();
    }

    // Rotating phasors instead of Math.Sin: exact to double precision over a note and much cheaper.
    // Four of them, each a quarter of the samples apart, run side by side instead of one long chain.
    private static void AddSine(Span<double> note, double radiansPerSample, double gain)
    {
        double w = radiansPerSample, stepSin = Math.Sin(4 * w), stepCos = Math.Cos(4 * w);
        double s0 = 0, c0 = 1, s1 = Math.Sin(w), c1 = Math.Cos(w);
        double s2 = Math.Sin(2 * w), c2 = Math.Cos(2 * w), s3 = Math.Sin(3 * w), c3 = Math.Cos(3 * w);
        int i = 0;
        for (; i + 4 <= note.Length; i += 4)
        {
            note[i] += gain * s0;
            note[i + 1] += gain * s1;
            note[i + 2] += gain * s2;
            note[i + 3] += gain * s3;
            (s0, c0) = (s0 * stepCos + c0 * stepSin, c0 * stepCos - s0 * stepSin);
            (s1, c1) = (s1 * stepCos + c1 * stepSin, c1 * stepCos - s1 * stepSin);
            (s2, c2) = (s2 * stepCos + c2 * stepSin, c2 * stepCos - s2 * stepSin);
            (s3, c3) = (s3 * stepCos + c3 * stepSin, c3 * stepCos - s3 * stepSin);
        }
        ReadOnlySpan<double> rest = [s0, s1, s2];
        for (int j = 0; i < note.Length; i++, j++) note[i] += gain * rest[j];
    }

    // Reused between notes: the long pad notes would otherwise allocate megabytes each.
    private Span<double> Scratch(double duration)
    {
        int count = (int)Math.Round(duration * SampleRate);
        if (wave.Length < count)
        {
            wave = new double[count];
            gains = new double[count];
        }
        return wave.AsSpan(0, count);
    }

    private void Mix(double start, double amplitude, Envelope envelope, Span<double> note)
    {
        var gain = gains.AsSpan(0, note.Length);
        envelope.Sample(gain, SampleRate);
        int index = (int)Math.Round(start * SampleRate);
        if (wrap) index = ((index % buffer.Length) + buffer.Length) % buffer.Length;
        for (int i = 0; i < note.Length; i++, index++)
        {
            if (index == buffer.Length)
            {
                if (!wrap) break;
                index = 0;
            }
            if (index >= 0) buffer[index] += amplitude * gain[i] * note[i];
        }
    }
}
