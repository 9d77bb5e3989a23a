/*
 * Boots the ads sandbox as a registered scene and presses its buttons by their labels, then reads
 * which network was shown last, whether the overlay is up and what the reward text says. The steps
 * share one running scene, so each overlay must be gone before the next button is tried.
 */
using Longshot.Engine.UI;
using Longshot.Game.Scenes;
using Longshot.Game.Scenes.Sandboxes;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Scenes;

/// <summary>The ads sandbox on the headless host: it stays up, and its buttons put up each kind of ad.</summary>
public sealed class AdsSandboxTests : IDisposable
{
    private readonly GameTestWorld _game = new(0.05f);

    public AdsSandboxTests()
    {
        _game.World.Scenes.Register("ads", AdsSandbox.Build);
        _game.World.Boot("ads");
        _game.Host.RunSeconds(3f);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Matches the text of a direct child of the button. Single throws if no button, or more than
    /// one, carries the label.
    /// </summary>
    private UiButton Button(string label) =>
        _game.World.FindObjectsOfType<UiButton>().Single(b => b.GameObject.Transform.Children.Any(c => c.GameObject.GetComponent<UiText>()?.Text == label));

    private AdOverlays Screen => _game.World.FindObjectOfType<AdOverlays>()!;

    [Fact]
    public void The_buttons_show_an_interstitial_a_paying_video_and_the_banner_and_the_sandbox_stays()
    {
        Button("NetA interstitial").Click();
        Assert.Equal(IntegrationManager.adRequest.NetA, IntegrationManager.Instance!.LastShown);
        _game.Host.RunFrames(1);
        Screen.CloseButton!.Click();
        Assert.False(Screen.IsShowing);
        Button("NetC interstitial").Click();
        Assert.Equal(IntegrationManager.adRequest.NetC, IntegrationManager.Instance!.LastShown);
        Screen.Close();

        Button("Rewarded video").Click();
        Assert.True(Screen.IsShowing);
        // Nobody presses Close here: the video runs out within 5.2 s, closes itself and pays the
        // 200.
        _game.Host.RunSeconds(5.2f);
        Assert.False(Screen.IsShowing);
        Assert.Equal("Reward: 200", _game.World.Find("Reward")!.GetComponent<UiText>()!.Text);

        Button("Banner").Click();
        Assert.True(Screen.BannerShown);
        _game.Host.RunSeconds(5f);
        Assert.Equal("ads", _game.SceneName);
        Assert.Equal(0, _game.World.ErrorCount);
    }
}
