/*
 * Checks the synthesised sounds by measuring their samples, and the Mixer and Envelope beneath
 * them against values worked out by hand. ClipSynthTests renders its clips once into a shared
 * static dictionary and reads length, peak, offset, loudness and the music's loop seam from them,
 * so no test may alter those arrays. MixerTests builds small mixes of its own at round sample
 * rates or checks them against an exact sine.
 */
using Starlace.Content;

namespace Starlace.Tests.Content;

public sealed class ClipSynthTests
{
    // Rendered once: the music is long enough that rendering it per case would slow the suite.
    private static readonly Dictionary<string, float[]> Clips = new()
    {
        ["TabDrag"] = ClipSynth.TabDrag(),
        ["TabSnap"] = ClipSynth.TabSnap(),
        ["PlanetChime"] = ClipSynth.PlanetChime(),
        ["ResultButton"] = ClipSynth.ResultButton(),
        ["ClearPhrase"] = ClipSynth.ClearPhrase(),
        ["TimeUpPhrase"] = ClipSynth.TimeUpPhrase(),
        ["ButtonTap"] = ClipSynth.ButtonTap(),
        ["No"] = ClipSynth.No(),
        ["Music"] = ClipSynth.Music(),
    };

    /// <summary>
    /// Theory cases carry only the clip's name and look the samples up, which keeps long arrays out
    /// of the test names.
    /// </summary>
    public static TheoryData<string> AllClips => new(Clips.Keys);

    /// <summary>
    /// The music is left out because it loops and must not fall silent at its ends.
    /// </summary>
    public static TheoryData<string> Effects => new(Clips.Keys.Where(k => k != "Music"));

