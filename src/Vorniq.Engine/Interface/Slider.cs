/*
 * Holds a number between two limits and shows it by moving the anchors of a fill and a handle. A
 * press or drag runs through SetFromPointer, which turns the pointer's place into a 0..1 share,
 * then through NormalizedValue and Value into Set, where the value is clamped, stored, shown and
 * announced. The limits and Direction are plain fields, so after changing them call UpdateVisuals
 * or set a value to refresh the picture.
 */
namespace Vorniq.Engine;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle and a handle and set by
/// pressing or dragging along the slider.
/// </summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _value;

    public RectLayout FillRect;
    public RectLayout HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public ActionList<float> OnValueChanged = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits would divide zero by zero, hence the 0. Swapped limits work: from 10 to 0,
        // a value of 8 gives 0.2.
        get => MaxValue == MinValue ? 0f : Math.Clamp((_value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (data.Button != 0 || !IsActiveAndEnabled || !IsInteractable()) return;
        // A slider follows the pointer at once, not after the drag threshold.
        data.UseDragThreshold = false;
        SetFromPointer(data.Position);
    }

    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
        if (data.Button != 0 || !IsActiveAndEnabled || !IsInteractable()) return;
        SetFromPointer(data.Position);
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (FillRect)
        {
            var min = Vec2.zero;
            var max = Vec2.one;
            if (axis == 0)
            {
                // A reversed fill grows from the far end: at 0.3 it spans the anchors 0.7 to 1.
                if (reverse) min.x = 1f - n;
                else max.x = n;
            }
            else
            {
                if (reverse) min.y = 1f - n;
                else max.y = n;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect)
        {
            var min = Vec2.zero;
            var max = Vec2.one;
            float at = reverse ? 1f - n : n;
            if (axis == 0) min.x = max.x = at;
            else min.y = max.y = at;
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private void Set(float value, bool notify)
    {
        // Ordering the limits first matters because Math.Clamp throws when the minimum exceeds the
        // maximum.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        float v = Math.Clamp(value, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers) v = MathF.Round(v, MidpointRounding.ToEven);
        if (v == _value)
        {
            // An unchanged value raises no event, but the limits or direction may have changed, so
            // the parts are placed again.
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void SetFromPointer(Vec2 screen)
    {
        // Anchors are shares of the parent's rectangle, so measuring in the handle's parent puts
        // the handle under the pointer.
        var area = (HandleRect ? HandleRect.Parent : FillRect ? FillRect.Parent : Transform) as RectLayout ?? Transform as RectLayout;
        if (area == null) return;
        var local = area.WorldPointToLocal(screen);
        var r = area.Rect;
        int axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        float size = axis == 0 ? r.width : r.height;
        if (size <= 0) return;
        float n = axis == 0 ? (local.x - r.xMin) / size : (local.y - r.yMin) / size;
        n = Math.Clamp(n, 0f, 1f);
        // The share was measured from the left or bottom; 50 units into a width of 200 is 0.25, or
        // 0.75 when reversed.
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) n = 1f - n;
        NormalizedValue = n;
    }
}
