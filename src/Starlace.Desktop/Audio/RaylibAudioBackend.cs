using Raylib_cs;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// The game's audio sources on the sound card. A short clip is loaded once as a Raylib sound and
/// each voice plays an alias of it; a long clip (the music) is streamed, so that looping it has no
/// seam. A length-only clip (no samples) plays nothing and is never playing. A clip not rendered yet
/// is rendered on a worker thread; its voice keeps what it was told and starts sounding once the
/// samples are loaded in a later update.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips at least this long, in seconds, are streamed rather than loaded as sounds.</summary>
    public const double StreamFromSeconds = 8;

    private readonly RaylibAudioDevice device;
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, short[]> streamed = new(ReferenceEqualityComparer.Instance);
    private readonly List<IUpdatedVoice> voices = new();

    /// <summary>A backend playing on <paramref name="device"/>.</summary>
    public RaylibAudioBackend(RaylibAudioDevice device) => this.device = device;

    private interface IUpdatedVoice : IAudioVoice
    {
        void Update();
    }

    /// <inheritdoc />
    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (clip.IsRendered) return LoadVoice(clip);
        var pending = new PendingVoice(this, clip);
        voices.Add(pending);
        return pending;
    }

    /// <inheritdoc />
    public void Update()
    {
        // A pending voice adds the voice it waited for while this runs.
        for (int i = 0; i < voices.Count; i++) voices[i].Update();
    }

    private IAudioVoice LoadVoice(AudioClip clip)
    {
        if (clip.Samples.Length == 0) return new SilentVoice();
        IUpdatedVoice voice;
        if (clip.Length >= StreamFromSeconds)
        {
            if (!streamed.TryGetValue(clip, out var pcm)) streamed[clip] = pcm = Pcm16.FromFloat(clip.Samples.Span);
            voice = new StreamVoice(this, device.LoadStream(pcm, clip));
        }
        else
        {
            if (!sounds.TryGetValue(clip, out var sound)) sounds[clip] = sound = device.LoadSound(clip);
            voice = new SoundVoice(this, device.LoadAlias(sound));
        }
        voices.Add(voice);
        return voice;
    }

    private sealed class PendingVoice : IUpdatedVoice
    {
        private readonly RaylibAudioBackend backend;
        private readonly AudioClip clip;
        private readonly Task rendering;
        private IAudioVoice? loaded;
        private bool playing;
        private float volume = 1f;
        private bool loop;

        public PendingVoice(RaylibAudioBackend backend, AudioClip clip)
        {
            this.backend = backend;
            this.clip = clip;
            rendering = clip.RenderInBackground();
        }

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (loaded != null) loaded.Volume = value;
            }
        }

        public bool Loop
        {
            get => loop;
            set
            {
                loop = value;
                if (loaded != null) loaded.Loop = value;
            }
        }

        public bool IsPlaying => loaded?.IsPlaying ?? playing;

        public void Play()
        {
            playing = true;
            loaded?.Play();
        }

        public void Stop()
        {
            playing = false;
            loaded?.Stop();
        }

        public void Update()
        {
            if (loaded != null || !rendering.IsCompleted) return;
            // A failed render is a fault in the game's synthesis: let it surface.
            rendering.GetAwaiter().GetResult();
            loaded = backend.LoadVoice(clip);
            loaded.Volume = volume;
            loaded.Loop = loop;
            if (playing) loaded.Play();
        }

        public void Dispose()
        {
            backend.voices.Remove(this);
            loaded?.Dispose();
        }
    }

    private sealed class SoundVoice(RaylibAudioBackend backend, Sound sound) : IUpdatedVoice
    {
        private bool playing;
        private float volume = 1f;

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                Raylib.SetSoundVolume(sound, value);
            }
        }

        public bool Loop { get; set; }

        // Between a looping sound's end and its restart in the next update it still counts as playing.
        public bool IsPlaying => playing && (Loop || Raylib.IsSoundPlaying(sound));

        public void Play()
        {
            Raylib.StopSound(sound);
            Raylib.PlaySound(sound);
            playing = true;
        }

        public void Stop()
        {
            Raylib.StopSound(sound);
            playing = false;
        }

        public void Update()
        {
            if (!playing || Raylib.IsSoundPlaying(sound)) return;
            if (Loop) Raylib.PlaySound(sound);
            else playing = false;
        }

        public void Dispose()
        {
            Stop();
            backend.voices.Remove(this);
            backend.device.UnloadAlias(sound);
        }
    }

    private sealed class StreamVoice(RaylibAudioBackend backend, ClipStream stream) : IUpdatedVoice
    {
        private float volume = 1f;

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                stream.SetVolume(value);
            }
        }

        public bool Loop
        {
            get => stream.Loop;
            set => stream.Loop = value;
        }

        public bool IsPlaying => stream.IsPlaying;

        public void Play() => stream.Play();

        public void Stop() => stream.Stop();

        public void Update() => stream.Update();

        public void Dispose()
        {
            Stop();
            backend.voices.Remove(this);
            backend.device.UnloadStream(stream);
        }
    }

    private sealed class SilentVoice : IAudioVoice
    {
        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool IsPlaying => false;
        public void Play() { }
        public void Stop() { }
        public void Dispose() { }
    }
}
