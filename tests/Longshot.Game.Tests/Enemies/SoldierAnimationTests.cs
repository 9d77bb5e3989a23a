/*
 * Configures a bare Animator through SoldierAnimator, with no scene or soldier, and checks its
 * parameters and the reload state. Time moves only through Advance, so the reload's length can be
 * tested to within hundredths of a second.
 */
using Longshot.Engine.Animation;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The animation contract the soldier logic drives: thirteen named parameters and the layer-3 reload behind "ReloadTrg".</summary>
public sealed class SoldierAnimationTests
{
    /// <summary>
    /// Names are written out as strings rather than taken from SoldierAnimator's constants, so a
    /// changed constant fails here.
    /// </summary>
    public static TheoryData<string, AnimatorParameterType> Parameters => new()
    {
        { "IsDead", AnimatorParameterType.Bool }, { "VerAimAngle", AnimatorParameterType.Float }, { "HorAimAngle", AnimatorParameterType.Float },
        { "Vertical", AnimatorParameterType.Float }, { "Horizontal", AnimatorParameterType.Float }, { "InputMagnitude", AnimatorParameterType.Float },
        { "IsShoot", AnimatorParameterType.Bool }, { "IsStopRU", AnimatorParameterType.Bool }, { "IsStopLU", AnimatorParameterType.Bool },
        { "StandingPose", AnimatorParameterType.Float }, { "IsReload", AnimatorParameterType.Bool }, { "HitTrg", AnimatorParameterType.Trigger },
        { "ReloadTrg", AnimatorParameterType.Trigger },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void Each_parameter_has_its_name_and_kind(string name, AnimatorParameterType type)
    {
        var a = new Animator();
        SoldierAnimator.Configure(a);
        Assert.Contains(a.Parameters, p => p.Name == name && p.Type == type);
    }

    [Fact]
    public void The_reload_trigger_plays_Rifle_Reload_2_on_layer_3_for_the_length_of_its_clip()
    {
        var a = new Animator();
        SoldierAnimator.Configure(a);
        // Layer indexes start at zero, so the reload on layer 3 needs four layers.
        Assert.Equal(4, a.LayerCount);
        a.SetTrigger("ReloadTrg");
        a.Advance(0.02f);
        var state = a.GetCurrentStateInfo(3);
        Assert.Equal("Rifle_Reload_2", state.Name);
        Assert.Equal(SoldierAnimator.ReloadSeconds, state.Length, 4);
        // Starting the state consumes the trigger, so one request gives one reload.
        Assert.False(a.GetTrigger("ReloadTrg"));
        // The clock now stands 0.03 s before the clip's end (0.02 - 0.05); the next 0.1 s puts it
        // 0.07 s past.
        a.Advance(SoldierAnimator.ReloadSeconds - 0.05f);
        Assert.Equal("Rifle_Reload_2", a.GetCurrentStateInfo(3).Name);
        a.Advance(0.1f);
        Assert.NotEqual("Rifle_Reload_2", a.GetCurrentStateInfo(3).Name);
    }
}
