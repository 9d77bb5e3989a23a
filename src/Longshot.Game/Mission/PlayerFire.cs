using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Game.Data;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Mission;

/// <summary>The shot of the stand-in weapon: "Fire" casts a ray from the camera through the screen centre.</summary>
public sealed class PlayerFire : Component
{
    /// <summary>Reach of a shot in metres.</summary>
    public float Range = 500f;

    /// <summary>Damage of one shot.</summary>
    public float Damage = 50f;

    private Camera? _camera;
    private GamePlayController? _controller;

    protected override void Awake() => _camera = GameObject.GetComponent<Camera>();

    protected override void Update()
    {
        // A press that lands on the UI (a pause panel button, which may also restart time) is the UI's, not a shot.
        if (Time.TimeScale == 0f || World.Ui.PointerOverUi || !World.Input.GetButtonDown(GameButtons.Fire)) return;
        Fire();
    }

    /// <summary>Fires one shot; returns what it hit that can take damage, or null.</summary>
    public IDamageable? Fire()
    {
        // Once the mission is ending (failed or complete) the outcome stands: no more kills or score.
        _controller ??= World.FindObjectOfType<GamePlayController>();
        if (_controller is { EndingBy: not null }) return null;
        Vector3 origin, direction;
        if (_camera is not null)
            (origin, direction) = _camera.ScreenPointToRay(new Vector2(World.ScreenWidth / 2f, World.ScreenHeight / 2f), World.ScreenWidth, World.ScreenHeight);
        else
            (origin, direction) = (Transform.Position, Transform.Forward);
        if (!World.Physics.Raycast(origin, direction, out var hit, Range)) return null;
        return WeaponHits.Deliver(hit, Damage, direction, GameObject);
    }
}
