namespace Longshot.Engine.UI;

/// <summary>
/// A fade group over this object and everything below it: nested groups multiply their alpha and
/// combine their flags (a control is interactable only if every group above it is).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private UiFade _fade;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no button, toggle or slider below the group reacts.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer goes through everything below the group.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IsFading => _fade.IsRunning;

    /// <summary>Tweens <see cref="Alpha"/> to <paramref name="alpha"/> over <paramref name="seconds"/>, on real time when <paramref name="unscaled"/>.</summary>
    public void FadeTo(float alpha, float seconds, bool unscaled = false)
    {
        _fade.Start(_alpha, alpha, seconds, unscaled);
        if (seconds <= 0f) Alpha = _fade.Step(Time);
    }

    protected internal override void Update()
    {
        if (_fade.IsRunning) Alpha = _fade.Step(Time);
    }

    /// <summary>True when every enabled group on this object and above it is interactable.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is CanvasGroup { Enabled: true, Interactable: false } g && !g.IsDestroyed) return false;
        return true;
    }
}
