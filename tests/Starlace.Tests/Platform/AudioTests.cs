/*
 * Checks audio sources and clips without real sound. Tests of timing use the default headless
 * world, where a clip lasts its length on the game clock and moves on only when the engine is
 * stepped. Tests of what a source asks of its output pass in a RecordingBackend, whose voices note
 * the calls and settings they receive. The clip tests at the end cover length, sample layout and
 * rendering on demand.
 */
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class AudioTests
{
    // Plays its node's source when the component starts, as the game's audio manager does.
    private sealed class PlayOnStart : Component
    {
        /// <summary>
        /// Start runs inside the engine's first step, so the frame in which the sound begins
        /// already counts as heard.
        /// </summary>
        protected override void Start() => Node.GetComponent<AudioSource>()!.Play();
    }

    /// <summary>
    /// Keeps the voices in the order they were created, so a test can pick one by index, or use
    /// Single to prove that no second one was made.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<RecordingVoice> Voices { get; } = new();
        public int Updates { get; private set; }

        public IAudioVoice CreateVoice(AudioClip clip)
        {
            var voice = new RecordingVoice(clip);
            Voices.Add(voice);
            return voice;
        }

        public void Update() => Updates++;
    }

    /// <summary>
    /// A voice that never runs out by itself: only Play, Stop and Dispose change IsPlaying. Use it
    /// to check calls and settings, not the length of a sound.
    /// </summary>
    private sealed class RecordingVoice(AudioClip clip) : IAudioVoice
    {
        public AudioClip Clip => clip;
        public int Plays { get; private set; }
        public bool Disposed { get; private set; }
        public bool IsPlaying { get; private set; }
        public float Volume { get; set; }
        public bool Loop { get; set; }

        public void Play()
        {
            Plays++;
            IsPlaying = true;
        }

        public void Stop() => IsPlaying = false;

        public void Dispose()
        {
            Disposed = true;
            IsPlaying = false;
        }
    }

    /// <summary>
    /// Returns a source that has its clip but is not yet playing; when and how it starts is left to
    /// the test.
    /// </summary>
    private static AudioSource AddSource(TestWorld world, double clipLength, bool loop = false)
    {
        var source = world.Add("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", clipLength);
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Samples after each step, so the first entry is the state one frame after the call, not at
    /// the call.
    /// </summary>
    private static List<bool> PlayingAfterEachStep(Engine engine, AudioSource source, int steps, float delta)
    {
        var playing = new List<bool>();
        for (int i = 0; i < steps; i++)
        {
            engine.Step(delta);
            playing.Add(source.IsPlaying);
        }
        return playing;
    }

    /// <summary>
    /// The frames heard are length / delta rounded up. With 0.25 s and 0.1 s steps, the clip is
    /// heard at 0, 0.1 and 0.2 s after its start and is over at 0.3, which makes three.
    /// </summary>
    [Theory]
    // Clip length, frame delta, frames in which the clip is heard (counting the frame it starts).
    [InlineData(0.04, 1f / 60, 3)]
    [InlineData(0.26, 1f / 60, 16)]
    [InlineData(1.01, 1f / 60, 61)]
    [InlineData(0.25, 0.1f, 3)]
    [InlineData(0.25, 0.5f, 1)]
    public void HeadlessSourcePlaysForTheClipsLengthOnTheGameClock(double length, float delta, int framesHeard)
    {
        var world = new TestWorld();
        var source = AddSource(world, length);
        source.Node.AddComponent<PlayOnStart>();

        // Five frames beyond the end show that the source stays silent and does not start again.
        var playing = PlayingAfterEachStep(world.Engine, source, framesHeard + 5, delta);

        Assert.Equal(Enumerable.Repeat(true, framesHeard).Concat(Enumerable.Repeat(false, 5)), playing);
    }

    [Fact]
    public void LoopingClipPlaysUntilStopped()
    {
        var world = new TestWorld();
        var source = AddSource(world, 0.1, loop: true);
        source.Play();

        // 600 frames are ten seconds, a hundred passes of the 0.1 s clip.
        Assert.All(PlayingAfterEachStep(world.Engine, source, 600, 1f / 60), Assert.True);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.All(PlayingAfterEachStep(world.Engine, source, 3, 1f / 60), Assert.False);
    }

    [Fact]
    public void TurningLoopOffLetsThePassUnderWayFinish()
    {
        var world = new TestWorld();
        var source = AddSource(world, 0.25, loop: true);
        world.Engine.Step(0.1f);
        source.Play();                                          // t = 0
        for (int i = 0; i < 11; i++) world.Engine.Step(0.1f);   // t = 1.1, in the fifth pass (1.0 .. 1.25)

        source.Loop = false;

        // The pass under way ends at 1.25, so the sound is heard at 1.2 and gone at 1.3. Measuring
        // from the first start would cut it off at once, since 0.25 s are long past.
        Assert.Equal([true, false, false], PlayingAfterEachStep(world.Engine, source, 3, 0.1f));
    }

    [Fact]
    public void FinishedSoundDoesNotResumeWhenLoopIsTurnedOn()
    {
        var world = new TestWorld();
        var source = AddSource(world, 0.1);
        world.Engine.Step();
        source.Play();
        // Ten frames are about 0.17 s, well past the clip's 0.1 s.
        world.Engine.StepFrames(10);
        Assert.False(source.IsPlaying);

        // If IsPlaying were worked out from the loop flag and the start time alone, it would turn
        // true again here; a sound that has ended must stay ended.
        source.Loop = true;

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void StopEndsTheSoundAtOnce()
    {
        var world = new TestWorld();
        var source = AddSource(world, 5);
        source.Play();
        world.Engine.StepFrames(3);
        Assert.True(source.IsPlaying);

        source.Stop();

        // Checked before any further step, so Stop must act within the call and not at the next
        // frame.
        Assert.False(source.IsPlaying);
        Assert.All(PlayingAfterEachStep(world.Engine, source, 3, 1f / 60), Assert.False);
    }

    [Fact]
    public void PlayingAgainRestartsTheClip()
    {
        var world = new TestWorld();
        var source = AddSource(world, 0.5);
        world.Engine.Step(0.1f);
        source.Play();                                          // t = 0, would end at 0.5
        for (int i = 0; i < 4; i++) world.Engine.Step(0.1f);    // t = 0.4
        source.Play();                                          // now ends at 0.9

        // The entries are for t = 0.5 to 0.9. The first would be false if the end of the earlier
        // play still counted.
        Assert.Equal([true, true, true, true, false], PlayingAfterEachStep(world.Engine, source, 5, 0.1f));
    }

    /// <summary>
    /// NaN needs a case of its own because Math.Clamp lets it through; it must end up as silence.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsClampedAndReachesTheVoice(float set, float expected)
    {
        var backend = new RecordingBackend();
        var world = new TestWorld(new EngineOptions { AudioBackend = backend, Log = TextWriter.Null });
        var source = AddSource(world, 1);
        source.Play();

        // Set after Play, so the change has to reach a voice that already exists.
        source.Volume = set;

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, backend.Voices.Single().Volume);
    }

    [Fact]
    public void SourceDrivesOneVoicePerClipOnTheBackend()
    {
        var backend = new RecordingBackend();
        var world = new TestWorld(new EngineOptions { AudioBackend = backend, Log = TextWriter.Null });
        var source = AddSource(world, 1, loop: true);
        // Set before there is a voice, so the volume must be handed over when the voice is made.
        source.Volume = 0.2f;

        source.Play();
        source.Play();
        var first = backend.Voices.Single();
        // Playing twice restarts the same voice: two plays on it, and Single fails if another was
        // created.
        Assert.Equal((2, 0.2f, true), (first.Plays, first.Volume, first.Loop));

        source.Loop = false;
        Assert.False(first.Loop);

        // Another clip cuts the current sound and gets a voice of its own.
        var other = new AudioClip("snap", 0.3);
        source.Clip = other;
        Assert.True(first.Disposed);
        source.Play();
        Assert.Same(other, backend.Voices[1].Clip);

        world.Engine.StepFrames(4);
        // The backend is updated once per stepped frame, even though the first voice has been
        // disposed by then.
        Assert.Equal(4, backend.Updates);
    }

    /// <summary>
    /// Ways for a playing source to go away, each with a name for the test list. They rely on the
    /// node having a parent and being in the scene called Test, which the test below sets up.
    /// </summary>
    public static TheoryData<string, Action<Node>> Destructions => new()
    {
        { "node destroyed", node => node.Destroy() },
        { "parent destroyed", node => node.Parent!.Destroy() },
        { "component removed", node => node.GetComponent<AudioSource>()!.DestroyComponent() },
        { "scene unloaded", node => node.Engine!.Scenes.UnloadScene("Test") },
    };

    [Theory]
    [MemberData(nameof(Destructions))]
    public void DestroyedSourceReleasesItsVoice(string what, Action<Node> destroy)
    {
        _ = what; // names the case in the test list
        var backend = new RecordingBackend();
        var world = new TestWorld(new EngineOptions { AudioBackend = backend, Log = TextWriter.Null });
        var node = new Node("Speaker", world.Add("Parent"));
        var source = node.AddComponent<AudioSource>();
        source.Clip = new AudioClip("bgm", 30);
        source.Loop = true;
        source.Play();

        destroy(node);
        // The step gives a removal that is only carried out during the frame time to take effect
        // before the voice is checked.
        world.Engine.Step();

        var voice = backend.Voices.Single();
        Assert.True(voice.Disposed);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void CopyOfAPlayingSourceHasItsOwnVoice()
    {
        var world = new TestWorld();
        var source = AddSource(world, 5);
        source.Volume = 0.4f;
        source.Play();

        // The copy takes over the clip and the volume but not the playing state.
        var copy = NodeCopier.Instantiate(source.Node).GetComponent<AudioSource>()!;

        Assert.False(copy.IsPlaying);
        Assert.Same(source.Clip, copy.Clip);
        Assert.Equal(0.4f, copy.Volume);
        copy.Play();
        // If the two sources shared a voice, stopping the copy would silence the first one as
        // well.
        copy.Stop();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayWithoutAClipOrOnAnInactiveNodeIsRefused()
    {
        var world = new TestWorld();
        var empty = world.Add("Silent").AddComponent<AudioSource>();
        Assert.Contains("no clip", Assert.Throws<InvalidOperationException>(empty.Play).Message);

        var hidden = world.Add("Hidden");
        hidden.SetActive(false);
        var asleep = hidden.AddComponent<AudioSource>();
        // This source has a clip, so the inactive node is the only reason left for refusing to
        // play.
        asleep.Clip = new AudioClip("tone", 1);
        Assert.Contains("not on an active node", Assert.Throws<InvalidOperationException>(asleep.Play).Message);
    }

    /// <summary>
    /// The sample count covers all channels, so length is count / channels / rate: 22050 / 2 /
    /// 22050 = 0.5 s. No samples give a length of zero and no error.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 44100, 1.0)]
    [InlineData(22050, 2, 22050, 0.5)]
    [InlineData(48000, 2, 0, 0.0)]
    public void ClipLengthComesFromItsSamples(int sampleRate, int channels, int sampleCount, double seconds)
    {
        var clip = new AudioClip("c", new float[sampleCount], sampleRate, channels);
        Assert.Equal(seconds, clip.Length, 9);
    }

    [Fact]
    public void ClipRefusesSamplesThatDoNotFillWholeFrames()
    {
        // Three samples over two channels leave half a frame. The message has to carry the clip's
        // name so that the bad clip can be found.
        var e = Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 44100, 2));
        Assert.Contains("odd", e.Message);
    }

    [Fact]
    public async Task ARenderedOnDemandClipIsMadeOnceAndOnlyWhenItsSamplesAreAskedFor()
    {
        int renders = 0;
        // The length comes from the declared 4410 samples at 44100 a second, 0.1 s, without
        // rendering. The counter is raised with Interlocked because the render may run on another
        // thread.
        var clip = new AudioClip("bgm", 4410, 44100, () => { Interlocked.Increment(ref renders); return new float[4410]; });
        var world = new TestWorld();
        var source = world.Add("Music").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        world.Engine.StepFrames(3);

        Assert.Equal(0.1, clip.Length, 9);
        Assert.True(source.IsPlaying);
        // Headless playback needs only the length, so playing the clip must not trigger the
        // render.
        Assert.False(clip.IsRendered);
        Assert.Equal(0, renders);

        // The time limit turns a render that never finishes into a failure instead of a hanging
        // test run.
        await clip.RenderInBackground().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(4410, clip.Samples.Length);
        // Both calls return the same task, so asking again joins the one render and does not start
        // a second.
        Assert.Same(clip.RenderInBackground(), clip.RenderInBackground());
        Assert.Equal(1, renders);
    }

    [Fact]
    public void ARenderOfTheWrongLengthNamesTheClip()
    {
        var clip = new AudioClip("bgm", 100, 44100, () => new float[99], channels: 1);
        // The mismatch of 99 samples against the declared 100 can only show once the render has
        // run, so reading Samples throws and the constructor does not.
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("bgm", e.Message);
        Assert.Contains("99", e.Message);
    }
}
