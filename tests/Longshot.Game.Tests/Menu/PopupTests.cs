/*
 * Checks what the menu's popups do when they are confirmed, refused or closed with Esc, along with
 * the typing message box and the privacy pages. Action words are tested by showing a popup that
 * carries the word and pressing its main button, then reading the store and the recorded browser
 * addresses. The popups the game itself raises go through StartFor, which prepares the store and
 * starts the menu, and then Open, which triggers the popup by its label. Profile takes the state
 * before and after Esc, so that a refusal can be shown to change nothing.
 */
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Resources;
using Longshot.Engine.Web;
using Longshot.Game.Data;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Menu;

/// <summary>The popup's action words, the typing message box, the consent popup and the privacy pages.</summary>
public sealed class PopupTests : IDisposable
{
    /// <summary>
    /// Stands in for the browser and keeps the addresses in the order they were asked for. Repeats
    /// are kept, so comparing with a one-item list also proves that the page was opened only once.
    /// Returning true tells the caller that the page opened.
    /// </summary>
    private sealed class RecordingBrowser : IBrowser
    {
        public List<string> Opened { get; } = [];
        public bool Open(string address)
        {
            Opened.Add(address);
            return true;
        }
    }

    /// <summary>
    /// Account1 and Account2 share a page on purpose, and the other accounts have no entry, which
    /// gives the privacy button test its cases with nothing to open.
    /// </summary>
    private const string Config = """
        { "publisher": { "storeHost": "https://store.example", "publisherId": "Longshot Games", "applicationId": "com.example.longshot",
          "privacyPage": "https://example.com/policy", "privacyPages": { "Account1": "https://example.com/privacy-1", "Account2": "https://example.com/privacy-1" } } }
        """;

    private readonly RecordingBrowser _browser = new();
    private readonly GameTestWorld _game;
    private readonly MenuDriver _menu;

    public PopupTests()
    {
        // The browser already exists here, because field initializers run before the constructor
        // body.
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

    /// <summary>
    /// Shows a popup carrying the given action word, presses its main button and requires that no
    /// popup is left. A word that answers by opening another popup would therefore fail here.
    /// </summary>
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
        // 1500 cash and 100 gold are the first-run amounts, so these checks mean that nothing was
        // spent or earned.
        Assert.Equal(1500, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(100, _game.Store.GetInt(GameKeys.TotalGold));
        Assert.Empty(_browser.Opened);
    }

    /// <summary>
    /// With 150 cash the purchase leaves 50 and raises energy from 5 to 6. With 99, one short of
    /// the price, both stay as they were, and no popup follows because Confirm allows none.
    /// </summary>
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

    /// <summary>
    /// With 150 gold the season stays locked and nothing is taken; with 250 it is unlocked and 50
    /// remain.
    /// </summary>
    [Theory]
    [InlineData("purchaseSeasonSnow", GameKeys.Snow, 150, 150, GameValues.SeasonLocked)]
    [InlineData("purchaseSeasonSpring", GameKeys.Spring, 250, 50, GameValues.SeasonUnlocked)]
    public void A_season_costs_200_gold(string action, string key, int gold, int left, string state)
    {
        _game.Store.SetInt(GameKeys.TotalGold, gold);
        // Spring is unlocked on a first run, so it has to be stored as locked before the menu
        // starts for the purchase to have something to change.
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
        // The first-run 1500 plus 100, already in the store one frame after the press.
        Assert.Equal(1600, _game.Store.GetInt(GameKeys.TotalCash));
    }

    /// <summary>
    /// Both review words build the same address from the store host and the application id. The
    /// publisher's page escapes the space in its id as %20, and the policy address is used as
    /// configured.
    /// </summary>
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

    /// <summary>
    /// An account without an entry in the configuration opens nothing, and neither does None.
    /// </summary>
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
            // The first menu boots the world and the later ones are scene loads in the same run,
            // so the count of menus carries on between them.
            if (i == 0) _game.World.Boot(SceneNames.MainMenu);
            else _game.World.Scenes.LoadScene(SceneNames.MainMenu);
            _game.Host.RunFrames(2);
            shown.Add(_menu.Popup is { action: "PolicyYes" });
            // Closes the popup without agreeing, so that it may come back. The ninth is left open
            // to be agreed to below.
            if (i < 8) _menu.Popup?.closePopUp();
        }
        // True at indexes 0, 4 and 8: the popup returns at every fourth menu while there is no
        // agreement.
        Assert.Equal([true, false, false, false, true, false, false, false, true], shown);
        Assert.Equal("Privacy Policy Guide", _menu.PopupTitle);
        Assert.Equal("Do you want to subscribe updates ?", _menu.Popup!.msg!.Text);
        _menu.Press(_menu.Popup);
        Assert.Equal(1f, _game.Store.GetFloat(GameKeys.PolicyAgreed));

