using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown left to right by a
/// fill rectangle and a handle rectangle laid over the slider.
/// </summary>
public sealed class Slider : Component
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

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
            float v = Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
            if (wholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            UpdateParts();
            OnValueChanged?.Invoke(v);
        }
    }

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
        var rectTransform = Node.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"slider '{Node.Name}' needs a RectTransform on its node");
        var rect = rectTransform.Rect;
        if (rect.Width <= 0 || !RectTransform.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local))
            return false;
        NormalizedValue = rect.NormalizedOf(local).X;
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
