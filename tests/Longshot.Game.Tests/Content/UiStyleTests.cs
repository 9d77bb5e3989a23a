/*
 * Checks the interface palette and the panel and button textures by computing on colours and
 * pixels, without drawing anything. Channel turns a colour byte into linear light and Linear does
 * so for red, green and blue; the luminance and contrast checks and the colour-blindness
 * simulation in Seen both build on that. Button states are also compared as raw bytes through Rgb,
 * so those distances run on a 0 to 255 scale per channel, while distances between Seen colours run
 * on 0 to 1.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Look;

namespace Longshot.Game.Tests.Content;

public class UiStyleTests
{
    /// <summary>Relative luminance of an sRGB colour (0 black, 1 white).</summary>
    private static float Luminance(Color c)
    {
        var l = Linear(c);
        // The weights add up to 1, so white gives 1 and black 0.
        return 0.2126f * l.X + 0.7152f * l.Y + 0.0722f * l.Z;
    }

    private static Vector3 Linear(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B));

    /// <summary>
    /// Undoes the sRGB curve, since light may only be added up in linear form. Bytes 0 to 10 fall
    /// on the straight part; above that the power applies, so byte 128 (0.502) gives about 0.22,
    /// not a half.
    /// </summary>
    private static float Channel(byte v)
    {
        float s = v / 255f;
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }

    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        // Max and Min make the order of the two colours irrelevant. The 0.05 keeps the divisor
        // above zero: white against black gives 1.05 / 0.05 = 21, and equal colours give 1.
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    public static TheoryData<string, Color, Color> Readable => new()
    {
        { "text on a panel", UiStyle.Text, UiStyle.Panel },
        { "a header on a panel", UiStyle.Header, UiStyle.Panel },
        { "a header on the backdrop", UiStyle.Header, UiStyle.Backdrop },
        { "dim text on a panel", UiStyle.TextDim, UiStyle.Panel },
        { "good on a panel", UiStyle.Good, UiStyle.Panel },
        { "bad on a panel", UiStyle.Bad, UiStyle.Panel },
        { "a label on a button", UiStyle.ButtonText, UiStyle.ButtonNormal },
        { "a label on a hovered button", UiStyle.ButtonText, UiStyle.ButtonHover },
        { "a label on a pressed button", UiStyle.ButtonText, UiStyle.ButtonPressed },
        { "HUD text on its backing", UiStyle.Text, UiStyle.HudBacking },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Texts_stand_out_from_what_they_are_drawn_on(string what, Color text, Color under)
    {
        float contrast = Contrast(text, under);
        Assert.True(contrast >= 4.5f, $"{what}: contrast {contrast:0.0}, under the 4.5 that small text needs");
    }

    [Fact]
    public void Button_states_are_clearly_different_hover_lighter_pressed_darker_disabled_dull()
    {
        Color[] states = [UiStyle.ButtonNormal, UiStyle.ButtonHover, UiStyle.ButtonPressed, UiStyle.ButtonDisabled];
        // Visits each pair once, six for four states. The limit is in byte units: a grey shifted
        // by 18 in each channel moves 31.2 and passes, one shifted by 17 moves 29.4 and fails.
        for (int i = 0; i < states.Length; i++)
            for (int j = i + 1; j < states.Length; j++)
                Assert.True(Vector3.Distance(Rgb(states[i]), Rgb(states[j])) >= 30f, $"states {i} and {j} look alike: {states[i]} and {states[j]}");
        Assert.True(Luminance(UiStyle.ButtonHover) > Luminance(UiStyle.ButtonNormal) * 1.5f);
        Assert.True(Luminance(UiStyle.ButtonPressed) < Luminance(UiStyle.ButtonNormal) * 0.7f);
        // Disabled has no colour of its own: its channels sit close together.
        var d = UiStyle.ButtonDisabled;
        // Spread between the strongest and weakest channel: (90, 95, 100) spreads by 10 and just
        // passes.
        Assert.True(Math.Max(d.R, Math.Max(d.G, d.B)) - Math.Min(d.R, Math.Min(d.G, d.B)) <= 10);
    }

    // Full protanopia and deuteranopia on linear RGB (Machado, Oliveira and Fernandes, 2009).
    private static readonly Matrix4x4 Protanopia = new(
        0.152286f, 1.052583f, -0.204868f, 0f,
        0.114503f, 0.786281f, 0.099216f, 0f,
        -0.003882f, -0.048116f, 1.051998f, 0f,
        0f, 0f, 0f, 1f);
    /// <summary>
    /// Each row of both matrices adds up to 1 within rounding, so greys keep their look. The fourth
    /// row and column are padding that Seen does not read.
    /// </summary>
    private static readonly Matrix4x4 Deuteranopia = new(
        0.367322f, 0.860646f, -0.227968f, 0f,
        0.280085f, 0.672501f, 0.047413f, 0f,
        -0.011820f, 0.042940f, 0.968881f, 0f,
        0f, 0f, 0f, 1f);

    /// <summary>How a colour looks with that deficiency, in linear RGB.</summary>
    private static Vector3 Seen(Color c, Matrix4x4 m)
    {
        var l = Linear(c);
        // The product is written out with the colour as a column, because Vector3.Transform takes
        // it as a row and would apply the matrix transposed. The clamp is needed since results can
        // leave the range: pure green under protanopia gets a red of 1.05.
        return Vector3.Clamp(new Vector3(
            m.M11 * l.X + m.M12 * l.Y + m.M13 * l.Z,
            m.M21 * l.X + m.M22 * l.Y + m.M23 * l.Z,
            m.M31 * l.X + m.M32 * l.Y + m.M33 * l.Z), Vector3.Zero, Vector3.One);
    }

    [Fact]
    public void Good_and_bad_stay_apart_with_red_green_colour_blindness()
    {
        // The identity matrix sends normal vision through the same steps, so one limit serves for
        // the three cases.
        foreach (var (name, m) in new[] { ("normal vision", Matrix4x4.Identity), ("protanopia", Protanopia), ("deuteranopia", Deuteranopia) })
        {
            float apart = Vector3.Distance(Seen(UiStyle.Good, m), Seen(UiStyle.Bad, m));
            Assert.True(apart > 0.35f, $"with {name} good and bad are only {apart:0.00} apart");
        }
        // And the red-green pair it replaces would not pass: the test can tell.
        Assert.True(Vector3.Distance(Seen(new Color(200, 40, 40), Deuteranopia), Seen(new Color(40, 160, 40), Deuteranopia)) < 0.35f);
    }

    [Fact]
    public void Panel_and_button_textures_have_see_through_corners_a_solid_middle_and_fit_their_slices()
    {
        foreach (var texture in new[] { UiStyle.PanelTexture, UiStyle.ButtonTexture })
        {
            // Two slice edges must leave some width between them for the middle that stretches,
            // hence strictly less.
            Assert.True(2f * UiStyle.SliceEdge < texture.Width);
            Assert.Equal(0, texture.GetPixel(0, 0).A);
            Assert.Equal(0, texture.GetPixel(texture.Width - 1, texture.Height - 1).A);
            Assert.Equal(255, texture.GetPixel(texture.Width / 2, texture.Height / 2).A);
            Assert.Equal(255, texture.GetPixel(texture.Width / 2, 0).A); // the rim runs along the top edge
        }
        // The button face is lighter at the top than at the bottom.
        Assert.True(UiStyle.ButtonTexture.GetPixel(16, 4).R > UiStyle.ButtonTexture.GetPixel(16, 27).R);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
