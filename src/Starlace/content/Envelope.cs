namespace Starlace.Content;

/// <summary>
/// Loudness of a note over its life: a smooth rise over <see cref="Attack"/> seconds, an exponential
/// fall with time constant <see cref="DecayTime"/>, and a smooth fade to silence over the last
/// <see cref="Release"/> seconds, so every note starts and ends at zero.
/// </summary>
public readonly record struct Envelope(double Attack, double Release, double DecayTime = double.PositiveInfinity)
{
    /// <summary>Fills <paramref name="gains"/> with the gain of each sample of a note that long, at <paramref name="sampleRate"/>.</summary>
    public void Sample(Span<double> gains, int sampleRate)
    {
        double duration = (double)gains.Length / sampleRate;
        // The exponential is stepped by one constant factor: far cheaper than Math.Exp per sample.
        double step = double.IsPositiveInfinity(DecayTime) ? 1 : Math.Exp(-1.0 / (DecayTime * sampleRate));
        double decay = 1;
        if (gains.Length > 0) gains[0] = 0;
        for (int i = 1; i < gains.Length; i++)
        {
            decay *= step;
            double t = (double)i / sampleRate;
            double gain = decay;
            if (t < Attack) gain *= SmoothRamp(t / Attack);
            double left = duration - t;
            if (left < Release) gain *= SmoothRamp(left / Release);
            gains[i] = gain;
        }
    }

    // Smoothstep: zero slope at both ends, so the join is free of clicks.
    private static double SmoothRamp(double x) => x * x * (3 - 2 * x);
}
