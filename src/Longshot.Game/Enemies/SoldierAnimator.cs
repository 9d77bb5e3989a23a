using Longshot.Engine.Animation;

namespace Longshot.Game.Enemies;

/// <summary>
/// The animation contract of an enemy soldier: the parameter names the soldier logic sets and the
/// layered states the poser reads. <see cref="Configure"/> gives an animator all of them.
/// </summary>
/// <remarks>
/// How <see cref="SoldierPoser"/> reads them: "InputMagnitude" 0 relaxed, 0.5 standing ready, 1
/// moving; "Vertical" (or "Horizontal") 0.2 walks, 0.8 runs; "VerAimAngle" and "HorAimAngle" are
/// degrees up and to the right, clamped to 60° and 75°; "StandingPose" 0 ready, 0.1 kneeling,
/// 0.3 weapon low, 0.4 ready, 0.5 weapon shouldered (the rocket crew's firing pose), 0.8 at ease,
/// blended between; "IsShoot" shoulders the weapon and kicks it on the fire cadence. "IsStopRU" and
/// "IsStopLU" say no more than "InputMagnitude" does and are not read.
/// </remarks>
public static class SoldierAnimator
{
    // Parameters the soldier logic drives.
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

    /// <summary>Our own addition: kneel whatever "StandingPose" says (a designer's crouching soldier).</summary>
    public const string IsCrouch = "IsCrouch";

    /// <summary>Layer and state of the short flinch that "HitTrg" starts.</summary>
    public const int HitReactionLayer = 2;
    public const string HitState = "Hit_Reaction";
    public const float HitSeconds = 0.4f;

    /// <summary>Layer and state of the reload that "ReloadTrg" starts; the soldier holds fire while it plays.</summary>
    public const int ReloadLayer = 3;
    public const string ReloadState = "Rifle_Reload_2";
    public const float ReloadSeconds = 2.2f;

    /// <summary>The resting state of the upper layers.</summary>
    public const string Empty = "Empty";

    /// <summary>
    /// Declares every parameter (those already declared are kept) and, on an animator without states,
    /// the layers: 0 locomotion, 1 aim, 2 hit reaction, 3 reload. The one-shot states return to
    /// <see cref="Empty"/> when they have played through.
    /// </summary>
    public static void Configure(Animator animator)
    {
        ArgumentNullException.ThrowIfNull(animator);
        foreach (var name in new[] { IsDead, IsShoot, IsStopRU, IsStopLU, IsReload, IsCrouch })
            if (!animator.HasParameter(name)) animator.AddBool(name);
        foreach (var name in new[] { VerAimAngle, HorAimAngle, Vertical, Horizontal, InputMagnitude, StandingPose })
            if (!animator.HasParameter(name)) animator.AddFloat(name);
        foreach (var name in new[] { HitTrg, ReloadTrg })
            if (!animator.HasParameter(name)) animator.AddTrigger(name);

        if (animator.LayerCount > 0) return;
        animator.AddState(0, "Locomotion", 1f, loop: true);
        animator.AddState(1, "Aim", 1f, loop: true);
        animator.AddState(HitReactionLayer, Empty, 1f, loop: true);
        animator.AddState(HitReactionLayer, HitState, HitSeconds, loop: false);
        animator.AddAnyStateTransition(HitReactionLayer, HitState, 0f).WhenTrigger(HitTrg);
        animator.AddTransition(HitReactionLayer, HitState, Empty, 0f).AfterExitTime(1f);
        animator.AddState(ReloadLayer, Empty, 1f, loop: true);
        animator.AddState(ReloadLayer, ReloadState, ReloadSeconds, loop: false);
        animator.AddAnyStateTransition(ReloadLayer, ReloadState, 0f).WhenTrigger(ReloadTrg);
        animator.AddTransition(ReloadLayer, ReloadState, Empty, 0f).AfterExitTime(1f);
    }
}
