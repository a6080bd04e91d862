using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// Creates and runs the tweens. A tween created before a frame's tween phase (in a per-frame step, a
/// routine, or between frames) first advances in that phase, by that frame's delta, so a drag that
/// starts a short tween each frame sees the last one finished by the next frame: a 1 s tween created
/// in frame N at 60 Hz reaches its end value, exactly, in frame N + 59, and completes then. A tween
/// started by a tween's own setter waits for the next frame.
/// A tween with an owner node stops quietly (killed) once that node is destroyed; the node helpers
/// own their node.
/// </summary>
public sealed class TweenManager
{
    private readonly Engine engine;
    private readonly List<Tween> tweens = new();

    internal TweenManager(Engine engine) => this.engine = engine;

    /// <summary>Number of tweens still playing.</summary>
    public int Count
    {
        get
        {
            int playing = 0;
            foreach (var t in tweens)
                if (t.IsPlaying) playing++;
            return playing;
        }
    }

    /// <summary>Tweens a float read by <paramref name="get"/> and written by <paramref name="set"/>.</summary>
    public Tween Float(Func<float> get, Action<float> set, float to, float duration, Node? owner = null) =>
        Add(new ValueTween<float>(get, set, to, duration, owner, Lerp));

    /// <summary>
    /// Tweens the alpha of a colour through its getter and setter (the colour's owner writes the
    /// new alpha back into its colour).
    /// </summary>
    public Tween Alpha(Func<float> getAlpha, Action<float> setAlpha, float to, float duration, Node? owner = null) =>
        Float(getAlpha, setAlpha, to, duration, owner);

    /// <summary>Tweens the alpha of a UI element's colour.</summary>
    public Tween Alpha(Graphic graphic, float to, float duration) =>
        Alpha(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), to, duration, graphic.Node);

    /// <summary>Tweens the alpha of a material's colour; <paramref name="owner"/> stops it with its node.</summary>
    public Tween Alpha(Material material, float to, float duration, Node? owner = null) =>
        Alpha(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), to, duration, owner);

    /// <summary>Tweens the anchored position of a UI rect.</summary>
    public Tween AnchoredPosition(RectTransform rect, Vector2 to, float duration) =>
        Vector2(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration, rect.Node);

    /// <summary>Tweens a <see cref="System.Numerics.Vector2"/> (such as a rect's anchored position) through a getter and setter.</summary>
    public Tween Vector2(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, Node? owner = null) =>
        Add(new ValueTween<Vector2>(get, set, to, duration, owner, Lerp));

    /// <summary>Tweens a <see cref="System.Numerics.Vector3"/> through a getter and setter.</summary>
    public Tween Vector3(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, Node? owner = null) =>
        Add(new ValueTween<Vector3>(get, set, to, duration, owner, Lerp));

    /// <summary>Tweens the local scale of <paramref name="node"/>.</summary>
    public Tween LocalScale(Node node, Vector3 to, float duration) =>
        Vector3(() => node.LocalScale, v => node.LocalScale = v, to, duration, node);

    /// <summary>
    /// Tweens the local Euler angles (degrees) of <paramref name="node"/> along the numbers, from
    /// the angles as read back (in [0, 360)) to <paramref name="to"/> as given: 350 to 370 passes 360.
    /// </summary>
    public Tween LocalEulerAngles(Node node, Vector3 to, float duration) =>
        Vector3(() => node.LocalEulerAngles, v => node.LocalEulerAngles = v, to, duration, node);

    /// <summary>Tweens the world position of <paramref name="node"/>.</summary>
    public Tween Position(Node node, Vector3 to, float duration) =>
        Vector3(() => node.Position, v => node.Position = v, to, duration, node);

    internal void Tick(float delta)
    {
        // Only the tweens that existed when the phase began: one that a setter starts now waits for the next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++) tweens[i].Advance(delta);
        tweens.RemoveAll(static t => t.IsCompleted);
    }

    private Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    // Written as a*(1-w) + b*w so that weights 0 and 1 give the ends exactly.
    private static float Lerp(float a, float b, float w) => a * (1f - w) + b * w;

    private static Vector2 Lerp(Vector2 a, Vector2 b, float w) => a * (1f - w) + b * w;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float w) => a * (1f - w) + b * w;
}
