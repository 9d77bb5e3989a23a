using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;
using Longshot.Game.Vehicles.Doors;

namespace Longshot.Game.Vehicles;

/// <summary>
/// Opens a set of doors by turning their leaves when an object with one of <see cref="tags"/>
/// enters its trigger volume, and closes them when it leaves.
/// </summary>
/// <remarks>
/// Each physics step, every door that is opening (or closing) runs a pass over all the doors in the
/// same state, so with k doors moving together each advances k times a step. A leaf moves from where
/// it is towards its target with a growing parameter: fast at first, slow at the end, and exactly
/// there once <see cref="Door.time"/> reaches 1. Reversing a move keeps <see cref="Door.time"/>.
/// </remarks>
public sealed class AutomaticDoorSystem : Component
{
    /// <summary>One door of the system.</summary>
    public sealed class Door
    {
        public string Name = "Door";
        public Transform? EmptyObject;
        public Rotation rotation = Rotation.X;
        public Transform? door;
        public float rotationValue = 90f;
        public float time;
        public float speed = 1f;
        public Quaternion StartRotation = Quaternion.Identity;
        public bool isOpen;
        public bool isClose;
    }

    public List<Door> doors = [];
    public List<string> tags = [];

    /// <summary>Plays when the doors set off opening or closing; optional.</summary>
    public AudioSource? doorSound;

    protected override void Start()
    {
        foreach (var d in doors)
        {
            var target = World.CreateObject(d.Name);
            target.Transform.SetParent(Transform, worldPositionStays: true);
            d.EmptyObject = target.Transform;
        }
        foreach (var d in doors)
        {
            if (d.door is null)
            {
                Log($"{nameof(AutomaticDoorSystem)} on {Name}: door \"{d.Name}\" has no leaf to turn.");
                continue;
            }
            d.StartRotation = d.door.LocalRotation;
            var e = d.EmptyObject!.LocalEulerAngles;
            d.EmptyObject.LocalEulerAngles = d.rotation switch
            {
                Rotation.X => new Vector3(d.rotationValue, e.Y, e.Z),
                Rotation.Y => new Vector3(e.X, d.rotationValue, e.Z),
                _ => new Vector3(e.X, e.Y, d.rotationValue),
            };
        }
    }

    protected override void FixedUpdate()
    {
        foreach (var d in doors)
        {
            if (d.isOpen) OpeningPass();
            else if (d.isClose) ClosingPass();
        }
    }

    private void OpeningPass()
    {
        foreach (var d in doors)
        {
            if (!d.isOpen || d.door is null || d.EmptyObject is null) continue;
            if (Advance(d, d.EmptyObject.LocalRotation)) { d.isOpen = false; d.time = 0f; }
        }
    }

    private void ClosingPass()
    {
        foreach (var d in doors)
        {
            if (!d.isClose || d.door is null) continue;
            if (Advance(d, d.StartRotation)) { d.isClose = false; d.time = 0f; }
        }
    }

    // One step of a leaf towards its target; true when its axis component has arrived exactly.
    private bool Advance(Door d, Quaternion target)
    {
        d.time += Longshot.Engine.Clock.FixedDeltaTime * d.speed;
        d.door!.LocalRotation = Lerp(d.door.LocalRotation, target, Math.Min(d.time, 1f));
        var now = d.door.LocalRotation;
        return d.rotation switch
        {
            Rotation.X => now.X == target.X,
            Rotation.Y => now.Y == target.Y,
            _ => now.Z == target.Z,
        };
    }

    // Normalised linear interpolation that lands on the target itself at 1 (so the arrival test can be exact).
    private static Quaternion Lerp(Quaternion from, Quaternion to, float t)
    {
        if (t >= 1f) return to;
        return Quaternion.Lerp(from, to, t);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        foreach (var tag in tags)
        {
            if (tag != other.GameObject.Tag) continue;
            foreach (var d in doors)
                if (!d.isOpen) { d.isOpen = true; d.isClose = false; }
            doorSound?.Play();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        foreach (var tag in tags)
        {
            if (tag != other.GameObject.Tag) continue;
            foreach (var d in doors)
                if (!d.isClose) { d.isOpen = false; d.isClose = true; }
            doorSound?.Play();
        }
    }
}
