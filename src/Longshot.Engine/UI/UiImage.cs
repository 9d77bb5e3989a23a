namespace Longshot.Engine.UI;

/// <summary>A filled rectangle, optionally textured, cut by its fill amount.</summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    public override bool RaycastTarget { get; set; } = true;

    /// <summary>0..1; how much of the image shows when <see cref="Fill"/> is not None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>Name of a texture the renderer knows, or null for a plain colour.</summary>
    public string? Texture { get; set; }
}
