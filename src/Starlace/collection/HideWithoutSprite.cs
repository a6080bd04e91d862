using Starlace.Platform;

namespace Starlace.Collection;

/// <summary>
/// Keeps the image on its node hidden while it has no sprite, so that a picture slot left empty
/// shows nothing rather than a plain rectangle. It follows the sprite from the next frame on.
/// </summary>
public sealed class HideWithoutSprite : Component
{
    /// <inheritdoc />
    protected override void Awake() => Follow();

    /// <inheritdoc />
    protected override void Update() => Follow();

    private void Follow()
    {
        var image = Node.GetComponent<Image>() ?? throw new GameDataException($"'{Node.Name}' has no image to hide");
        image.Enabled = image.Sprite != null;
    }
}
