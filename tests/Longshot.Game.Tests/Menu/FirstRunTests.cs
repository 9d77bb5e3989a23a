using System.Numerics;
using Longshot.Engine.Input;
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Menu;

/// <summary>A first-run player from the start-up screen to the next level, by the menu's own buttons.</summary>
public sealed class FirstRunTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);
    private readonly MenuDriver _menu;

    public FirstRunTests() => _menu = new MenuDriver(_game);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Four frames at 0.05 seconds, to let a menu change settle before the next click.
    /// </summary>
    private void Fade() => _game.Host.RunSeconds(0.2f);

    [Fact]
    public void A_new_player_equips_plays_Primary_1_collects_and_sees_the_next_level_open()
    {
        _game.World.Boot(SceneNames.StartScreen);
        Assert.True(_game.Host.RunUntil(() => _game.SceneName == SceneNames.MainMenu, 6f));
        _game.Host.RunFrames(1);
        Assert.Equal("Privacy Policy Guide", _menu.PopupTitle);
        _menu.AgreeToPrivacy();
        Assert.Equal(1f, _game.Store.GetFloat(GameKeys.PolicyAgreed));

        // The store: equip the MP5 and the sniper rifle the first contract asks for, both given by the game.
        _menu.Click("GUNSTORE");
        Fade();
        _menu.Click("MP5Row");
        _menu.Click("BuyButton");
        Assert.Null(_menu.Popup);
        Assert.Equal("MP5", _game.Store.GetString(GameKeys.RifleCurrentGunName));
        Assert.Equal(1500, _game.Store.GetInt(GameKeys.TotalCash));
        _menu.Click("SniperTab");
        _menu.Click("SniperRow");
        _menu.Click("BuyButton");
        Assert.Equal("Sniper", _game.Store.GetString(GameKeys.SniperCurrentGunName));

        // The map through play and the city's card.
        _menu.Controller.OpenMenu("MainMenu");
        Fade();
        _menu.Click("PlayButton");
        Fade();
        _menu.Click("Go");
        Fade();
        Assert.Equal("1/20", _menu.Map.LEVEL!.Text);
        _menu.Click("PlayMission");
        _game.Host.RunFrames(1);
        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        Assert.Equal(500, _game.Store.GetInt(GameKeys.CashReward));

        TakeUpTheSniper();
        ShootEveryTarget();
        Assert.True(_game.Host.RunUntil(() => _game.SceneName == SceneNames.MainMenu, 8f));
        int bonus = _game.Store.GetInt(GameKeys.LevelBonus);
        int score = _game.Store.GetInt(GameKeys.PlayerGameScore);
        Assert.True(bonus > 0);

        // The result screen: counts, experience, collect.
        _game.Host.RunFrames(1);
        var screen = _menu.Result!;
        Assert.False(screen.CollectButtton!.ActiveInHierarchy);
        Assert.True(_game.Host.RunUntil(() => screen.CollectButtton.ActiveInHierarchy, 15f));
        Assert.True(GamePlayController.isOver);
        Assert.Equal("500", screen.LevelRewardCash!.Text);
        Assert.Equal(bonus.ToString(), screen.BonusRewardCash!.Text);
        _menu.Click("CollectButton");
        Assert.False(GamePlayController.isOver);
        var gc = _menu.Controller;
        Assert.True(_game.Host.RunUntil(() => !gc.isCounter, 10f));

        Assert.Equal((1500 + bonus + 500).ToString(), gc.cashTxt!.Text);
        Assert.Equal(1500 + bonus + 500, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(103, _game.Store.GetInt(GameKeys.TotalGold));
        Assert.Equal("40/100", gc.xpText!.Text);
        Assert.Equal("1", gc.lvlTxt!.Text);
        Assert.Equal(score.ToString(), gc.scoreTxt!.Text);
        Assert.Equal(3, _game.Store.GetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary)));
        Assert.Equal("Next", UIManager.BadgeState(GameValues.Glasgow, GameValues.Primary, 2, 3));
        // Back on the map the next contract is the one shown, open to play.
        Assert.Equal("2/20", _menu.Map.LEVEL!.Text);
        Assert.Equal(" ", _menu.Map.LEVEL_STATUS!.Text);
    }

    // The mission starts with the equipped MP5 in hand; the first lookouts stand on a roof 60 to 100 m
    // off, where its spread misses, so the player takes up the sniper rifle with its number key.
    private void TakeUpTheSniper()
    {
        var weapons = _game.World.FindObjectOfType<FpsPlayer>()!.Weapons!;
        Assert.True(_game.Host.RunUntil(() => weapons.Current?.Stats.Name == "MP5" && !weapons.IsSwitching, 5f), "the equipped MP5 never came to hand");
        int sniper = weapons.IndexOf("Sniper");
        _game.Host.Input.Tap(Key.Digit0 + sniper);
        Assert.True(_game.Host.RunUntil(() => weapons.Current?.Stats.Name == "Sniper" && !weapons.IsSwitching, 5f), "the sniper rifle never came to hand");
    }

    private void ShootEveryTarget()
    {
        var input = _game.World.FindObjectOfType<InputControl>()!;
        var centre = new Vector2(_game.World.ScreenWidth / 2f, _game.World.ScreenHeight / 2f);
        while (GamePlayController.Instance?.EndingBy is null)
        {
            Assert.True(_game.Host.RunUntil(() => input.Destination is not null && !input.IsWalking && SoldierAim.Living(_game.World).Count > 0, 10f));
            foreach (var target in SoldierAim.Living(_game.World))
            {
                // Soldiers move and take more than one shot, and the MP5 spreads its shots: aim again before each.
                for (int tries = 0; !target.dead; tries++)
                {
                    Assert.True(tries < 30, $"thirty shots at {target.Name} did not kill it");
                    SoldierAim.ReadyToFire(_game);
                    if (target.dead) break;
                    SoldierAim.AimAt(_game.World, target);
                    _game.Host.Input.Click(centre);
                    _game.Host.RunFrames(2);
                }
            }
        }
    }
}
