using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>The windowless run: fixed steps back to back, as fast as the machine allows.</summary>
internal static class HeadlessHost
{
    /// <summary>Steps <paramref name="engine"/> for <paramref name="frames"/> frames, or until the process is stopped if null.</summary>
    public static int Run(Engine engine, int? frames)
    {
        while (frames is not int budget || engine.Time.FrameCount < budget)
            engine.Step(Engine.FixedDelta);
        return 0;
    }
}
