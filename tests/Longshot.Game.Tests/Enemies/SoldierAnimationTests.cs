using Longshot.Engine.Animation;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The animation contract: thirteen named parameters and the layer-3 reload behind "ReloadTrg".</summary>
public sealed class SoldierAnimationTests
{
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
        SoldierAnimation.Setup(a);
        Assert.Equal(13, a.Parameters.Count());
        Assert.Contains(a.Parameters, p => p.Name == name && p.Type == type);
    }

    [Fact]
    public void The_reload_trigger_plays_Rifle_Reload_2_on_layer_3_for_the_length_of_the_reload_clip()
    {
        var a = new Animator();
        SoldierAnimation.Setup(a);
        Assert.Equal(4, a.LayerCount);
        a.SetTrigger("ReloadTrg");
        a.Advance(0.02f);
        var state = a.GetCurrentStateInfo(3);
        Assert.Equal("Rifle_Reload_2", state.Name);
        Assert.Equal(SoldierAnimation.ReloadSeconds, state.Length, 4);
        Assert.False(a.GetTrigger("ReloadTrg"));
        a.Advance(SoldierAnimation.ReloadSeconds - 0.05f);
        Assert.Equal("Rifle_Reload_2", a.GetCurrentStateInfo(3).Name);
        a.Advance(0.1f);
        Assert.NotEqual("Rifle_Reload_2", a.GetCurrentStateInfo(3).Name);
    }

    [Fact]
    public void The_dead_flag_takes_the_body_to_its_dead_pose_from_any_state()
    {
        var a = new Animator();
        SoldierAnimation.Setup(a);
        a.SetFloat("InputMagnitude", 1f);
        a.Advance(0.5f);
        Assert.Equal(SoldierAnimation.Move, a.GetNextStateInfo(0).Name is "" ? a.GetCurrentStateInfo(0).Name : a.GetNextStateInfo(0).Name);
        a.SetBool("IsDead", true);
        a.Advance(0.5f);
        a.Advance(0.5f);
        Assert.Equal(SoldierAnimation.Dead, a.GetCurrentStateInfo(0).Name);
    }
}
