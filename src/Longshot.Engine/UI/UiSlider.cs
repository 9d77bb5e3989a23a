using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A slider from <see cref="MinValue"/> at one edge to <see cref="MaxValue"/> at the other (left to
/// right unless <see cref="Direction"/> says otherwise); pressing and dragging with the pointer sets
/// the value, also when the slider is scaled or turned. <see cref="FillImage"/>, when set, gets the
/// normalised value as its fill amount; <see cref="Handle"/>, when set, is moved along to the value.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    private UiRect? _handle;

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool IsVertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    /// <summary>A child rectangle whose anchors along the slider follow the value.</summary>
    public UiRect? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            PlaceHandle();
        }
    }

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
        PlaceHandle();
        if (changed && notify) Changed?.Invoke(value);
    }

    internal override void PointerDown(Vector2 pointer) => PointerDrag(pointer);

    internal override void PointerDrag(Vector2 pointer)
    {
        var rect = GetComponent<UiRect>();
        if (rect is null || rect.LayoutRect.Width <= 0f || rect.LayoutRect.Height <= 0f) return;
        var at = rect.ScreenToNormalized(pointer);
        if (float.IsNaN(at.X) || float.IsNaN(at.Y)) return;
        NormalizedValue = Direction switch
        {
            SliderDirection.RightToLeft => 1f - at.X,
            SliderDirection.BottomToTop => 1f - at.Y,
            SliderDirection.TopToBottom => at.Y,
            _ => at.X,
        };
    }

    private void PlaceHandle()
    {
        if (_handle is null) return;
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        switch (Direction)
        {
            case SliderDirection.LeftToRight:
                _handle.AnchorMin = _handle.AnchorMin with { X = t };
                _handle.AnchorMax = _handle.AnchorMax with { X = t };
                break;
            case SliderDirection.RightToLeft:
                _handle.AnchorMin = _handle.AnchorMin with { X = 1f - t };
                _handle.AnchorMax = _handle.AnchorMax with { X = 1f - t };
                break;
            case SliderDirection.BottomToTop:
                _handle.AnchorMin = _handle.AnchorMin with { Y = 1f - t };
                _handle.AnchorMax = _handle.AnchorMax with { Y = 1f - t };
                break;
            case SliderDirection.TopToBottom:
                _handle.AnchorMin = _handle.AnchorMin with { Y = t };
                _handle.AnchorMax = _handle.AnchorMax with { Y = t };
                break;
        }
    }
}
