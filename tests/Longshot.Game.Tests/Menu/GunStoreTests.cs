/*
 * Drives the gun store through the menu and checks the panel, the popups and the saved profile
 * against each other. Start opens the store, getDataForGun puts a gun on the panel, and buyGun
 * acts on the gun shown: it buys, equips or refuses depending on ownership, balance and what is
 * equipped. Ownership is saved as a status for each gun, while the equipped gun is saved by name
 * for each gun type, so the tests check the two separately. Anything meant as an old save has to
 * be written before Start.
 */
using Longshot.Game.Data;
using Longshot.Game.Menu;
using Longshot.Game.Mission;

namespace Longshot.Game.Tests.Menu;

/// <summary>The gun store: first run, the guns the game gives, buying, equipping, refusing, old saves, and the rifle tab.</summary>
public sealed class GunStoreTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);
    private readonly MenuDriver _menu;

    public GunStoreTests() => _menu = new MenuDriver(_game);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Opens the store on whatever the profile holds at that moment. The 0.2 s is four frames of
    /// 0.05 s, in which the opened menu can fill its panel.
    /// </summary>
    private GunStore Start()
    {
        _menu.Start();
        _menu.AgreeToPrivacy();
        _menu.Controller.OpenMenu("GunStore");
        _game.Host.RunSeconds(0.2f);
        return _menu.Store;
    }

    [Fact]
    public void First_run_shows_the_MP5_the_game_gives_with_its_ratings_and_no_gun_equipped()
    {
        var store = Start();
        Assert.Equal("MP5", store.CurrentGunName!.Text);
        Assert.Equal(GunStore.OwnedLabel, store.CurrentGunPrice!.Text); // given, so no price beside it
        Assert.False(store.priceIcon!.Enabled);
        Assert.Equal(GunStore.equipSprite, store.buyBtnSprite);
        Assert.Equal("EQUIP", store.buyBtnLabel!.Text);
        Assert.Same(store.cashIcon, store.priceIcon!.Texture);
        // Rounded to two decimals so that float noise in the fill amounts cannot fail an exact
        // comparison.
        Assert.Equal([0.30f, 0.60f, 0.50f, 0.35f], new[] { store.rangeBar!, store.clipBar!, store.accuracyBar!, store.damageBar! }.Select(b => MathF.Round(b.FillAmount, 2)));
        Assert.NotNull(store.GunImg!.Texture);
        Assert.Equal(GameValues.NoGun, _game.Store.GetString(GameKeys.RifleCurrentGunName));
        Assert.Equal(GameValues.NoGun, _game.Store.GetString(GameKeys.SniperCurrentGunName));
        // Opening the store gives every listed gun a saved status. The given guns are Purchased,
        // not Equiped, which is why both current names above are still NoGun.
        Assert.All(store.RifleSprites.Concat(store.SniperSprites), p => Assert.Equal(
            InputControl.AlwaysPurchased.Contains(p.Name) ? GameValues.Purchased : GameValues.Unpurchased, _game.Store.GetString(GameKeys.GunStatus(p.Name))));
    }

    [Fact]
    public void The_given_MP5_is_equipped_by_its_first_press_without_charge()
    {
        var store = Start();
        // The same button buys and equips. The MP5 is already owned, so this press goes straight
        // to equipping, with no popup and the 1500 cash untouched.
        store.buyGun();
        Assert.Null(_menu.Popup);
        Assert.Equal(1500, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(GameValues.Equiped, _game.Store.GetString(GameKeys.GunStatus("MP5")));
        Assert.Equal("MP5", _game.Store.GetString(GameKeys.RifleCurrentGunName));
        Assert.Equal(GunStore.equippedSprite, store.buyBtnSprite);
    }

    [Theory]
    // Gun, currency, price: the guns the game does not give are for sale on a fresh save.
    [InlineData("MK 11", GameValues.Cash, 2800)]
    [InlineData("SVD", GameValues.Cash, 6000)]
    [InlineData("M82", GameValues.Gold, 150)]
    public void A_sniper_rifle_on_sale_is_bought_for_its_price_before_it_can_be_equipped(string gun, string currency, int price)
    {
        var store = Start();
        store.openGunType(GameValues.SniperGunType);
        store.getDataForGun(GameValues.SniperGunType, gun);
        Assert.Equal((GunStore.buySprite, "BUY"), (store.buyBtnSprite, store.buyBtnLabel!.Text));
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), store.CurrentGunPrice!.Text);
        Assert.True(store.priceIcon!.Enabled);
        // Compared by its start because the row's label may carry more text after the price.
        Assert.StartsWith(store.CurrentGunPrice.Text, store.RowPrices.Single(r => r.Gun == gun).Label.Text);

        // Paid, bought but not equipped; the next press equips it.
        string balanceKey = currency == GameValues.Cash ? GameKeys.TotalCash : GameKeys.TotalGold;
        // The 7 left over proves the exact charge: 2807 - 2800 = 7 for the MK 11. The balance is
        // set after the store has opened, so the purchase has to read it at the press.
        _game.Store.SetInt(balanceKey, price + 7);
        store.buyGun();
        Assert.Equal("Congratulations!", _menu.PopupTitle);
        Assert.Equal("You have successfully purchased\n" + gun, _menu.Popup!.msg!.Text);
        _menu.CloseAll();
        Assert.Equal(7, _game.Store.GetInt(balanceKey));
        Assert.Equal(GameValues.Purchased, _game.Store.GetString(GameKeys.GunStatus(gun)));
        // Buying a gun also unlocks its type, a separate key from the gun's own status.
        Assert.Equal(GameValues.Unlocked, _game.Store.GetString(GameKeys.GunType(GameValues.SniperGunType)));
        Assert.Equal(GunStore.equipSprite, store.buyBtnSprite);
        Assert.Equal(GunStore.OwnedLabel, store.CurrentGunPrice.Text);
        Assert.Equal(GunStore.OwnedLabel, store.RowPrices.Single(r => r.Gun == gun).Label.Text);
        // Buying must not equip: the current sniper name changes on the second press, which leaves
        // the balance at 7.
        Assert.Equal(GameValues.NoGun, _game.Store.GetString(GameKeys.SniperCurrentGunName));
        store.buyGun();
        Assert.Null(_menu.Popup);
        Assert.Equal(gun, _game.Store.GetString(GameKeys.SniperCurrentGunName));
        Assert.Equal(GunStore.equippedSprite, store.buyBtnSprite);
        Assert.Equal(7, _game.Store.GetInt(balanceKey));
    }

    /// <summary>
    /// The balance goes into gold in both rows. The M82 costs 150 gold and finds 50; the SVD costs
    /// 6000 cash and finds the starting 1500, and its 1500 gold must not help.
    /// </summary>
    [Theory]
    [InlineData(GameValues.SniperGunType, "M82", 50, "Insufficient Gold")]
    [InlineData(GameValues.SniperGunType, "SVD", 1500, "Insufficient Cash")]
    public void Too_little_money_refuses_with_the_cash_wording(string type, string gun, int balance, string title)
    {
        _game.Store.SetInt(GameKeys.TotalGold, balance);
        var store = Start();
        store.getDataForGun(type, gun);
        store.buyGun();
        Assert.Equal(title, _menu.PopupTitle);
        // The message speaks of cash even when gold is what is missing; the title alone names the
        // currency.
        Assert.Equal("Get contracts and earn more cash", _menu.Popup!.msg!.Text);
        Assert.Equal(GameValues.Unpurchased, _game.Store.GetString(GameKeys.GunStatus(gun)));
        Assert.Equal(GunStore.buySprite, store.buyBtnSprite);
        Assert.Equal(GameValues.NoGun, _game.Store.GetString(GameKeys.SniperCurrentGunName));
        Assert.Equal(1500, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(balance, _game.Store.GetInt(GameKeys.TotalGold));
    }

    [Fact]
    public void Pressing_on_the_equipped_gun_says_it_is_already_equiped()
    {
        // An equipped gun is saved in two places, its status and the current name for its type, so
        // both are set to build a consistent save.
        _game.Store.SetString(GameKeys.GunStatus("MP5"), GameValues.Equiped);
        _game.Store.SetString(GameKeys.RifleCurrentGunName, "MP5");
        var store = Start();
        Assert.Equal(GunStore.equippedSprite, store.buyBtnSprite);
        store.buyGun();
        Assert.Equal("Already Equiped", _menu.PopupTitle);
        Assert.Equal("MP5 is already equiped", _menu.Popup!.msg!.Text);
    }

    /// <summary>
    /// The second row has no rifle equipped: the tab falls back to showing the MP5, yet the saved
    /// name must stay NoGun, as showing a gun does not equip it.
    /// </summary>
    [Theory]
    [InlineData("M4", "M4")]
    [InlineData(GameValues.NoGun, "MP5")]
    public void The_rifle_tab_shows_the_equipped_rifle_and_keeps_it_equipped(string equipped, string shown)
    {
        _game.Store.SetString(GameKeys.RifleCurrentGunName, equipped);
        var store = Start();
        // Leaving for the sniper tab first makes the rifle tab choose its gun again instead of
        // keeping what the store opened with.
        store.openGunType(GameValues.SniperGunType);
        store.openGunType(GameValues.Rifle);
        Assert.Equal(shown, store.CurrentGunName!.Text);
        Assert.Equal(equipped, _game.Store.GetString(GameKeys.RifleCurrentGunName));
        Assert.Equal(GameValues.Rifle, _game.Store.GetString(GameKeys.CurrentGunType));
        Assert.True(store.RifleContent!.ActiveSelf);
        Assert.False(store.SniperContent!.ActiveSelf);
    }

    [Fact]
    public void A_gun_that_is_not_in_the_data_leaves_the_panel_as_it_was()
    {
        var store = Start();
        // An unknown name has to be ignored without an exception, so the MP5 shown on opening
        // stays, along with its label and hidden price icon.
        store.getDataForGun(GameValues.Rifle, "Laser");
        Assert.Equal("MP5", store.CurrentGunName!.Text);
        Assert.Equal(GunStore.OwnedLabel, store.CurrentGunPrice!.Text); // given, so no price beside it
        Assert.False(store.priceIcon!.Enabled);
    }

    [Theory]
    // A save's stored status, and whether the store counts the gun owned.
    [InlineData(GameValues.SniperGunType, "SVD", GameValues.Equiped, true)]
    [InlineData(GameValues.SniperGunType, "M82", GameValues.Purchased, true)]
    [InlineData(GameValues.SniperGunType, "SVD", null, false)]
    [InlineData(GameValues.SniperGunType, "SVD", "", false)]
    // A save from before its first mission, when the store still sold the guns every mission gives.
    [InlineData(GameValues.Rifle, "MP5", GameValues.Unpurchased, true)]
    [InlineData(GameValues.SniperGunType, "Sniper", null, true)]
    public void A_save_keeps_the_guns_it_owns_and_owns_the_guns_the_game_gives(string type, string gun, string? status, bool owned)
    {
        // A null leaves the key out of the save altogether, which is a different case from a
        // stored status that is empty.
        if (status is not null) _game.Store.SetString(GameKeys.GunStatus(gun), status);
        var store = Start();
        store.getDataForGun(type, gun);
        Assert.Equal(gun, store.CurrentGunName!.Text);
        // The button offers to equip even in the row saved as Equiped, because no current sniper
        // name was saved with it: the status shows ownership, the name decides which gun is in
        // use.
        Assert.Equal(owned ? GunStore.equipSprite : GunStore.buySprite, store.buyBtnSprite);
        // Opening the store must not lower a saved Equiped to Purchased.
        if (status is GameValues.Equiped) Assert.Equal(GameValues.Equiped, _game.Store.GetString(GameKeys.GunStatus(gun)));
    }

    [Fact]
    public void The_given_sniper_rifle_is_equipped_free_so_the_first_contract_can_be_launched()
    {
        var store = Start();
        store.getDataForGun(GameValues.SniperGunType, "Sniper");
        Assert.Equal(GunStore.equipSprite, store.buyBtnSprite);
        store.buyGun();
        Assert.Null(_menu.Popup);
        Assert.Equal("Sniper", _game.Store.GetString(GameKeys.SniperCurrentGunName));
        Assert.Equal(1500, _game.Store.GetInt(GameKeys.TotalCash));
        // Nothing is asserted after the launch, so the test passes only if it returns without
        // throwing, with the free rifle equipped just before.
        _menu.Launch(GameValues.Primary, 1);
    }
}
