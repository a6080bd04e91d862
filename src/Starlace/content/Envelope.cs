namespace Starlace.Content;

/// <summary>
/// Loudness of a note over its life: a smooth rise over <see cref="Attack"/> seconds, an exponential
/// fall with time constant <see cref="DecayTime"/>, and a smooth fade to silence over the last
/// <see cref="Release"/> seconds, so every note starts and ends at exactly zero.
/// </summary>
public readonly record struct Envelope(double Attack, double Release, double DecayTime = double.PositiveInfinity)
{
    /// <summary>The gain at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/> seconds.</summary>
    public double At(double t, double duration)
    {
        if (t <= 0 || t >= duration) return 0;
        double gain = double.IsPositiveInfinity(DecayTime) ? 1 : Math.Exp(-t / DecayTime);
        if (t < Attack) gain *= SmoothRamp(t / Attack);
        double left = duration - t;
        if (left < Release) gain *= SmoothRamp(left / Release);
        return gain;
    }

    // Raised-cosine ramp: zero slope at both ends, so the join is free of clicks.
    private static double SmoothRamp(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * x);
}
