using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;

namespace Longshot.Game.Vehicles;

/// <summary>
/// Rolls the wheels of the <see cref="CarFigure"/> on its object by the ground it covers, steers the
/// front ones into its turns, and raises the engine's pitch with its speed.
/// </summary>
public sealed class CarWheels : Component
{
    private const float MaxSteer = 30f;
    private CarFigure? _figure;
    private AudioSource? _engine;
    private Vector3 _last;
    private float _lastHeading, _roll, _steer;
    private bool _primed;

    /// <summary>Ground speed over the last frame, metres per second.</summary>
    public float Speed { get; private set; }

    protected override void Start()
    {
        _figure = GetComponent<CarFigure>();
        _engine = GetComponent<AudioSource>();
    }

    protected override void LateUpdate()
    {
        if (_figure is null) return;
        float dt = Time.DeltaTime;
        var at = Transform.Position;
        var forward = Transform.Forward;
        float heading = MathF.Atan2(forward.X, -forward.Z) * 180f / MathF.PI;
        if (!_primed) { _primed = true; _last = at; _lastHeading = heading; }
        if (dt <= 0f) return;
        var moved = at - _last;
        moved.Y = 0f;
        // Backwards when the move is against the facing.
        float along = Vector3.Dot(moved, forward);
        Speed = moved.Length() / dt;
        _roll = (_roll + along / CarFigure.WheelRadius * 180f / MathF.PI) % 360f;
        float turn = ((heading - _lastHeading) % 360f + 540f) % 360f - 180f;
        float wanted = Speed > 0.1f ? Math.Clamp(turn / dt * 0.6f, -MaxSteer, MaxSteer) : _steer;
        _steer += (wanted - _steer) * MathF.Min(1f, dt * 5f);
        _last = at;
        _lastHeading = heading;

        // Forward is −Z: rolling forward turns the top of the wheel forward, a negative turn about X.
        var roll = Transform.FromEuler(new Vector3(-_roll, 0f, 0f));
        foreach (var w in _figure.Wheels) w.LocalRotation = roll;
        foreach (var s in _figure.Steering) s.LocalRotation = Transform.FromEuler(new Vector3(0f, -_steer, 0f));
        if (_engine is not null) _engine.Pitch = 0.8f + MathF.Min(Speed, 20f) * 0.04f;
    }
}
