/*
 * Holds a colour as four bytes and derives new colours from it; both helpers work in floats and
 * round before narrowing to a byte.
 */
namespace Longshot.Engine;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(220, 40, 40);
    public static readonly Color Green = new(60, 190, 70);
    public static readonly Color Yellow = new(245, 210, 60);
    public static readonly Color Gray = new(128, 128, 128);

    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f) };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps each channel between its two ends, so the byte casts stay in range: from
        // 0 to 255, t = 0.5 gives 127.5, rounded to 128.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }
}
