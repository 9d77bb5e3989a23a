using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Content.Soldiers;

/// <summary>
/// The colours and gear of each look. The jackets step through lightness as well as hue (CIE L*
/// about: rooftop target 8, chief 18, commandor 35, soldier 47, rocket crew 63, ranger 75), so
/// that the kinds stay apart for players who do not tell red from green, and through the haze at
/// 200 m; the accents (beret, strap, launcher band) are bright. <see cref="Accent"/> is the chief's strap and the launcher's band.
/// </summary>
public sealed record SoldierPalette(
    SoldierHeadgear Headgear,
    SoldierWeapon Weapon,
    Color Jacket,
    Color Trousers,
    Color Boots,
    Color Skin,
    Color Gear,
    Color Headwear,
    Color Accent,
    TextureSpec? Camouflage = null,
    bool CrossStrap = false)
{
    private static readonly Color Skin1 = new(196, 150, 118);
    private static readonly Color BlackBoots = new(30, 28, 26);
    private static readonly Color Gunmetal = new(40, 42, 45);

    /// <summary>The palette of a look.</summary>
    public static SoldierPalette Of(SoldierLook look) => look switch
    {
        // Dark navy, red beret and a light strap: the only dark figure with a bright spot on the head.
        SoldierLook.Chief => new(SoldierHeadgear.Beret, SoldierWeapon.Carbine,
            Jacket: new(38, 44, 66), Trousers: new(30, 32, 40), Boots: BlackBoots, Skin: Skin1,
            Gear: Gunmetal, Headwear: new(200, 36, 40), Accent: new(214, 190, 140), CrossStrap: true),
        // Dark woodland pattern, olive-brown on green: it averages to a dull dark green at range, darker than the soldier.
        SoldierLook.Commandor => new(SoldierHeadgear.Cap, SoldierWeapon.Rifle,
            Jacket: new(80, 84, 60), Trousers: new(74, 78, 56), Boots: BlackBoots, Skin: Skin1,
            Gear: Gunmetal, Headwear: new(52, 60, 40), Accent: new(52, 60, 40),
            Camouflage: new TextureSpec(TexturePattern.Noise, new Color(118, 112, 78), new Color(44, 56, 38), Cells: 12, Seed: 5)),
        SoldierLook.Soldier => new(SoldierHeadgear.Helmet, SoldierWeapon.Rifle,
            Jacket: new(112, 116, 64), Trousers: new(100, 104, 58), Boots: BlackBoots, Skin: Skin1,
            Gear: Gunmetal, Headwear: new(88, 92, 52), Accent: new(88, 92, 52)),
        // The lightest uniform of all.
        SoldierLook.Ranger => new(SoldierHeadgear.BushHat, SoldierWeapon.Rifle,
            Jacket: new(206, 182, 134), Trousers: new(188, 164, 118), Boots: new(90, 70, 50), Skin: Skin1,
            Gear: Gunmetal, Headwear: new(160, 136, 92), Accent: new(160, 136, 92)),
        // The darkest: hood, balaclava and clothes all near-black.
        SoldierLook.RoofTarget => new(SoldierHeadgear.Hood, SoldierWeapon.Rifle,
            Jacket: new(24, 24, 27), Trousers: new(30, 30, 33), Boots: BlackBoots, Skin: new(34, 33, 36),
            Gear: Gunmetal, Headwear: new(20, 20, 22), Accent: new(20, 20, 22)),
        // Light blue-grey, helmet, and an olive tube with a bright yellow band on the shoulder.
        SoldierLook.RocketCrew => new(SoldierHeadgear.Helmet, SoldierWeapon.Launcher,
            Jacket: new(140, 154, 176), Trousers: new(126, 138, 158), Boots: BlackBoots, Skin: Skin1,
            Gear: new(78, 86, 56), Headwear: new(70, 80, 92), Accent: new(240, 200, 40)),
        _ => throw new ArgumentOutOfRangeException(nameof(look), look, $"No palette for the look {look}; add it to {nameof(SoldierPalette)}."),
    };
}
