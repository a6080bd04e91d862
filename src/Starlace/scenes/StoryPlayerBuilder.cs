using System.Numerics;
using Starlace.Collection;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>
/// Adds a story player to a scene: a <see cref="StoryManager"/> on its own canvas over every
/// other one, with its hidden display "StoryObj": the background, the two portraits, the cover,
/// the text panel with the speaker's name over it, and the Skip control.
/// </summary>
public static class StoryPlayerBuilder
{
    /// <summary>Sort order of the story canvases: over the screens, their overlays, the settings and the loading layers.</summary>
    public const int SortOrder = SettingsPanelBuilder.SortOrder + 20;

    /// <summary>Where the portraits stand, from the screen's lower-left corner.</summary>
    public static readonly Vector2 LeftPortraitPosition = new(290, 830), RightPortraitPosition = new(790, 830);

    private static readonly Vector2 PortraitSize = new(540, 675);
    private static readonly Vector2 PanelSize = new(1000, 430);
    private static readonly Vector2 SpeakerPlateSize = new(300, 84);
    private static readonly Vector2 SkipSize = new(230, 100);

    /// <summary>Where the Skip control sits, from the screen's upper-right corner.</summary>
    public static readonly Vector2 SkipPosition = new(-150, -100);

    /// <summary>
    /// Adds a player for rows <paramref name="firstRow"/> to <paramref name="lastRow"/> of the story
    /// table, remembered as <paramref name="seenName"/> once seen. A <see cref="Enums.StoryType.tutorial"/>
    /// plays on entering its stage scene while that stage is not cleared (<paramref name="dueClearNumber"/>
    /// is not used); a <see cref="Enums.StoryType.story"/> plays once the highest cleared stage is
    /// <paramref name="dueClearNumber"/>. Neither plays by itself once seen.
    /// </summary>
    public static StoryManager Add(Scene scene, Enums.StoryType type, int firstRow, int lastRow, int dueClearNumber, string seenName)
    {
        if (lastRow < firstRow) throw new ArgumentException($"a story from row {firstRow} to row {lastRow} has no rows", nameof(lastRow));
        return Add(scene, $"StoryPlayer{firstRow}", new StoryManager
        {
            storyNumbers = Enumerable.Range(firstRow, lastRow - firstRow + 1).ToList(),
            storyType = type,
            storyUnlockNumber = dueClearNumber,
            seenName = seenName,
        });
    }

    /// <summary>
    /// Adds a player for each tutorial of <paramref name="stage"/>, remembered as "tutorial" and the
    /// stage's name, with its number from the second on ("tutorial Cmi", "tutorial Cmi 2").
    /// </summary>
    public static void AddTutorials(Scene scene, StageFile stage)
    {
        for (int i = 0; i < stage.Stories.Count; i++)
        {
            var rows = stage.Stories[i];
            var name = i == 0 ? $"tutorial {stage.Name}" : $"tutorial {stage.Name} {i + 1}";
            Add(scene, Enums.StoryType.tutorial, rows.First, rows.Last, 0, name);
        }
    }

    /// <summary>Adds a player, named <paramref name="name"/>, of <paramref name="rows"/> that plays only on request.</summary>
    public static StoryManager AddOnRequest(Scene scene, string name, IEnumerable<int> rows) =>
        Add(scene, name, new StoryManager { storyNumbers = rows.ToList(), storyType = Enums.StoryType.story, onRequestOnly = true });

    private static StoryManager Add(Scene scene, string name, StoryManager manager)
    {
        var canvas = Canvas.Create(scene, name, SortOrder).Node;
        canvas.AddComponent(manager);
        AddDisplay(canvas, manager);
        return manager;
    }

    private static void AddDisplay(Node canvas, StoryManager manager)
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
        var text = MenuUi.Label(panel, "storyText", "", 42, MenuUi.Middle, new Vector2(0, -6), PanelSize - new Vector2(110, 110), MenuPalette.Ink, HorizontalAlignment.Left);
        text.VerticalAlignment = VerticalAlignment.Top;
        var next = MenuUi.Image(panel, "Next", MenuArt.Cursor, MenuUi.Bottom, new Vector2(PanelSize.X / 2 - 70, 46), new Vector2(54), MenuPalette.Accent);
        next.Node.AddComponent(new Twinkle { halfPeriod = 0.7f, dimAlpha = 0.25f });
        AddSpeakerPlate(panel);
        AddSkip(display, manager);
        display.SetActive(false);
    }

    // Half over the panel's upper edge, at the left; the player moves it to the speaker's side.
    private static void AddSpeakerPlate(Node panel)
    {
        var plate = MenuUi.Image(panel, "Speaker", MenuArt.Pill((int)SpeakerPlateSize.X, (int)SpeakerPlateSize.Y), MenuUi.Top,
            new Vector2(-(PanelSize.X - SpeakerPlateSize.X) / 2 + 40, 0), SpeakerPlateSize, MenuPalette.Accent);
        MenuUi.Label(plate.Node, "Name", "", 44, MenuUi.Middle, Vector2.Zero, SpeakerPlateSize - new Vector2(40, 10), MenuPalette.SkyTop);
    }

    private static void AddSkip(Node display, StoryManager manager)
    {
        var skip = MenuUi.Rect(display, StoryManager.SkipPath, MenuUi.TopRight, SkipPosition, SkipSize).Node;
        skip.AddComponent(new Image { Sprite = MenuArt.Pill((int)SkipSize.X, (int)SkipSize.Y), Color = MenuPalette.Panel.WithAlpha(0.22f) });
        MenuUi.Label(skip, "Label", "<b>Skip</b> »", 44, MenuUi.Middle, Vector2.Zero, SkipSize, MenuPalette.Ink);
        skip.AddComponent<ButtonTapSound>();
        skip.AddComponent<Button>().Bind(() => manager.Skip());
    }

    private static void AddPortrait(Node display, string name, Vector2 position)
    {
        var icon = MenuUi.Rect(display, name, Vector2.Zero, position, PortraitSize).Node;
        var person = MenuUi.Stretch(icon, "Person").Node;
        person.AddComponent(new Image { RaycastTarget = false });
        person.AddComponent<HideWithoutSprite>();
    }
}
