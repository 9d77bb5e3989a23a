using System.Numerics;
using Longshot.Engine;

namespace Longshot.Game.Content.Guns;

/// <summary>How a gun is worked between and around shots: what its reload and its cycling look like.</summary>
public enum GunAction
{
    /// <summary>No gun: the hands alone.</summary>
    None,
    /// <summary>A pistol: the slide kicks back on each shot; the magazine drops out of the grip.</summary>
    Pistol,
    /// <summary>A magazine-fed long gun: the magazine comes out and a fresh one goes in.</summary>
    Magazine,
    /// <summary>A pump shotgun: pumped after each shot; shells are pushed in one by one.</summary>
    Pump,
    /// <summary>A bolt rifle: the bolt is worked after each shot and after the reload.</summary>
    Bolt,
    /// <summary>A launcher: the warhead leaves with the shot; a new one is pushed in at the front.</summary>
    Launcher,
}

/// <summary>What flies out of the gun's side on each shot.</summary>
public enum CasingKind
{
    None,
    Pistol,
    Rifle,
    /// <summary>A red shotgun shell, thrown out by the pump.</summary>
    Shell,
}

/// <summary>A part that moves on the gun (magazine, slide, pump, bolt, an arm), placed as an offset from where it was built.</summary>
public sealed class MovingPart
{
    internal MovingPart(Transform transform)
    {
        Transform = transform;
        RestPosition = transform.LocalPosition;
        RestRotation = transform.LocalRotation;
    }

    public Transform Transform { get; }
    public Vector3 RestPosition { get; }
    public Quaternion RestRotation { get; }

    /// <summary>Moves the part by <paramref name="offset"/> from its rest and turns it by <paramref name="eulerDegrees"/>.</summary>
    public void Set(Vector3 offset, Vector3 eulerDegrees = default)
    {
        Transform.LocalPosition = RestPosition + offset;
        Transform.LocalRotation = eulerDegrees == default ? RestRotation : RestRotation * Transform.FromEuler(eulerDegrees);
    }

    /// <summary>Whether the part and everything on it shows.</summary>
    public void Show(bool shown) => Transform.GameObject.SetActive(shown);
}

/// <summary>
/// A gun held in first person, with the arms that hold it: the points the effects start from and
/// the parts that the view moves. Its object's origin is the right hand's grip; the gun points
/// along the object's −Z.
/// </summary>
public sealed class GunModel : Component
{
    /// <summary>The guns that have a model, in the player's weapon order.</summary>
    public static readonly IReadOnlyList<string> Names = ["M1911", "MP5", "M4", "Shotgun", "Sniper", "RPG", "MK 11"];

    /// <summary>The name the model was asked for ("" or an unknown name gives empty hands).</summary>
    public string GunName { get; internal set; } = "";

    public bool IsEmptyHands => Action == GunAction.None;
    public GunAction Action { get; internal set; }
    public CasingKind Casing { get; internal set; }

    /// <summary>Where shots leave, along its forward axis; null for empty hands.</summary>
    public Transform? Muzzle { get; internal set; }

    /// <summary>Where casings fly out (the ejection port on the right); null when none do.</summary>
    public Transform? Ejector { get; internal set; }

    public MovingPart? Magazine { get; internal set; }
    public MovingPart? Slide { get; internal set; }
    public MovingPart? Pump { get; internal set; }
    public MovingPart? Bolt { get; internal set; }
    public MovingPart? Warhead { get; internal set; }

    /// <summary>A shell in the left hand while a pump gun is loaded.</summary>
    public MovingPart? HeldShell { get; internal set; }
    public MovingPart ArmLeft { get; internal set; } = null!;
    public MovingPart ArmRight { get; internal set; } = null!;

    /// <summary>Where the grip rests in the camera's frame when the gun is held still.</summary>
    public Vector3 Rest { get; internal set; }

    /// <summary>How the gun is turned at rest, Euler degrees: a little toward the view's centre, so its side shows.</summary>
    public Vector3 RestTurn { get; internal set; }

    /// <summary>Seconds the gun takes to come out or go away at the normal speed.</summary>
    public float SwitchTime { get; internal set; } = 0.5f;

    /// <summary>How far a shot throws the gun back (metres) and up (degrees).</summary>
    public float KickBack { get; internal set; }
    public float KickUp { get; internal set; }

    /// <summary>Size of the muzzle flash in metres.</summary>
    public float FlashSize { get; internal set; }

    /// <summary>Names in the sound catalogue: the shot and the sound of working the gun after it.</summary>
    public string FireSound { get; internal set; } = "";

    /// <summary>Builds the model of <paramref name="gunName"/> under <paramref name="parent"/>; "" or an unknown name builds empty hands.</summary>
    public static GunModel Build(World world, Transform parent, string? gunName) => GunModels.Build(world, parent, gunName ?? "");
}
