/*
 * Checks when a TextureCache uploads, updates and releases textures, using a fake uploader that
 * writes down its calls instead of touching a graphics card. A test draws with Get, closes the
 * frame with EndFrame and may announce a new scene with SceneChanged, then compares the recorded
 * calls and the handles returned. Handles count up from 1 in upload order, so "release 2" names
 * the second upload. xUnit builds a new instance for each test, so the cache and the numbering
 * start afresh.
 */
using Starlace.Desktop.Rendering;
using Starlace.Platform;

namespace Starlace.Tests.Desktop;

public sealed class TextureCacheTests : IDisposable
{
    private sealed class FakeUploader : ITextureUploader<int>
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Pixels as they were at each upload, copied because a texture may drop its own
        /// afterwards; updates are not recorded here.
        /// </summary>
        public readonly List<byte[]> Uploaded = new();
        /// <summary>
        /// Last handle given out; it only grows, so a texture uploaded again shows up under a new
        /// number.
        /// </summary>
        private int next;

        public int Upload(Texture texture)
        {
            Calls.Add($"upload {texture.Name}");
            Uploaded.Add(texture.Pixels.ToArray());
            return ++next;
        }

        public void Update(int handle, Texture texture) => Calls.Add($"update {handle} {texture.Name}");

        public void Release(int handle) => Calls.Add($"release {handle}");
    }

    private readonly FakeUploader uploader = new();
    private readonly TextureCache<int> cache;

    public TextureCacheTests() => cache = new TextureCache<int>(uploader);

    public void Dispose() => cache.Dispose();

    // Three textures drawn in the frame that ends before the test goes on: the old scene's last.
    private (Texture, Texture, Texture) DrawnInOneFrame(string first, string second, string third)
    {
        // Handles are 1, 2 and 3 in argument order only while the cache is still unused, so call
        // this before any other Get.
        var textures = (new Texture(4, 4, first), new Texture(4, 4, second), new Texture(4, 4, third));
        cache.Get(textures.Item1);
        cache.Get(textures.Item2);
        cache.Get(textures.Item3);
        cache.EndFrame();
        return textures;
    }

    [Fact]
    public void ATextureIsUploadedOnceHoweverOftenItIsDrawn()
    {
        var texture = new Texture(4, 4, "a");
        for (int frame = 0; frame < 5; frame++)
        {
            Assert.Equal(1, cache.Get(texture));
            Assert.Equal(1, cache.Get(texture));
            cache.EndFrame();
        }
        Assert.Equal(new[] { "upload a" }, uploader.Calls);
    }

    [Fact]
    public void TexturesAreToldApartByInstanceNotByNameOrContent()
    {
        var first = new Texture(4, 4, "same");
        var second = new Texture(4, 4, "same");
        Assert.NotEqual(cache.Get(first), cache.Get(second));
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void AChangedTextureIsUpdatedInPlaceOncePerChange()
    {
        var texture = new Texture(4, 4, "a");
        cache.Get(texture);
        // Two changes between draws cost one update, and the second Get after them finds nothing
        // new to send.
        texture.SetPixel(1, 1, Color.Red);
        texture.SetPixel(2, 2, Color.Red);
        Assert.Equal(1, cache.Get(texture));
        Assert.Equal(1, cache.Get(texture));
        Assert.Equal(new[] { "upload a", "update 1 a" }, uploader.Calls);
    }

    [Fact]
    public void ATextureNotDrawnForAWhileIsReleasedAndComesBackWhenDrawnAgain()
    {
        var kept = new Texture(4, 4, "kept");
        var dropped = new Texture(4, 4, "dropped");
        cache.Get(kept);
        cache.Get(dropped);
        // The first EndFrame closes the frame that drew "dropped", so after the loop it has missed
        // RetainFrames - 1 frames and is still held; missing one more releases it.
        for (int frame = 0; frame < TextureCache<int>.RetainFrames; frame++)
        {
            cache.Get(kept);
            cache.EndFrame();
        }
        Assert.DoesNotContain("release 2", uploader.Calls);
        cache.Get(kept);
        cache.EndFrame();
        Assert.Contains("release 2", uploader.Calls);
        Assert.Equal(1, cache.Count);

        Assert.Equal(3, cache.Get(dropped));
        Assert.Equal("upload dropped", uploader.Calls[^1]);
    }

    [Fact]
    public void AfterASceneChangeWhatTheNewSceneHasNotDrawnOnceSettledIsReleasedAtOnce()
    {
        var (shared, old, late) = DrawnInOneFrame("shared", "old", "late");

        // All three are still held by the new scene (faded out, say), so none goes at the change.
        cache.SceneChanged([shared, old, late]);
        // Stops one EndFrame short of settling, so the draw of "late" falls in the settling frame
        // itself.
        for (int frame = 1; frame < TextureCache<int>.SettleFrames; frame++)
        {
            cache.Get(shared);
            cache.EndFrame();
        }
        // Drawn by the new scene on the last frame before it settles: kept.
        cache.Get(late);
        Assert.DoesNotContain("release 2", uploader.Calls);
        cache.EndFrame();
        Assert.Equal(new[] { "upload shared", "upload old", "upload late", "release 2" }, uploader.Calls);

        // Once settled, only the timer frees; a texture drawn again comes back.
        for (int frame = 0; frame < TextureCache<int>.SettleFrames; frame++) cache.EndFrame();
        // Holds only while RetainFrames is long enough to outlast these undrawn frames.
        Assert.Equal(2, cache.Count);
        Assert.Equal(4, cache.Get(old));
    }

    // The old scene's pictures leave the card before the new scene's first frame uploads its own, so
    // the two scenes' pictures are never on the card together; what both hold stays, not uploaded again.
    [Fact]
    public void ASceneChangeReleasesAtOnceWhatTheNewSceneDoesNotHoldAndKeepsWhatItDoes()
    {
        var (shared, hidden, old) = DrawnInOneFrame("shared", "hidden", "old");
        var fresh = new Texture(4, 4, "fresh");

        // Listing "shared" twice must do no harm, and listing "fresh" must not upload it: that
        // waits for its Get.
        cache.SceneChanged([shared, hidden, fresh, shared]);
        cache.Get(shared);
        cache.Get(fresh);
        cache.EndFrame();

        Assert.Equal(new[] { "upload shared", "upload hidden", "upload old", "release 3", "upload fresh" }, uploader.Calls);
        Assert.Equal(1, cache.Get(shared));
        // Not drawn since the change, "hidden" keeps its handle because the new scene holds it and
        // has not settled after one frame. "old" comes back as 5, since "fresh" took 4.
        Assert.Equal(2, cache.Get(hidden));
        Assert.Equal(5, cache.Get(old));
    }

    [Fact]
    public void AShadedTextureLetsGoOfItsPixelsOnceUploadedAndPaintsThemAlikeWhenUploadedAgain()
    {
        int rowsShaded = 0;
        var shaded = new Texture(2, 3, (y, row) =>
        {
            Interlocked.Increment(ref rowsShaded);
            row.Fill(new Color(0.25f * y, 0.5f, 1f, 0.5f));
        }, "shaded");
        var changed = new Texture(2, 3, (_, row) => row.Fill(Color.White), "changed");
        // A pixel set by hand cannot be had again from the row painter, so it must outlive the
        // release.
        changed.SetPixel(0, 0, Color.Red);

        cache.Get(shaded);
        cache.Get(changed);
        // Runs RetainFrames + 1 times: the first EndFrame closes the frame that drew both, the
        // last releases them.
        for (int frame = 0; frame <= TextureCache<int>.RetainFrames; frame++) cache.EndFrame();
        cache.Get(shaded);
        cache.Get(changed);

        Assert.Equal(new[] { "upload shaded", "upload changed", "release 1", "release 2", "upload shaded", "upload changed" }, uploader.Calls);
        // Three rows for each of two uploads make 6, so the pixels were painted again, not kept.
        // Uploaded[0] and Uploaded[2] are those two uploads.
        Assert.Equal(2 * shaded.Height, rowsShaded);
        Assert.Equal(uploader.Uploaded[0], uploader.Uploaded[2]);
        Assert.Equal(Color.Red, changed.GetPixel(0, 0));
    }

    // Memory is given back after the new scene's first frame (the old scene is gone) and after the
    // frame its pictures left the card: once each, and never before any scene change.
    [Fact]
    public void ASceneChangeIsLeftBehindAfterTheNewScenesFirstFrameAndAgainOnceItSettles()
    {
        var left = new List<int>();
        for (int frame = 1; frame <= 5; frame++)
        {
            cache.EndFrame();
            Assert.False(cache.LeftSceneBehind, $"frame {frame} before any scene change");
        }
        // The second pass shows that a later change starts the count again; running to twice
        // SettleFrames shows that the flag does not come up a third time.
        for (int change = 0; change < 2; change++)
        {
            left.Clear();
            cache.SceneChanged([]);
            for (int frame = 1; frame <= 2 * TextureCache<int>.SettleFrames; frame++)
            {
                cache.EndFrame();
                if (cache.LeftSceneBehind) left.Add(frame);
            }
            Assert.Equal(new[] { 1, TextureCache<int>.SettleFrames }, left);
        }
    }

    [Fact]
    public void DisposingReleasesEverything()
    {
        cache.Get(new Texture(1, 1, "a"));
        cache.Get(new Texture(1, 1, "b"));
        // The class's own Dispose runs after the test, so the cache must accept being disposed
        // twice.
        cache.Dispose();
        Assert.Equal(new[] { "upload a", "upload b", "release 1", "release 2" }, uploader.Calls);
        Assert.Equal(0, cache.Count);
    }
}
