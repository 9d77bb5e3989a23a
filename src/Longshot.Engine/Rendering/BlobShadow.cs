using System.Numerics;
using Longshot.Engine.Physics;

namespace Longshot.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under a character or a vehicle: the cheap shadow. Each late
/// frame it finds the ground straight below with a ray (the object's own colliders ignored) and
/// fades as the object rises; the desktop draws it before the other transparent things.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Disc radius on the ground, in metres.</summary>
    public float Radius { get; set; } = 0.6f;

    /// <summary>Darkness right under the object, 0..1.</summary>
    public float Opacity { get; set; } = 0.55f;

    /// <summary>Height above the ground where the shadow has faded out, in metres.</summary>
    public float FadeHeight { get; set; } = 12f;

    /// <summary>Layers the ground may be on.</summary>
    public int GroundMask { get; set; } = ~0;

    /// <summary>True when ground was found below in the last late frame.</summary>
    public bool OnGround { get; private set; }

    /// <summary>Where the disc lies and which way the ground faces there.</summary>
    public Vector3 GroundPoint { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>0..1: the opacity faded by the height above the ground.</summary>
    public float Strength { get; private set; }

    protected internal override void LateUpdate() => FindGround();

    /// <summary>Looks for the ground below now (the late frame does this by itself).</summary>
    public void FindGround()
    {
        OnGround = false;
        Strength = 0f;
        var origin = Transform.Position + new Vector3(0f, 0.05f, 0f);
        float reach = Math.Max(0.1f, FadeHeight) + 0.05f;
        float best = float.PositiveInfinity;
        foreach (var hit in World.Physics.RaycastAll(origin, -Vector3.UnitY, reach, GroundMask, hitTriggers: false))
        {
            if (hit.Distance >= best || IsOwn(hit.Collider)) continue;
            best = hit.Distance;
            GroundPoint = hit.Point;
            GroundNormal = hit.Normal;
            OnGround = true;
        }
        if (OnGround) Strength = Math.Clamp(Opacity, 0f, 1f) * Math.Clamp(1f - (best - 0.05f) / Math.Max(0.1f, FadeHeight), 0f, 1f);
    }

    private bool IsOwn(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, Transform)) return true;
        return false;
    }
}
