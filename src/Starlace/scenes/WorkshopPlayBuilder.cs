using System.Numerics;
using Starlace.Content;
using Starlace.Platform;
using Starlace.StageFiles;
using Starlace.Workshop;

namespace Starlace.Scenes;

/// <summary>
/// The workshop's column under the proof panel: "Show me", which plays a clearing setting on the
/// field, with the line that says why it cannot yet.
/// </summary>
public static class WorkshopPlayBuilder
{
    /// <summary>Name of the Show me button.</summary>
    public const string ShowMeName = "ShowMe";

    private static readonly Vector2 ButtonSize = new(340, 100);

    /// <summary>
    /// Adds the column's controls under <paramref name="canvas"/>, their column's top centre
    /// <paramref name="top"/> from the screen's upper-left corner, for <paramref name="editor"/> in
    /// <paramref name="scene"/>, whose frame is <paramref name="edge"/>.
    /// </summary>
    public static void Add(Node canvas, Vector2 top, Scene scene, WorkshopEditor editor, Node edge)
    {
        var rect = MenuUi.Rect(canvas, ShowMeName, MenuUi.TopLeft, top + new Vector2(0, -ButtonSize.Y / 2), ButtonSize).Node;
        rect.AddComponent(new Image { Sprite = MenuArt.Pill((int)ButtonSize.X, (int)ButtonSize.Y), Color = MenuPalette.Panel.WithAlpha(0.22f) });
        var label = MenuUi.Label(rect, "Text", "Show me", 38, MenuUi.Middle, Vector2.Zero, ButtonSize - new Vector2(16, 8), MenuPalette.Ink);
        rect.AddComponent<Menus.ButtonTapSound>();
        var button = rect.AddComponent<Button>();
        var reason = MenuUi.Label(canvas, "ShowMeReason", "", 26, MenuUi.TopLeft, top + new Vector2(0, -ButtonSize.Y - 30), new Vector2(ButtonSize.X, 44), MenuPalette.Muted);

        editor.demo = new Node("WorkshopDemo", scene).AddComponent(new WorkshopDemo
        {
            stage = () => editor.model.Stage,
            proof = editor.proof,
            playOnField = (stage, moves) => StageSceneBuilder.AddDemo(scene, stage, edge, moves),
            button = button,
            label = label,
            reason = reason,
        });
        button.Bind(editor.demo.Play);
    }
}
