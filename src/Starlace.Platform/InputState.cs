namespace Starlace.Platform;

/// <summary>Pointer devices as the game sees them this frame. Filled in by the input work.</summary>
public sealed class InputState
{
    internal void BeginFrame() { }
}
