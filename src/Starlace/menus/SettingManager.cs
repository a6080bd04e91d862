using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>
/// The settings panel, on the panel's own node: slides the panel in and out over a backdrop,
/// pauses the game while it is open, and sets either volume: its slider dragged, or stepped by 0.1
/// with the minus and plus buttons. While it is open, Up and Down move the focus between the two
/// volumes and Left and Right step the focused one.
/// </summary>
public sealed class SettingManager : Component
{
    /// <summary>Name of the marker the panel moves to when it opens.</summary>
    public const string ActivePointName = "ActiveSettingPoint";

    /// <summary>Name of the marker the panel moves to when it closes.</summary>
    public const string IdlePointName = "IdleSettingPoint";

    /// <summary>Name of the glow under each volume row that shows it has the keyboard's focus.</summary>
    public const string FocusName = "Focus";

    /// <summary>Size of one volume step.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>The backdrop: its image fades in and out and, while open, catches the taps meant for what lies below.</summary>
    public Node settingScreen = null!;

    /// <summary>True between <see cref="SettingOpen"/> and <see cref="SettingClose"/>.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while the panel slides in or out.</summary>
    public bool IsSliding => slide is { IsPlaying: true };

    private Tween? slide;

    /// <summary>The source (0 music, 1 effects) whose volume the arrow keys change; music when the panel opens.</summary>
    public int FocusedSource { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        for (int source = 0; source <= 1; source++)
        {
            int audioSourceNum = source;
            var slider = SliderOf(source);
            slider.SetValueWithoutNotify(RememberedVolume(source));
            slider.OnValueChanged += volume => Audio.ChangeVolume(volume, audioSourceNum);
        }
        ShowFocus();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.KeyPressed(GameKey.Settings) && BackNavigation.ToggleSettings(Engine)) return;
        if (!IsOpen) return;
        if (input.KeyPressed(GameKey.Up)) Focus(0);
        if (input.KeyPressed(GameKey.Down)) Focus(1);
        if (input.KeyPressed(GameKey.Left)) StepVolume(FocusedSource, -1);
        if (input.KeyPressed(GameKey.Right)) StepVolume(FocusedSource, 1);
    }

    /// <summary>Pauses the game, fades the backdrop in and moves the panel into view.</summary>
    public void SettingOpen()
    {
        IsOpen = true;
        Progress.isPauseGame = true;
        Focus(0);
        var backdrop = Backdrop;
        backdrop.RaycastTarget = true;
        Engine.Tweens.Alpha(backdrop, 1f, 0.2f);
        slide = Engine.Tweens.Position(Node, Marker(ActivePointName).Position, 0.5f);
    }

    /// <summary>Lets the game run on, moves the panel away and fades the backdrop out.</summary>
    public void SettingClose()
    {
        IsOpen = false;
        Progress.isPauseGame = false;
        slide = Engine.Tweens.Position(Node, Marker(IdlePointName).Position, 0.5f);
        var backdrop = Backdrop;
        backdrop.RaycastTarget = false;
        Engine.Tweens.Alpha(backdrop, 0f, 0.2f);
    }

    /// <summary>Raises the volume of source <paramref name="audioSourceNum"/> (0 music, 1 effects) by one step, up to 1.</summary>
    public void PlusVolume(int audioSourceNum) => StepVolume(audioSourceNum, 1);

    /// <summary>Lowers the volume of source <paramref name="audioSourceNum"/> (0 music, 1 effects) by one step, down to 0.</summary>
    public void MinusVolume(int audioSourceNum) => StepVolume(audioSourceNum, -1);

    /// <summary>
    /// Moves the volume of source <paramref name="audioSourceNum"/> one step up (<paramref name="direction"/> 1)
    /// or down (−1), kept within 0 and 1, and shows it on the slider: the minus and plus buttons, and
    /// what an arrow key on a slider is to do.
    /// </summary>
    public void StepVolume(int audioSourceNum, int direction)
    {
        float volume = RememberedVolume(audioSourceNum) + direction * VolumeStep;
        Audio.ChangeVolume(Math.Clamp(volume, 0f, 1f), audioSourceNum);
        SliderOf(audioSourceNum).SetValueWithoutNotify(RememberedVolume(audioSourceNum));
    }

    private void Focus(int audioSourceNum)
    {
        FocusedSource = audioSourceNum;
        ShowFocus();
    }

    private void ShowFocus()
    {
        for (int source = 0; source <= 1; source++)
        {
            string path = (source == 0 ? "BGM/" : "SE/") + FocusName;
            var glow = Node.Find(path) ?? throw new GameDataException($"the settings panel '{Node.Name}' has no focus glow {path}");
            glow.SetActive(source == FocusedSource);
        }
    }

    // A step starts from the volume the player set, not from the source, which the last sound on it
    // may have played quieter.
    private float RememberedVolume(int audioSourceNum) => audioSourceNum switch
    {
        0 => Audio.volumeBGM,
        1 => Audio.volumeSE,
        _ => throw new ArgumentOutOfRangeException(nameof(audioSourceNum), audioSourceNum, "the settings panel has volumes for sources 0 and 1 only"),
    };

    private Slider SliderOf(int audioSourceNum)
    {
        string path = audioSourceNum == 0 ? "BGM/BGMSlider" : "SE/SESlider";
        return Node.Find(path)?.GetComponent<Slider>()
            ?? throw new GameDataException($"the settings panel '{Node.Name}' has no slider {path}");
    }

    private Image Backdrop => settingScreen.GetComponent<Image>()
        ?? throw new GameDataException($"the settings backdrop '{settingScreen.Name}' has no image");

    private Node Marker(string name) => settingScreen.Find(name)
        ?? throw new GameDataException($"the settings backdrop '{settingScreen.Name}' has no marker '{name}'");

    private AudioManager Audio => AudioManager.Instance(Engine) ?? throw new GameDataException("no AudioManager is loaded");

    private GameManager Progress => GameManager.Instance(Engine) ?? throw new GameDataException("no GameManager is loaded");
}
