namespace Longshot.Game.Mission;

/// <summary>How low the player is; the scope sways less the lower it is.</summary>
public enum PlayerStance
{
    Standing,
    Crouched,
    Prone,
}

/// <summary>
/// What the mission HUD and the scope read from the player each frame. The player's logic
/// implements it; the HUD never changes the player through it.
/// </summary>
public interface IHudPlayer
{
    /// <summary>Object name of the gun in hand ("MK 11", "M4" ...); "" with empty hands.</summary>
    string WeaponName { get; }

    /// <summary>Rounds in the magazine; negative when the gun has no count to show.</summary>
    int Clip { get; }

    /// <summary>Rounds carried besides the magazine; negative when unknown.</summary>
    int Reserve { get; }

    /// <summary>Grenades left; negative when unknown.</summary>
    int Grenades { get; }

    float Health { get; }
    float MaxHealth { get; }

    PlayerStance Stance { get; }

    /// <summary>The gun in hand is reloading (the scope cannot come up then).</summary>
    bool IsReloading { get; }

    /// <summary>The player's view is third-person (no scope then).</summary>
    bool IsThirdPerson { get; }

    /// <summary>The gun in hand is a sniper gun: the scope shows mil-dots and its shots may follow the bullet camera.</summary>
    bool IsSniper { get; }
}

/// <summary>
/// The player's controls that the HUD's on-screen buttons and the first-mission intro press. Each
/// member is one of the player's own handlers, so a button does exactly what its key does.
/// </summary>
public interface IPlayerControls
{
    /// <summary>The fire control, held (true) and let go (false).</summary>
    void Fire(bool held);

    /// <summary>The next carried gun.</summary>
    void SwitchWeapon();

    /// <summary>The grenade control, held (true) and let go to throw (false).</summary>
    void Grenade(bool held);

    void Crouch();
    void Prone();
    void Forward();
    void Reload();

    /// <summary>Selects the weapon at this position of the weapon order (1 to 9; other values select nothing).</summary>
    void ChangeWeapon(int position);

    /// <summary>Clears the weapon selection presses.</summary>
    void RemoveAllWeapons();
}
