using Longshot.Engine;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Scenes;

/// <summary>
/// The HUD's view of the player and its on-screen controls: it reads the first-person package
/// (the gun in hand, its rounds, grenades, health, stance) and presses the player's own handlers,
/// so a button does what its key does.
/// </summary>
public sealed class PlayerHudLink : Component, IHudPlayer, IPlayerControls
{
    public FpsPlayer? Player;
    public InputControl? Input;
    public InGameController? Switch;

    private Weapon? InHand => Player?.Weapons?.Current;

    public string WeaponName => InHand?.Stats.Name ?? "";
    public int Clip => InHand is { Stats.Kind: not WeaponKind.Unarmed } w ? w.InClip : -1;
    public int Reserve => InHand is { Stats.Kind: not WeaponKind.Unarmed } w ? w.Reserve : -1;
    public int Grenades => Player?.Grenades?.Count ?? -1;
    public float Health => Player?.Health?.Health ?? 0f;
    public float MaxHealth => PlayerHealth.FullHealth;

    public PlayerStance Stance => Player?.Walker?.Stance switch
    {
        Packages.Fps.Stance.Crouching => PlayerStance.Crouched,
        Packages.Fps.Stance.Prone => PlayerStance.Prone,
        _ => PlayerStance.Standing,
    };

    public bool IsReloading => InHand?.IsReloading == true;
    public bool IsThirdPerson => Input?.isThirdPerson == true;
    public bool IsSniper => InHand?.Stats.Sniper == true;

    // The on-screen trigger fires one shot a press; the gun's own rate still holds.
    public void Fire(bool held)
    {
        if (held) Player?.Weapons?.Fire();
    }

    public void SwitchWeapon() => Switch?.ChangeWeapon();
    public void Grenade(bool held) => Input?.GernadeFire(held);
    public void Crouch() => Input?.CrouchAction();
    public void Prone() => Input?.Prone();
    public void Forward() => Input?.MoveFarward();
    public void Reload() => Player?.Weapons?.Reload();
    public void ChangeWeapon(int position) => Input?.ChangeWeapon(position);
    public void RemoveAllWeapons() => Input?.RemoveAllWeapons();
}
