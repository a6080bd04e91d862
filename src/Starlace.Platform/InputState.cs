using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// The pointer devices as the game sees them this frame: the touches and mouse button 0, in screen
/// space (the 1080×1920 reference space, origin bottom-left, y up). The host feeds the raw device
/// state with <see cref="SetMouse"/>, <see cref="SetTouches"/> and <see cref="CancelTouches"/> before
/// each <see cref="Engine.Step"/>; the frame's first step turns it into edges and phases by comparing
/// it with the previous frame. The mouse wheel is fed as movement and the keys as presses, both
/// gathered until a frame takes them, and so is typed text.
/// While a <see cref="Script"/> is attached, the script feeds instead.
/// </summary>
public sealed class InputState
{
    private Vector2 fedMousePosition;
    private bool fedMouseHeld;
    private readonly List<TouchPoint> fedTouches = new();
    private bool fedCancel;
    private float fedWheel;
    private readonly HashSet<GameKey> fedKeys = new();
    private readonly HashSet<GameKey> keysPressed = new();
    private readonly HashSet<GameKey> keysHeld = new();
    private readonly System.Text.StringBuilder fedText = new();
    // The devices' own presses, told apart from a script's feed.
    private bool feedingScript;
    private bool deviceMouseHeld;
    private int deviceFingers;
    private bool devicePressed;

    private readonly List<Touch> touches = new();
    private readonly List<TouchPoint> fingersDown = new();

    /// <summary>
    /// When set, the script's next frame replaces the host's feed at the start of every frame; once
    /// the script has run out the pointer stays released until more steps are queued.
    /// </summary>
    public ScriptedInput? Script { get; set; }

    /// <summary>
    /// True on the frame after the devices themselves gave a press of the mouse button, a new finger,
    /// a key press or a turn of the wheel, even while a <see cref="Script"/> stands in for them.
    /// </summary>
    public bool DevicePressed { get; private set; }

    /// <summary>Number of touches this frame, counting fingers that ended or were canceled this frame.</summary>
    public int TouchCount => touches.Count;

    /// <summary>This frame's touches, oldest finger first.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>True only on the frame mouse button 0 went down.</summary>
    public bool MouseButtonDown { get; private set; }

    /// <summary>True while mouse button 0 is held (including the frame it went down).</summary>
    public bool MouseButton { get; private set; }

    /// <summary>True only on the frame mouse button 0 went up.</summary>
    public bool MouseButtonUp { get; private set; }

    /// <summary>The mouse position this frame.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player, negative towards.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>True only on the frame that took a press of <paramref name="key"/>.</summary>
    public bool KeyPressed(GameKey key) => keysPressed.Contains(key);

    /// <summary>True when any of the game's keys was pressed this frame.</summary>
    public bool AnyKeyPressed => keysPressed.Count > 0;

    /// <summary>The characters typed since the last frame, in the order typed; empty when none were.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>True while <paramref name="key"/> is held down, as last fed.</summary>
    public bool KeyHeld(GameKey key) => keysHeld.Contains(key);

