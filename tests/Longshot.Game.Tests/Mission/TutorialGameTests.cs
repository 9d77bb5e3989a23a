/*
 * Checks that the tutorial overlay shows one step at a time and keeps its progress in the store.
 * Start writes any earlier progress, registers a small scene with three steps and a loose hand
 * object, and boots it. The scene builder fills the step list and the tutorial field, so both are
 * usable only after Start.
 */
using Longshot.Engine;
using Longshot.Game.Data;
using Longshot.Game.Mission;

namespace Longshot.Game.Tests.Mission;

public sealed class TutorialGameTests : IDisposable
{
    private readonly GameTestWorld _game = new();
    private TutorialGame _tutorial = null!;
    private readonly List<GameObject> _steps = [];

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A null value leaves the key unwritten, as on a first run. Anything else must be stored
    /// before the boot, since the overlay decides at startup whether to show.
    /// </summary>
    private void Start(string? stored)
    {
        if (stored is not null) _game.Store.SetString(GameKeys.Tutorial, stored);
        _game.World.Scenes.Register("Tutorial", w =>
        {
            var overlay = w.CreateObject("Tutorial");
            foreach (var name in new[] { "step_1", "step_2", "End" }) _steps.Add(w.CreateObject(name, overlay.Transform));
            var hand = w.CreateObject("Hand");
            _tutorial = (TutorialGame)overlay.AddComponent(new TutorialGame { Steps = [.. _steps], Objects = [hand] });
        });
        _game.World.Boot("Tutorial");
        _game.Host.RunFrames(1);
    }

    /// <summary>
    /// Joins the names of all active steps, so a second step left open would show up as
    /// "step_1,step_2" and fail the comparison.
    /// </summary>
    private string Shown => string.Join(",", _steps.Where(s => s.ActiveSelf).Select(s => s.Name));

    /// <summary>
    /// With nothing stored, starting the overlay itself writes NotDone; a stored Done hides the
    /// whole overlay and stays as it was.
    /// </summary>
    [Theory]
    [InlineData(null, true, "NotDone")]
    [InlineData("NotDone", true, "NotDone")]
    [InlineData("Done", false, "Done")]
    public void The_overlay_shows_its_first_step_until_it_has_been_done(string? stored, bool shown, string after)
    {
        Start(stored);
        Assert.Equal(shown, _tutorial.GameObject.ActiveSelf);
        if (shown) Assert.Equal("step_1", Shown);
        Assert.Equal(after, _game.Store.GetString(GameKeys.Tutorial));
    }

    [Fact]
    public void Opening_the_end_writes_done_and_shows_only_it()
    {
        Start(null);
        _tutorial.OpenStep("step_2");
        Assert.Equal("step_2", Shown);
        // Opening a middle step must not count as finishing; only the step named End changes the
        // stored value.
        Assert.Equal(GameValues.NotDone, _game.Store.GetString(GameKeys.Tutorial));
        _tutorial.OpenStep("End");
        Assert.Equal("End", Shown);
        Assert.Equal(GameValues.Done, _game.Store.GetString(GameKeys.Tutorial));
    }

    [Fact]
    public void A_step_can_take_an_object_under_it()
    {
        Start(null);
        _tutorial.setTutorial("step_2", "Hand");
        Assert.Equal("step_2", Shown);
        Assert.Equal(_steps[1].Transform, _game.World.Find("Hand")!.Transform.Parent);
        // An unknown step name is logged and leaves the open step as it was, without throwing.
        _tutorial.setTutorial("nowhere", "Hand");
        Assert.Equal("step_2", Shown);
        Assert.True(_game.World.Log.Contains("no step \"nowhere\""));
    }
}
