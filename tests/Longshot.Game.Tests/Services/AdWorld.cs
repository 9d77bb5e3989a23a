/*
 * Builds a started game for the ad tests from three fill rates, one per network, written into a
 * JSON configuration with every load delay at 0. A test constructs it, calls Started to boot the
 * start-up scene and let the networks answer, then drives the ads through Service and Screen. Both
 * of those look their object up on each use and are non-null only once that scene has made it.
 */
using System.Globalization;
using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Game.Data;
using Longshot.Game.Scenes;
using Longshot.Game.Services;

namespace Longshot.Game.Tests.Services;

/// <summary>A started game whose ad networks answer at once, each filling always or never as a test says.</summary>
public sealed class AdWorld : IDisposable
{
    public AdWorld(double netA, double netB, double netC, bool usingBanner = false, double banner = 1, string position = "Bottom", string? extra = null)
    {
        // The invariant culture keeps a rate such as 0.5 written with a point; a decimal comma
        // would break the JSON.
        string F(double v) => v.ToString(CultureInfo.InvariantCulture);
        string json = $$"""
        {
          "ads": {
            "usingBanner": {{(usingBanner ? "true" : "false")}}, "bannerPlacementId": "banner", "bannerPosition": "{{position}}",
            "netA": { "appId": "a", "appSignature": "s", "loadDelay": 0, "fillRate": {{F(netA)}} },
            "netB": { "sdkKey": "b", "loadDelay": 0, "fillRate": {{F(netB)}} },
            "netC": { "gameId": "c", "loadDelay": 0, "fillRate": {{F(netC)}}, "banner": { "loadDelay": 0, "fillRate": {{F(banner)}} } }
          }{{extra ?? ""}}
        }
        """;
        Game = new GameTestWorld(0.05f, new WorldOptions { Config = Configuration.Load(json, null, new Log()), RandomSeed = 7 });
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

    public void Dispose() => Game.Dispose();
}
