using System.Numerics;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// What the player sees of the weapon in hand: the first-person model and its motions. The weapon
/// logic tells it what happens; the view only shows it (it never decides a hit or a reload).
/// </summary>
public interface IWeaponView
{
    /// <summary>Shows the gun of this name in hand ("" or an unknown name: empty hands).</summary>
    void Show(string gunName);

    /// <summary>The gun in hand starts to be put away; the next <see cref="Show"/> comes after <paramref name="seconds"/>.</summary>
    void TakeOut(float seconds);

    /// <summary>The gun just shown is raised into view over <paramref name="seconds"/>.</summary>
    void TakeIn(float seconds);

    /// <summary>One shot left the muzzle (flash, kick, casing, sound).</summary>
    void Fired();

    /// <summary>A reload starts and lasts <paramref name="seconds"/>.</summary>
    void Reload(float seconds);

    /// <summary>
    /// Each frame: how fast the player walks (0 still … 1 sprint), how far the view turned this frame
    /// in degrees (x yaw, y pitch), and whether the scope is up (the model hides behind the scope).
    /// </summary>
    void Motion(float walkSpeed01, Vector2 lookDelta, bool scoped);

    /// <summary>A shot met a surface: a hole and a puff, or blood when <paramref name="flesh"/>; <paramref name="kill"/> when it killed.</summary>
    void Impact(Vector3 point, Vector3 normal, bool flesh, bool kill);
}
