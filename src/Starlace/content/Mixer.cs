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
        var sin = new double[partials.Length];
        var cos = new double[partials.Length];
        var stepSin = new double[partials.Length];
        var stepCos = new double[partials.Length];
        for (int p = 0; p < partials.Length; p++)
        {
            double w = 2 * Math.PI * partials[p].Frequency / SampleRate;
            cos[p] = 1;
            stepSin[p] = Math.Sin(w);
            stepCos[p] = Math.Cos(w);
        }
        Render(start, duration, amplitude, envelope, () =>
        {
            double v = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                v += partials[p].Gain * sin[p];
                // Rotating phasor: exact to double precision over a note and much cheaper than Math.Sin.
                double s = sin[p] * stepCos[p] + cos[p] * stepSin[p];
                cos[p] = cos[p] * stepCos[p] - sin[p] * stepSin[p];
                sin[p] = s;
            }
            return v;
        });
    }

    /// <summary>Adds a sine whose pitch slides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void AddGlide(double start, double duration, double fromHz, double toHz, double amplitude, Envelope envelope)
    {
        double phase = 0;
        int n = 0;
        int total = Math.Max(1, (int)Math.Round(duration * SampleRate));
        Render(start, duration, amplitude, envelope, () =>
        {
            double v = Math.Sin(phase);
            double f = fromHz * Math.Pow(toHz / fromHz, (double)n++ / total);
            phase += 2 * Math.PI * f / SampleRate;
            return v;
        });
    }

    /// <summary>The mix scaled so that its loudest sample is <paramref name="peak"/>.</summary>
    public float[] ToClip(double peak)
    {
        double loudest = buffer.Max(Math.Abs);
        double scale = loudest > 0 ? peak / loudest : 0;
        return buffer.Select(v => (float)(v * scale)).ToArray();
    }

    private void Render(double start, double duration, double amplitude, Envelope envelope, Func<double> wave)
    {
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Round(duration * SampleRate);
        for (int i = 0; i < count; i++)
        {
            double value = amplitude * envelope.At((double)i / SampleRate, duration) * wave();
            int index = first + i;
            if (wrap) index = ((index % buffer.Length) + buffer.Length) % buffer.Length;
            else if (index < 0) continue;
            else if (index >= buffer.Length) break;
            buffer[index] += value;
        }
    }
}
