using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// A queue of per-frame pointer states, key presses and typed text for tests and autoplay. Each step appends frames built from
/// the state the previous steps left; attached as <see cref="InputState.Script"/>, one frame is fed
/// at the start of every engine frame. When the queue runs out the mouse button is up and no finger
/// is down; steps may be queued again at any time.
/// </summary>
public sealed class ScriptedInput
{
    private readonly Queue<Frame> frames = new();
    private Vector2 mousePosition;
    private bool mouseHeld;
    private readonly List<TouchPoint> fingers = new();
    private bool cancelNext;

    private sealed record Frame(Vector2 MousePosition, bool MouseHeld, TouchPoint[] Fingers, bool Cancel, float Wheel, GameKey[] Keys, string Text = "");

    /// <summary>Number of queued frames not yet fed.</summary>
    public int FramesLeft => frames.Count;

    /// <summary>True once every queued frame has been fed.</summary>
    public bool IsFinished => frames.Count == 0;

    // ----- mouse -----------------------------------------------------------------------------

    /// <summary>One frame: the mouse moves to <paramref name="position"/> and button 0 goes down.</summary>
    public ScriptedInput Press(Vector2 position)
    {
        if (mouseHeld) throw new InvalidOperationException("the mouse button is already down; release it first");
        mousePosition = position;
        mouseHeld = true;
        return Enqueue();
    }

    /// <summary>
    /// <paramref name="frames"/> frames moving the held mouse in equal steps, reaching
    /// <paramref name="position"/> on the last.
    /// </summary>
    public ScriptedInput DragTo(Vector2 position, int frames)
    {
        if (!mouseHeld) throw new InvalidOperationException("the mouse button is up; press it before dragging");
        var from = mousePosition;
        foreach (var point in Path(from, position, frames))
        {
            mousePosition = point;
            Enqueue();
        }
        return this;
    }

    /// <summary>One frame: button 0 goes up where the mouse is.</summary>
    public ScriptedInput Release()
    {
        if (!mouseHeld) throw new InvalidOperationException("the mouse button is already up");
        mouseHeld = false;
        return Enqueue();
    }

    /// <summary>
    /// One frame: the mouse wheel turns <paramref name="notches"/> notches (positive away from the
    /// player); the button and the fingers stay as they are.
    /// </summary>
    public ScriptedInput Wheel(float notches)
    {
        if (!float.IsFinite(notches)) throw new ArgumentOutOfRangeException(nameof(notches), notches, "a wheel turn must be a finite number of notches");
        return Enqueue(notches);
    }

    /// <summary>One frame: <paramref name="keys"/> are pressed; the pointer and the fingers stay as they are.</summary>
    public ScriptedInput Key(params GameKey[] keys)
    {
        ArgumentOutOfRangeException.ThrowIfZero(keys.Length);
        foreach (var key in keys)
            if (!Enum.IsDefined(key)) throw new ArgumentOutOfRangeException(nameof(keys), key, "not a key the game knows");
        return Enqueue(keys: keys);
    }

    /// <summary>One frame: <paramref name="text"/> is typed; the pointer and the fingers stay as they are.</summary>
    public ScriptedInput Type(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        frames.Enqueue(new Frame(mousePosition, mouseHeld, fingers.ToArray(), cancelNext, 0, Array.Empty<GameKey>(), text));
        cancelNext = false;
        return this;
    }

    /// <summary>Two frames: button 0 goes down at <paramref name="position"/>, then up.</summary>
    public ScriptedInput Click(Vector2 position) => Press(position).Release();

    // ----- touch -----------------------------------------------------------------------------

    /// <summary>One frame: finger <paramref name="finger"/> touches down at <paramref name="position"/>.</summary>
    public ScriptedInput TouchDown(Vector2 position, int finger = 0)
    {
        if (FingerIndex(finger) >= 0) throw new InvalidOperationException($"finger {finger} is already down");
        fingers.Add(new TouchPoint(finger, position));
        return Enqueue();
    }

    /// <summary>
    /// <paramref name="frames"/> frames moving finger <paramref name="finger"/> in equal steps,
    /// reaching <paramref name="position"/> on the last. Other fingers rest.
    /// </summary>
    public ScriptedInput TouchMoveTo(Vector2 position, int frames, int finger = 0)
    {
        int i = RequireFinger(finger);
        foreach (var point in Path(fingers[i].Position, position, frames))
        {
            fingers[i] = fingers[i] with { Position = point };
            Enqueue();
        }
        return this;
    }

    /// <summary>One frame: finger <paramref name="finger"/> lifts.</summary>
    public ScriptedInput TouchUp(int finger = 0)
    {
        fingers.RemoveAt(RequireFinger(finger));
        return Enqueue();
    }

    /// <summary>One frame: the system cancels every finger on the screen.</summary>
    public ScriptedInput CancelTouches()
    {
        if (fingers.Count == 0) throw new InvalidOperationException("no finger is down to cancel");
        fingers.Clear();
        cancelNext = true;
        return Enqueue();
    }

    // ----- both ------------------------------------------------------------------------------

    /// <summary>
    /// <paramref name="frames"/> frames in which nothing changes: a held button stays held, resting
    /// fingers report <see cref="TouchPhase.Stationary"/>, a released pointer stays released.
    /// </summary>
    public ScriptedInput Wait(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++) Enqueue();
        return this;
    }

    internal void FeedNextFrame(InputState input)
    {
        if (!frames.TryDequeue(out var frame))
        {
            // Out of steps: let go of everything, and let later steps start from there.
            mouseHeld = false;
            fingers.Clear();
            frame = new Frame(mousePosition, false, Array.Empty<TouchPoint>(), false, 0, Array.Empty<GameKey>());
        }
        input.SetMouse(frame.MousePosition, frame.MouseHeld);
        input.AddMouseWheel(frame.Wheel);
        foreach (var key in frame.Keys) input.AddKeyPress(key);
        input.AddTypedText(frame.Text);
        if (frame.Cancel) input.CancelTouches();
        input.SetTouches(frame.Fingers);
    }

    private ScriptedInput Enqueue(float wheel = 0, GameKey[]? keys = null)
    {
        frames.Enqueue(new Frame(mousePosition, mouseHeld, fingers.ToArray(), cancelNext, wheel, keys ?? Array.Empty<GameKey>()));
        cancelNext = false;
        return this;
    }

    private static IEnumerable<Vector2> Path(Vector2 from, Vector2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        for (int i = 1; i <= frames; i++)
            yield return i == frames ? to : Vector2.Lerp(from, to, i / (float)frames);
    }

    private int FingerIndex(int finger) => fingers.FindIndex(f => f.FingerId == finger);

    private int RequireFinger(int finger)
    {
        int i = FingerIndex(finger);
        if (i < 0) throw new InvalidOperationException($"finger {finger} is not down");
        return i;
    }
}
