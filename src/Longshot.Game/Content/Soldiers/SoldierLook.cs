namespace Longshot.Game.Content.Soldiers;

/// <summary>
/// How an enemy soldier looks: uniform, headgear and weapon. Each one is told apart from the others
/// at 200 m through the scope by its outline (headgear, weapon) and by the lightness of its uniform.
/// </summary>
public enum SoldierLook
{
    /// <summary>Dark uniform, red beret, a light cross strap, a short carbine.</summary>
    Chief,
    /// <summary>Green camouflage, a peaked cap, a rifle.</summary>
    Commandor,
    /// <summary>Olive uniform, a round helmet, a rifle.</summary>
    Soldier,
    /// <summary>Light tan uniform, a wide-brimmed bush hat, a rifle.</summary>
    Ranger,
    /// <summary>Near-black clothes with a hood over the head and shoulders, a rifle.</summary>
    RoofTarget,
    /// <summary>Blue-grey uniform, a helmet, a launcher tube carried on the shoulder.</summary>
    RocketCrew,
}

/// <summary>The weapon a figure holds; the poser picks its holds by it.</summary>
public enum SoldierWeapon
{
    Rifle,
    Carbine,
    Launcher,
}

/// <summary>The headgear a figure wears.</summary>
public enum SoldierHeadgear
{
    Beret,
    Cap,
    Helmet,
    BushHat,
    Hood,
}
