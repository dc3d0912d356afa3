using System.Numerics;

namespace Dreadhaul.Engine.UI;

/// <summary>Which way a slider's value grows on the screen.</summary>
public enum UiSliderDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along the slider. The value shows through <see cref="FillRect"/> (stretched from the start to the
/// value) and <see cref="HandleRect"/> (anchored at the value), both laid out inside the drag area:
/// the handle's parent rectangle, else the fill's, else the slider's own.
/// </summary>
public sealed class UiSlider : UiSelectable, IPointerDownHandler, IDragHandler
{
    float minValue;
    float maxValue = 1f;
    float value;
    bool wholeNumbers;
    UiRect? fillRect;
    UiRect? handleRect;
    UiSliderDirection direction;

    /// <summary>Raised with the new value whenever <see cref="Value"/> really changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Lower end of the range (0 by default). Changing it limits the value again.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            CheckFinite(value, nameof(MinValue));
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Upper end of the range (1 by default). Changing it limits the value again.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            CheckFinite(value, nameof(MaxValue));
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>When true the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>
    /// The value, limited to the range (and rounded with <see cref="WholeNumbers"/>). Setting a value
    /// that ends up different from the current one raises <see cref="ValueChanged"/>.
    /// </summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => minValue == maxValue ? 0f : GameMath.InverseLerp(minValue, maxValue, value);
        set => Value = minValue + (maxValue - minValue) * GameMath.Clamp01(value);
    }

    public UiSliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The fill's rectangle, stretched from the slider's start to its value.</summary>
    public UiRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle's rectangle, anchored at the value.</summary>
    public UiRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value (limited as usual) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    void Set(float requested, bool notify)
    {
        if (float.IsNaN(requested))
        {
            Log.Warning($"Slider '{Object.Name}' was given a value that is not a number; it stays at {value}.");
            return;
        }
        float limited = Limit(requested);
        if (limited == value)
        {
            UpdateVisuals();
            return;
        }
        value = limited;
        UpdateVisuals();
        if (notify)
            ValueChanged?.Invoke(limited);
    }

    float Limit(float requested)
    {
        float low = MathF.Min(minValue, maxValue);
        float high = MathF.Max(minValue, maxValue);
        float limited = Math.Clamp(requested, low, high);
        return wholeNumbers ? MathF.Round(limited) : limited;
    }

    static void CheckFinite(float number, string name)
    {
        if (!float.IsFinite(number))
            throw new ArgumentOutOfRangeException(name, number, "A slider's range ends must be finite numbers.");
    }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool vertical = direction is UiSliderDirection.TopToBottom or UiSliderDirection.BottomToTop;
        bool reversed = direction is UiSliderDirection.RightToLeft or UiSliderDirection.BottomToTop;
        if (fillRect != null && !fillRect.IsDestroyed)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (vertical)
            {
                if (reversed)
                    min.Y = 1f - t;
                else
                    max.Y = t;
            }
            else if (reversed)
            {
                min.X = 1f - t;
            }
            else
            {
                max.X = t;
            }
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null && !handleRect.IsDestroyed)
        {
            float at = reversed ? 1f - t : t;
            var min = vertical ? new Vector2(0f, at) : new Vector2(at, 0f);
            var max = vertical ? new Vector2(1f, at) : new Vector2(at, 1f);
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    UiRect DragArea()
    {
        var area = handleRect?.ParentRect ?? fillRect?.ParentRect;
        return area != null && !area.IsDestroyed ? area : UiRect.Of(Object);
    }

    void MoveTo(PointerEventData eventData)
    {
        if (!Interactable)
            return;
        var area = DragArea();
        if (!UiGeometry.ScreenPointToCanvasPointInRectangle(area, eventData.Position, eventData.PressCamera, out var point))
            return;
        var rect = area.CanvasRect;
        float t = direction switch
        {
            UiSliderDirection.LeftToRight => Fraction(point.X, rect.X, rect.Width),
            UiSliderDirection.RightToLeft => 1f - Fraction(point.X, rect.X, rect.Width),
            UiSliderDirection.TopToBottom => Fraction(point.Y, rect.Y, rect.Height),
            _ => 1f - Fraction(point.Y, rect.Y, rect.Height),
        };
        NormalizedValue = t;
    }

    static float Fraction(float at, float start, float length) => length <= 0f ? 0f : GameMath.Clamp01((at - start) / length);

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => MoveTo(eventData);

    void IDragHandler.OnDrag(PointerEventData eventData) => MoveTo(eventData);
}
