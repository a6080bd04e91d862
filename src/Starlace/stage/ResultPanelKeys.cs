using Starlace.Platform;

namespace Starlace.Stage;

/// <summary>
/// The keys of a result panel, on the panel's node, once its buttons take taps: the arrows move a
/// gold focus glow between the buttons, Enter or Space presses the focused one through its own
/// click, and N presses NEXT where the panel has it. The main button has the focus when the panel
/// shows. While the game is paused (the settings panel or the keys shown over it) the keys wait.
/// </summary>
public sealed class ResultPanelKeys : Component
{
    /// <summary>How strongly the focus glows: enough to light the button through its plate.</summary>
    public const float FocusAlpha = 0.42f;

    private const float FocusFadeIn = 0.5f;
    private const float FocusFadeOut = 0.2f;
    private const float FocusMoveSeconds = 0.12f;

    /// <summary>The stage production, whose transition ends the panel's keys.</summary>
    public StageProduction production = null!;

    /// <summary>The panel's buttons, left to right.</summary>
    public List<Button> buttons = new();

    /// <summary>Index in <see cref="buttons"/> of the button focused when the panel shows.</summary>
    public int mainButton;

    /// <summary>The panel's NEXT, if it has one.</summary>
    public Button? next;

    /// <summary>The gold glow behind the focused button.</summary>
    public Image focus = null!;

    private bool shown;

    /// <summary>Index in <see cref="buttons"/> of the focused button.</summary>
    public int Focused { get; private set; }

    /// <summary>True while the panel's buttons take taps and no transition has begun.</summary>
    public bool IsOpen => Node.GetComponent<Image>() is { RaycastTarget: true } && !production.gameEnd;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsOpen)
        {
            if (shown) Engine.Tweens.Alpha(focus, 0, FocusFadeOut);
            shown = false;
            return;
        }
        if (!shown)
        {
            shown = true;
            Focus(mainButton, 0);
            Engine.Tweens.Alpha(focus, FocusAlpha, FocusFadeIn);
        }
        if (GameManager.Instance(Engine) is { isPauseGame: true }) return;

        var input = Engine.Input;
        int step = (input.KeyPressed(GameKey.Right) || input.KeyPressed(GameKey.Down) ? 1 : 0)
            - (input.KeyPressed(GameKey.Left) || input.KeyPressed(GameKey.Up) ? 1 : 0);
        if (step != 0) Focus(Math.Clamp(Focused + step, 0, buttons.Count - 1), FocusMoveSeconds);
        if (input.KeyPressed(GameKey.Enter) || input.KeyPressed(GameKey.Space)) buttons[Focused].Click();
        else if (input.KeyPressed(GameKey.Next)) next?.Click();
    }

    private void Focus(int index, float seconds)
    {
        Focused = index;
        var to = buttons[index].Node.GetComponent<RectTransform>()!.AnchoredPosition;
        var plate = focus.Node.GetComponent<RectTransform>()!;
        if (seconds > 0) Engine.Tweens.AnchoredPosition(plate, to, seconds);
        else plate.AnchoredPosition = to;
    }
}
