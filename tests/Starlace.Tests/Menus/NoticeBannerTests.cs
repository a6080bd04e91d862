/*
 * Checks how posted notices reach the screen. The constructor starts a silent engine in scene A,
 * and the tests post to the engine's notices, step frames and read the alpha and text of the
 * banner's labels. The last test calls the text shortening directly, without a scene.
 */
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Tests.Menus;

public sealed class NoticeBannerTests
{
    private readonly Engine engine = new(new EngineOptions { Log = TextWriter.Null });

    public NoticeBannerTests()
    {
        // Both scenes build the managers, so a banner is there to be found after the change from A
        // to B as well.
        engine.Scenes.Register("A", s => ManagersBuilder.Add(s));
        engine.Scenes.Register("B", s => ManagersBuilder.Add(s));
        engine.Scenes.LoadScene("A");
        engine.Step();
    }

    /// <summary>
    /// Looked up afresh at each use, and fails if a scene change leaves two banners or none.
    /// </summary>
    private NoticeBanner Banner => Assert.Single(engine.FindComponents<NoticeBanner>());

    private static float Shown(Label label) => label.Color.A;

    [Fact]
    public void APassingNoticeShowsOverTheScreenThenFadesOut()
    {
        engine.Notices.Post("could not save your progress to '/home/p/.local/share/starlace/prefs.json' (No space left on device)");
        engine.Step();
        Assert.Equal(1f, Shown(Banner.bannerText!));
        Assert.Equal("Could not save your progress to prefs.json", Banner.bannerText!.Text);
        Assert.True(Banner.banner!.Color.A > 0.5f);
        Assert.Equal(0f, Shown(Banner.lastingText!));

        // Seconds times 60 gives frames. This stops halfway through the fade, where the alpha
        // should be near a half; the wide range leaves room for rounding to whole frames.
        engine.StepFrames((int)((NoticeBanner.ShownSeconds - NoticeBanner.FadeSeconds / 2) * 60));
        Assert.InRange(Shown(Banner.bannerText!), 0.2f, 0.8f);

        engine.StepFrames(60);
        Assert.Equal(0f, Shown(Banner.bannerText!));
        Assert.Equal(0f, Banner.banner!.Color.A);
    }

    [Fact]
    public void ALastingNoticeStaysAcrossScenesBeneathANewerPassingOne()
    {
        engine.Notices.Post("playing read-only, progress is not saved: another copy of the game is using '/tmp/data'", lasting: true);
        // Twenty seconds of frames, to show that a lasting notice does not time out.
        engine.StepFrames(60 * 20);
        engine.Scenes.LoadScene("B");
        engine.StepFrames(2);
        engine.Notices.Post("something else");
        engine.Step();

        var banner = Banner;
        Assert.Equal(1f, Shown(banner.lastingText!));
        Assert.Equal("Playing read-only, progress is not saved: another copy of the game is using data", banner.lastingText!.Text);
        Assert.Equal(1f, Shown(banner.bannerText!));
        var line = banner.lastingLine!.Node.GetComponent<RectTransform>()!.GetScreenRect();
        var passing = banner.banner!.Node.GetComponent<RectTransform>()!.GetScreenRect();
        // Screen Y grows upwards, so a lowest edge at 0 puts the lasting line on the bottom of the
        // screen.
        Assert.Equal(0f, line.Min.Y, 3);
        Assert.True(passing.Min.Y > line.Max.Y, "the passing banner covers the lasting line");
    }

    /// <summary>
    /// The second case nests parentheses, so the bracketed detail has to go up to its matching end,
    /// and it has two paths to shorten in one text. The third uses backslashes, which must be split
    /// on whatever system runs the test.
    /// </summary>
    [Theory]
    [InlineData("plain", "Plain")]
    [InlineData("the saved progress '/a/b/prefs.json' cannot be used (it is 3 bytes (far too many)); moved it to '/a/b/prefs.json.corrupt-1'",
        "The saved progress prefs.json cannot be used; moved it to prefs.json.corrupt-1")]
    [InlineData(@"kept in 'C:\Users\p\prefs.json'", "Kept in prefs.json")]
    public void TheScreenShowsANoticeWithoutItsDetailsAndWithShortFileNames(string posted, string shown) =>
        Assert.Equal(shown, NoticeBanner.ForScreen(posted));
}
