/*
 * Tests the settings panel of a stage scene: its volume buttons, sliders, arrow keys, and the way
 * it opens and closes. The constructor registers a small scene with the managers, a camera and the
 * panel, and opens it, so each test starts from a closed panel at the default volumes. Source 0 is
 * the music and source 1 the effects throughout. A volume lives in three places, namely the audio
 * manager's remembered value, the audio source and the slider, and the tests check that a change
 * reaches them together.
 */
using System.Numerics;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Tests.Menus;

public class SettingsPanelTests
{
    private readonly MenuWorld world = new();
    private readonly SettingManager settings;

    public SettingsPanelTests()
    {
        // The way a stage scene carries the panel.
        world.Engine.Scenes.Register("Stage", scene =>
        {
            ManagersBuilder.Add(scene);
            MenuUi.AddMainCamera(scene);
            SettingsPanelBuilder.Add(scene);
        });
        world.Open("Stage");
        settings = world.Find<SettingManager>();
    }

    /// <summary>
    /// The remembered volumes and the sources that play at them both hang on this manager.
    /// </summary>
    private AudioManager Audio => AudioManager.Instance(world.Engine)!;

    private Slider SliderOf(int source) => settings.Node.Find(source == 0 ? "BGM/BGMSlider" : "SE/SESlider")!.GetComponent<Slider>()!;

    private Vector2 ScreenOf(string path) => MenuWorld.ScreenOfUi(settings.Node.Find(path)!);

    [Fact]
    public void TheSlidersShowTheVolumesAtStart()
    {
        // These two starting values are what the expected numbers in the other tests are counted
        // from.
        Assert.Equal(0.2f, SliderOf(0).Value);
        Assert.Equal(0.8f, SliderOf(1).Value);
    }

