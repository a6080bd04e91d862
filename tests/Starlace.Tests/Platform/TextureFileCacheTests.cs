/*
 * Checks a cache that keeps painted textures in files, using a temporary folder that is disposed
 * after each test. A request passes a name, a text for the drawing input and a paint callback, and
 * the text decides the file. Tests mostly make a new cache for each request, so a picture that
 * returns without painting was not held by the earlier cache object. The paints field counts runs
 * of Painted and so tells a read from a repaint. Between requests, tests damage, swap or delete
 * files to see when painting happens again.
 */
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public sealed class TextureFileCacheTests : IDisposable
{
    private readonly TempDirectory data = new();
    private readonly StringWriter log = new();
    /// <summary>
    /// Counts calls of Painted only, including those a test makes directly; other paint callbacks
    /// do not add to it.
    /// </summary>
    private int paints;

    /// <summary>
    /// Left uncreated here: one test checks that a read-only cache does not make it, and another
    /// puts a plain file in its place.
    /// </summary>
    private string Folder => Path.Combine(data.Path, "art");

    private TextureFileCache Cache(bool readOnly = false, string build = "build1") => new(Folder, build, readOnly, log);

    /// <summary>
    /// The two set pixels differ in colour, column and row, so channels or positions mixed up on
    /// the way through a file would change the compared bytes.
    /// </summary>
    private Texture Painted()
    {
        paints++;
        var texture = new Texture(3, 2, "Dot");
        texture.SetPixel(1, 0, new Color(1f, 0.5f, 0.25f, 0.75f));
        texture.SetPixel(2, 1, Color.White);
        return texture;
    }

    public void Dispose() => data.Dispose();

    [Fact]
    public void AKeptTextureIsReadBackPixelForPixelWithoutPainting()
    {
        var first = Cache().GetOrPaint("Dot", "Dot v1", Painted);
        // Read-only, so this also shows that reading a kept picture needs no right to write.
        var again = Cache(readOnly: true).GetOrPaint("Dot", "Dot v1", Painted);

        Assert.Equal(1, paints);
        Assert.Equal((first.Width, first.Height, "Dot"), (again.Width, again.Height, again.Name));
        Assert.Equal(first.Pixels.ToArray(), again.Pixels.ToArray());
    }

    [Fact]
    public void AKeptTextureIsReadWithoutASecondCopyOfItsPixels()
    {
        var painted = new Texture(256, 256, "Glow");
        for (int x = 0; x < painted.Width; x++) painted.SetPixel(x, x, new Color(x / 255f, 0.5f, 1f, 0.5f));
        Cache().GetOrPaint("Glow", "Glow v1", () => painted);
        var cache = Cache(readOnly: true);

        // The cache already exists, so only the request is measured. The counter covers this
        // thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var read = cache.GetOrPaint("Glow", "Glow v1", () => throw new InvalidOperationException("painted again"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(painted.Pixels.ToArray(), read.Pixels.ToArray());
        // The pixels take 256 * 256 * 4 = 262144 bytes and the limit is 327680: room for one array
        // and some overhead, but not for two.
        Assert.True(allocated < painted.Pixels.Length * 5 / 4, $"reading {painted.Pixels.Length} bytes of pixels allocated {allocated}");
    }

    public static TheoryData<string> Runs => new() { "the run that painted it", "a run that read it" };

    [Theory]
    [MemberData(nameof(Runs))]
    public void AKeptTextureLetsGoOfItsPixelsAndReadsThemBackFromItsFile(string run)
    {
        var first = Cache().GetOrPaint("Dot", "Dot v1", Painted);
        var texture = run == "a run that read it" ? Cache().GetOrPaint("Dot", "Dot v1", Painted) : first;
        // Has the same size as the first picture, so its file can later stand in for the other
        // one. Its callback does not add to paints.
        var other = Cache().GetOrPaint("Dot", "Dot v2", () =>
        {
            var white = new Texture(3, 2, "Dot");
            white.Fill(Color.White);
            return white;
        });
        // This direct call of Painted is the second paint counted at the end; the cache accounts
        // for only one.
        Assert.Equal(texture.Pixels.ToArray(), Painted().Pixels.ToArray());

        // The file now holds another sound picture: only a texture that let go of its pixels shows it.
        File.Copy(Cache().PathOf("Dot v2"), Cache().PathOf("Dot v1"), overwrite: true);
        texture.ReleasePixels();

        Assert.Equal(other.Pixels.ToArray(), texture.Pixels.ToArray());
        Assert.Equal(2, paints);
    }

    [Fact]
    public void AFileDamagedAfterItWasReadIsPaintedAgainWhenThePixelsComeBack()
    {
        Cache().GetOrPaint("Dot", "Dot v1", Painted);
        var texture = Cache().GetOrPaint("Dot", "Dot v1", Painted);
        var pixels = texture.Pixels.ToArray();
        string path = Cache().PathOf("Dot v1");
        var bytes = File.ReadAllBytes(path);
        // Changes one bit and keeps the length, so only a check of the content can notice it.
        bytes[14] ^= 0x40;
        File.WriteAllBytes(path, bytes);

        texture.ReleasePixels();

        // Asking for the pixels is what reads the file again, finds the damage and paints a second
        // time.
        Assert.Equal(pixels, texture.Pixels.ToArray());
        Assert.Equal(2, paints);
        // Still two paints, so the repaint also put a sound file back.
        Cache().GetOrPaint("Dot", "Dot v1", Painted);
        Assert.Equal(2, paints);
    }

    [Fact]
    public void AFileOfAnotherSizeThanThePaintingLeavesItsTextureBlankRatherThanFail()
    {
        // Stores a 4 by 2 picture under the text for which Painted makes a 3 by 2 one.
        Cache().GetOrPaint("Dot", "Dot v1", () =>
        {
            var white = new Texture(4, 2, "Dot");
            white.Fill(Color.White);
            return white;
        });
        // The file is sound in itself, so it is taken at its own size and Painted is not called.
        var read = Cache().GetOrPaint("Dot", "Dot v1", Painted);
        // With the file gone, the pixels can come only from Painted, whose 24 bytes do not fit a
        // texture of 32. The texture keeps its size, reads as zeros and the log names it.
        File.Delete(Cache().PathOf("Dot v1"));

        read.ReleasePixels();

        Assert.Equal((4, 2), (read.Width, read.Height));
        Assert.All(read.Pixels.ToArray(), b => Assert.Equal(0, b));
        Assert.Equal(1, paints);
        Assert.Contains("'Dot'", log.ToString());
    }

    // A shaded picture's pixels pass to the kept texture as they are: a copy of a large picture
    // would be as much garbage again on a first run.
    [Fact]
    public void APaintedPictureIsKeptWithoutASecondCopyOfItsPixels()
    {
        var cache = Cache();
        var shaded = () => new Texture(256, 256, (y, row) => row.Fill(new Color(y / 255f, 0.5f, 1f, 0.5f)), "Glow");

        // Covers painting and storing together, as far as they allocate on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var kept = cache.GetOrPaint("Glow", "Glow v1", shaded);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shades a fresh texture for comparison, after the measurement so that its memory is not
        // counted.
        Assert.Equal(shaded().Pixels.ToArray(), kept.Pixels.ToArray());
        Assert.True(allocated < kept.Pixels.Length * 5 / 4, $"painting and keeping {kept.Pixels.Length} bytes of pixels allocated {allocated}");
    }

    [Fact]
    public void OtherDrawingInputIsAnotherFile()
    {
        Cache().GetOrPaint("Dot", "Dot v1", Painted);
        Cache().GetOrPaint("Dot", "Dot v2", Painted);

        Assert.NotEqual(Cache().PathOf("Dot v1"), Cache().PathOf("Dot v2"));
        Assert.Equal(2, paints);
        // Searches subfolders because pictures lie in one named after the build. Exactly two files
        // also means that no temporary file stays behind.
        Assert.Equal(2, Directory.GetFiles(Folder, "*", SearchOption.AllDirectories).Length);
    }

    /// <summary>
    /// Covers files that are too short, too long, of the right length with changed content, and not
    /// textures at all. Two entries edit their argument in place, which is fine because the test
    /// passes bytes just read from disk.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "cut short", b => b[..(b.Length - 5)] },
        { "a pixel flipped", b => { b[14] ^= 0x40; return b; } },
        { "the check flipped", b => { b[^1] ^= 1; return b; } },
        { "a longer tail", b => [.. b, 0, 0, 0, 0] },
        { "other text", _ => "not a texture at all, just some words"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsPaintedAgainAndRewritten(string what, Func<byte[], byte[]> damage)
    {
        var good = Cache().GetOrPaint("Dot", "Dot v1", Painted);
        string path = Cache().PathOf("Dot v1");
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        // This request must paint and the next must not: two paints in all mean that the damaged
        // file was replaced.
        var repainted = Cache().GetOrPaint("Dot", "Dot v1", Painted);
        Cache().GetOrPaint("Dot", "Dot v1", Painted);

        Assert.True(paints == 2, $"{what}: painted {paints} times");
        Assert.Equal(good.Pixels.ToArray(), repainted.Pixels.ToArray());
    }

    [Fact]
    public void AFileClaimingAHugeTextureIsNotRead()
    {
        Cache().GetOrPaint("Dot", "Dot v1", Painted);
        string path = Cache().PathOf("Dot v1");
        // Makes the file longer than the pixels of the largest allowed square without writing
        // them. The 4L keeps the product in long arithmetic, so it cannot overflow an int.
        using (var file = File.OpenWrite(path)) file.SetLength(4L * TextureFileCache.MaxSide * TextureFileCache.MaxSide + 1000);

        Cache().GetOrPaint("Dot", "Dot v1", Painted);

        Assert.Equal(2, paints);
        // The repaint replaced the file: 3 by 2 pixels need only 24 bytes.
        Assert.True(new FileInfo(path).Length < 1000);
    }

    [Fact]
    public void AReadOnlyCacheWritesNothing()
    {
        Cache(readOnly: true).GetOrPaint("Dot", "Dot v1", Painted);
        // Paints again, because the first request stored nothing.
        Cache(readOnly: true).GetOrPaint("Dot", "Dot v1", Painted);

        Assert.Equal(2, paints);
        Assert.False(Directory.Exists(Folder));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenOnlyCostsAPaint()
    {
        // A plain file under the folder's name makes it impossible to create the folder.
        File.WriteAllText(Folder, "a file where the folder should be");

        var texture = Cache().GetOrPaint("Dot", "Dot v1", Painted);

        Assert.Equal(3, texture.Width);
        Assert.Contains("Dot", log.ToString());
        // The obstacle must stay as it was; the cache may not clear it away to make room.
        Assert.Equal("a file where the folder should be", File.ReadAllText(Folder));
    }

    [Fact]
    public void AWritingRunKeepsOnlyItsOwnBuildsPicturesAndTouchesNothingElse()
    {
        Cache(build: "old").GetOrPaint("Dot", "Dot v1", Painted);
        var notOurs = Path.Combine(Folder, "notes");
        Directory.CreateDirectory(notOurs);
        File.WriteAllText(Path.Combine(notOurs, "keep.txt"), "a player's own file");

        // Merely making the cache is the step under test here; no picture is asked for.
        Cache(readOnly: true, build: "new");
        Assert.True(Directory.Exists(Path.Combine(Folder, "old")), "a read-only run removed another build's pictures");

        // A writing cache of another build removes the folder an earlier cache wrote, but must
        // leave "notes", which no cache made.
        Cache(build: "new").GetOrPaint("Dot", "Dot v1", Painted);
        Assert.False(Directory.Exists(Path.Combine(Folder, "old")));
        Assert.Equal("a player's own file", File.ReadAllText(Path.Combine(notOurs, "keep.txt")));
        Assert.Single(Directory.GetFiles(Path.Combine(Folder, "new")));
    }
}
