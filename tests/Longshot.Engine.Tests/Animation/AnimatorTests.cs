/*
 * Drives an Animator on a headless host and checks its parameters, transitions, state time,
 * cross-fades and copying. Each test builds a small state machine with Make, adds the transitions
 * it needs, changes a parameter or asks for a state, and then runs frames. Transitions are taken
 * only as frames run, so a test must step the host between setting a parameter and reading the new
 * state. Misused names are checked through the world's log.
 */
using Longshot.Engine.Animation;

namespace Longshot.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A fixed step of 0.05 s makes the times below predictable: the 0.5 s Shoot loop takes 10
    /// frames.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.05f);

    /// <summary>
    /// Idle is the first state added to layer 0, and the tests rely on the animator being in it
    /// before anything is played. No transitions are added here, so without a Play or CrossFade the
    /// state stays put.
    /// </summary>
    private Animator Make(string name = "soldier")
    {
        var a = _host.World.CreateObject(name).AddComponent<Animator>();
        a.AddBool("IsShoot");
        a.AddFloat("Vertical");
        a.AddInteger("Kind", 2);
        a.AddTrigger("ReloadTrg");
        a.AddState(0, "Idle", 1f, loop: true);
        a.AddState(0, "Shoot", 0.5f, loop: true);
        a.AddState(0, "Reload", 2f, loop: false);
        return a;
    }

    [Fact]
    public void Parameters_keep_their_values_and_unknown_names_read_the_default_with_one_log_line()
    {
        var a = Make();
        a.SetBool("IsShoot", true);
        a.SetFloat("Vertical", 0.8f);
        a.SetInteger("Kind", 3);
        Assert.Equal((true, 0.8f, 3), (a.GetBool("IsShoot"), a.GetFloat("Vertical"), a.GetInteger("Kind")));

        // A write and two reads of the unknown name must leave one log line between them, so code
        // that asks every frame does not flood the log.
        a.SetFloat("Horizontal", 1f);
        Assert.Equal(0f, a.GetFloat("Horizontal"));
        Assert.Equal(0f, a.GetFloat("Horizontal"));
        a.SetFloat("IsShoot", 1f); // wrong kind: ignored
        Assert.True(a.GetBool("IsShoot"));
        Assert.Single(_host.World.Log.Lines, l => l.Contains("no parameter \"Horizontal\""));
        Assert.Single(_host.World.Log.Lines, l => l.Contains("\"IsShoot\"") && l.Contains("is a Bool"));

        a.SetTrigger("ReloadTrg");
        Assert.True(a.GetTrigger("ReloadTrg"));
        a.ResetTrigger("ReloadTrg");
        Assert.False(a.GetTrigger("ReloadTrg"));
        // Declaring a name twice throws, while using an unknown one is only logged.
        Assert.Throws<ArgumentException>(() => a.AddBool("IsShoot"));
    }

    [Fact]
    public void A_bool_condition_moves_the_state_and_back()
    {
        var a = Make();
        a.AddTransition(0, "Idle", "Shoot", 0f).When("IsShoot", true);
        a.AddTransition(0, "Shoot", "Idle", 0f).When("IsShoot", false);
        // IsShoot is still false, so neither condition lets the animator leave Idle.
        _host.RunFrames(3);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);

        a.SetBool("IsShoot", true);
        _host.RunFrames(1);
        Assert.True(a.GetCurrentStateInfo().IsName("Shoot"));
        // Five more frames with the bool still true show that the way back is not taken early.
        _host.RunFrames(5);
        Assert.Equal("Shoot", a.GetCurrentStateInfo().Name);

        a.SetBool("IsShoot", false);
        _host.RunFrames(1);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_takes_it_and_exit_time_brings_the_state_back()
    {
        var a = Make();
        a.AddAnyStateTransition(0, "Reload", 0f).WhenTrigger("ReloadTrg");
        // Exit time is in normalised units: 1 means the whole 2 s of Reload.
        a.AddTransition(0, "Reload", "Idle", 0f).AfterExitTime(1f);
        a.SetTrigger("ReloadTrg");
        _host.RunFrames(1);
        Assert.Equal("Reload", a.GetCurrentStateInfo().Name);
        // If the trigger stayed set, the any-state transition could fire again and Reload would
        // start over.
        Assert.False(a.GetTrigger("ReloadTrg"));

        // About 1.5 s of the 2 s have played here; the next 0.6 s goes past the end.
        _host.RunSeconds(1.5f);
        Assert.Equal("Reload", a.GetCurrentStateInfo().Name);
        _host.RunSeconds(0.6f);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// The expected value is time over length: 0.25 s of the 0.5 s Shoot is 0.5. For Reload, 3 s
    /// over 2 s would be 1.5, but it is held at 1.
    /// </summary>
    [Theory]
    [InlineData("Shoot", 0.6f, 0.2f)]   // 0.5 s loop: 1.2 cycles wraps to 0.2
    [InlineData("Shoot", 0.25f, 0.5f)]
    [InlineData("Reload", 1f, 0.5f)]    // 2 s one-shot
    [InlineData("Reload", 3f, 1f)]      // held at its end
    public void Normalised_time_wraps_for_a_loop_and_holds_at_the_end_of_a_one_shot(string state, float seconds, float expected)
    {
        var a = Make();
        a.Play(state);
        _host.RunSeconds(seconds);
        var info = a.GetCurrentStateInfo();
        Assert.Equal(state, info.Name);
        Assert.Equal(expected, info.NormalizedTime, 3);
    }

    [Fact]
    public void Speed_scales_time_and_a_stopped_clock_holds_the_state()
    {
        var a = Make();
        a.Play("Reload");
        a.Speed = 2f;
        _host.RunSeconds(0.5f);
        // 0.5 s at double speed is 1 s of the 2 s state, hence 0.5.
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 3);
        _host.World.Time.TimeScale = 0f;
        _host.RunSeconds(1f);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Cross_fade_reports_its_progress_and_ends_in_the_new_state()
    {
        var a = Make();
        // Adding a state to layer 3 is enough to make that layer usable; layer 0 must stay
        // untouched by the fade.
        a.AddState(3, "Rifle_Reload_2", 1.5f, loop: false);
        a.AddState(3, "Rifle_Aim", 1f, loop: true);
        a.Play("Rifle_Aim", 3);
        a.CrossFade("Rifle_Reload_2", 0.4f, 3);
        Assert.True(a.IsInTransition(3));
        Assert.False(a.IsInTransition(0));

        _host.RunSeconds(0.2f);
        // 0.2 s into a 0.4 s fade is half way. Until it ends, the old state is still the current
        // one and the target is the next one.
        Assert.Equal(0.5f, a.GetTransitionProgress(3), 3);
        Assert.Equal("Rifle_Aim", a.GetCurrentStateInfo(3).Name);
        Assert.Equal("Rifle_Reload_2", a.GetNextStateInfo(3).Name);
        a.CrossFade("Rifle_Reload_2", 0.4f, 3); // asked again every frame: does not restart
        // Had the second request restarted the fade, it would be only half done after this and the
        // next assertion would fail.
        _host.RunSeconds(0.2f);

        Assert.False(a.IsInTransition(3));
        Assert.Equal(0f, a.GetTransitionProgress(3));
        var info = a.GetCurrentStateInfo(3);
        Assert.Equal(("Rifle_Reload_2", 1.5f), (info.Name, info.Length));
        // The new state's clock runs from the start of the fade, not its end, so it is already 0.4
        // s into its 1.5 s.
        Assert.Equal(0.4f / 1.5f, info.NormalizedTime, 3);
    }

    [Fact]
    public void Unknown_states_and_layers_are_reported_once_and_change_nothing()
    {
        var a = Make();
        a.Play("Nope");
        // Play and CrossFade both ask for the missing state, yet share one log line.
        a.CrossFade("Nope", 0.2f);
        a.Play("Idle", 7);
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);
        // Reading a missing layer gives a state with an empty name instead of throwing.
        Assert.Equal("", a.GetCurrentStateInfo(7).Name);
        Assert.Single(_host.World.Log.Lines, l => l.Contains("no state \"Nope\""));
        Assert.Single(_host.World.Log.Lines, l => l.Contains("no layer 7"));
        // A transition to a missing state throws when it is declared, unlike a request to play
        // one.
        Assert.Throws<ArgumentException>(() => a.AddTransition(0, "Idle", "Nope"));
    }

    [Fact]
    public void A_copy_from_a_template_has_its_own_parameters_and_states()
    {
        var a = Make("template");
        a.AddTransition(0, "Idle", "Shoot", 0f).When("IsShoot", true);
        var copy = _host.World.Instantiate(a.GameObject).GetComponent<Animator>()!;
        // The copy can reach Shoot only if the transition was copied too, while the template stays
        // in Idle because its own bool is unchanged.
        copy.SetBool("IsShoot", true);
        _host.RunFrames(1);
        Assert.False(a.GetBool("IsShoot"));
        Assert.Equal("Idle", a.GetCurrentStateInfo().Name);
        Assert.Equal("Shoot", copy.GetCurrentStateInfo().Name);
    }
}
