using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// The control record the first-person package reads every frame: hold flags, one-frame presses and
/// the movement and look axes. The game fills it (see the mission's input record); the package only reads.
/// </summary>
/// <remarks>Presses of a weapon position are levels: they stay set until whoever set them clears them.</remarks>
public abstract class FpsControls : Component
{
    /// <summary>Fire held, and fire pressed this frame.</summary>
    public bool fireHold, firePress;

    /// <summary>Crouch held (a toggle of the HUD), go prone, sprint.</summary>
    public bool crouchHold, proneHold, sprintHold;

    /// <summary>Looking through the scope; throwing a grenade (held, thrown on release); walking forward.</summary>
    public bool zoomHold, grenadeHold, forwardHold;

    /// <summary>Reload pressed this frame.</summary>
    public bool reloadPress;

    /// <summary>Next weapon, previous weapon, next grenade, this frame.</summary>
    public bool selectNextPress, selectPrevPress, selectGrenPress;

    /// <summary>Select the weapon at that position of the package's weapon order.</summary>
    public bool selectWeap1Press, selectWeap2Press, selectWeap3Press, selectWeap4Press, selectWeap5Press,
        selectWeap6Press, selectWeap7Press, selectWeap8Press, selectWeap9Press, selectWeap0Press;

    /// <summary>The scroll axis this frame.</summary>
    public float mouseWheel;

    /// <summary>Movement of the automatic walk (x sideways, y forward).</summary>
    public float moveXButton, moveYButton;

    /// <summary>Extra movement and look input (sticks).</summary>
    public Vector2 moveInput, lookInput;

    /// <summary>The movement and look axes the package reads: x sideways (right +), y forward; look x right +, y up +.</summary>
    public float moveX, moveY, lookX, lookY;

    /// <summary>Dead zone of the sticks.</summary>
    public float deadzone = 0.25f;

    /// <summary>The press flag of weapon position <paramref name="slot"/> (0 to 9); any other reads false.</summary>
    public bool SelectWeapPress(int slot) => slot switch
    {
        0 => selectWeap0Press, 1 => selectWeap1Press, 2 => selectWeap2Press, 3 => selectWeap3Press, 4 => selectWeap4Press,
        5 => selectWeap5Press, 6 => selectWeap6Press, 7 => selectWeap7Press, 8 => selectWeap8Press, 9 => selectWeap9Press,
        _ => false,
    };

    /// <summary>Clears all ten weapon presses and, for 1 to 9, sets the one of <paramref name="slot"/>.</summary>
    protected void SetWeaponPress(int slot)
    {
        selectWeap0Press = selectWeap1Press = selectWeap2Press = selectWeap3Press = selectWeap4Press = false;
        selectWeap5Press = selectWeap6Press = selectWeap7Press = selectWeap8Press = selectWeap9Press = false;
        switch (slot)
        {
            case 1: selectWeap1Press = true; break;
            case 2: selectWeap2Press = true; break;
            case 3: selectWeap3Press = true; break;
            case 4: selectWeap4Press = true; break;
            case 5: selectWeap5Press = true; break;
            case 6: selectWeap6Press = true; break;
            case 7: selectWeap7Press = true; break;
            case 8: selectWeap8Press = true; break;
            case 9: selectWeap9Press = true; break;
        }
    }
}
