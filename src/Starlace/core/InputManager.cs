using System.Numerics;
using Starlace.Platform;

namespace Starlace;

/// <summary>
/// Samples the first touch, or mouse button 0 while no touch has been seen in the run, once per
/// frame and publishes the movement since the previous sample as a fresh <see cref="Tap"/>, and
/// the mouse wheel's turn of the frame beside it.
/// </summary>
public sealed class InputManager : SingletonComponent<InputManager>
{
    /// <summary>The latest sample; null until the first press.</summary>
    public Tap? tapinfo;

    /// <summary>The tap record of <paramref name="engine"/>'s input manager; null without a manager or before any tap.</summary>
    public static Tap? TapOf(Engine engine) => Instance(engine)?.tapinfo;

    /// <summary>Set on the first frame with a touch; from then on the mouse is not read.</summary>
    public bool isPlayOnApplication;

    /// <summary>Screen position at the last sample; (0, 0) after a release.</summary>
    public Vector2 previousTapPos;

    /// <summary>Notches the mouse wheel turned at the last sample: positive away from the player.</summary>
    public float wheelNotches;

    /// <inheritdoc />
    protected override void Update() => ReceiveInput();

    /// <summary>The whole sampling step of one frame.</summary>
    public void ReceiveInput()
    {
        // The wheel is read even after a first touch: a touch screen does not take the mouse away.
        wheelNotches = Engine.Input.MouseWheel;
        // Without a camera no screen point has a world place; wait for a scene that has one.
        if (Engine.MainCamera is not { } camera) return;
        var input = Engine.Input;
        var tapObj = Pick(camera, previousTapPos);

        if (input.TouchCount == 0)
        {
            if (isPlayOnApplication) return;
            if (input.MouseButtonDown) previousTapPos = input.MousePosition;
            if (input.MouseButton)
            {
                tapinfo = new Tap(true, ChangeScreenPosIntoWorldPos(previousTapPos), ChangeScreenPosIntoWorldPos(input.MousePosition), tapObj);
                previousTapPos = input.MousePosition;
            }
            if (input.MouseButtonUp)
            {
                tapinfo = new Tap(false, ChangeScreenPosIntoWorldPos(previousTapPos), ChangeScreenPosIntoWorldPos(input.MousePosition), tapObj);
                previousTapPos = Vector2.Zero;
            }
            return;
        }

        var touch = input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                previousTapPos = touch.Position;
                tapinfo = new Tap(true, ChangeScreenPosIntoWorldPos(touch.Position), ChangeScreenPosIntoWorldPos(touch.Position), tapObj);
                break;
            case TouchPhase.Moved:
                tapinfo = new Tap(true, ChangeScreenPosIntoWorldPos(previousTapPos), ChangeScreenPosIntoWorldPos(touch.Position), tapObj);
                previousTapPos = touch.Position;
                break;
            case TouchPhase.Ended:
                tapinfo = new Tap(false, ChangeScreenPosIntoWorldPos(previousTapPos), ChangeScreenPosIntoWorldPos(touch.Position), tapObj);
                previousTapPos = Vector2.Zero;
                break;
        }
        isPlayOnApplication = true;
    }

    /// <summary>The world point (x, y) under a screen point, through the main camera.</summary>
    public Vector2 ChangeScreenPosIntoWorldPos(Vector2 screenPos)
    {
        var world = MainCamera.ScreenToWorldPoint(new Vector3(screenPos, 0));
        return new Vector2(world.X, world.Y);
    }

    // The orthographic camera's ray has no x-y direction, so the cast is a point query.
    private Node? Pick(Camera camera, Vector2 screenPos)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screenPos, 0));
        var hit = Engine.Physics.Raycast(new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(ray.Direction.X, ray.Direction.Y));
        return hit?.Collider.Node;
    }

    private Camera MainCamera => Engine.MainCamera ?? throw new GameDataException("the scene has no main camera");
}