        // Agreed: never again, also in a new run.
        PolicyPopUp.PopUpEnablingCounter = 0;
        // With the counter at 0 this load counts as the first menu of a run, where the popup would
        // normally show. Its absence must come from the stored agreement.
        _game.World.Scenes.LoadScene(SceneNames.MainMenu);
        _game.Host.RunFrames(2);
        Assert.Null(_menu.Popup);
    }

    // ---- answers: a question has two, Esc gives the second; a message has one, Esc presses it -------

    // Words that belong to a phone, not to a game played with a mouse and a keyboard.
    private const string PhoneWords = @"(?i)google|play ?store|app ?store|\btap|\btouch|\bswipe";

    /// <summary>
    /// Raises the named popup through the game's own entry point, first storing what it depends on.
    /// Call StartFor with the same label beforehand: "review" needs the result screen, and
    /// "consent" must still be showing.
    /// </summary>
    private void Open(string popup)
    {
        var gc = _menu.Controller;
        var map = _menu.Map;
        switch (popup)
        {
            case "exit": gc.AskToExit(); break;
            case "consent": break; // a first start shows it
            case "energy": _game.Store.SetInt(GameKeys.CurrEnergy, 5); gc.PurchaseEnergy(); break;
            // Energy is left at its first-run 10, which counts as full, so the same call that
            // offers a purchase at 5 only informs here.
            case "energy full": gc.PurchaseEnergy(); break;
            // 50 cash is below the price of 100, while energy of 5 leaves room for a refill.
            case "too little cash": _game.Store.SetInt(GameKeys.CurrEnergy, 5); _game.Store.SetInt(GameKeys.TotalCash, 50); gc.PurchaseEnergy(); break;
            case "no video": gc.freeCashButton(); break;
            case "season": _game.World.FindObjectOfType<LevelSelection>()!.selectSeason(GameKeys.Snow); break;
            case "review": _menu.Result!.Continue(); break;
            case "video": _game.World.FindObjectOfType<ButtonClickActions>()!.actionOfButton("PopUpBeforeVideo"); break;
            case "more games": map.ShowMoreGames(); break;
            case "privacy": map.ShowPolicy(); break;
            case "rate": map.RateUS(); break;
            // No gun is equipped on a first run, so the map's play stops at the empty inventory.
            case "no gun": map.PlayGame(); break;
            case "no energy": _game.Store.SetInt(GameKeys.CurrEnergy, 0); _game.World.FindObjectOfType<PlayModes>()!.PlayGame(); break;
            default: throw new ArgumentException("No popup " + popup, nameof(popup));
        }
        _game.Host.RunFrames(1);
    }

    /// <summary>
    /// Seeds the store before the menu starts, because the result screen is decided as the menu
    /// loads. The consent popup is left unanswered only when it is the one under test.
    /// </summary>
    private void StartFor(string popup)
    {
        if (popup == "review")
        {
            // The third result screen asks for a review as it closes.
            _game.Store.SetString(GameKeys.GameStatus, GameValues.GameOverStatus);
            _game.Store.SetInt(GameKeys.ReviewCount, 2);
        }
        _menu.Start();
        if (popup != "consent") _menu.AgreeToPrivacy();
    }

    /// <summary>
    /// Gathers what a popup's answer could change into a tuple, which compares by value. The quit
    /// flag and the scene name are included so that an exit or a launch shows up too.
    /// </summary>
    private (int, int, int, string, float, bool, string?) Profile() => (
        _game.Store.GetInt(GameKeys.TotalCash), _game.Store.GetInt(GameKeys.TotalGold), _game.Store.GetInt(GameKeys.CurrEnergy),
        _game.Store.GetString(GameKeys.Snow), _game.Store.GetFloat(GameKeys.PolicyAgreed), _game.World.QuitRequested, _game.SceneName);

    /// <summary>
    /// Each row holds the label understood by Open, the expected title, the main button's caption
    /// and the second button's caption.
    /// </summary>
    public static TheoryData<string, string, string, string> Questions => new()
    {
        { "exit", "Exit", "Yes", "No" },
        { "consent", "Privacy Policy Guide", "Yes", "No" },
        { "energy", "Purchase Energy", "OK", "CANCEL" },
        { "season", "Season Locked", "PURCHASE", "CANCEL" },
        { "review", "Do you like the game?", "REVIEW", "LATER" },
        { "video", "Watch Video!", "Watch Now", "Later" },
        { "more games", "More Games", "YES", "NO" },
        { "privacy", "Privacy Policy", "YES", "NO" },
        { "rate", "Rate US", "Rate Us", "Later" },
        { "no gun", "Empty Inventory", "GUN STORE", "CANCEL" },
        { "no energy", "Low Energy", "PURCHASE", "LATER" },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void A_popup_that_asks_has_a_second_answer_that_Esc_gives_and_that_changes_nothing(string popup, string title, string yes, string no)
    {
        StartFor(popup);
        Open(popup);
        var shown = _menu.Popup!;
        Assert.Equal(title, shown.title!.Text);
        Assert.Equal((yes, no), _menu.Captions(shown));
        Assert.DoesNotMatch(PhoneWords, shown.msg!.Text);
        // Taken after Open, since Open itself may change energy or cash to bring the popup up.
        var before = Profile();
        // ToArray fixes the values now. A lazy query would read the panels only at the comparison,
        // after Esc, and would match itself whatever had happened.
        var panels = _menu.Controller.Menues.Select(p => p.Interactable).ToArray();

        _game.Host.Input.Tap(Key.Escape);
        _game.Host.RunFrames(3);
        // The first check is that this very popup is gone, the second that no other took its
        // place.
        Assert.True(shown.GameObject.IsDestroyed);
        Assert.Null(_menu.Popup);
        Assert.Equal(before, Profile());
        Assert.Equal(panels, _menu.Controller.Menues.Select(p => p.Interactable));
        Assert.Empty(_browser.Opened);
    }

    [Theory]
    [InlineData("energy full", "Energy FULL")]
    [InlineData("too little cash", "Insufficient Cash")]
    [InlineData("no video", "SORRY")]
    public void A_popup_that_informs_has_one_button_which_Esc_presses_too(string popup, string title)
    {
        StartFor(popup);
        Open(popup);
        var shown = _menu.Popup!;
        Assert.Equal(title, shown.title!.Text);
        // Captions gives null as the second answer when both keys lead to the same button, which
        // is how a popup that only informs is recognised.
        Assert.Equal(("OK", null), _menu.Captions(shown));
        var before = Profile();
        _game.Host.Input.Tap(Key.Escape);
        _game.Host.RunFrames(3);
        Assert.Null(_menu.Popup);
        Assert.Equal(before, Profile());
    }

    [Fact]
    public void The_review_prompt_asks_for_a_review_on_the_store_page_named_by_no_phone_store()
    {
        StartFor("review");
        Open("review");
        Assert.Equal("Please take a minute of your time to review our game on its store page!", _menu.Popup!.msg!.Text);
        // Presses the main answer, the one that the Esc test leaves untried.
        _menu.Press(_menu.Popup);
        Assert.Equal(["https://store.example/store/apps/details?id=com.example.longshot"], _browser.Opened);
    }

    [Fact]
    public void A_second_message_replaces_the_first_while_it_types()
    {
        // A finished mission in the store brings up the result screen, which owns the message box
        // used here.
        _game.Store.SetString(GameKeys.GameStatus, GameValues.GameOverStatus);
        Start();
        var typer = _menu.Result!.messageBox!;
        typer.UpdateMessage("first message, a long one to type");
        // Four frames at 0.05 s, meant to interrupt the first message while it is still being
        // typed.
        _game.Host.RunSeconds(0.2f);
        typer.UpdateMessage("second");
        _game.Host.RunSeconds(2f);
        // An exact match: letters still arriving from the first message would show up in the text.
        Assert.Equal("second", typer.messageBoxText!.Text);
        Assert.True(typer.messageBox!.ActiveSelf);
    }
}
