using System.Numerics;
using Starlace.Content;
using Starlace.Platform;
using Starlace.Workshop;

namespace Starlace.Scenes;

/// <summary>
/// The workshop's column under the proof panel: "Show me", which plays a clearing setting on the
/// field, with the line that says why it cannot yet; and "Play", which plays the stage with the clock.
/// </summary>
public static class WorkshopPlayBuilder
{
    /// <summary>Name of the Show me button.</summary>
    public const string ShowMeName = "ShowMe";

    /// <summary>Name of the Play button.</summary>
    public const string PlayName = "Play";

    private static readonly Vector2 ButtonSize = new(340, 100);
    private const float ReasonHeight = 44f;

    /// <summary>
    /// Adds the column's controls under <paramref name="canvas"/>, their column's top centre
    /// <paramref name="top"/> from the screen's upper-left corner, for <paramref name="editor"/> in
    /// <paramref name="scene"/>, whose frame is <paramref name="edge"/>.
    /// </summary>
    public static void Add(Node canvas, Vector2 top, Scene scene, WorkshopEditor editor, Node edge)
    {
        var (showMe, label) = WorkshopSceneBuilder.PillButton(canvas, ShowMeName, "Show me", MenuUi.TopLeft, top - new Vector2(0, ButtonSize.Y / 2), ButtonSize);
        var reason = MenuUi.Label(canvas, "ShowMeReason", "", 26, MenuUi.TopLeft, top - new Vector2(0, ButtonSize.Y + ReasonHeight / 2 + 4), new Vector2(ButtonSize.X, ReasonHeight), MenuPalette.Muted);
        var (play, _) = WorkshopSceneBuilder.PillButton(canvas, PlayName, "<b>Play</b>", MenuUi.TopLeft, top - new Vector2(0, ButtonSize.Y * 1.5f + ReasonHeight + 16), ButtonSize);

        editor.demo = new Node("WorkshopDemo", scene).AddComponent(new WorkshopDemo
        {
            stage = () => editor.model.Stage,
            proof = editor.proof,
            playOnField = (stage, moves) => StageSceneBuilder.AddDemo(scene, stage, edge, moves),
            button = showMe,
            label = label,
            reason = reason,
        });
        showMe.Bind(editor.demo.Play);
        play.Bind(editor.Play);
    }
}
