using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>The windowless run: fixed steps back to back, as fast as the machine allows.</summary>
internal static class HeadlessHost
{
    /// <summary>Steps <paramref name="engine"/> for <paramref name="frames"/> frames (all if null) or until a stop is requested.</summary>
    public static int Run(Engine engine, int? frames, StopRequest stop)
    {
        while (!stop.Requested && (frames is not int budget || engine.Time.FrameCount < budget))
            engine.Step(Engine.FixedDelta);
        return 0;
    }
}
