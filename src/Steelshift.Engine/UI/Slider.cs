using System.Numerics;

namespace Steelshift;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider (left to
/// right). <see cref="OnValueChanged"/> runs only when the value really changes. A minimum above the
/// maximum is swapped, with a warning, the first time the range is used.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [Authored] private float minValue;
    [Authored] private float maxValue = 1f;
    [Authored] private float value;
    [Authored] private bool wholeNumbers;

    /// <summary>Stretched from the left edge to the value.</summary>
    [field: Authored] public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    [field: Authored] public RectTransform? HandleRect { get; set; }

    [field: Authored] public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => minValue;
        set { minValue = Finite(value); Reclamp(); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = Finite(value); Reclamp(); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, false); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get => Mathf.InverseLerp(minValue, maxValue, value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    /// <summary>Sets the value without calling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) FollowPointer(eventData);
    }

    /// <summary>A volume is set to the pixel: the slider follows the pointer from its first movement.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FollowPointer(eventData);
    }

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        Set(value, false);
    }

    /// <summary>Keeps the value in a valid range; an inverted one waits until it is used, as the other end may be set next.</summary>
    private void Reclamp()
    {
        if (minValue <= maxValue) Set(value, false);
    }

    private void FollowPointer(PointerEventData data)
    {
        var track = FillRect?.Parent as RectTransform ?? Transform as RectTransform;
        if (track is null) return;
        var local = track.InverseTransformPoint(new Vector3(data.Position, 0f));
        var r = track.Rect;
        if (r.Width <= 0f) return;
        NormalizedValue = Mathf.Clamp01((local.X - r.X) / r.Width);
    }

    private void Set(float v, bool notify)
    {
        if (minValue > maxValue)
        {
            Log.Warning($"{this}: minimum {minValue} is above maximum {maxValue}; swapped");
            (minValue, maxValue) = (maxValue, minValue);
        }
        v = Mathf.Clamp(Finite(v), minValue, maxValue);
        if (wholeNumbers) v = MathF.Round(v);
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = Mathf.InverseLerp(minValue, maxValue, value);
        if (FillRect is { } fill)
        {
            fill.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        }
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
