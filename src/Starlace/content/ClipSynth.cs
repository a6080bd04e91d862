namespace Starlace.Content;

/// <summary>
/// The game's sound clips, synthesised at start-up as mono float PCM in [-1, 1]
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

    /// <summary>
    /// A soft glass chime, played when a beam reaches a planet: a short rising lead-in that melts
    /// into a high bell, quiet because a shot may ring it several times in a row.
    /// </summary>
    public static float[] PlanetChime()
    {
        var mix = new Mixer(0.62, SampleRate);
        mix.AddGlide(0, 0.07, 1320, 1760, 0.35, new Envelope(0.006, 0.03, 0.05));
        AddBell(mix, 0.03, 0.58, Note.Hz(93), new Envelope(0.004, 0.1, 0.16)); // A6
        return mix.ToClip(0.3);
    }

    /// <summary>Two bell notes a fourth apart, played by the result screen's buttons.</summary>
    public static float[] ResultButton()
    {
        var mix = new Mixer(1.05, SampleRate);
        AddBell(mix, 0, 0.9, Note.Hz(79));     // G5
        AddBell(mix, 0.11, 0.94, Note.Hz(84)); // C6
        return mix.ToClip(0.6);
    }

    /// <summary>A rising D major arpeggio of bells that rings on: the stage is cleared.</summary>
    public static float[] ClearPhrase()
    {
        var mix = new Mixer(2.1, SampleRate);
        int[] notes = [74, 78, 81, 86]; // D5 F#5 A5 D6
        for (int i = 0; i < notes.Length; i++)
            AddBell(mix, i * 0.13, 2.1 - i * 0.13, Note.Hz(notes[i]), new Envelope(0.003, 0.3, 0.45 + 0.15 * i));
        // A low fifth under the top note gives the end some body.
        mix.AddNote(0.39, 1.7, 0.35, new Envelope(0.02, 0.4, 0.6), new Partial(Note.Hz(62), 0.7), new Partial(Note.Hz(69), 0.3));
        return mix.ToClip(0.55);
    }

    /// <summary>Three slow falling notes in a muted tone: the time ran out, without scolding.</summary>
    public static float[] TimeUpPhrase()
    {
        var mix = new Mixer(1.7, SampleRate);
        int[] notes = [69, 66, 62]; // A4 F#4 D4
        for (int i = 0; i < notes.Length; i++)
        {
            double hz = Note.Hz(notes[i]);
            double start = i * 0.24;
            mix.AddNote(start, 1.7 - start, 1, new Envelope(0.012, 0.35, 0.28 + 0.2 * i),
                new Partial(hz, 0.85), new Partial(hz * 2, 0.1), new Partial(hz * 3, 0.05));
        }
        return mix.ToClip(0.4);
    }

    /// <summary>A light, round tap for menu buttons.</summary>
    public static float[] ButtonTap()
    {
        var mix = new Mixer(0.09, SampleRate);
        mix.AddNote(0, 0.09, 1, new Envelope(0.001, 0.02, 0.018),
            new Partial(Note.Hz(81), 0.7), new Partial(Note.Hz(81) * 2.02, 0.2), new Partial(Note.Hz(81) * 3.1, 0.1));
        return mix.ToClip(0.3);
    }

    /// <summary>A soft "no": two low notes a minor third down, for something that cannot be opened yet.</summary>
    public static float[] No()
    {
        var mix = new Mixer(0.36, SampleRate);
        foreach (var (start, midi) in new[] { (0.0, 57), (0.13, 54) }) // A3 then F#3
        {
            double hz = Note.Hz(midi);
            mix.AddNote(start, 0.36 - start, 1, new Envelope(0.008, 0.06, 0.09),
                new Partial(hz, 0.75), new Partial(hz * 2, 0.2), new Partial(hz * 3, 0.05));
        }
        return mix.ToClip(0.28);
    }

    /// <summary>The background music: a calm loop that joins its end to its start without a seam.</summary>
    public static float[] Music() => NightMusic.Render(SampleRate);

    private static void AddBell(Mixer mix, double start, double duration, double hz) =>
        AddBell(mix, start, duration, hz, new Envelope(0.003, 0.08, 0.32));

    private static void AddBell(Mixer mix, double start, double duration, double hz, Envelope envelope) =>
        mix.AddNote(start, duration, 1, envelope,
            new Partial(hz, 0.78), new Partial(hz * 2, 0.16), new Partial(hz * 3, 0.06));
}

/// <summary>Equal-tempered pitches by MIDI note number.</summary>
public static class Note
{
    /// <summary>Frequency of MIDI note <paramref name="midi"/> (69 is A4 = 440 Hz).</summary>
    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);
}
