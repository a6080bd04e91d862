using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown left to right by a
/// fill rectangle and a handle rectangle laid over the slider. The pointer drags it: a press on the
/// handle takes hold of it where it was pressed, a press elsewhere on the slider moves the value there.
/// </summary>
public sealed class Slider : Component
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    // While dragged: how far across the slider the press point lies from the value.
    private float? grip;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The value at the left end.</summary>
    public float MinValue
    {
        get => minValue;
        set { minValue = value; Value = this.value; UpdateParts(); }
    }

    /// <summary>The value at the right end.</summary>
    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Value = this.value; UpdateParts(); }
    }

    /// <summary>When true the value is rounded to a whole number.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Value = this.value; }
    }

    /// <summary>The value, kept between the ends (and whole when asked); changing it moves the fill and handle.</summary>
    public float Value
    {
        get => value;
        set
        {
            if (Apply(value)) OnValueChanged?.Invoke(this.value);
        }
    }

    /// <summary>Sets <see cref="Value"/> without raising <see cref="OnValueChanged"/>: for showing a value that changed elsewhere.</summary>
    public void SetValueWithoutNotify(float value) => Apply(value);

    /// <summary>True while the pointer holds the slider.</summary>
    public bool IsDragged => grip != null;

    /// <summary>The value as a fraction from <see cref="MinValue"/> (0) to <see cref="MaxValue"/> (1).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    /// <summary>The rectangle stretched from the left of its parent to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set { fillRect = value; UpdateParts(); }
    }

    /// <summary>The rectangle whose anchors follow the value across its parent.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; UpdateParts(); }
    }

    /// <summary>
    /// Sets the value from where <paramref name="screenPoint"/> falls across the slider's own
    /// rectangle (left edge = minimum, right edge = maximum, clamped). False, with the value
    /// unchanged, when the point cannot be mapped onto the rectangle.
    /// </summary>
    public bool SetValueFromScreenPoint(Vector2 screenPoint)
    {
        if (FractionAt(screenPoint) is not float fraction) return false;
        NormalizedValue = fraction;
        return true;
    }

    /// <summary>
    /// The pointer goes down on the slider at <paramref name="screenPoint"/>: on the handle it takes
    /// hold of the handle without moving it, elsewhere the value jumps to the point.
    /// </summary>
    public void BeginDrag(Vector2 screenPoint)
    {
        if (FractionAt(screenPoint) is not float fraction) return;
        bool onHandle = handleRect != null && handleRect.ContainsScreenPoint(screenPoint);
        grip = onHandle ? fraction - NormalizedValue : 0f;
        if (!onHandle) NormalizedValue = fraction;
    }

    /// <summary>The held pointer moves to <paramref name="screenPoint"/>: the value follows, keeping the grip.</summary>
    public void Drag(Vector2 screenPoint)
    {
        if (grip is float held && FractionAt(screenPoint) is float fraction) NormalizedValue = fraction - held;
    }

    /// <summary>The pointer lets go.</summary>
    public void EndDrag() => grip = null;

    // Where the point falls across the slider's rectangle, 0 at its left edge and 1 at its right (not clamped).
    private float? FractionAt(Vector2 screenPoint)
    {
        var rectTransform = Node.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"slider '{Node.Name}' needs a RectTransform on its node");
        var rect = rectTransform.Rect;
        if (rect.Width <= 0 || !RectTransform.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local))
            return null;
        return rect.NormalizedOf(local).X;
    }

    // Clamps (and rounds when asked) and moves the parts; true when the value changed.
    private bool Apply(float value)
    {
        float v = Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        if (v == this.value) return false;
        this.value = v;
        UpdateParts();
        return true;
    }

    private void UpdateParts()
    {
        float t = NormalizedValue;
        if (fillRect != null)
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0 };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = t };
        }
        if (handleRect != null)
        {
            handleRect.AnchorMin = handleRect.AnchorMin with { X = t };
            handleRect.AnchorMax = handleRect.AnchorMax with { X = t };
        }
    }
}
