namespace Starlace.Platform;

/// <summary>
/// The silent device of headless runs. A voice counts as playing from <see cref="IAudioVoice.Play"/>
/// until the clip's length has passed on the game clock (for ever when looping) or it is stopped,
/// so game logic that waits for a sound to end behaves as with a real device.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly GameTime clock;

    /// <summary>Creates a silent device that keeps time by <paramref name="clock"/>.</summary>
    public HeadlessAudioBackend(GameTime clock) => this.clock = clock;

    /// <inheritdoc />
    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(clip, clock);

    /// <inheritdoc />
    public void Update() { }

    private sealed class Voice(AudioClip clip, GameTime clock) : IAudioVoice
    {
        private bool started;
        private bool loop;
        private double startTime;

        public float Volume { get; set; } = 1f;

        public bool Loop
        {
            get => loop;
            set
            {
                // A finished sound stays finished; turning looping off lets the pass under way end.
                if (!IsPlaying) started = false;
                else if (loop && !value) startTime = clock.TimeExact - (clock.TimeExact - startTime) % clip.Length;
                loop = value;
            }
        }

        public bool IsPlaying => started && clip.Length > 0 && (loop || clock.TimeExact < startTime + clip.Length);

        public void Play()
        {
            started = true;
            startTime = clock.TimeExact;
        }

        public void Stop() => started = false;

        public void Dispose() => Stop();
    }
}
