using System.Numerics;
using Starlace.Content;
using Starlace.Menus;
using Starlace.Platform;

namespace Starlace.Scenes;

/// <summary>
/// The title scene: the game's name over the night sky and a blinking prompt. At the press a
/// large planet rises into the middle, two moons and the spinner's orbit fade in around it, and
/// the moon on the orbit goes round with the home screen's load.
/// </summary>
public static class TitleSceneBuilder
{
    /// <summary>The title scene's name.</summary>
    public const string SceneName = "Title";

    /// <summary>Builds the title scene, a share of the work per step.</summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        // While the title shows, the art every stage shares is painted on worker threads.
        _ = Task.Run(StageArt.PaintShared);
        ManagersBuilder.Add(scene);
        MenuUi.AddMainCamera(scene);
        var canvas = Canvas.Create(scene, "TitleCanvas").Node;
        MenuUi.AddSky(canvas, seed: 11, starCount: 110);
        yield return 0.5f;

        MenuUi.Image(canvas, "NameGlow", MenuArt.Glow, MenuUi.Middle, new Vector2(0, 380), new Vector2(1100, 560), MenuPalette.Accent.WithAlpha(0.13f));
        MenuUi.Image(canvas, "Figure", MenuArt.Constellation, MenuUi.Middle, new Vector2(0, 620), new Vector2(200, 200), MenuPalette.Ink.WithAlpha(0.7f));
        MenuUi.Label(canvas, "Name", "<b>Starlace</b>", 168, MenuUi.Middle, new Vector2(0, 380), new Vector2(1000, 220), MenuPalette.Ink);
        MenuUi.Label(canvas, "Tagline", "<i>Light every star of the figure</i>", 44, MenuUi.Middle, new Vector2(0, 240), new Vector2(900, 70), MenuPalette.Muted);
        var prompt = MenuUi.Label(canvas, "TitleText", "Tap anywhere to begin", 54, MenuUi.Middle, new Vector2(0, -560), new Vector2(900, 90), MenuPalette.Accent);

        // Drawn back to front: the moons, the orbit, then the planet that rises into it.
        var destination = MenuUi.Rect(canvas, "FrontBackDestination", MenuUi.Middle, new Vector2(0, -260), new Vector2(10, 10));
        var firstMoon = MenuUi.Image(canvas, "Moon1", MenuArt.Planet(1), MenuUi.Middle, new Vector2(-360, 10), new Vector2(120, 120), Color.White.WithAlpha(0));
        var secondMoon = MenuUi.Image(canvas, "Moon2", MenuArt.Planet(5), MenuUi.Middle, new Vector2(390, -560), new Vector2(84, 84), Color.White.WithAlpha(0));
        var spinner = MenuUi.Image(canvas, "Spinner", MenuArt.Orbit, MenuUi.Middle, destination.AnchoredPosition, new Vector2(820, 820), Color.White.WithAlpha(0));
        var planet = MenuUi.Image(canvas, "RisingPlanet", MenuArt.Planet(3), MenuUi.Middle, new Vector2(0, -1140), new Vector2(560, 560), Color.White);

        new Node("StartSceneManager", scene).AddComponent(new StartSceneManager
        {
            titleText = prompt,
            LoadPlanetImage = [spinner, firstMoon, secondMoon, planet],
            frontBackDestination = destination,
        });
    }
}
