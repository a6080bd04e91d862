/*
 * Checks how the engine's resources are found: text comes from files in a resource directory, and
 * objects come from providers registered for a path or a prefix. Each test builds an engine, with
 * a directory for text or with null when only providers matter, and then loads by a path without
 * extension. A load that finds nothing gives null and one warning in the shared log, whereas a
 * malformed path throws. The provider tests use a small record that remembers which provider made
 * it, so both the choice of provider and the reuse of cached objects can be seen.
 */
using System.Text;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public sealed class ResourceTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly StringWriter log = new();

    public void Dispose() => dir.Dispose();

    private Engine NewEngine(string? resourceDirectory) =>
        new(new EngineOptions { ResourceDirectory = resourceDirectory, Log = log });

    private string[] LogLines => log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Being a record, two pictures with the same fields are equal even when they are different
    /// objects. Tests use Same and NotSame to ask about the cache, and Equal to ask about content.
    /// </summary>
    private sealed record Picture(string MadeBy, string Path);

    [Theory]
    // Files on disk as "path=content;…", the resource asked for, the text expected (null: missing).
    [InlineData("SpreadSheet/StoryList.csv=from csv", "SpreadSheet/StoryList", "from csv")]
    [InlineData("SpreadSheet/StoryList.txt=from txt", "SpreadSheet/StoryList", "from txt")]
    [InlineData("SpreadSheet/StoryList.txt=from txt;SpreadSheet/StoryList.csv=from csv", "SpreadSheet/StoryList", "from csv")]
    [InlineData("SpreadSheet/StoryList.json=json", "SpreadSheet/StoryList", null)]
    [InlineData("StoryList.csv=at the top", "SpreadSheet/StoryList", null)]
    [InlineData("SpreadSheet/StoryList.csv=a", "SpreadSheet/Other", null)]
    public void TextIsReadFromTheFirstExistingExtension(string files, string path, string? expected)
    {
        foreach (var file in files.Split(';'))
        {
            // Splits at the first '=', so content may hold another one, but a ';' would start a
            // new file.
            var (name, content) = (file[..file.IndexOf('=')], file[(file.IndexOf('=') + 1)..]);
            dir.Write(name, content);
        }

        // With both files present the csv wins although that row writes the txt first, so the
        // extension decides and not the order of creation. A json file, or a file of the same name
        // in another folder, does not count.
        Assert.Equal(expected, NewEngine(dir.Path).Resources.LoadText(path));
    }

    [Fact]
    public void TextIsUtf8WithoutTheByteOrderMark()
    {
        var text = "Aquila,Áquila — ☆ ß,日本\n";
        // The first write is there for its path and its folder; the bytes then replace the empty
        // content with a byte order mark followed by the text.
        File.WriteAllBytes(dir.Write("SpreadSheet/Names.csv", ""), [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)]);

        // A mark left in the result would be an extra first character and make the strings differ.
        Assert.Equal(text, NewEngine(dir.Path).Resources.LoadText("SpreadSheet/Names"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MissingTextGivesNullAndOneWarningNamingThePath(bool withDirectory)
    {
        // Having no resource directory at all must look the same to the caller as having one
        // without the file.
        var resources = NewEngine(withDirectory ? dir.Path : null).Resources;

        Assert.Null(resources.LoadText("SpreadSheet/Missing"));

        var line = Assert.Single(LogLines);
        Assert.Contains("SpreadSheet/Missing", line);
        Assert.Contains("warning", line);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../secret")]
    [InlineData("SpreadSheet/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("SpreadSheet//StoryList")]
    [InlineData("Sprite/")]
    public void PathsThatLeaveTheResourceTreeAreRefused(string path)
    {
        var resources = NewEngine(dir.Path).Resources;
        // A bad path is the caller's mistake and throws, unlike a missing resource, which gives
        // null. Empty segments and a trailing slash are refused along with "..", and both ways of
        // loading apply the check.
        Assert.ThrowsAny<ArgumentException>(() => resources.LoadText(path));
        Assert.ThrowsAny<ArgumentException>(() => resources.Load<Picture>(path));
    }

    [Theory]
    [InlineData("Sprite/Star", "Sprite/")]
    [InlineData("Sprite/Face/Sad", "Sprite/Face/")]
    [InlineData("Sprite/Face/Smile", "Sprite/Face/Smile")]
    [InlineData("Sprite/Face", "Sprite/")]
    [InlineData("Character/Aries", "Character/")]
    [InlineData("SpriteStar", null)]
    [InlineData("Background/Sky", null)]
    public void ExactPathBeatsLongerPrefixBeatsShorterPrefix(string path, string? expectedProvider)
    {
        var resources = NewEngine(null).Resources;
        // The patterns are registered in mixed order, so the outcome must depend on how well each
        // one matches and not on which came first. "Sprite/Face" lacks the final slash of
        // "Sprite/Face/" and so falls to "Sprite/", and "SpriteStar" matches nothing.
        foreach (var pattern in new[] { "Sprite/", "Sprite/Face/Smile", "Character/", "Sprite/Face/" })
            resources.RegisterProvider(pattern, p => new Picture(pattern, p));

        var picture = resources.Load<Picture>(path);

        Assert.Equal(expectedProvider, picture?.MadeBy);
        if (picture != null) Assert.Equal(path, picture.Path);
        else Assert.Contains(path, Assert.Single(LogLines));
    }

    [Fact]
    public void ProviderOfAnotherTypeDoesNotServeALoad()
    {
        var resources = NewEngine(null).Resources;
        resources.RegisterProvider("Sprite/", p => new Picture("sprites", p));

        Assert.Null(resources.Load<string>("Sprite/Star"));
        // The result has to fit the requested type, so a base type is served while an unrelated
        // one gets null.
        Assert.NotNull(resources.Load<object>("Sprite/Star"));
    }

    [Fact]
    public void LoadsAreCachedUntilUnusedResourcesAreReleased()
    {
        var engine = NewEngine(null);
        int made = 0;
        engine.Resources.RegisterProvider("Character/", p => { made++; return new Picture("characters", p); });

        var first = engine.Resources.Load<Picture>("Character/Leo");
        Assert.Same(first, engine.Resources.Load<Picture>("Character/Leo"));
        Assert.NotSame(first, engine.Resources.Load<Picture>("Character/Virgo"));
        // Three loads made two objects: one for Leo, reused the second time, and one for Virgo.
        Assert.Equal(2, made);

        engine.Scenes.ReleaseUnusedResources();

        var again = engine.Resources.Load<Picture>("Character/Leo");
        // The test still holds the first object, yet the release drops it from the cache, so the
        // provider runs a third time and makes an equal but different object.
        Assert.NotSame(first, again);
        Assert.Equal(first, again);
        Assert.Equal(3, made);
    }

    [Fact]
    public void ProviderWithNothingAtAPathIsAskedAgainNextTime()
    {
        var resources = NewEngine(null).Resources;
        var available = new HashSet<string>();
        resources.RegisterProvider("Sprite/", p => available.Contains(p) ? new Picture("sprites", p) : null);

        // A null from a provider must not be cached, or the picture added below would stay out of
        // reach.
        Assert.Null(resources.Load<Picture>("Sprite/Late"));
        Assert.Contains("Sprite/Late", Assert.Single(LogLines));

        available.Add("Sprite/Late");
        Assert.NotNull(resources.Load<Picture>("Sprite/Late"));
    }

    [Fact]
    public void RegisteringAPatternAgainReplacesItsProviderAndCache()
    {
        var resources = NewEngine(null).Resources;
        resources.RegisterProvider("Sprite/", p => new Picture("old", p));
        // This load fills the cache with the old picture; without it the test would not notice a
        // cache that outlives its provider.
        resources.Load<Picture>("Sprite/Star");

        resources.RegisterProvider("Sprite/", p => new Picture("new", p));

        Assert.Equal("new", resources.Load<Picture>("Sprite/Star")!.MadeBy);
    }
}
