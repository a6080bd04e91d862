namespace Starlace.Platform;

/// <summary>An audio device. Filled in by the audio work.</summary>
public interface IAudioBackend
{
}

/// <summary>The silent backend for headless runs. Filled in by the audio work.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
}

/// <summary>Audio playback. Filled in by the audio work.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(Engine engine, IAudioBackend backend) { }

    internal void Tick() { }
}
