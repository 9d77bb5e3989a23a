using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Scenes.Sandboxes;

/// <summary>
/// The first mission with one moment of its HUD set up for a look: the plain HUD, the scope (and
/// holding breath), a bullet camera in flight and at its hit, the pause menu, the first-mission
/// intro. Each opens with <c>--sandbox NAME</c>; the moment holds still for a screenshot.
/// </summary>
public static class HudSandbox
{
    public static void BuildHud(World world) => Build(world, Moment.Hud);
    public static void BuildScope(World world) => Build(world, Moment.Scope);
    public static void BuildBreath(World world) => Build(world, Moment.Breath);
    public static void BuildBulletFlight(World world) => Build(world, Moment.BulletFlight);
    public static void BuildBulletHit(World world) => Build(world, Moment.BulletHit);
    public static void BuildPause(World world) => Build(world, Moment.Pause);
    public static void BuildIntro(World world) => Build(world, Moment.Intro);

    private enum Moment { Hud, Scope, Breath, BulletFlight, BulletHit, Pause, Intro }

    private static void Build(World world, Moment moment)
    {
        MissionSandbox.Build(world);
        var director = world.CreateObject("HudDirector");
        world.DontDestroyOnLoad(director);
        director.AddComponent(new Director { Shot = moment });
    }

    private sealed class Director : Component
    {
        /// <summary>Real seconds of the mission before the moment is set up: the black cover has gone by then.</summary>
        private const float Settle = 1.2f;

        public Moment Shot;
        private GamePlayController? _mission;
        private float _since;
        private bool _done;
        private Bullet_Preset_Controller? _bullet;
        private float _hitAt = -1f;

        protected override void Update()
        {
            if (GamePlayController.Instance is not { } mission || mission.World != World) return;
            if (_mission != mission)
            {
                _mission = mission;
                _since = 0f;
                // The moment is set up where the player plays from, without waiting for the walk there.
                SandboxPlayer.StandAtFirstPosition(World);
            }
            _since += Time.UnscaledDeltaTime;
            if (_bullet is not null) { Hold(); return; }
            // Half-way through the held breath the picture holds, gauge and all.
            if (Shot == Moment.Breath && _done && FindObjectOfType<PlayerZoom>() is { HoldingBreath: true, Breath: < 0.6f }) Time.TimeScale = 0f;
            // Set up once the player stands at the firing position (a walk would take the scope down).
            if (_done || FindObjectOfType<InputControl>() is { IsWalking: true }) return;
            // The first mission stops for its weapon intro on arrival; the other moments answer it as a player would.
            if (Shot != Moment.Intro && mission.introPopUp?.popUp is { ActiveSelf: true })
            {
                mission.Level1SwitchWeapon();
                _since = 0f;
                return;
            }
            if (_since < Settle || !SniperInHand()) return;
            _done = true;
            var look = FindObjectOfType<FpsPlayer>();
            var zoom = FindObjectOfType<PlayerZoom>();
            var target = FindObjectsOfType<SniperEnemies>().Where(s => !s.dead).OrderBy(s => s.Transform.Position.X).FirstOrDefault();
            Vector3? head = target?.GameObject.SelfAndDescendants().FirstOrDefault(o => o.CompareTag(TargetDamageManager.Head))?.GetComponent<Collider>()?.Bounds.Center;
            switch (Shot)
            {
                case Moment.Hud:
                    // Half turned away, so some soldiers are out of view and their arrows show.
                    if (look is not null && head is { } h)
                    {
                        look.AimAt(h);
                        if (look.BodyLook is { } body) body.SetAngles(body.rotationX + 55f, body.rotationY);
                    }
                    break;
                case Moment.Scope or Moment.Breath:
                    if (look is not null && head is { } aim) look.AimAt(aim);
                    zoom?.Zooming();
                    if (Shot == Moment.Breath) zoom?.HoldBreath(true);
                    break;
                case Moment.BulletFlight or Moment.BulletHit:
                    if (look is not null && head is { } at) look.AimAt(at);
                    Fire();
                    break;
                case Moment.Pause:
                    FindObjectOfType<PauseControl>()?.Press("pause");
                    break;
                case Moment.Intro:
                    mission.LevelOneIntro(1);
                    break;
            }
        }

        // The scope and bullet moments are the sniper rifle's: given and raised before the moment is set up.
        private bool SniperInHand() =>
            Shot is not (Moment.Scope or Moment.Breath or Moment.BulletFlight or Moment.BulletHit) || SandboxPlayer.SniperReady(World);

        // The sniper rifle's own shot: the bullet camera follows it to the soldier the view is on.
        private void Fire()
        {
            FindObjectOfType<FpsPlayer>()?.Weapons?.Fire();
            _bullet = Bullet_Preset_Controller.Current(World);
        }


        // Freezes the moment: close to the target in flight, or a little after the hit with the fall under way.
        private void Hold()
        {
            if (_bullet is null || Time.TimeScale == 0f) return;
            if (Shot == Moment.BulletFlight && _bullet.Hit is { } ahead && ahead.Distance < 0.2f * _bullet.Distance)
            {
                Time.TimeScale = 0f;
                return;
            }
            if (Shot != Moment.BulletHit || !_bullet.Contacted) return;
            if (_hitAt < 0f) _hitAt = Time.Time;
            if (Time.Time - _hitAt > 0.6f) Time.TimeScale = 0f;
        }
    }
}
