using Longshot.Engine.Input;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The pause menu's look sensitivity slider in the mission scene, against the player's real looks.</summary>
public sealed class LookSensitivityTests : IDisposable
{
    private readonly GameTestWorld _game = new(1f / 60f);

    public void Dispose() => _game.Dispose();

    private FpsPlayer Look => _game.World.FindObjectOfType<FpsPlayer>()!;

    private void StartMission()
    {
        _game.ChooseMission(GameValues.Primary, 2);
        _game.World.Boot(SceneNames.Gameplay);
        _game.Host.RunFrames(1);
    }

    // Esc opens the pause menu; its slider is set up in its first frame.
    private Longshot.Engine.UI.UiSlider OpenSlider()
    {
        _game.Host.Input.Tap(Key.Escape);
        _game.Host.RunFrames(2);
        return _game.World.FindObjectOfType<PauseMenu>()!.Slider!;
    }

    [Fact]
    public void On_a_fresh_save_the_slider_opens_in_its_middle_and_small_moves_change_the_speed_by_small_steps()
    {
        StartMission();
        Assert.Equal(SmoothMouseLookPre.DefaultSensitivity, Look.Sensitivity);
        var slider = OpenSlider();
        Assert.InRange(slider.NormalizedValue, 0.45f, 0.55f);

        // The first touch, a little to the right: a little faster, not a jump to another speed.
        slider.Value += 0.02f;
        Assert.InRange(Look.Sensitivity, SmoothMouseLookPre.DefaultSensitivity * 1.01f, SmoothMouseLookPre.DefaultSensitivity * 1.06f);
        Assert.Equal(Look.Sensitivity, _game.Store.GetFloat(GameKeys.Sens), 4);

        // From end to end in steps of a hundredth: each step a few percent faster, from a quarter to four times the default.
        float previous = 0f;
        for (int i = 0; i <= 100; i++)
        {
            slider.Value = i / 100f;
            float speed = Look.Sensitivity;
            if (i > 0) Assert.InRange(speed / previous, 1.001f, 1.03f);
            previous = speed;
        }
        Assert.Equal(SmoothMouseLookPre.DefaultSensitivity * 4f, previous, 3);
        slider.Value = 0f;
        Assert.Equal(SmoothMouseLookPre.DefaultSensitivity / 4f, Look.Sensitivity, 3);
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(1.25f, 3.75f)]   // an older save's value from a narrower slider: the slowest speed, not a crawl
    [InlineData(1000f, 60f)]
    [InlineData(-3f, 15f)]       // not a speed: the default
    [InlineData(float.NaN, 15f)]
    public void A_stored_speed_is_brought_into_the_sliders_range_for_the_looks_and_the_slider(float stored, float expected)
    {
        _game.Store.SetFloat(GameKeys.Sens, stored);
        StartMission();
        Assert.Equal(expected, Look.Sensitivity, 3);
        Assert.Equal(expected, Look.BodyLook!.sensitivityX, 3);
        var slider = OpenSlider();
        Assert.Equal(LookSensitivity.SliderPosition(expected), slider.NormalizedValue, 3);
    }
}
