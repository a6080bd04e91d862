using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// The rectangle of a UI node, placed by anchors in its parent's rectangle.
/// <para>
/// The node's <see cref="Node.LocalPosition"/> is the one truth for where the rectangle is: it is
/// the pivot's place in the parent's space, where the parent's pivot is the origin.
/// <see cref="AnchoredPosition"/> reads and writes that position relative to the anchor reference
/// point, so moving the node (a tween of its world position, say) moves the anchored position too.
/// Changing anchors, pivot or size keeps the anchored position of this rectangle and of every
/// rectangle below it, moving their nodes as needed. Rotation and scale stay the node's own.
/// Set the properties once the component is on its node.
/// </para>
/// <para>
/// Under a <see cref="Canvas"/>, world space is screen space: one unit is one pixel of the
/// game's screen, origin at the lower-left corner, y up.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => ChangeKeepingPlacement(() => anchorMin = value);
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => ChangeKeepingPlacement(() => anchorMax = value);
    }

    /// <summary>The point the rectangle is placed, turned and scaled by, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => ChangeKeepingPlacement(() => pivot = value);
    }

    /// <summary>The size beyond the span between the anchors (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => ChangeKeepingPlacement(() => sizeDelta = value);
    }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Node.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            var at = AnchorReference() + value;
            Node.LocalPosition = new Vector3(at.X, at.Y, Node.LocalPosition.Z);
        }
    }

    /// <summary>The parent's rectangle, or null when the parent is no UI node (or there is none).</summary>
    public RectTransform? ParentRect => Node.Parent?.GetComponent<RectTransform>();

    /// <summary>Width and height, from the parent's size between the anchors plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The rectangle in the node's own space, the pivot at the origin.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            var min = -pivot * size;
            return new RectF(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in the parent's space (the parent's pivot at the origin), ignoring this node's rotation and scale.</summary>
    public RectF RectInParent
    {
        get
        {
            var r = Rect;
            var p = Node.LocalPosition;
            return r with { X = r.X + p.X, Y = r.Y + p.Y };
        }
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners() => Rect.TransformCorners(Node.LocalToWorld);

    /// <summary>The smallest screen-axis rectangle holding the corners (world space is screen space under a canvas).</summary>
    public RectF GetScreenRect() => RectF.Bounding(GetWorldCorners());

    /// <summary>True when <paramref name="screenPoint"/> falls on this rectangle as drawn (turned and scaled).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(this, screenPoint, out var local) && Rect.Contains(local);

    /// <summary>
    /// Converts a screen point to a point in <paramref name="rect"/>'s own space (the space of
    /// <see cref="Rect"/>): the point of the rectangle's plane that the screen point lies over.
    /// False when the rectangle is seen edge-on or collapsed to a line (zero scale).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        local = Vector2.Zero;
        var m = rect.Node.LocalToWorld;
        var origin = m.Translation;
        var axisX = new Vector3(m.M11, m.M12, m.M13);
        var axisY = new Vector3(m.M21, m.M22, m.M23);
        var normal = Vector3.Cross(axisX, axisY);
        float length = normal.Length();
        if (length == 0 || MathF.Abs(normal.Z) <= 1e-6f * length) return false;

        // The screen looks down the z axis: find the plane's depth under the point.
        float z = origin.Z + ((origin.X - screenPoint.X) * normal.X + (origin.Y - screenPoint.Y) * normal.Y) / normal.Z;
        var d = new Vector3(screenPoint.X, screenPoint.Y, z) - origin;

        // Solve d = x * axisX + y * axisY in the plane.
        float xx = Vector3.Dot(axisX, axisX), xy = Vector3.Dot(axisX, axisY), yy = Vector3.Dot(axisY, axisY);
        float det = xx * yy - xy * xy;
        if (det == 0) return false;
        float dx = Vector3.Dot(d, axisX), dy = Vector3.Dot(d, axisY);
        local = new Vector2((dx * yy - dy * xy) / det, (dy * xx - dx * xy) / det);
        return true;
    }

    /// <summary>Where the anchors put the pivot in the parent's space, before <see cref="AnchoredPosition"/>.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var parentRect = parent.Rect;
        return parentRect.PointAt(Vector2.Lerp(anchorMin, anchorMax, pivot));
    }

    private void ChangeKeepingPlacement(Action change)
    {
        var kept = new List<(RectTransform Rect, Vector2 Anchored)>();
        Collect(this, kept);
        change();
        foreach (var (rect, anchored) in kept) rect.AnchoredPosition = anchored;
    }

    private static void Collect(RectTransform rect, List<(RectTransform, Vector2)> into)
    {
        if (rect.IsDestroyed || rect.Node.IsDestroyed) return;
        into.Add((rect, rect.AnchoredPosition));
        foreach (var child in rect.Node.Children)
            if (child.GetComponent<RectTransform>() is { } childRect) Collect(childRect, into);
    }

    /// <inheritdoc />
    protected internal override Component Clone() =>
        new RectTransform { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, sizeDelta = sizeDelta };
}
