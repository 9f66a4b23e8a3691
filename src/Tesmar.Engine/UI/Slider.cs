using System.Numerics;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the user drags along the
/// slider's rectangle. Setting <see cref="Value"/> from code and dragging both fire
/// <see cref="OnValueChanged"/>, only when the value actually changes; <see cref="SetValueWithoutNotify"/>
/// fires nothing. A press on the slider moves the value to the pointer at once, except on the handle,
/// which keeps the point where it was grabbed. Scene data (JSON keys): "Interactable", "MinValue",
/// "MaxValue", "WholeNumbers", "Direction", "FillRect", "HandleRect", "OnValueChanged" and "_Value"
/// for <see cref="Value"/>. Events run on the main thread.
/// </summary>
public sealed class Slider : Selectable, IPointerHandler
{
    public float MinValue;

    public float MaxValue = 1f;

    /// <summary>Round the value to whole numbers (halves away from zero).</summary>
    public bool WholeNumbers;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>An object whose rectangle's anchors the slider sets to show the filled part, or null.</summary>
    public SceneObject? FillRect;

    /// <summary>An object whose rectangle's anchors the slider sets to place the handle, or null.</summary>
    public SceneObject? HandleRect;

    public UiEvent<float> OnValueChanged = new();

    [Serialized] private float _Value;

    private bool _dragging;
    private float _grabOffset;

    /// <summary>The value, kept within the range and rounded for whole numbers. Setting a new value fires <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => Normalize(_Value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the way from <see cref="MinValue"/> to <see cref="MaxValue"/>.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (kept in range, rounded) without firing <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value the slider would hold if set to <paramref name="value"/>.</summary>
    public float Normalize(float value)
    {
        float low = MathF.Min(MinValue, MaxValue), high = MathF.Max(MinValue, MaxValue);
        if (float.IsNaN(value)) value = low;
        value = Math.Clamp(value, low, high);
        if (WholeNumbers) value = Math.Clamp(MathF.Round(value, MidpointRounding.AwayFromZero), low, high);
        return value;
    }

    private void Set(float value, bool notify)
    {
        float before = Value;
        float next = Normalize(value);
        _Value = next;
        UpdateVisuals();
        if (notify && next != before) OnValueChanged.Invoke(next);
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    bool IPointerHandler.KeepsDrag => true;

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable() || SceneObject.Rect is not { } rect || !rect.TryCanvasToLocal(e.Position, out var local)) return;
        _dragging = true;
        _grabOffset = 0;
        if (HandleRect?.Rect is { } handle && handle.ContainsCanvasPoint(e.Position))
        {
            var corners = handle.CanvasCorners();
            if (rect.TryCanvasToLocal((corners[0] + corners[2]) / 2f, out var centre))
                _grabOffset = Along(local) - Along(centre);
        }
        DragTo(local);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (!_dragging || !IsInteractable() || SceneObject.Rect is not { } rect || !rect.TryCanvasToLocal(e.Position, out var local)) return;
        DragTo(local);
    }

    public void OnPointerUp(PointerEvent e) => _dragging = false;

    public void OnPointerClick(PointerEvent e) { }

    protected override void OnEnabled() => UpdateVisuals();

    protected override void OnDisabled() => _dragging = false;

    private float Along(Vector2 local) => Horizontal ? local.X : local.Y;

    private void DragTo(Vector2 local)
    {
        var r = SceneObject.Rect!.Rect;
        float start = Horizontal ? r.X : r.Y;
        float length = Horizontal ? r.Width : r.Height;
        if (length <= 0) return;
        float t = Math.Clamp((Along(local) - _grabOffset - start) / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (FillRect?.Rect is { } fill)
        {
            fill.AnchorMin = WithAxis(fill.AnchorMin, axis, Reversed ? 1f - t : 0f);
            fill.AnchorMax = WithAxis(fill.AnchorMax, axis, Reversed ? 1f : t);
        }
        if (HandleRect?.Rect is { } handle)
        {
            float at = Reversed ? 1f - t : t;
            handle.AnchorMin = WithAxis(handle.AnchorMin, axis, at);
            handle.AnchorMax = WithAxis(handle.AnchorMax, axis, at);
        }
    }

    private static Vector2 WithAxis(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
