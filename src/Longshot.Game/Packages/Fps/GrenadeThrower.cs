using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// Throws a grenade when the control record's grenadeHold is let go after being held: from the eye,
/// along the view and a little up, while any are left.
/// </summary>
public sealed class GrenadeThrower : Component
{
    /// <summary>The grenade thrown: an object with a <see cref="Grenade"/>, a rigid body and a collider.</summary>
    public GameObject? GrenadeTemplate;

    public FpsControls? Controls;
    public Transform? Eye;

    /// <summary>Grenades left, and how many a full supply holds.</summary>
    public int Count = 3, MaxCount = 3;

    /// <summary>Speed of the throw, m/s.</summary>
    public float ThrowSpeed = 20f;

    /// <summary>The grenade last thrown; null before the first.</summary>
    public Grenade? LastThrown { get; private set; }

    private bool _held;

    protected override void Start() => Controls ??= GameObject.GetComponentInParent<FpsControls>();

    /// <summary>A full supply.</summary>
    public void Refill() => Count = MaxCount;

    protected override void Update()
    {
        if (Controls is null) return;
        bool hold = Controls.grenadeHold;
        if (_held && !hold && Time.TimeScale > 0f) Throw();
        _held = hold;
    }

    /// <summary>Throws one grenade along the view; null when none is left or there is nothing to throw.</summary>
    public Grenade? Throw()
    {
        if (Count <= 0 || GrenadeTemplate is null) return null;
        var eye = Eye ?? Transform;
        var direction = Vector3.Normalize(eye.Forward + Vector3.UnitY * 0.25f);
        var thrown = World.Instantiate(GrenadeTemplate, eye.Position + eye.Forward * 0.6f, Quaternion.Identity);
        if (!thrown.ActiveSelf) thrown.SetActive(true);
        var grenade = thrown.GetComponent<Grenade>();
        if (grenade is null)
        {
            Log($"{Name}: the grenade template has no {nameof(Grenade)}; nothing was thrown.");
            World.Destroy(thrown);
            return null;
        }
        Count--;
        grenade.Thrower = Transform.Root.GameObject;
        if (thrown.GetComponent<Rigidbody>() is { } body) body.Velocity = direction * ThrowSpeed;
        // The thrower's own body does not catch its grenade.
        var mine = Transform.Root.GameObject.GetComponentInChildren<Collider>();
        var its = thrown.GetComponent<Collider>();
        if (mine is not null && its is not null) World.Physics.IgnoreCollision(mine, its);
        LastThrown = grenade;
        return grenade;
    }
}
