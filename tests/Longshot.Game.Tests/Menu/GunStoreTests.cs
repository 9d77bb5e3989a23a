/*
 * Checks how the gun store shows, sells and equips guns, and what it leaves in the store of saved
 * values. Start boots the menu, opens the store panel and hands back the GunStore. The tests then
 * choose a gun with getDataForGun or a tab with openGunType, and press the one buyGun button. What
 * that button does depends on the saved status of the shown gun: buy, then equip, then merely say
 * that it is equipped. Tests that need another balance or status must save it before Start.
 */
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Menu;

/// <summary>The gun store: first run, buying, equipping, refusing, and the rifle tab.</summary>
public sealed class GunStoreTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);
    private readonly MenuDriver _menu;

    public GunStoreTests() => _menu = new MenuDriver(_game);

    public void Dispose() => _game.Dispose();

    private GunStore Start()
    {
        _menu.Start();
        _menu.AgreeToPrivacy();
        _menu.Controller.OpenMenu("GunStore");
        // Long enough for the panel to fade in before the store is used.
        _game.Host.RunSeconds(0.2f);
        return _menu.Store;
    }

    [Fact]
    public void First_run_shows_the_MP5_to_buy_with_its_ratings_and_no_gun_equipped()
    {
        var store = Start();
        Assert.Equal("MP5", store.CurrentGunName!.Text);
        Assert.Equal("500", store.CurrentGunPrice!.Text);
        Assert.Equal(GunStore.buySprite, store.buyBtnSprite);
        Assert.Equal("BUY", store.buyBtnLabel!.Text);
        Assert.Same(store.cashIcon, store.priceIcon!.Texture);
        // The fills are rounded to two decimals, since the computed floats need not equal the
        // written ones exactly.
        Assert.Equal([0.30f, 0.60f, 0.50f, 0.35f], new[] { store.rangeBar!, store.clipBar!, store.accuracyBar!, store.damageBar! }.Select(b => MathF.Round(b.FillAmount, 2)));
        Assert.NotNull(store.GunImg!.Texture);
        Assert.Equal(GameValues.NoGun, _game.Store.GetString(GameKeys.RifleCurrentGunName));
        Assert.Equal(GameValues.NoGun, _game.Store.GetString(GameKeys.SniperCurrentGunName));
        // Every rifle on show must have a status saved under its own name, so that later reads
        // find a definite state.
        Assert.All(store.RifleSprites, p => Assert.Equal(GameValues.Unpurchased, _game.Store.GetString(GameKeys.GunStatus(p.Name))));
    }

    /// <summary>
    /// Buying and equipping are two separate presses. The first takes 500 from 1500, saves the gun
    /// as purchased and unlocks the rifle type, but the current rifle stays at no gun until the
    /// second.
    /// </summary>
    [Fact]
    public void Buying_a_500_cash_rifle_with_1500_leaves_1000_then_a_second_press_equips_it()
    {
        var store = Start();
        store.buyGun();
        Assert.Equal(1000, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(GameValues.Purchased, _game.Store.GetString(GameKeys.GunStatus("MP5")));
        Assert.Equal(GameValues.Unlocked, _game.Store.GetString(GameKeys.GunType(GameValues.Rifle)));
        Assert.Equal(GunStore.equipSprite, store.buyBtnSprite);
        Assert.Equal("Congratulations!", _menu.PopupTitle);
        Assert.Equal("You have successfully purchased\nMP5", _menu.Popup!.msg!.Text);
        Assert.Equal(GameValues.NoGun, _game.Store.GetString(GameKeys.RifleCurrentGunName));
        // Without this the congratulation popup would still be open, and the check that equipping
        // shows no popup would fail.
        _menu.CloseAll();

        store.buyGun();
        Assert.Null(_menu.Popup);
        Assert.Equal(GameValues.Equiped, _game.Store.GetString(GameKeys.GunStatus("MP5")));
        Assert.Equal("MP5", _game.Store.GetString(GameKeys.RifleCurrentGunName));
        Assert.Equal(GunStore.equippedSprite, store.buyBtnSprite);
    }

    /// <summary>
    /// The balance goes into gold in both rows, while cash stays at the default 1500. The RPG is
    /// refused for 50 gold; the Shotgun costs more cash than 1500, and having 1500 gold does not
    /// help. Both share the cash wording in the message, and neither balance may change.
    /// </summary>
    [Theory]
    [InlineData(GameValues.Rifle, "RPG", 50, "Insufficient Gold")]
    [InlineData(GameValues.Rifle, "Shotgun", 1500, "Insufficient Cash")]
    public void Too_little_money_refuses_with_the_cash_wording(string type, string gun, int balance, string title)
    {
        _game.Store.SetInt(GameKeys.TotalGold, balance);
        var store = Start();
        store.getDataForGun(type, gun);
        store.buyGun();
        Assert.Equal(title, _menu.PopupTitle);
        Assert.Equal("Get contracts and earn more cash", _menu.Popup!.msg!.Text);
        Assert.Equal(GameValues.Unpurchased, _game.Store.GetString(GameKeys.GunStatus(gun)));
        Assert.Equal(GunStore.buySprite, store.buyBtnSprite);
        Assert.Equal(1500, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(balance, _game.Store.GetInt(GameKeys.TotalGold));
    }

    [Fact]
    public void Pressing_on_the_equipped_gun_says_it_is_already_equiped()
    {
        // An equipped gun is recorded twice, as its own status and as the current gun of its type,
        // so both are set to make a consistent profile.
        _game.Store.SetString(GameKeys.GunStatus("MP5"), GameValues.Equiped);
        _game.Store.SetString(GameKeys.RifleCurrentGunName, "MP5");
        var store = Start();
        Assert.Equal(GunStore.equippedSprite, store.buyBtnSprite);
        store.buyGun();
        Assert.Equal("Already Equiped", _menu.PopupTitle);
        Assert.Equal("MP5 is already equiped", _menu.Popup!.msg!.Text);
    }

    /// <summary>
    /// Looking at a gun must not equip it. With no rifle equipped the tab falls back to showing the
    /// MP5, yet the saved name stays at no gun.
    /// </summary>
    [Theory]
    [InlineData("M4", "M4")]
    [InlineData(GameValues.NoGun, "MP5")]
    public void The_rifle_tab_shows_the_equipped_rifle_and_keeps_it_equipped(string equipped, string shown)
    {
        _game.Store.SetString(GameKeys.RifleCurrentGunName, equipped);
        var store = Start();
        // Goes to the sniper tab first, so that opening the rifle tab is a real change and has
        // contents to swap.
        store.openGunType(GameValues.SniperGunType);
        store.openGunType(GameValues.Rifle);
        Assert.Equal(shown, store.CurrentGunName!.Text);
        Assert.Equal(equipped, _game.Store.GetString(GameKeys.RifleCurrentGunName));
        Assert.Equal(GameValues.Rifle, _game.Store.GetString(GameKeys.CurrentGunType));
        Assert.True(store.RifleContent!.ActiveSelf);
        Assert.False(store.SniperContent!.ActiveSelf);
    }

    /// <summary>
    /// An unknown name must be ignored as a whole: neither the name nor the price may change
    /// halfway.
    /// </summary>
    [Fact]
    public void A_gun_that_is_not_in_the_data_leaves_the_panel_as_it_was()
    {
        var store = Start();
        store.getDataForGun(GameValues.Rifle, "Laser");
        Assert.Equal("MP5", store.CurrentGunName!.Text);
        Assert.Equal("500", store.CurrentGunPrice!.Text);
    }

    /// <summary>
    /// No status is saved for the sniper here, and the missing key reads as owned, so the button
    /// offers to equip and no cash is taken.
    /// </summary>
    [Fact]
    public void A_sniper_without_a_stored_status_counts_as_owned_and_its_first_press_equips_it_for_the_map()
    {
        var store = Start();
        store.getDataForGun(GameValues.SniperGunType, "Sniper");
        Assert.Equal(GunStore.equipSprite, store.buyBtnSprite);
        store.buyGun();
        Assert.Null(_menu.Popup);
        Assert.Equal("Sniper", _game.Store.GetString(GameKeys.SniperCurrentGunName));
        Assert.Equal(1500, _game.Store.GetInt(GameKeys.TotalCash));
        // Launch asserts that the mission scene loads, which proves that the map accepts the gun
        // just equipped.
        _menu.Launch(GameValues.Primary, 1);
    }
}
