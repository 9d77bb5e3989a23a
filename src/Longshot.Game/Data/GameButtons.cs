using Longshot.Engine.Input;

namespace Longshot.Game.Data;

/// <summary>
/// The game's named buttons and the keys and mouse buttons they start with. Registered with the
/// world's input when the game's scenes are; a settings screen rebinds them at run time.
/// </summary>
public static class GameButtons
{
    public const string Fire = "Fire";
    public const string Zoom = "Zoom";
    public const string SelectNextWeapon = "Select Next Weapon";
    public const string SelectPreviousWeapon = "Select Previous Weapon";
    public const string SelectNextGrenade = "Select Next Grenade";
    public const string Grenade = "Grenade";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";
    public const string Forward = "Forward";
    public const string Reload = "Reload";

    /// <summary>Number of weapon positions that have a button of their own, "Weapon 1" to "Weapon 9".</summary>
    public const int WeaponSlots = 9;

    /// <summary>The button that selects the weapon at <paramref name="slot"/> (1 to 9) of the weapon order.</summary>
    public static string Weapon(int slot)
    {
        if (slot is < 1 or > WeaponSlots) throw new ArgumentOutOfRangeException(nameof(slot), slot, $"Weapon buttons run from 1 to {WeaponSlots}.");
        return "Weapon " + slot;
    }

    /// <summary>Every button of the game with its default keys and mouse buttons.</summary>
    public static IReadOnlyList<(string Name, ButtonBinding Binding)> Defaults { get; } = BuildDefaults();

    /// <summary>Binds every game button to its default keys; bindings the player changed later replace them.</summary>
    public static void Register(InputSystem input)
    {
        foreach (var (name, binding) in Defaults) input.Bind(name, binding.Keys, binding.MouseButtons);
    }

    private static (string, ButtonBinding)[] BuildDefaults()
    {
        var list = new List<(string, ButtonBinding)>
        {
            (Fire, new([], [MouseButton.Left])),
            (Zoom, new([], [MouseButton.Right])),
            (SelectNextWeapon, new([Key.Q], [])),
            (SelectPreviousWeapon, new([Key.E], [])),
            (SelectNextGrenade, new([Key.T], [])),
            (Grenade, new([Key.G], [])),
            (Crouch, new([Key.C], [])),
            (Prone, new([Key.X], [])),
            (Forward, new([Key.W], [])),
            (Reload, new([Key.R], [])),
        };
        for (int slot = 1; slot <= WeaponSlots; slot++) list.Add((Weapon(slot), new([Key.Digit0 + slot], [])));
        return list.ToArray();
    }
}
