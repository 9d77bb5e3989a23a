using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Game.Data;
using Longshot.Game.Scenes;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Services;

/// <summary>
/// A started game whose ad networks answer at once, each filling always or never as a test says (its
/// rewarded video too). Interstitials come without a gap of play unless the test gives one.
/// </summary>
public sealed class AdWorld : IDisposable
{
    public AdWorld(double netA, double netB, double netC, bool usingBanner = false, double banner = 1, string position = "Bottom",
        float interstitialGap = 0f, bool houseAds = true, float frameTime = 0.05f)
    {
        string F(double v) => v.ToString(CultureInfo.InvariantCulture);
        string json = $$"""
        {
          "ads": {
            "houseAds": {{(houseAds ? "true" : "false")}}, "interstitialGap": {{F(interstitialGap)}},
            "usingBanner": {{(usingBanner ? "true" : "false")}}, "bannerPlacementId": "banner", "bannerPosition": "{{position}}",
            "netA": { "appId": "a", "appSignature": "s", "loadDelay": 0, "fillRate": {{F(netA)}} },
            "netB": { "sdkKey": "b", "loadDelay": 0, "fillRate": {{F(netB)}}, "rewarded": { "loadDelay": 0, "fillRate": {{F(netB)}} } },
            "netC": { "gameId": "c", "loadDelay": 0, "fillRate": {{F(netC)}}, "rewarded": { "loadDelay": 0, "fillRate": {{F(netC)}} },
              "banner": { "loadDelay": 0, "fillRate": {{F(banner)}} } }
          }
        }
        """;
        Game = new GameTestWorld(frameTime, new WorldOptions { Config = Configuration.Load(json, null, new Log()), RandomSeed = 7 });
    }

    public GameTestWorld Game { get; }
    public World World => Game.World;
    public IntegrationManager Service => IntegrationManager.Instance!;
    public AdOverlays Screen => World.FindObjectOfType<AdOverlays>()!;

    /// <summary>Boots the start-up scene and runs past NetB's start, so every network has answered.</summary>
    public AdWorld Started(float seconds = 3f)
    {
        World.Boot(SceneNames.StartScreen);
        Game.Host.RunSeconds(seconds);
        return this;
    }

    /// <summary>Starts a city mission (the second, so no intro stops it) with the service object, and lets it settle.</summary>
    public AdWorld InMission()
    {
        Game.ChooseMission(GameValues.Primary, 2);
        Game.Store.SetString(GameKeys.Tutorial, GameValues.Done); // the first tips were read long ago
        Game.BootWithServices(SceneNames.Gameplay);
        Game.Host.RunSeconds(1f);
        return this;
    }

    public void Dispose() => Game.Dispose();
}