    /// <summary>The touch at <paramref name="index"/> (0 is the oldest finger).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"there are {touches.Count} touches this frame, no touch {index}");
        return touches[index];
    }

    /// <summary>Feeds the mouse: where it is and whether button 0 is down. Kept until fed again.</summary>
    public void SetMouse(Vector2 position, bool held)
    {
        if (!feedingScript)
        {
            devicePressed |= held && !deviceMouseHeld;
            deviceMouseHeld = held;
        }
        fedMousePosition = position;
        fedMouseHeld = held;
    }

    /// <summary>
    /// Feeds a turn of the mouse wheel in notches (positive away from the player). Turns fed between
    /// two frames add up, so none is lost or counted twice however the feeds and frames fall.
    /// </summary>
    public void AddMouseWheel(float notches)
    {
        if (!float.IsFinite(notches)) throw new ArgumentOutOfRangeException(nameof(notches), notches, "a wheel turn must be a finite number of notches");
        devicePressed |= !feedingScript && notches != 0;
        fedWheel += notches;
    }

    /// <summary>
    /// Feeds a press of <paramref name="key"/>. Presses fed between two frames are read by the next
    /// frame only, each key once however often it was fed.
    /// </summary>
    public void AddKeyPress(GameKey key)
    {
        if (!Enum.IsDefined(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key the game knows");
        devicePressed |= !feedingScript;
        fedKeys.Add(key);
    }

    /// <summary>
    /// Feeds characters typed on the keyboard, as the system turned key presses into text. Text fed
    /// between two frames adds up and is read by the next frame only.
    /// </summary>
    public void AddTypedText(string text)
    {
        // Control characters (Enter, Backspace, Tab) reach the game as keys, never as text.
        foreach (char c in text)
            if (!char.IsControl(c)) fedText.Append(c);
    }

    /// <summary>Feeds whether <paramref name="key"/> is held down; kept until fed again.</summary>
    public void SetKeyHeld(GameKey key, bool held)
    {
        if (!Enum.IsDefined(key)) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key the game knows");
        if (held) keysHeld.Add(key);
        else keysHeld.Remove(key);
    }

    /// <summary>Feeds the fingers currently on the screen (none when empty). Kept until fed again.</summary>
    public void SetTouches(IReadOnlyList<TouchPoint> down)
    {
        var ids = new HashSet<int>();
        foreach (var p in down)
            if (!ids.Add(p.FingerId)) throw new ArgumentException($"finger {p.FingerId} is listed twice", nameof(down));
        if (!feedingScript)
        {
            devicePressed |= down.Count > deviceFingers;
            deviceFingers = down.Count;
        }
        fedTouches.Clear();
        fedTouches.AddRange(down);
    }

    /// <summary>
    /// Reports that the system took every touch away: the fingers on the screen report
    /// <see cref="TouchPhase.Canceled"/> instead of <see cref="TouchPhase.Ended"/> in the next frame.
    /// </summary>
    public void CancelTouches()
    {
        if (!feedingScript) deviceFingers = 0;
        fedTouches.Clear();
        fedCancel = true;
    }

    internal void BeginFrame()
    {
        DevicePressed = devicePressed;
        devicePressed = false;
        // A script stands in for the devices: what the host fed meanwhile does not count.
        if (Script != null)
        {
            fedWheel = 0;
            fedKeys.Clear();
            fedText.Clear();
            feedingScript = true;
            Script.FeedNextFrame(this);
            feedingScript = false;
        }

        MouseButtonDown = fedMouseHeld && !MouseButton;
        MouseButtonUp = !fedMouseHeld && MouseButton;
        MouseButton = fedMouseHeld;
        MousePosition = fedMousePosition;
        MouseWheel = fedWheel;
        fedWheel = 0;
        keysPressed.Clear();
        keysPressed.UnionWith(fedKeys);
        fedKeys.Clear();
        TypedText = fedText.ToString();
        fedText.Clear();

        DeriveTouches();
        fedCancel = false;
    }

    // Fingers keep their order of arrival, so touch 0 stays the same finger while it is down.
    private void DeriveTouches()
    {
        touches.Clear();
        foreach (var previous in fingersDown)
        {
            int i = fedTouches.FindIndex(p => p.FingerId == previous.FingerId);
            if (i < 0)
            {
                touches.Add(new Touch(previous.FingerId, fedCancel ? TouchPhase.Canceled : TouchPhase.Ended, previous.Position));
                continue;
            }
            var now = fedTouches[i].Position;
            touches.Add(new Touch(previous.FingerId, now == previous.Position ? TouchPhase.Stationary : TouchPhase.Moved, now));
        }
        foreach (var p in fedTouches)
            if (!fingersDown.Exists(f => f.FingerId == p.FingerId))
                touches.Add(new Touch(p.FingerId, TouchPhase.Began, p.Position));

        fingersDown.Clear();
        foreach (var t in touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                fingersDown.Add(new TouchPoint(t.FingerId, t.Position));
    }
}
