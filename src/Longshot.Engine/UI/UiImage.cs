namespace Longshot.Engine.UI;

/// <summary>
/// A rectangle filled with its colour, or with a texture tinted by its colour; cut by its fill
/// amount. A sprite shows part of a texture (<see cref="Source"/>); a nine-slice panel keeps the
/// corners of its texture sharp at any size (<see cref="Slice"/>).
/// </summary>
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

    /// <summary>What the image shows, tinted by <see cref="UiGraphic.Color"/>; null for the plain colour. A string names a texture the renderer knows.</summary>
    public UiTexture? Texture { get; set; }

    /// <summary>The part of the texture to show, in texture pixels (a sprite in an atlas); null for all of it.</summary>
    public RectF? Source { get; set; }

    /// <summary>Nine-slice edges in texture pixels; zero draws the texture stretched whole.</summary>
    public UiBorder Slice { get; set; }

    /// <summary>Reference pixels per texture pixel at the nine-slice corners.</summary>
    public float SliceScale { get; set; } = 1f;
}
