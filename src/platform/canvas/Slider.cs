using System.Numerics;
using Korvax.Platform.Events;

namespace Korvax.Platform.Canvas;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown as a fill and a
/// handle; a press jumps the value to the pointer and dragging follows it. Crossed bounds are
/// taken in either order, and NaN never gets in.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    [Korvax.Platform.Content.Serialized] private float _value;
    public EventList<float> onValueChanged = new();

    private float Low => MathF.Min(Safe(minValue), Safe(maxValue));
    private float High => MathF.Max(Safe(minValue), Safe(maxValue));

    public float value
    {
        get => Clean(_value);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get
        {
            var lo = Low;
            var hi = High;
            return hi - lo < 1e-9f ? 0f : MathX.Clamp01((value - lo) / (hi - lo));
        }
        set => this.value = Low + (High - Low) * (float.IsFinite(value) ? MathX.Clamp01(value) : 0f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        var c = Clean(v);
        var changed = c != _value;
        _value = c;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(c);
    }

    private float Clean(float v)
    {
        if (!float.IsFinite(v)) v = Low;
        v = MathX.Clamp(v, Low, High);
        if (!wholeNumbers) return v;
        var r = MathF.Round(v, MidpointRounding.AwayFromZero);
        if (r < Low) r = MathF.Ceiling(Low);
        if (r > High) r = MathF.Floor(High);
        // A range with no whole number in it keeps the clamped value rather than leaving the range.
        return r >= Low && r <= High ? r : v;
    }

    private static float Safe(float v) => float.IsFinite(v) ? v : 0f;

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _value = Clean(_value);
        UpdateVisuals();
    }

    /// <summary>Sets the fill's and the handle's anchors from the value.</summary>
    public void UpdateVisuals()
    {
        var n = normalizedValue;
        var a = Reversed ? 1f - n : n;
        if (fillRect is { IsDestroyed: false } f)
        {
            if (Vertical)
            {
                f.anchorMin = new Vector2(0f, Reversed ? a : 0f);
                f.anchorMax = new Vector2(1f, Reversed ? 1f : a);
            }
            else
            {
                f.anchorMin = new Vector2(Reversed ? a : 0f, 0f);
                f.anchorMax = new Vector2(Reversed ? 1f : a, 1f);
            }
        }
        if (handleRect is { IsDestroyed: false } h)
        {
            h.anchorMin = Vertical ? new Vector2(0f, a) : new Vector2(a, 0f);
            h.anchorMax = Vertical ? new Vector2(1f, a) : new Vector2(a, 1f);
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e);
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e);
    }

    private void FollowPointer(PointerEventData e)
    {
        // The handle slides in its parent's area; without a handle the fill's parent, else the slider itself.
        var area = handleRect?.ParentRect ?? fillRect?.ParentRect ?? Object.GetComponent<RectTransform>();
        if (area is null || !area.ScreenPointToLocal(e.position, out var local)) return;
        var r = area.rect;
        var span = Vertical ? r.Height : r.Width;
        if (!(span > 0f)) return;
        var t = MathX.Clamp01(((Vertical ? local.Y - r.Y : local.X - r.X)) / span);
        normalizedValue = Reversed ? 1f - t : t;
    }
}
