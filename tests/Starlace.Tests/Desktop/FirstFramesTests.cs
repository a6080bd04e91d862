using Starlace.Desktop;

namespace Starlace.Tests.Desktop;

public sealed class FirstFramesTests
{
    [Fact]
    public void EachSceneIsTimedFromItsRequestToItsFirstDrawnFrame()
    {
        var first = new FirstFrames();
        first.Observe(0, 5, "", loading: true, drawn: true);           // the sky before any scene
        first.Observe(400, 420, "Title", loading: false, drawn: true);
        first.Observe(1000, 1010, "Title", loading: false, drawn: true);
        first.Observe(2000, 2010, "Title", loading: true, drawn: true); // the tap on the title asks for Home
        first.Observe(2017, 2020, "Home", loading: true, drawn: true);  // active while still building
        first.Observe(2034, 2040, "Home", loading: false, drawn: false); // built, but this frame was skipped
        first.Observe(2051, 2060, "Home", loading: false, drawn: true);
        first.Observe(3000, 3008, "Cmi", loading: false, drawn: true);  // loaded within one frame's steps

        Assert.Equal(new[]
        {
            "first frame of Title: 420.0 ms after start",
            "first frame of Home: 60.0 ms after the request",
            "first frame of Cmi: 8.0 ms after the request",
        }, first.Report());
    }
}
