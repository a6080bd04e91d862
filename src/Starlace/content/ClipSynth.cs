namespace Starlace.Content;

/// <summary>
/// The game's five sound clips, synthesised at start-up as mono float PCM in [-1, 1]
/// at <see cref="SampleRate"/>. Every clip starts and ends in silence.
/// </summary>
public static class ClipSynth
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>A soft, short wooden tick, played while a tab is dragged.</summary>
    public static float[] TabDrag()
    {
        var mix = new Mixer(0.05, SampleRate);
        mix.AddNote(0, 0.05, 1, new Envelope(0.0008, 0.01, 0.007),
            new Partial(1150, 0.5), new Partial(2300, 0.35), new Partial(3480, 0.15));
        return mix.ToClip(0.35);
    }

    /// <summary>A clean click with a short bright chime, played when a tab snaps into place.</summary>
    public static float[] TabSnap()
    {
        var mix = new Mixer(0.45, SampleRate);
        mix.AddNote(0, 0.02, 0.5, new Envelope(0.0005, 0.005, 0.003), new Partial(2600, 1));
        mix.AddNote(0.004, 0.44, 0.6, new Envelope(0.002, 0.06, 0.16),
            new Partial(Note.Hz(88), 0.75), new Partial(Note.Hz(100), 0.18), new Partial(Note.Hz(88) * 3.01, 0.07));
        return mix.ToClip(0.6);
    }

    /// <summary>A soft rising blip.</summary>
    public static float[] Blip()
    {
        var mix = new Mixer(0.14, SampleRate);
        mix.AddGlide(0, 0.14, 660, 990, 1, new Envelope(0.008, 0.035, 0.06));
        return mix.ToClip(0.4);
    }

    /// <summary>Two bell notes a fourth apart, played by the result screen's buttons.</summary>
    public static float[] ResultButton()
    {
        var mix = new Mixer(1.05, SampleRate);
        AddBell(mix, 0, 0.9, Note.Hz(79));     // G5
        AddBell(mix, 0.11, 0.94, Note.Hz(84)); // C6
        return mix.ToClip(0.6);
    }

    /// <summary>The background music: a calm loop that joins its end to its start without a seam.</summary>
    public static float[] Music() => NightMusic.Render(SampleRate);

    private static void AddBell(Mixer mix, double start, double duration, double hz) =>
        mix.AddNote(start, duration, 1, new Envelope(0.003, 0.08, 0.32),
            new Partial(hz, 0.78), new Partial(hz * 2, 0.16), new Partial(hz * 3, 0.06));
}

/// <summary>Equal-tempered pitches by MIDI note number.</summary>
public static class Note
{
    /// <summary>Frequency of MIDI note <paramref name="midi"/> (69 is A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);
}
