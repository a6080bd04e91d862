/*
 * Runs an AudioManager with one music source and one effects source in a small world and reads the
 * state of the sources. The constructor wires nodes and clips and takes one step, after which the
 * music plays and AudioSources is filled. Play times are counted in frames, 60 to the second.
 */
using Starlace;
using Starlace.Platform;

namespace Starlace.Tests.Core;

public class AudioManagerTests
{
    private readonly TestWorld world = new();
    private readonly AudioManager audio;

    public AudioManagerTests()
    {
        var managers = world.Add("Managers");
        var music = new Node("BGM", managers);
        music.AddComponent<AudioSource>();
        var effects = new Node("SE", managers);
        effects.AddComponent<AudioSource>();
        audio = managers.AddComponent<AudioManager>();
        // The order fixes the indices used throughout: 0 is music, 1 is effects. Sources and clips
        // must be set before the step below, which starts the music from them.
        audio.AudioSourceObjects = [music, effects];
        // Clip 4, the music, lasts 30 seconds and the others half a second, or 30 frames.
        audio.AudioClips = new[] { "drag", "snap", "unused", "button", "music" }.Select((n, i) => new AudioClip(n, i == 4 ? 30.0 : 0.5)).ToArray();
        world.Engine.Step();
    }

    private AudioSource Music => audio.AudioSources[0];
    private AudioSource Effects => audio.AudioSources[1];

    [Fact]
    public void AFreshRunLoopsTheMusicQuietlyWithEffectsAtEightTenths()
    {
        Assert.Same(audio.AudioClips[4], Music.Clip);
        Assert.True(Music.IsPlaying && Music.Loop);
        Assert.Equal((0.2f, 0.8f), (Music.Volume, Effects.Volume));
        // Forty seconds outlast the 30-second clip, so only looping can keep it playing.
        world.Engine.StepFrames(60 * 40);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void AnEffectPlayedQuieterLeavesTheRememberedVolumesAsThePlayerSetThem()
    {
        audio.PlayAudio(audio.AudioClips[0], Effects, 0.08f, false);
        Assert.Equal(0.08f, Effects.Volume);
        Assert.Equal((0.2f, 0.8f), (audio.volumeBGM, audio.volumeSE));
        audio.PlayAudio(audio.AudioClips[1], Effects, audio.volumeSE, false);
        Assert.Equal(0.8f, Effects.Volume);
    }

    [Fact]
    public void ANewEffectCutsOffTheOneThatPlays()
    {
        audio.PlayAudio(audio.AudioClips[1], Effects, audio.volumeSE, false);
        world.Engine.StepFrames(10);
        audio.PlayAudio(audio.AudioClips[3], Effects, audio.volumeSE, false);
        Assert.Same(audio.AudioClips[3], Effects.Clip);
        // Now 35 frames after the first play and 25 after the second: the first clip would have
        // ended at 30.
        world.Engine.StepFrames(25);
        Assert.True(Effects.IsPlaying); // restarted: 0.5 s from the second play, not the first
        world.Engine.StepFrames(10);
        Assert.False(Effects.IsPlaying);
    }

    [Fact]
    public void PlayEffectPlaysOnceOnTheEffectsSourceAtTheRememberedVolume()
    {
        // Sets the remembered volume only. The source must take it up when the effect is played.
        audio.volumeSE = 0.45f;
        audio.PlayEffect(AudioManager.ResultButtonClip);
        Assert.Same(audio.AudioClips[3], Effects.Clip);
        Assert.Equal((0.45f, false, true), (Effects.Volume, Effects.Loop, Effects.IsPlaying));
        Assert.Same(audio.AudioClips[4], Music.Clip);
    }

    [Fact]
    public void PlayEffectOfAClipTheSceneLacksNamesTheClip()
    {
        // The scene has clips 0 to 4, so number 8 is out of range.
        var e = Assert.Throws<GameDataException>(() => audio.PlayEffect(AudioManager.NoClip));
        Assert.Contains("no clip 8", e.Message);
    }

    /// <summary>
    /// The second volume in each row stays at its starting value, which shows that one source's
    /// change leaves the other alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0.8f)]
    [InlineData(1, 0.2f, 0.5f)]
    public void ChangeVolumeSetsTheSourceAndRemembersIt(int source, float bgm, float se)
    {
        audio.ChangeVolume(0.5f, source);
        Assert.Equal(0.5f, audio.AudioSources[source].Volume);
        Assert.Equal((bgm, se), (audio.volumeBGM, audio.volumeSE));
    }

    [Fact]
    public void StopAudioStopsTheSource()
    {
        audio.StopAudio(Music);
        Assert.False(Music.IsPlaying);
    }
}
