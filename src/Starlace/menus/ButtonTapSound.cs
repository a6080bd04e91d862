using Starlace.Platform;

namespace Starlace.Menus;

/// <summary>Plays the tap sound when the button on its node is clicked.</summary>
public sealed class ButtonTapSound : Component, IClickListener
{
    /// <inheritdoc />
    public void OnClick(Button button) => AudioManager.Instance(Engine)?.PlayEffect(AudioManager.ButtonTapClip);
}
