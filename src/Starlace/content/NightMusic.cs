namespace Starlace.Content;

/// <summary>
/// The background loop: a slow pad, a soft bass and a plucked pentatonic arpeggio with an echo, in
/// D major over six seventh chords of two bars each. Notes that ring past the end are wrapped to the
/// start, so the loop has no seam.
/// </summary>
public static class NightMusic
{
    /// <summary>Seconds per beat (80 beats per minute).</summary>
    public const double Beat = 0.75;

    /// <summary>Number of bars in the loop (four beats each).</summary>
    public const int Bars = 12;

    /// <summary>Length of the loop in seconds.</summary>
    public const double Seconds = Bars * 4 * Beat;

    private const double ChordLength = 8 * Beat;
    private const double Step = Beat / 2;

    private sealed record Chord(int Bass, int[] Pad, int ArpStart);

    // Dmaj7, Bm9, Gmaj7, Em9, Gmaj7, A7sus4: every chord takes the D major pentatonic on top.
    private static readonly Chord[] Progression =
    {
        new(38, new[] { 54, 57, 61, 64 }, 2),
        new(35, new[] { 54, 57, 62, 64 }, 1),
        new(43, new[] { 54, 59, 62, 66 }, 1),
        new(40, new[] { 55, 59, 62, 66 }, 3),
        new(43, new[] { 54, 59, 62, 67 }, 4),
        new(45, new[] { 55, 57, 62, 64 }, 5),
    };

    // D major pentatonic from A3 up.
    private static readonly int[] Ladder = { 57, 59, 62, 64, 66, 69, 71, 74, 76, 78, 81, 83 };

    // Steps of the arpeggio over one chord, as ladder offsets from the chord's start; -1 rests.
    private static readonly int[] Pattern = { 0, 2, 4, 3, 5, 4, 2, 1, 0, 2, 3, 5, 4, -1, 2, -1 };

    /// <summary>Renders the loop at <paramref name="sampleRate"/>.</summary>
    public static float[] Render(int sampleRate)
    {
        var mix = new Mixer(Seconds, sampleRate, wrap: true);
        for (int c = 0; c < Progression.Length; c++)
        {
            var chord = Progression[c];
            double start = c * ChordLength;
            AddPad(mix, start, chord);
            AddBass(mix, start, chord.Bass);
            AddArpeggio(mix, start, chord.ArpStart);
            AddBell(mix, start, Ladder[chord.ArpStart] + 12);
        }
        return mix.ToClip(0.6);
    }

    private static void AddPad(Mixer mix, double start, Chord chord)
    {
        // Each note is three slightly detuned voices; the release overlaps the next chord's attack.
        var envelope = new Envelope(Attack: 1.6, Release: 2.4);
        foreach (int note in chord.Pad)
        {
            double hz = Note.Hz(note);
            mix.AddNote(start - 0.3, ChordLength + 2.4, 0.055, envelope,
                new Partial(hz * 0.9977, 0.3), new Partial(hz, 0.4), new Partial(hz * 1.0023, 0.3), new Partial(hz * 2, 0.06));
        }
    }

    private static void AddBass(Mixer mix, double start, int note)
    {
        double hz = Note.Hz(note);
        mix.AddNote(start, ChordLength + 0.5, 0.13, new Envelope(0.25, 1.2, 5.0),
            new Partial(hz, 0.8), new Partial(hz * 2, 0.2));
    }

    private static void AddArpeggio(Mixer mix, double start, int ladderStart)
    {
        for (int i = 0; i < Pattern.Length; i++)
        {
            if (Pattern[i] < 0) continue;
            double hz = Note.Hz(Ladder[ladderStart + Pattern[i]]);
            double at = start + i * Step;
            AddPluck(mix, at, hz, 0.10);
            // A dotted-eighth echo, quieter, gives the arpeggio some air.
            AddPluck(mix, at + 1.5 * Step, hz, 0.035);
        }
    }

    private static void AddPluck(Mixer mix, double start, double hz, double amplitude) =>
        mix.AddNote(start, 1.6, amplitude, new Envelope(0.004, 0.3, 0.42),
            new Partial(hz, 0.82), new Partial(hz * 2, 0.14), new Partial(hz * 3, 0.04));

    private static void AddBell(Mixer mix, double start, int note)
    {
        double hz = Note.Hz(note);
        mix.AddNote(start + Beat / 2, 3.5, 0.04, new Envelope(0.01, 0.8, 1.2),
            new Partial(hz, 0.7), new Partial(hz * 2.76, 0.2), new Partial(hz * 5.4, 0.1));
    }
}
