using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> at its left edge to <see cref="MaxValue"/> at its
/// right; pressing and dragging with the pointer sets the value. <see cref="FillImage"/>, when set,
/// gets the normalised value as its fill amount.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public event Action<float>? Changed;

    public UiImage? FillImage { get; set; }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; SetValueCore(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValueCore(_value, notify: true); }
    }

    /// <summary>Clamped to the range; a change fires <see cref="Changed"/>.</summary>
    public float Value
    {
        get => _value;
        set => SetValueCore(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => SetValueCore(value, notify: false);

    private void SetValueCore(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        if (FillImage is not null) FillImage.FillAmount = NormalizedValue;
        if (changed && notify) Changed?.Invoke(value);
    }

    internal override void PointerDown(Vector2 pointer) => PointerDrag(pointer);

    internal override void PointerDrag(Vector2 pointer)
    {
        var rect = GetComponent<UiRect>()?.ScreenRect ?? default;
        if (rect.Width <= 0f) return;
        NormalizedValue = (pointer.X - rect.X) / rect.Width;
    }
}
