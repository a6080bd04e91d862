/*
 * Checks that textures can drop their pixels and make them again when asked, singly or all at once
 * through the static ReleaseAllPixels. Callbacks count how often a picture is made, which tells
 * dropped pixels from kept ones. The second test holds a painting open with two events while
 * another task releases everything.
 */
using Starlace.Platform;

namespace Starlace.Tests.Platform;

// Letting go of every texture's pixels reaches the textures of tests running beside it, which count
// their paints: these run alone.
[CollectionDefinition(nameof(TextureReleaseTests), DisableParallelization = true)]
public sealed class TextureReleaseCollection;

[Collection(nameof(TextureReleaseTests))]
public sealed class TextureReleaseTests
{
    private static readonly byte[] White = [255, 255, 255, 255, 255, 255, 255, 255];

    [Fact]
    public void EveryPictureThatCanBeMadeAgainLetsGoOfItsPixelsAndAChangedOneKeepsThem()
    {
        int made = 0;
        byte[] Make()
        {
            made++;
            return [1, 2, 3, 4, 5, 6, 7, 8];
        }
        // Starts with finished pixels and a way to make them again. The argument itself already
        // counts once, so the count is reset below.
        var kept = new Texture(2, 1, Make(), Make, "kept");
        var shaded = new Texture(2, 1, (_, row) =>
        {
            made++;
            row.Fill(Color.White);
        }, "shaded");
        // Shades now, so that shading counted after the reset can only mean that the pixels were
        // dropped.
        shaded.EnsurePainted();
        var changed = new Texture(2, 1, (_, row) => row.Fill(Color.White), "changed");
        // The callback could not bring this red pixel back, so these pixels must not be dropped.
        changed.SetPixel(0, 0, Color.Red);
        made = 0;

        Texture.ReleaseAllPixels();

        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, kept.Pixels.ToArray());
        Assert.Equal(White, shaded.Pixels.ToArray());
        Assert.Equal(Color.Red, changed.GetPixel(0, 0));
        // One for "kept" and one for the single row of "shaded".
        Assert.Equal(2, made);
    }

    // A scene change must not stall on a worker painting ahead: a picture painted again just then is skipped.
    [Fact]
    public async Task APictureBeingPaintedAgainIsNotWaitedForAndKeepsItsPixels()
    {
        using var painting = new ManualResetEventSlim();
        using var finish = new ManualResetEventSlim();
        int made = 0;
        var slow = new Texture(2, 1, (_, row) =>
        {
            // Only the second painting blocks: the first is the direct EnsurePainted below, the
            // second runs on the worker after the release.
            if (Interlocked.Increment(ref made) == 2)
            {
                painting.Set();
                finish.Wait();
            }
            row.Fill(Color.White);
        }, "slow");
        slow.EnsurePainted();
        slow.ReleasePixels();
        var painter = Task.Run(slow.EnsurePainted);
        // From here on the worker is known to be inside the callback.
        painting.Wait();

        var release = Task.Run(Texture.ReleaseAllPixels);
        // True if the delay ends first. The painting is let go afterwards either way, so a release
        // that waits fails the test instead of hanging it.
        bool waited = await Task.WhenAny(release, Task.Delay(TimeSpan.FromSeconds(5))) != release;
        finish.Set();
        await painter;
        await release;

        Assert.False(waited, "letting go of all pixels waited for a painting");
        Assert.Equal(White, slow.Pixels.ToArray());
        // A third painting would mean that the release had dropped the worker's result.
        Assert.Equal(2, made);
    }
}
