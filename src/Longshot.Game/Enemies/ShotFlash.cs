using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Enemies;

/// <summary>
/// What a shot looks like from afar: a bright flash at the muzzle and a thin tracer streak along the
/// shot, both unlit and shown for a few frames, so the player sees where fire comes from. Sits on the
/// muzzle (or a launch point) and makes its two shapes once, so shooting allocates nothing.
/// </summary>
public sealed class ShotFlash : Component
{
    /// <summary>Seconds the flash and the tracer stay.</summary>
    public const float ShowTime = 0.06f;

    /// <summary>Length of the tracer streak in metres.</summary>
    public const float TracerLength = 6f;

    /// <summary>Diameter of the flash in metres.</summary>
    public float FlashSize = 0.25f;

    private static readonly Color FlashColor = new(255, 220, 120);
    private static readonly Color TracerColor = new(255, 240, 180);

    private Transform? _holder;
    private MeshRenderer? _flash;
    private MeshRenderer? _tracer;
    private float _hideAt = float.NegativeInfinity;

    /// <summary>Shots shown so far.</summary>
    public int Shown { get; private set; }

    /// <summary>Whether the flash is showing now.</summary>
    public bool IsShowing => _flash is { Visible: true };

    protected override void Awake()
    {
        // The shapes hang on a holder of their own, turned to each shot's direction.
        var holder = World.CreateObject("ShotFlash", Transform);
        _holder = holder.Transform;
        var flash = World.CreateObject("Flash", holder.Transform);
        flash.Transform.LocalScale = new Vector3(FlashSize);
        _flash = (MeshRenderer)flash.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = FlashColor, Unlit = true, Visible = false });
        var tracer = World.CreateObject("Tracer", holder.Transform);
        tracer.Transform.LocalPosition = new Vector3(0f, 0f, -TracerLength / 2f - 0.5f);
        tracer.Transform.LocalScale = new Vector3(0.03f, 0.03f, TracerLength);
        _tracer = (MeshRenderer)tracer.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Cube, Color = TracerColor, Unlit = true, Visible = false });
    }

    /// <summary>Shows the flash and a tracer along <paramref name="rotation"/>'s forward for <see cref="ShowTime"/>.</summary>
    public void Show(Quaternion rotation)
    {
        if (_holder is null || _flash is null || _tracer is null) return;
        _holder.Rotation = rotation;
        _flash.Visible = _tracer.Visible = true;
        _hideAt = Time.Time + ShowTime;
        Shown++;
    }

    protected override void Update()
    {
        if (_flash is not { Visible: true } || Time.Time < _hideAt) return;
        _flash.Visible = false;
        _tracer!.Visible = false;
    }

    /// <summary>The flash on <paramref name="point"/>, added the first time it is asked for.</summary>
    public static ShotFlash On(Transform point, float flashSize = 0.25f) =>
        point.GameObject.GetComponent<ShotFlash>() ?? (ShotFlash)point.GameObject.AddComponent(new ShotFlash { FlashSize = flashSize });
}
