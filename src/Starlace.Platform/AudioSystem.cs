namespace Starlace.Platform;

/// <summary>Audio playback: the device the audio sources play on.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>The audio device.</summary>
    public IAudioBackend Backend { get; }

    internal void Tick() => Backend.Update();
}
