using System.Numerics;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>
/// The home scene: the game's name, four cards (the stages, the Night sky and the collection, whose
/// world tap targets are named "StageSelect", "NightSky" and "Collection", and the workshop), an overlay per sub-scene card
/// with a back control at the upper left, shown over the sub-scene while it is open, the stories control, the settings
/// panel, and the story players of the chapters told at home.
/// </summary>
public static class HomeSceneBuilder
{
    /// <summary>Name of the home screen's canvas, which holds the two overlays.</summary>
    public const string CanvasName = "HomeCanvas";

    /// <summary>Sort order of the sub-scenes' canvases: over the home screen, under its overlays.</summary>
    public const int SubSceneSortOrder = 10;

    /// <summary>Sort order of the overlays, so that their back control shows over the sub-scene.</summary>
    public const int OverlaySortOrder = 20;

    /// <summary>Where the back control sits, from the screen's upper-left corner.</summary>
    public static readonly Vector2 BackButtonPosition = new(96, -100);

    private static readonly Vector2 CardSize = new(900, 236);

    // Four cards under the tagline, the stories control below them.
    private static readonly Vector2 CardTop = new(0, 300);
    private static readonly Vector2 CardPitch = new(0, 262);

    /// <summary>Name of the control that plays the chapters reached so far again.</summary>
    public const string StoriesButtonName = "StoriesButton";

    private static readonly Vector2 StoriesButtonSize = new(560, 130);

    private const int FocusMargin = 14;

    /// <summary>Builds the home scene, a share of the work per step; <paramref name="nightSky"/> is the Night sky's memory.</summary>
    public static IEnumerable<float> Build(Scene scene, NightSkySession? nightSky = null)
    {
        ManagersBuilder.Add(scene);
        var camera = MenuUi.AddMainCamera(scene);
        var canvas = Canvas.Create(scene, CanvasName).Node;
        MenuUi.AddSky(canvas, seed: 23);
        MenuUi.Image(canvas, "Horizon", MenuArt.Horizon, MenuUi.Bottom, new Vector2(0, -980), new Vector2(2600, 2600), Color.White);
        yield return 0.3f;

        MenuUi.Label(canvas, "Name", "<b>Starlace</b>", 120, MenuUi.Top, new Vector2(0, -330), new Vector2(1000, 160), MenuPalette.Ink);
        MenuUi.Label(canvas, "Tagline", "<i>Where will your light go tonight?</i>", 40, MenuUi.Top, new Vector2(0, -445), new Vector2(900, 60), MenuPalette.Muted);

        int linked = StoredProgress.ClearedStage(scene.Engine.Prefs) + 1;
        var nightSkyRecords = NightSkyRecords.Load(scene.Engine.Prefs);
        int charted = SkyFigures.All.Count(figure => nightSkyRecords.Of(figure.Iau) != null);
        var today = NightSkyStage.OfDay((nightSky ?? new NightSkySession()).Today());
        var stages = AddCard(canvas, "StageSelectCard", CardTop, MenuArt.Planet(0), new Vector2(170),
            "Stage Select", $"{linked} of {StageNames.Count} constellations linked");
        var sky = AddCard(canvas, "NightSkyCard", CardTop - CardPitch, CollectionArt.SkyCover(today.Figure), new Vector2(180),
            "Night sky", $"{charted} of {SkyFigures.All.Count} constellations linked");
        var collection = AddCard(canvas, "CollectionCard", CardTop - 2 * CardPitch, MenuArt.Constellation, new Vector2(185),
            "Collection", "The figures you have drawn in the sky");
        var workshop = AddCard(canvas, "WorkshopCard", CardTop - 3 * CardPitch, StageArt.Knob(shoots: true), new Vector2(135),
            "Workshop", "Make a stage of your own");

        MenuUi.AddTapTarget(scene, Const.StageSelectStageStr, stages, camera);
        MenuUi.AddTapTarget(scene, NightSkyManager.SceneName, sky, camera);
        MenuUi.AddTapTarget(scene, Const.CollectionStageStr, collection, camera);
        MenuUi.AddTapTarget(scene, HomeManager.WorkshopSceneName, workshop, camera);
        yield return 0.6f;

        var home = new Node("HomeManager", scene).AddComponent(new HomeManager { canvas = canvas, nightSky = nightSky, nightSkyCard = sky.Node });
        AddOverlay(canvas, Const.StageSelectStageStr, "Stage Select", home);
        AddOverlay(canvas, Const.CollectionStageStr, "Collection", home);
        AddOverlay(canvas, NightSkyManager.SceneName, "Night sky", home);
        yield return 0.8f;

        var stories = AddStoriesButton(canvas, home);
        home.keyEntries.Add((stages.Node, () => home.OpenEntry(Const.StageSelectStageStr)));
        home.keyEntries.Add((sky.Node, () => home.OpenEntry(NightSkyManager.SceneName)));
        home.keyEntries.Add((collection.Node, () => home.OpenEntry(Const.CollectionStageStr)));
        home.keyEntries.Add((workshop.Node, home.OpenWorkshop));
        var storiesButton = stories.GetComponent<Button>()!;
        home.keyEntries.Add((stories, () => storiesButton.Click()));
        SettingsPanelBuilder.Add(scene);
        home.storyReplay = HomeStoryPlayers.Add(scene);
    }

