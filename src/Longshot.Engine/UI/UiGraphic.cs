namespace Longshot.Engine.UI;

/// <summary>
/// Something the renderer draws in a UI rectangle. A graphic that is a raycast target stops the
/// pointer (unless a group above it lets clicks through), whatever its alpha: turn
/// <see cref="RaycastTarget"/> off on decorative covers.
/// </summary>
public abstract class UiGraphic : Component
{
    private UiFade _fade;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops on this graphic.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The button whose tint applies to this graphic when it is not on the button's own object.</summary>
    internal UiButton? TintedBy { get; set; }

    public bool IsFading => _fade.IsRunning;

    /// <summary>Tweens the colour's alpha to <paramref name="alpha"/> over <paramref name="seconds"/>, on real time when <paramref name="unscaled"/>.</summary>
    public void FadeTo(float alpha, float seconds, bool unscaled = false)
    {
        _fade.Start(Color.A / 255f, alpha, seconds, unscaled);
        if (seconds <= 0f) Color = Color.WithAlpha(_fade.Step(Time));
    }

    protected internal override void Update()
    {
        if (_fade.IsRunning) Color = Color.WithAlpha(_fade.Step(Time));
    }
}