    /// <summary>
    /// Effects start at 0.8, so three steps up give 0.9, 1 and again 1; music starts at 0.2, so
    /// three steps down give 0.1, 0 and again 0.
    /// </summary>
    public static TheoryData<int, bool, float[]> Steps => new()
    {
        // source, plus (else minus), the volumes after each of three steps
        { 1, true, [0.9f, 1f, 1f] },
        { 0, false, [0.1f, 0f, 0f] },
        { 0, true, [0.3f, 0.4f, 0.5f] },
        { 1, false, [0.7f, 0.6f, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void TheButtonsStepTheVolumeByATenthWithinZeroAndOne(int source, bool plus, float[] volumes)
    {
        settings.SettingOpen();
        // The panel slides in over about half a second. The button's place is read after that, or
        // the clicks would land where it no longer is.
        world.Step(40);
        var button = ScreenOf($"{(source == 0 ? "BGM" : "SE")}/{(plus ? "Plus" : "Minus")}");
        foreach (float expected in volumes)
        {
            Assert.True(world.Click(button));
            float remembered = source == 0 ? Audio.volumeBGM : Audio.volumeSE;
            // Compared to five decimals, since repeated steps of a tenth do not add up exactly in
            // floats.
            Assert.Equal(expected, Audio.AudioSources[source].Volume, 5);
            Assert.Equal(expected, remembered, 5);
            Assert.Equal(expected, SliderOf(source).Value, 5);
        }
        // The other source must not have moved from its starting volume.
        Assert.Equal(source == 0 ? 0.8f : 0.2f, Audio.AudioSources[1 - source].Volume);
    }

    [Fact]
    public void AStepStartsFromTheVolumeThePlayerSetNotFromAQuieterSoundOnTheSource()
    {
        var audio = Audio;
        // Playing a clip at 0.08 turns the source itself down, while the remembered effects volume
        // stays at 0.8.
        audio.PlayAudio(audio.AudioClips[AudioManager.TabDragClip], audio.AudioSources[1], 0.08f, false);
        settings.PlusVolume(1);
        // 0.8 plus a tenth. A step counted from the source would have given 0.18.
        Assert.Equal(0.9f, audio.AudioSources[1].Volume, 5);
        Assert.Equal(0.9f, audio.volumeSE, 5);
        Assert.Equal(0.9f, SliderOf(1).Value, 5);
    }

    /// <summary>
    /// In the grip case the press at 0.82 is 0.02 to the right of the knob at 0.8. That distance is
    /// kept through the drag, so letting go at 0.52 leaves the knob at 0.5. The press at 0.25 does
    /// not move afterwards, so the jump alone sets that volume.
    /// </summary>
    public static TheoryData<string, int, bool, float, float, float> SliderGestures => new()
    {
        // case, source, by touch (else mouse), press and let go at (fractions across the track), volume after
        { "a press on the track jumps there", 0, false, 0.25f, 0.25f, 0.25f },
        { "the knob taken off-centre keeps its grip", 1, false, 0.82f, 0.52f, 0.5f },
        { "dragged past the right end", 0, false, 0.6f, 1.3f, 1f },
        { "dragged past the left end", 1, false, 0.5f, -0.2f, 0f },
        { "by touch", 1, true, 0.3f, 0.7f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(SliderGestures))]
    public void DraggingASliderSetsItsVolumeAsTheButtonsDo(string gesture, int source, bool touch, float pressAt, float releaseAt, float expected)
    {
        settings.SettingOpen();
        world.Step(40);
        var track = ScreenOf(source == 0 ? "BGM/BGMSlider" : "SE/SESlider");
        float width = settings.Node.Find(source == 0 ? "BGM/BGMSlider" : "SE/SESlider")!.GetComponent<RectTransform>()!.Rect.Width;
        // Fraction 0 is the left end of the track and 1 the right, measured from its centre: 0.25
        // lies a quarter of the width left of it. Values outside 0 to 1 lie beyond the ends.
        Vector2 At(float fraction) => track + new Vector2((fraction - 0.5f) * width, 0);

        if (touch) world.Script.TouchDown(At(pressAt)).TouchMoveTo(At(releaseAt), 6).TouchUp();
        else world.Script.Press(At(pressAt)).DragTo(At(releaseAt), 6).Release();
        world.Step(10);

        float remembered = source == 0 ? Audio.volumeBGM : Audio.volumeSE;
        Assert.True(Math.Abs(expected - remembered) < 1e-4f, $"{gesture}: remembered {remembered}, not {expected}");
        Assert.Equal(expected, Audio.AudioSources[source].Volume, 4);
        Assert.Equal(expected, SliderOf(source).Value, 4);
        Assert.Equal(source == 0 ? 0.8f : 0.2f, Audio.AudioSources[1 - source].Volume);
    }

    [Fact]
    public void TheVolumeFollowsTheKnobWhileItIsDraggedAndStaysWhenLetGo()
    {
        settings.SettingOpen();
        world.Step(40);
        var knob = MenuWorld.ScreenOfUi(settings.Node.Find("BGM/BGMSlider/Handle")!);
        // Two drags with a pause between, so that the volume can be read while the button is still
        // down. The second also strays 40 pixels upwards, which must not count.
        world.Script.Press(knob).DragTo(knob + new Vector2(100, 0), 4).Wait(2).DragTo(knob + new Vector2(200, 40), 4).Release();
        world.Step(6);
        // 100 pixels are worth 0.2 on this track, so the volume goes from 0.2 to 0.4 here and to
        // 0.6 at 200 pixels.
        Assert.Equal(0.4f, Audio.AudioSources[0].Volume, 4);
        world.Step(10);
        Assert.Equal(0.6f, Audio.AudioSources[0].Volume, 4);
        // This drag ends at the knob's first place, where the slider would read 0.2, so a slider
        // that took hold of it would show a change.
        world.Script.Press(knob + new Vector2(0, 300)).DragTo(knob, 4).Release();
        world.Step(10);
        Assert.Equal(0.6f, Audio.volumeBGM, 4); // a drag that began off the slider moves nothing
    }

    [Fact]
    public void OpeningPausesTheGameAndSlidesThePanelInOverTheBackdrop()
    {
        var backdrop = settings.settingScreen.GetComponent<Image>()!;
        // Both points are read before the panel moves and serve as the exact ends of the slide.
        var active = settings.settingScreen.Find(SettingManager.ActivePointName)!.Position;
        var idle = settings.settingScreen.Find(SettingManager.IdlePointName)!.Position;
        Assert.Equal(idle, settings.Node.Position);
        Assert.True(settings.Node.Position.Y < 0, "the idle panel waits below the screen");

        Assert.True(world.Click(MenuWorld.ScreenOfUi(world.Node("SettingButton"))));
        Assert.True(world.Progress.isPauseGame);
        world.Step(12);
        // The backdrop is already opaque while the panel is still on its way, so the two run at
        // different speeds.
        Assert.Equal(1f, backdrop.Color.A);
        Assert.NotEqual(active, settings.Node.Position);
        world.Step(18);
        Assert.Equal(active, settings.Node.Position);

        Assert.True(world.Click(ScreenOf("Close")));
        // The game resumes at the press on Close, before the panel has slid away.
        Assert.False(world.Progress.isPauseGame);
        world.Step(30);
        Assert.Equal(0f, backdrop.Color.A);
        Assert.Equal(idle, settings.Node.Position);
        // An invisible backdrop that still took presses would block the stage beneath it.
        Assert.False(backdrop.RaycastTarget);
    }

    private bool FocusShown(int source) => settings.Node.Find((source == 0 ? "BGM/" : "SE/") + SettingManager.FocusName)!.ActiveInHierarchy;

    /// <summary>
    /// Takes key names parted by spaces; a misspelt one makes Enum.Parse throw. An empty string
    /// presses nothing and just lets the frames pass.
    /// </summary>
    private void PressKeys(string keys)
    {
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            world.Script.Key(Enum.Parse<GameKey>(key)).Wait(1);
        world.Step(40);
    }

    /// <summary>
    /// The focus stops at both ends instead of going round: Down twice stays on the effects and Up
    /// twice on the music. In the fourth case, Down Left Up Right, the effects drop from 0.8 to 0.7
    /// and the music rises from 0.2 to 0.3.
    /// </summary>
    public static TheoryData<string, int, float, float> KeySteps => new()
    {
        // keys pressed after opening, then the focused source, music and effects volumes
        { "", 0, 0.2f, 0.8f },
        { "Right", 0, 0.3f, 0.8f },
        { "Left Left Left Left", 0, 0f, 0.8f },
        { "Down Right Right Right", 1, 0.2f, 1f },
        { "Down Left Up Right", 0, 0.3f, 0.7f },
        { "Down Down Left", 1, 0.2f, 0.7f },
        { "Up Up Left", 0, 0.1f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(KeySteps))]
    public void TheArrowKeysFocusAVolumeAndStepItAsTheButtonsDo(string keys, int focused, float music, float effects)
    {
        settings.SettingOpen();
        world.Step(40);
        PressKeys(keys);

        Assert.Equal(focused, settings.FocusedSource);
        Assert.True(FocusShown(focused), $"{keys}: the focused volume shows no glow");
        Assert.False(FocusShown(1 - focused), $"{keys}: the other volume glows too");
        float[] expected = [music, effects];
        float[] remembered = [Audio.volumeBGM, Audio.volumeSE];
        for (int source = 0; source <= 1; source++)
        {
            Assert.Equal(expected[source], remembered[source], 5);
            Assert.Equal(expected[source], Audio.AudioSources[source].Volume, 5);
            Assert.Equal(expected[source], SliderOf(source).Value, 5);
        }
    }

    [Fact]
    public void TheArrowKeysDoNothingWhileThePanelIsClosedAndTheFocusStartsOnMusicEachTime()
    {
        // The panel has not been opened yet. The keys do not cancel out, so a panel that listened
        // would end at other volumes.
        PressKeys("Down Right Left Left");
        Assert.Equal((0.2f, 0.8f), (Audio.volumeBGM, Audio.volumeSE));

        settings.SettingOpen();
        // Leaves the focus on the effects at closing, so that the next opening has something to
        // reset.
        PressKeys("Down");
        settings.SettingClose();
        PressKeys("Right Left Left");
        Assert.Equal((0.2f, 0.8f), (Audio.volumeBGM, Audio.volumeSE));

        settings.SettingOpen();
        PressKeys("Right");
        Assert.Equal(0, settings.FocusedSource);
        // Had the focus stayed on the effects, this step would have raised them to 0.9 and left
        // the music at 0.2.
        Assert.Equal(0.3f, Audio.volumeBGM, 5);
        Assert.Equal(0.8f, Audio.volumeSE, 5);
    }
}
