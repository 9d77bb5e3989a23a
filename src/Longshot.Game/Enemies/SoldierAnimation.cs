using Longshot.Engine.Animation;
using Longshot.Engine.Audio;

namespace Longshot.Game.Enemies;

/// <summary>
/// The animation contract of enemy characters: the thirteen parameter names the soldier logic sets,
/// and the state machine behind them (locomotion, aim and shoot, hit reaction, and the layer-3
/// reload "Rifle_Reload_2" that "ReloadTrg" starts).
/// </summary>
public static class SoldierAnimation
{
    public const string IsDead = "IsDead";
    public const string VerAimAngle = "VerAimAngle";
    public const string HorAimAngle = "HorAimAngle";
    public const string Vertical = "Vertical";
    public const string Horizontal = "Horizontal";
    public const string InputMagnitude = "InputMagnitude";
    public const string IsShoot = "IsShoot";
    public const string IsStopRU = "IsStopRU";
    public const string IsStopLU = "IsStopLU";
    public const string StandingPose = "StandingPose";
    public const string IsReload = "IsReload";
    public const string HitTrg = "HitTrg";
    public const string ReloadTrg = "ReloadTrg";

    /// <summary>Every parameter name, in the order they are declared.</summary>
    public static readonly string[] Parameters =
        [IsDead, VerAimAngle, HorAimAngle, Vertical, Horizontal, InputMagnitude, IsShoot, IsStopRU, IsStopLU, StandingPose, IsReload, HitTrg, ReloadTrg];

    /// <summary>The layer of the reload state.</summary>
    public const int ReloadLayer = 3;

    /// <summary>The reload state a soldier never fires during.</summary>
    public const string ReloadState = "Rifle_Reload_2";

    /// <summary>States of the other layers, for the poser and the tests.</summary>
    public const string Idle = "Idle", Move = "Move", Dead = "Dead", Hold = "Hold", Shoot = "Shoot", NoHit = "NoHit", Hit = "Hit", NoReload = "NoReload";

    /// <summary>Seconds the reload lasts: the length of the reload clip it plays with.</summary>
    public static float ReloadSeconds => SoundCatalogue.Get("reload").Length;

    /// <summary>Declares the parameters and states on a fresh animator.</summary>
    public static void Setup(Animator a)
    {
        a.AddBool(IsDead);
        a.AddFloat(VerAimAngle);
        a.AddFloat(HorAimAngle);
        a.AddFloat(Vertical);
        a.AddFloat(Horizontal);
        a.AddFloat(InputMagnitude);
        a.AddBool(IsShoot);
        a.AddBool(IsStopRU);
        a.AddBool(IsStopLU);
        a.AddFloat(StandingPose);
        a.AddBool(IsReload);
        a.AddTrigger(HitTrg);
        a.AddTrigger(ReloadTrg);

        // Layer 0, the body: idle (standing, aiming), moving, and the fall that ends in the dead pose.
        a.AddState(0, Idle, 1f, loop: true);
        a.AddState(0, Move, 0.8f, loop: true);
        a.AddState(0, Dead, 1.2f, loop: false);
        a.AddTransition(0, Idle, Move, 0.15f).WhenGreater(InputMagnitude, 0.75f);
        a.AddTransition(0, Move, Idle, 0.15f).WhenLess(InputMagnitude, 0.75f);
        a.AddAnyStateTransition(0, Dead, 0.1f).When(IsDead, true);

        // Layer 1, the arms: holding the rifle, or firing it.
        a.AddState(1, Hold, 1f, loop: true);
        a.AddState(1, Shoot, 0.5f, loop: true);
        a.AddTransition(1, Hold, Shoot, 0.05f).When(IsShoot, true);
        a.AddTransition(1, Shoot, Hold, 0.1f).When(IsShoot, false);

        // Layer 2, a flinch on a hit that does not kill.
        a.AddState(2, NoHit, 1f, loop: true);
        a.AddState(2, Hit, 0.4f, loop: false);
        a.AddTransition(2, NoHit, Hit, 0.05f).WhenTrigger(HitTrg);
        a.AddTransition(2, Hit, NoHit, 0.1f).AfterExitTime(1f);

        // Layer 3, the reload: entered at once so the shooting check sees it in the same frame.
        a.AddState(3, NoReload, 1f, loop: true);
        a.AddState(3, ReloadState, ReloadSeconds, loop: false);
        a.AddTransition(3, NoReload, ReloadState, 0f).WhenTrigger(ReloadTrg);
        a.AddTransition(3, ReloadState, NoReload, 0f).AfterExitTime(1f);
    }
}
