using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Data;
using Longshot.Game.Mission;

namespace Longshot.Game.Content.Grounds;

/// <summary>
/// What each season wears: the textures of the six terrain materials (ground, tree crowns, rocks
/// on the ground, rocks on the slopes, rocks by the water, flowers), the six skies and the sun's
/// colour under each.
/// </summary>
public static class SeasonLooks
{
    /// <summary>The terrain material names, in the order of every texture set.</summary>
    public static readonly IReadOnlyList<string> MaterialNames = ["ground", "trees", "ground_rocks", "side_rocks", "water_rocks", "flowers"];

    /// <summary>The six textures of a stored season name ("Spring", "Snow", "Autumn"), in <see cref="MaterialNames"/> order.</summary>
    public static TextureSpec[] Textures(string season) => season switch
    {
        GameValues.Snow =>
        [
            new(TexturePattern.Snow, new Color(238, 242, 248), new Color(176, 192, 214), 24, 3),
            new(TexturePattern.Leaves, new Color(228, 234, 240), new Color(34, 58, 44), 10, 5),
            new(TexturePattern.Snow, new Color(210, 216, 224), new Color(120, 126, 134), 6, 7),
            new(TexturePattern.Snow, new Color(226, 232, 240), new Color(96, 102, 112), 5, 9),
            new(TexturePattern.Noise, new Color(170, 196, 214), new Color(92, 108, 122), 10, 11),
            new(TexturePattern.Snow, new Color(244, 246, 250), new Color(196, 206, 222), 12, 13),
        ],
        GameValues.Autumn =>
        [
            new(TexturePattern.Grass, new Color(176, 142, 70), new Color(118, 86, 44), 24, 3),
            new(TexturePattern.Leaves, new Color(214, 104, 34), new Color(102, 44, 20), 10, 5),
            new(TexturePattern.Noise, new Color(150, 138, 120), new Color(104, 92, 80), 8, 7),
            new(TexturePattern.Noise, new Color(140, 118, 96), new Color(86, 70, 58), 5, 9),
            new(TexturePattern.Noise, new Color(110, 106, 84), new Color(62, 60, 46), 10, 11),
            new(TexturePattern.Leaves, new Color(236, 170, 40), new Color(140, 60, 24), 12, 13),
        ],
        _ =>
        [
            new(TexturePattern.Grass, new Color(110, 160, 70), new Color(62, 108, 44), 24, 3),
            new(TexturePattern.Leaves, new Color(74, 138, 56), new Color(28, 62, 30), 10, 5),
            new(TexturePattern.Noise, new Color(150, 150, 146), new Color(104, 106, 104), 8, 7),
            new(TexturePattern.Noise, new Color(138, 134, 124), new Color(90, 88, 82), 5, 9),
            new(TexturePattern.Noise, new Color(96, 116, 88), new Color(58, 70, 56), 10, 11),
            new(TexturePattern.Leaves, new Color(238, 214, 70), new Color(196, 84, 140), 12, 13),
        ],
    };

    /// <summary>The six skies, by look name ("spring", "spring_dusk" ...).</summary>
    public static SkyMaterial Sky(string look) => look switch
    {
        "spring_dusk" => new(look, new Color(236, 168, 120), new Color(84, 92, 150), new Color(206, 160, 132), new Color(96, 80, 92), new Color(255, 196, 140), 60f, 520f),
        "snow" => new(look, new Color(206, 214, 224), new Color(150, 166, 190), new Color(214, 220, 228), new Color(120, 126, 140), new Color(240, 244, 255), 20f, 330f),
        "snow_dusk" => new(look, new Color(170, 150, 178), new Color(58, 64, 104), new Color(150, 140, 164), new Color(78, 80, 104), new Color(250, 190, 170), 20f, 300f),
        "autumn" => new(look, new Color(214, 200, 170), new Color(104, 146, 196), new Color(210, 196, 166), new Color(106, 96, 84), new Color(255, 236, 196), 80f, 700f),
        "autumn_dusk" => new(look, new Color(240, 150, 80), new Color(96, 70, 110), new Color(214, 140, 90), new Color(90, 64, 56), new Color(255, 170, 90), 60f, 600f),
        _ => new("spring", new Color(170, 206, 236), new Color(70, 128, 206), new Color(186, 208, 224), new Color(90, 98, 110), new Color(255, 248, 224), 70f, 560f),
    };

    /// <summary>The sun's colour of each look, day then dusk per season.</summary>
    public static readonly Color SpringDay = new(255, 244, 222), SpringDusk = new(255, 178, 120),
        SnowDay = new(232, 240, 255), SnowDusk = new(210, 170, 190),
        AutumnDay = new(255, 232, 190),
        // Shown at 5.16 times its strength: dim here, a low warm glare on the ground.
        AutumnDusk = new(50, 40, 30);

    /// <summary>Hands a look manager every texture, sky and sun colour of the three seasons.</summary>
    public static void Dress(SceneManager1 looks)
    {
        ArgumentNullException.ThrowIfNull(looks);
        var s = Textures(GameValues.Spring);
        (looks.spring_Ground, looks.spring_Trees, looks.spring_ground_rocks, looks.spring_side_rocks, looks.spring_water_rocks, looks.spring_flowers) = (s[0], s[1], s[2], s[3], s[4], s[5]);
        var w = Textures(GameValues.Snow);
        (looks.snow_Ground, looks.snow_Trees, looks.snow_ground_rocks, looks.snow_side_rocks, looks.snow_water_rocks, looks.snow_flowers) = (w[0], w[1], w[2], w[3], w[4], w[5]);
        var a = Textures(GameValues.Autumn);
        (looks.autumn_Ground, looks.autumn_Trees, looks.autumn_ground_rocks, looks.autumn_side_rocks, looks.autumn_water_rocks, looks.autumn_flowers) = (a[0], a[1], a[2], a[3], a[4], a[5]);
        looks.spring = Sky("spring");
        looks.spring_dusk = Sky("spring_dusk");
        looks.snow = Sky("snow");
        looks.snow_dusk = Sky("snow_dusk");
        looks.autumn = Sky("autumn");
        looks.autumn_dusk = Sky("autumn_dusk");
        looks.DirectionLightColor_SpringDay = SpringDay;
        looks.DirectionLightColor_SpringDust = SpringDusk;
        looks.DirectionLightColor_SnowDay = SnowDay;
        looks.DirectionLightColor_SnowDust = SnowDusk;
        looks.DirectionLightColor_AutumnDay = AutumnDay;
        looks.DirectionLightColor_AutumnDust = AutumnDusk;
    }

    /// <summary>The day look of a stored season name, the one a ground is built in.</summary>
    public static string DayLook(string season) => season switch
    {
        GameValues.Snow => "snow",
        GameValues.Autumn => "autumn",
        _ => "spring",
    };
}
