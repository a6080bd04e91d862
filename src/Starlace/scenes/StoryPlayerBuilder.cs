using System.Numerics;
using Starlace.Collection;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>
/// Adds a story player to a scene: a <see cref="StoryManager"/> on its own canvas over every
/// other one, with its hidden display "StoryObj": the background, the two portraits, the cover
/// and the text panel.
/// </summary>
public static class StoryPlayerBuilder
{
    /// <summary>Sort order of the story canvases: over the screens, their overlays, the settings and the loading layers.</summary>
    public const int SortOrder = SettingsPanelBuilder.SortOrder + 20;

    /// <summary>Where the portraits stand, from the screen's lower-left corner.</summary>
    public static readonly Vector2 LeftPortraitPosition = new(290, 830), RightPortraitPosition = new(790, 830);

    private static readonly Vector2 PortraitSize = new(540, 675);
    private static readonly Vector2 PanelSize = new(1000, 430);

    /// <summary>
    /// Adds a player for rows <paramref name="firstRow"/> to <paramref name="lastRow"/> of the story
    /// table. A <see cref="Enum.StoryType.tutorial"/> plays on entering its stage scene while that
    /// stage is not cleared (<paramref name="dueClearNumber"/> is not used); a
    /// <see cref="Enum.StoryType.story"/> plays once the highest cleared stage is <paramref name="dueClearNumber"/>.
    /// </summary>
    public static StoryManager Add(Scene scene, Enum.StoryType type, int firstRow, int lastRow, int dueClearNumber)
    {
        if (lastRow < firstRow) throw new ArgumentException($"a story from row {firstRow} to row {lastRow} has no rows", nameof(lastRow));
        var canvas = Canvas.Create(scene, $"StoryPlayer{firstRow}", SortOrder).Node;
        var manager = canvas.AddComponent(new StoryManager
        {
            storyNumbers = Enumerable.Range(firstRow, lastRow - firstRow + 1).ToList(),
            storyType = type,
            storyUnlockNumber = dueClearNumber,
        });
        AddDisplay(canvas);
        return manager;
    }

    private static void AddDisplay(Node canvas)
    {
        var display = MenuUi.Stretch(canvas, StoryManager.StoryObjName).Node;
        // The night sky under the pictures takes every tap, so that nothing under the story is pressed.
        MenuUi.FullImage(display, "Sky", MenuArt.Sky, Color.White).RaycastTarget = true;
        var back = MenuUi.Stretch(display, StoryManager.BackPath).Node;
        back.AddComponent(new Image { RaycastTarget = false });
        back.AddComponent<HideWithoutSprite>();
        MenuUi.Image(display, "Shade", StoryArt.Shade, MenuUi.Bottom, new Vector2(0, 560), new Vector2(1080, 1120), Color.White);

        AddPortrait(display, "IconLeft", LeftPortraitPosition);
        AddPortrait(display, "IconRight", RightPortraitPosition);
        MenuUi.Image(display, StoryManager.CoverPath, StoryArt.Cover, MenuUi.Middle, Vector2.Zero, PortraitSize, Color.White);

        var panel = MenuUi.Rect(display, "Story", MenuUi.Bottom, new Vector2(0, 40 + PanelSize.Y / 2), PanelSize).Node;
        panel.AddComponent(new Image { Sprite = MenuArt.Dialog((int)PanelSize.X, (int)PanelSize.Y, 48), RaycastTarget = false });
        var text = MenuUi.Label(panel, "storyText", "", 42, MenuUi.Middle, new Vector2(0, 10), PanelSize - new Vector2(110, 110), MenuPalette.Ink, HorizontalAlignment.Left);
        text.VerticalAlignment = VerticalAlignment.Top;
        var next = MenuUi.Image(panel, "Next", MenuArt.Cursor, MenuUi.Bottom, new Vector2(PanelSize.X / 2 - 70, 46), new Vector2(54), MenuPalette.Accent);
        next.Node.AddComponent(new Twinkle { halfPeriod = 0.7f, dimAlpha = 0.25f });
        display.SetActive(false);
    }

    private static void AddPortrait(Node display, string name, Vector2 position)
    {
        var icon = MenuUi.Rect(display, name, Vector2.Zero, position, PortraitSize).Node;
        var person = MenuUi.Stretch(icon, "Person").Node;
        person.AddComponent(new Image { RaycastTarget = false });
        person.AddComponent<HideWithoutSprite>();
    }
}
