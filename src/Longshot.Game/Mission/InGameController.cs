using System.Collections;
using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Mission;

/// <summary>
/// Puts the chosen gun in hand when the mission starts and runs the weapon-switch control: the next
/// carried gun, selected through the control record's weapon presses, each held for a while.
/// </summary>
public sealed class InGameController : Component
{
    /// <summary>Seconds from the start to the gift of all weapons; then how long the start's press is held.</summary>
    public const float LoadDelay = 0.5f, StartPressTime = 1.5f;

    /// <summary>How long a switch's press is held, seconds.</summary>
    public const float PressTime = 1f;

    // The buttons of the weapon positions 1 to 9, named once.
    private static readonly string[] SlotButtons = Enumerable.Range(1, GameButtons.WeaponSlots).Select(GameButtons.Weapon).ToArray();

    public InputControl? inputcontroller;
    /// <summary>The package object that gives the player all weapons and ammunition.</summary>
    public FpsPlayer? menucontroller;
    public PlayerWeapons? playerweapons;
    /// <summary>Position in the package's weapon order of the gun to select.</summary>
    public int WeaponIndex;

    protected override void Start()
    {
        inputcontroller ??= World.FindObjectOfType<InputControl>();
        menucontroller ??= World.FindObjectOfType<FpsPlayer>();
        playerweapons ??= World.FindObjectOfType<PlayerWeapons>();
        UpdateWeaponIndex();
        StartCoroutine(GunLoadatStart());
    }

    /// <summary><see cref="WeaponIndex"/> := the position of the gun in hand in the package's order (unchanged if none).</summary>
    public void UpdateWeaponIndex()
    {
        if (inputcontroller is null || playerweapons is null) return;
        int index = playerweapons.IndexOf(inputcontroller.CurrentGunName);
        if (index >= 0) WeaponIndex = index;
    }

    private IEnumerator GunLoadatStart()
    {
        yield return new WaitForSeconds(LoadDelay);
        menucontroller?.GiveAllWeapons();
        inputcontroller?.ChangeWeapon(WeaponIndex);
        yield return new WaitForSeconds(StartPressTime);
        inputcontroller?.RemoveAllWeapons();
    }

    /// <summary>The weapon-switch control: the next carried gun.</summary>
    public void ChangeWeapon()
    {
        if (inputcontroller is null) return;
        var name = inputcontroller.GetNextGunNumber();
        if (playerweapons?.IndexOf(name) is >= 0 and var index) WeaponIndex = index;
        SelectFor(WeaponIndex, PressTime);
    }

    // The number keys pick a position of the weapon order directly, with the switch control's hold.
    protected override void Update()
    {
        for (int i = 0; i < SlotButtons.Length; i++)
            if (World.Input.GetButtonDown(SlotButtons[i])) SelectFor(i + 1, PressTime);
    }

    private void SelectFor(int index, float seconds)
    {
        inputcontroller?.ChangeWeapon(index);
        StartCoroutine(ClearAfter(seconds));
    }

    private IEnumerator ClearAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        inputcontroller?.RemoveAllWeapons();
    }
}
