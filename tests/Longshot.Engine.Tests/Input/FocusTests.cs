namespace Longshot.Engine.Tests.Input;

/// <summary>A window that loses the focus pauses the game once and lets the pointer go; the focus back resumes nothing.</summary>
public sealed class FocusTests
{
    private sealed class PauseRecorder : Component
    {
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    private readonly HeadlessHost _host = new();
    private readonly PauseRecorder _recorder;

    public FocusTests()
    {
        _recorder = _host.World.CreateObject("r").AddComponent<PauseRecorder>();
        _host.RunFrames(1);
    }

    [Fact]
    public void Losing_the_focus_pauses_once_and_the_focus_back_sends_no_resume()
    {
        _host.World.Ui.CapturePointer = true;
        _host.Input.HasFocus = false;
        _host.RunFrames(5);
        Assert.Equal([true], _recorder.Calls);
        Assert.True(_host.World.IsPaused);
        Assert.False(_host.World.Ui.CapturePointer);

        _host.Input.HasFocus = true;
        _host.RunFrames(5);
        Assert.Equal([true], _recorder.Calls);
        Assert.False(_host.World.Ui.CapturePointer); // the game captures it again when play goes on, not the focus
        Assert.False(_host.World.IsPaused);
    }

    [Fact]
    public void Every_loss_of_the_focus_pauses_again()
    {
        for (int i = 0; i < 3; i++)
        {
            _host.Input.HasFocus = false;
            _host.RunFrames(2);
            _host.Input.HasFocus = true;
            _host.RunFrames(2);
        }
        Assert.Equal([true, true, true], _recorder.Calls);
    }

    [Fact]
    public void A_focus_loss_while_minimised_is_not_a_second_pause()
    {
        _host.World.SetApplicationPaused(true);
        _host.Input.HasFocus = false;
        _host.RunFrames(2);
        _host.World.SetApplicationPaused(true);
        Assert.Equal([true], _recorder.Calls);
        _host.World.SetApplicationPaused(false); // the restore of a minimised window is a resume
        _host.Input.HasFocus = true;
        _host.RunFrames(2);
        Assert.Equal([true, false], _recorder.Calls);
    }
}
