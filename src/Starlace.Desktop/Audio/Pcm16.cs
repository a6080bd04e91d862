namespace Starlace.Desktop;

/// <summary>Float samples in [-1, 1] as signed 16-bit PCM, the format Raylib's sounds take.</summary>
internal static class Pcm16
{
    /// <summary>Converts <paramref name="samples"/>; values beyond full scale are clamped and NaN becomes silence.</summary>
    public static short[] FromFloat(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0 : Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return pcm;
    }
}
