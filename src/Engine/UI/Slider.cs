using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider: the pointer's place along the handle's area (the handle's parent, else the slider's own rectangle)
/// gives the value, clamped to the range and rounded when <see cref="WholeNumbers"/>. The fill's anchors stretch
/// to the value and the handle's anchors follow it. Each change calls <see cref="OnValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _whole;

    public ControlAction OnValueChanged = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => _min; set { _min = value; Revalidate(); } }

    public float MaxValue { get => _max; set { _max = value; Revalidate(); } }

    public bool WholeNumbers { get => _whole; set { _whole = value; Revalidate(); } }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    [NotInScene]
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void Awake()
    {
        base.Awake();
        // Scene fields arrive in any order; the range is known now.
        _value = Clamp(_value);
        UpdateVisuals();
    }

    protected override void Pressed() => FollowPointer();

    protected override void Dragged() => FollowPointer();

    private void FollowPointer()
    {
        var area = HandleRect?.SceneObject.Parent ?? SceneObject;
        if (!UiLayout.TryGet(area, out var element) || !element.TryScreenToLocal(World.Pointer.Position, out var local)) return;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float along = horizontal
            ? (element.Size.X > 0 ? (local.X - element.Min.X) / element.Size.X : 0f)
            : (element.Size.Y > 0 ? (local.Y - element.Min.Y) / element.Size.Y : 0f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) along = 1f - along;
        NormalizedValue = along;
    }

    private void Set(float value, bool notify)
    {
        if (!Awoken) { _value = value; return; }
        var v = Clamp(value);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke();
    }

    private void Revalidate()
    {
        if (!Awoken) return;
        Set(_value, notify: true);
        UpdateVisuals();
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (!_whole) return v;
        var r = MathF.Round(v);
        if (r < lo) r = MathF.Ceiling(lo);
        if (r > hi) r = MathF.Floor(hi);
        return r;
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = With(fill.AnchorMin, axis, reverse ? 1f - t : 0f);
            fill.AnchorMax = With(fill.AnchorMax, axis, reverse ? 1f : t);
        }
        if (HandleRect is { } handle)
        {
            float at = reverse ? 1f - t : t;
            handle.AnchorMin = With(handle.AnchorMin, axis, at);
            handle.AnchorMax = With(handle.AnchorMax, axis, at);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
