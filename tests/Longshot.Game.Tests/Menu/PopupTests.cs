using Longshot.Engine;
using Longshot.Engine.Resources;
using Longshot.Engine.Web;
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Menu;

/// <summary>The popup's action words, the typing message box, the consent popup and the privacy pages.</summary>
public sealed class PopupTests : IDisposable
{
    private sealed class RecordingBrowser : IBrowser
    {
        public List<string> Opened { get; } = [];
        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    private const string Config = """
        { "publisher": { "storeHost": "https://store.example", "publisherId": "Longshot Games", "applicationId": "com.example.longshot",
          "privacyPage": "https://example.com/policy", "privacyPages": { "Account1": "https://example.com/privacy-1", "Account2": "https://example.com/privacy-1" } } }
        """;

    private readonly RecordingBrowser _browser = new();
    private readonly GameTestWorld _game;
    private readonly MenuDriver _menu;

    public PopupTests()
    {
        _game = new GameTestWorld(frameTime: 0.05f, config: Configuration.Load(Config, null, new Log()), browser: _browser);
        _menu = new MenuDriver(_game);
    }

    public void Dispose() => _game.Dispose();

    private GameController Start()
    {
        _menu.Start();
        _menu.AgreeToPrivacy();
        return _menu.Controller;
    }

    private void Confirm(string action)
    {
        _menu.Controller.ShowPopup("Test", "Test", "A test popup", "OK", action);
        _menu.Press(_menu.Popup!);
        Assert.Null(_menu.Popup);
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("BuyGun")]
    [InlineData("NotEnoughGold")]
    [InlineData("no such word")]
    public void An_information_popup_or_an_unknown_word_just_closes(string action)
    {
        Start();
        Confirm(action);
        Assert.Equal(1500, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(100, _game.Store.GetInt(GameKeys.TotalGold));
        Assert.Empty(_browser.Opened);
    }

    [Theory]
    [InlineData(150, 50, 6)]
    [InlineData(99, 99, 5)]
    public void Confirming_an_energy_purchase_spends_100_only_when_there_is_enough(int cash, int left, int energy)
    {
        _game.Store.SetInt(GameKeys.TotalCash, cash);
        _game.Store.SetInt(GameKeys.CurrEnergy, 5);
        Start();
        Confirm("energyPurchase");
        Assert.Equal(left, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(energy, _game.Store.GetInt(GameKeys.CurrEnergy));
    }

    [Theory]
    [InlineData("purchaseSeasonSnow", GameKeys.Snow, 150, 150, GameValues.SeasonLocked)]
    [InlineData("purchaseSeasonSpring", GameKeys.Spring, 250, 50, GameValues.SeasonUnlocked)]
    public void A_season_costs_200_gold(string action, string key, int gold, int left, string state)
    {
        _game.Store.SetInt(GameKeys.TotalGold, gold);
        _game.Store.SetString(key, GameValues.SeasonLocked);
        Start();
        Confirm(action);
        Assert.Equal(left, _game.Store.GetInt(GameKeys.TotalGold));
        Assert.Equal(state, _game.Store.GetString(key));
    }

    [Fact]
    public void The_addreward_word_counts_100_cash_up()
    {
        Start();
        Confirm("addreward");
        Assert.Equal(1600, _game.Store.GetInt(GameKeys.TotalCash));
    }

    [Theory]
    [InlineData("rateus", "https://store.example/store/apps/details?id=com.example.longshot")]
    [InlineData("review", "https://store.example/store/apps/details?id=com.example.longshot")]
    [InlineData("moregames", "https://store.example/store/apps/developer?id=Longshot%20Games")]
    [InlineData("policy", "https://example.com/policy")]
    public void The_link_words_open_their_configured_page(string action, string address)
    {
        Start();
        Confirm(action);
        Assert.Equal([address], _browser.Opened);
    }

    [Theory]
    [InlineData(PolicyUI.Accounts.Account1, "https://example.com/privacy-1")]
    [InlineData(PolicyUI.Accounts.Account2, "https://example.com/privacy-1")]
    [InlineData(PolicyUI.Accounts.Account5, null)]
    [InlineData(PolicyUI.Accounts.None, null)]
    public void The_privacy_button_opens_its_accounts_page(PolicyUI.Accounts account, string? address)
    {
        Start();
        var policy = _game.World.FindObjectOfType<PolicyUI>()!;
        policy.accountName = account;
        policy.PrivacyPolicyBtn();
        Assert.Equal(address is null ? [] : [address], _browser.Opened);
    }

    [Fact]
    public void The_consent_popup_shows_at_the_1st_5th_and_9th_menu_until_agreed_and_never_after()
    {
        var shown = new List<bool>();
        for (int i = 0; i < 9; i++)
        {
            if (i == 0) _game.World.Boot(SceneNames.MainMenu);
            else _game.World.Scenes.LoadScene(SceneNames.MainMenu);
            _game.Host.RunFrames(2);
            shown.Add(_menu.Popup is { action: "PolicyYes" });
            if (i < 8) _menu.Popup?.closePopUp();
        }
        Assert.Equal([true, false, false, false, true, false, false, false, true], shown);
        Assert.Equal("Privacy Policy Guide", _menu.PopupTitle);
        Assert.Equal("Do you want to subscribe updates ?", _menu.Popup!.msg!.Text);
        _menu.Press(_menu.Popup);
        Assert.Equal(1f, _game.Store.GetFloat(GameKeys.PolicyAgreed));

        // Agreed: never again, also in a new run.
        PolicyPopUp.PopUpEnablingCounter = 0;
        _game.World.Scenes.LoadScene(SceneNames.MainMenu);
        _game.Host.RunFrames(2);
        Assert.Null(_menu.Popup);
    }

    [Fact]
    public void A_second_message_replaces_the_first_while_it_types()
    {
        _game.Store.SetString(GameKeys.GameStatus, GameValues.GameOverStatus);
        Start();
        var typer = _menu.Result!.messageBox!;
        typer.UpdateMessage("first message, a long one to type");
        _game.Host.RunSeconds(0.2f);
        typer.UpdateMessage("second");
        _game.Host.RunSeconds(2f);
        Assert.Equal("second", typer.messageBoxText!.Text);
        Assert.True(typer.messageBox!.ActiveSelf);
    }
}