    private static Node AddStoriesButton(Node canvas, HomeManager home)
    {
        var button = MenuUi.Rect(canvas, StoriesButtonName, MenuUi.Middle, new Vector2(0, -755), StoriesButtonSize).Node;
        button.AddComponent(new Image { Sprite = MenuArt.Pill((int)StoriesButtonSize.X, (int)StoriesButtonSize.Y), Color = MenuPalette.Panel.WithAlpha(0.18f) });
        AddFocusLight(button, StoriesButtonSize, (int)StoriesButtonSize.Y / 2);
        MenuUi.Label(button, "Title", "<b>Stories</b>", 52, MenuUi.Middle, new Vector2(0, 4), StoriesButtonSize - new Vector2(60, 20), MenuPalette.Ink);
        button.AddComponent<ButtonTapSound>();
        button.AddComponent<Button>().Bind(home.PressStories);
        return button;
    }

    // The settings panel's focus look: a gold-lit rounded plate a little larger than the entry,
    // laid over the entry's own plate and under its words.
    private static void AddFocusLight(Node entry, Vector2 size, int cornerRadius)
    {
        var lit = size + new Vector2(FocusMargin * 2);
        MenuUi.Image(entry, HomeManager.FocusName, MenuArt.Panel((int)lit.X, (int)lit.Y, cornerRadius + FocusMargin), MenuUi.Middle, Vector2.Zero, lit, MenuPalette.Accent);
    }

    private static RectTransform AddCard(Node canvas, string name, Vector2 position, Sprite icon, Vector2 iconSize, string title, string subtitle)
    {
        var card = MenuUi.Rect(canvas, name, MenuUi.Middle, position, CardSize);
        card.Node.AddComponent(new Image { Sprite = MenuArt.Panel((int)CardSize.X, (int)CardSize.Y, 56), Color = MenuPalette.Panel, RaycastTarget = false });
        AddFocusLight(card.Node, CardSize, 56);
        MenuUi.Image(card.Node, "IconGlow", MenuArt.Glow, MenuUi.Middle, new Vector2(-290, 0), iconSize * 1.5f, MenuPalette.Accent.WithAlpha(0.16f));
        MenuUi.Image(card.Node, "Icon", icon, MenuUi.Middle, new Vector2(-290, 0), iconSize, Color.White);
        MenuUi.Label(card.Node, "Title", $"<b>{title}</b>", 60, MenuUi.Middle, new Vector2(110, 36), new Vector2(560, 86), MenuPalette.Ink, HorizontalAlignment.Left);
        // One line under the title: a long subtitle is drawn smaller.
        var line = MenuUi.Label(card.Node, "Subtitle", subtitle, 34, MenuUi.Middle, new Vector2(110, -40), new Vector2(560, 56), MenuPalette.Muted, HorizontalAlignment.Left);
        line.WordWrap = false;
        line.MinFontSize = 26;
        var arrow = MenuUi.Image(card.Node, "Arrow", MenuArt.Back, MenuUi.Middle, new Vector2(385, 0), new Vector2(56), MenuPalette.Accent);
        arrow.Node.LocalEulerAngles = new Vector3(0, 0, 180);
        return card;
    }

    // An overlay draws on its own canvas over the sub-scene: a bar across the top with the back control.
    private static void AddOverlay(Node canvas, string name, string title, HomeManager home)
    {
        var overlay = MenuUi.Stretch(canvas, name).Node;
        overlay.AddComponent(new Canvas { SortOrder = OverlaySortOrder });
        MenuUi.Image(overlay, "Bar", MenuArt.Panel(1040, 170, 48), MenuUi.Top, new Vector2(0, -100), new Vector2(1040, 170), MenuPalette.Panel);
        MenuUi.Label(overlay, "Title", $"<b>{title}</b>", 54, MenuUi.Top, new Vector2(0, -100), new Vector2(640, 90), MenuPalette.Ink);
        MenuUi.IconButton(overlay, "Back", MenuArt.Back, MenuUi.TopLeft, BackButtonPosition, 120).Bind(home.UnloadScene);
        overlay.SetActive(false);
    }
}
