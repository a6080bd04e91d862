using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// Turns pointer presses into button clicks and slider drags: a button is clicked when the pointer
/// goes down on it and comes up on it again; a slider pressed follows the pointer until it lets go.
/// The first touch counts, or mouse button 0 when no finger is down.
/// </summary>
public sealed class UiPointer
{
    private readonly Engine engine;
    private Button? pressed;
    private Slider? dragged;
    private bool wasDown;

    internal UiPointer(Engine engine) => this.engine = engine;

    /// <summary>The button the pointer went down on, until it comes up again; null otherwise.</summary>
    public Button? Pressed => pressed;

    internal void Tick()
    {
        var input = engine.Input;
        bool down;
        Vector2 position;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            down = touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            position = touch.Position;
            if (touch.Phase == TouchPhase.Canceled) pressed = null;
        }
        else
        {
            down = input.MouseButton;
            position = input.MousePosition;
        }

        if (down && !wasDown)
        {
            pressed = UiHitTester.FindButton(engine, position);
            dragged = pressed == null ? UiHitTester.FindSlider(engine, position) : null;
            dragged?.BeginDrag(position);
        }
        else if (down && dragged is { IsActiveAndEnabled: true })
            dragged.Drag(position);
        else if (!down && wasDown)
        {
            var released = UiHitTester.FindButton(engine, position);
            if (pressed != null && released == pressed) pressed.Click();
            pressed = null;
        }
        if (!down && dragged != null)
        {
            dragged.EndDrag();
            dragged = null;
        }
        wasDown = down;
    }
}
