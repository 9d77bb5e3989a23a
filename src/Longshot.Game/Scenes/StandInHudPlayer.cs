using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Scenes;

/// <summary>
/// The HUD's view of today's player: its health and its stand-in gun (a sniper shot with no
/// magazine), the grenade hold, and a stance of its own for the crouch and prone buttons. The
/// player's full weapon logic replaces it by implementing <see cref="IHudPlayer"/> and
/// <see cref="IPlayerControls"/> itself.
/// </summary>
public sealed class StandInHudPlayer : Component, IHudPlayer, IPlayerControls
{
    public PlayerHealth? Health;
    public PlayerFire? Gun;
    public InputControl? Input;

    private readonly HashSet<string> _reported = [];

    /// <inheritdoc/>
    public string WeaponName
    {
        get
        {
            var name = World.Store.GetString(GameKeys.SniperCurrentGunName);
            return name.Length > 0 ? name : "MK 11";
        }
    }

    public int Clip => -1;
    public int Reserve => -1;
    public int Grenades => -1;
    float IHudPlayer.Health => Health?.Health ?? 0f;
    public float MaxHealth => PlayerHealth.FullHealth;
    public PlayerStance Stance { get; private set; }
    public bool IsReloading => false;
    public bool IsThirdPerson => false;
    public bool IsSniper => true;

    public void Fire(bool held)
    {
        if (held) Gun?.Fire();
    }

    public void Grenade(bool held) => Input?.GernadeFire(held);

    public void Crouch() => Stance = Stance == PlayerStance.Crouched ? PlayerStance.Standing : PlayerStance.Crouched;

    public void Prone() => Stance = Stance == PlayerStance.Prone ? PlayerStance.Standing : PlayerStance.Prone;

    public void SwitchWeapon() => NotYet(nameof(SwitchWeapon));
    public void Forward() => NotYet(nameof(Forward));
    public void Reload() => NotYet(nameof(Reload));
    public void ChangeWeapon(int position) => NotYet(nameof(ChangeWeapon));
    public void RemoveAllWeapons() { }

    // Said once per control, so a player pressing it again does not fill the log.
    private void NotYet(string control)
    {
        if (_reported.Add(control)) Log($"{control}: the stand-in player has one gun and no such control.");
    }
}
