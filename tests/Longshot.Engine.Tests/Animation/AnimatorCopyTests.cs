/*
 * Checks that an instantiated Animator has its own parameter values and playback position, by
 * changing the template after the copy is made. No frame is run, and the template is tried both
 * active and inactive.
 */
using Longshot.Engine.Animation;

namespace Longshot.Engine.Tests.Animation;

public sealed class AnimatorCopyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_of_an_animator_does_not_follow_later_changes_to_its_original(bool templateActive)
    {
        var host = new HeadlessHost();
        var template = host.World.CreateObject("runner", active: templateActive);
        var anim = template.AddComponent<Animator>();
        anim.AddBool("Run");
        anim.AddState(0, "Idle", 1f, true);
        var copy = host.World.Instantiate(template).GetComponent<Animator>()!;
        anim.SetBool("Run", true);
        anim.Play("Idle", 0, 0.5f);
        Assert.False(copy.GetBool("Run"));
        Assert.Equal(0f, copy.GetCurrentStateInfo().NormalizedTime);
    }
}