    [Theory]
    [InlineData("TabDrag", 0.02, 0.1)]
    [InlineData("TabSnap", 0.2, 0.8)]
    [InlineData("PlanetChime", 0.2, 0.8)]
    [InlineData("ResultButton", 0.5, 1.5)]
    [InlineData("ClearPhrase", 1, 2.5)]
    [InlineData("TimeUpPhrase", 1, 2.5)]
    [InlineData("ButtonTap", 0.03, 0.15)]
    [InlineData("No", 0.2, 0.5)]
    [InlineData("Music", 30, 60)]
    public void LengthIsInRange(string name, double minSeconds, double maxSeconds)
    {
        double seconds = (double)Clips[name].Length / ClipSynth.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void SamplesAreFiniteAudibleAndNeverClip(string name)
    {
        var clip = Clips[name];
        Assert.All(clip, s => Assert.True(float.IsFinite(s)));
        float peak = clip.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.99f);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsStartAndEndInSilence(string name)
    {
        var clip = Clips[name];
        Assert.True(MathF.Abs(clip[0]) < 1e-4f, $"first sample {clip[0]}");
        // A clip that starts or stops away from zero would be heard as a click.
        Assert.True(MathF.Abs(clip[^1]) < 1e-4f, $"last sample {clip[^1]}");
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void ClipsCarryNoDcOffset(string name)
    {
        var clip = Clips[name];
        // Summing as double keeps rounding errors from building up over the long music clip.
        double mean = clip.Average(s => (double)s);
        Assert.True(Math.Abs(mean) < 1e-3, $"mean {mean}");
    }

    // At the default volumes (music 0.2, effects 0.8) every effect must stand out from the music
    // without drowning it: between 3 and 15 dB louder, measured as RMS over the effect's own length.
    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsSitALittleAboveTheMusic(string name)
    {
        // Amplitude becomes decibels as 20 times the base-ten logarithm, so the allowed 3 to 15 dB
        // is roughly 1.4 to 5.6 times the music's level.
        double music = 20 * Math.Log10(Rms(Clips["Music"]) * 0.2);
        double effect = 20 * Math.Log10(Rms(Clips[name]) * 0.8);
        Assert.InRange(effect - music, 3, 15);
    }

    [Fact]
    public void TheChimeThatRingsMostOftenIsQuieterThanTheClearPhrase()
    {
        // A ratio of 1.5 is about 3.5 dB.
        Assert.True(Rms(Clips["PlanetChime"]) < Rms(Clips["ClearPhrase"]) / 1.5);
    }

    /// <summary>
    /// Root mean square, the measure of loudness for the comparisons above; an empty clip would
    /// throw in Average.
    /// </summary>
    private static double Rms(float[] clip) => Math.Sqrt(clip.Average(s => (double)s * s));

    [Fact]
    public void MusicLoopJoinsWithoutAClick()
    {
        var music = Clips["Music"];
        int window = ClipSynth.SampleRate / 10;
        // The seam (last sample to first) must look like any neighbouring step: no jump in value or slope.
        var around = music[^window..].Concat(music[..window]).ToArray();
        // The step is the jump in value across the seam, and the bend is the change between the
        // slope before it and the slope after it.
        float seamStep = MathF.Abs(music[0] - music[^1]);
        float seamBend = MathF.Abs((music[1] - music[0]) - (music[^1] - music[^2]));
        float localStep = 0, localBend = 0;
        for (int i = 1; i < around.Length - 1; i++)
        {
            // In the joined array the last sample sits at window - 1 and the first at window. The
            // bend at either index reaches across the seam, so both are left out of the local
            // maxima they are to be judged against.
            if (i == window - 1 || i == window) continue;
            localStep = MathF.Max(localStep, MathF.Abs(around[i + 1] - around[i]));
            localBend = MathF.Max(localBend, MathF.Abs(around[i + 1] - 2 * around[i] + around[i - 1]));
        }
        Assert.True(seamStep < 0.02f, $"seam step {seamStep}");
        // The limit is relative, with 5 percent to spare, because a lively passage hides a larger
        // step than a quiet one.
        Assert.True(seamStep <= localStep * 1.05f, $"seam step {seamStep} against local {localStep}");
        Assert.True(seamBend <= localBend * 1.05f, $"seam bend {seamBend} against local {localBend}");
    }

    [Fact]
    public void MusicIsNotSilentAtTheSeam()
    {
        // A loop that fades out and back in would join trivially; the pad must carry through the seam.
        var music = Clips["Music"];
        int window = ClipSynth.SampleRate / 10;
        float loudness = music[^window..].Concat(music[..window]).Max(MathF.Abs);
        Assert.True(loudness > 0.05f, $"loudness at seam {loudness}");
    }

    [Fact]
    public void RenderingIsDeterministic()
    {
        // The shared clips come from an earlier rendering, so this compares two separate runs
        // sample by sample.
        Assert.Equal(Clips["TabSnap"], ClipSynth.TabSnap());
        Assert.Equal(Clips["Music"], ClipSynth.Music());
    }
}

public sealed class MixerTests
{
    [Fact]
    public void LoopingMixerWrapsATailToTheStart()
    {
        // One second at 1000 samples a second. The note starts at sample 900 and lasts 200, so its
        // second half passes the end and, when wrapped, lands on samples 0 to 99.
        var looped = new Mixer(1, 1000, wrap: true);
        var plain = new Mixer(1, 1000);
        foreach (var mix in new[] { looped, plain })
            mix.AddNote(0.9, 0.2, 1, new Envelope(0.01, 0.01), new Partial(50, 1));
        var wrapped = looped.ToClip(1);
        var cut = plain.ToClip(1);
        Assert.Contains(wrapped[..100], s => MathF.Abs(s) > 0.5f);
        // Without wrapping the overhang is dropped, and the start stays exactly silent.
        Assert.All(cut[..100], s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(440.0, 44100 * 10 + 3)] // ten seconds, and a length that is not a multiple of four
    [InlineData(3333.3, 4097)]
    public void NotesFollowATrueSine(double hz, int samples)
    {
        var mix = new Mixer((double)samples / 44100, 44100);
        // Zero attack and release leave the sine at constant gain, so the clip can be compared
        // with it directly.
        mix.AddNote(0, (double)samples / 44100, 1, new Envelope(0, 0), new Partial(hz, 1));
        var clip = mix.ToClip(1);
        // ToClip(1) scales the loudest sample to 1. Samples may miss the crest of the wave, so the
        // expected sine is divided by its own sampled peak.
        double peak = Enumerable.Range(1, samples - 1).Max(i => Math.Abs(Math.Sin(2 * Math.PI * hz * i / 44100)));
        for (int i = 1; i < samples; i++)
            Assert.Equal(Math.Sin(2 * Math.PI * hz * i / 44100) / peak, clip[i], 1e-4);
    }

    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(100, 0.5)]
    [InlineData(500, 1.0)]
    [InlineData(900, 0.5)]
    public void EnvelopeRisesHoldsAndFallsToZero(int sample, double expected)
    {
        var gains = new double[1000];
        // At 1000 samples a second the attack covers samples 0 to 200 and the release 800 to 1000,
        // which puts samples 100 and 900 halfway at 0.5.
        new Envelope(Attack: 0.2, Release: 0.2).Sample(gains, 1000);
        Assert.Equal(expected, gains[sample], 6);
        // A straight fall reaching zero at sample 1000 would still stand at 0.005 here, so the
        // release has to flatten out towards its end.
        Assert.True(gains[^1] < 1e-4, $"last gain {gains[^1]}");
    }

    [Fact]
    public void EnvelopeDecayHalvesEveryTimeConstantTimesLn2()
    {
        var gains = new double[3001];
        // With a time constant of 1 / ln 2 seconds the gain is 2 to the power of -t: 0.5 after one
        // second and 0.125 after three. The array has 3001 entries so that index 3000 exists.
        new Envelope(0, 0, DecayTime: 1 / Math.Log(2)).Sample(gains, 1000);
        Assert.Equal(0.5, gains[1000], 6);
        Assert.Equal(0.125, gains[3000], 6);
    }
}
