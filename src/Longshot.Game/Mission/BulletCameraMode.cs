using Longshot.Engine.Storage;
using Longshot.Game.Data;

namespace Longshot.Game.Mission;

/// <summary>When a sniper shot hands the view to the bullet camera.</summary>
public enum BulletCameraMode
{
    /// <summary>Every sniper shot whose path meets a hit zone.</summary>
    On,

    /// <summary>Only a shot that will kill.</summary>
    KillShots,

    /// <summary>Never; the hit lands at once.</summary>
    Off,
}

/// <summary>The player's bullet camera setting, stored by name.</summary>
public static class BulletCameraSetting
{
    /// <summary>The stored mode; an absent or unknown value reads <see cref="BulletCameraMode.On"/>.</summary>
    public static BulletCameraMode Read(IKeyStore store) =>
        Enum.TryParse<BulletCameraMode>(store.GetString(GameKeys.BulletCam), ignoreCase: false, out var mode) && Enum.IsDefined(mode)
            ? mode
            : BulletCameraMode.On;

    public static void Write(IKeyStore store, BulletCameraMode mode) => store.SetString(GameKeys.BulletCam, mode.ToString());

    /// <summary>The next mode in the settings' cycle: on, kill shots only, off, on again.</summary>
    public static BulletCameraMode Next(BulletCameraMode mode) => mode switch
    {
        BulletCameraMode.On => BulletCameraMode.KillShots,
        BulletCameraMode.KillShots => BulletCameraMode.Off,
        _ => BulletCameraMode.On,
    };
}
