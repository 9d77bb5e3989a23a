using System.Numerics;

namespace Longshot.Engine.UI;

/// <summary>An on/off switch; a press flips it. <see cref="Checkmark"/>, when set, shows only while on.</summary>
public sealed class UiToggle : UiSelectable
{
    private bool _isOn;

    public event Action<bool>? Changed;

    public UiGraphic? Checkmark { get; set; }

    /// <summary>Setting a new value fires <see cref="Changed"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            Changed?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark is not null) Checkmark.Enabled = value;
    }

    /// <summary>Flips the toggle from code, as a press would; false when it is not interactable.</summary>
    public bool Toggle()
    {
        if (!IsInteractableInHierarchy) return false;
        IsOn = !IsOn;
        return true;
    }

    protected internal override void Start()
    {
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
    }

    internal override void PointerDown(Vector2 pointer) => Toggle();
}
