/*
 * Runs the real main menu and checks the controller behind it: profile values, experience and
 * levels, cash and gold, energy, panels and the way out. Values a test wants to find at start are
 * written to the store before Start, because the controller checks and shows them while the menu
 * starts. Tests then call the controller directly or press keys and buttons through the host, and
 * compare the store with the header's texts. Changes to the store show at once, while fades and
 * counting numbers need frames to run first.
 */
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Goals;
using Longshot.Game.Menu;

namespace Longshot.Game.Tests.Menu;

/// <summary>The profile controller: defaults, the header, level-ups, gains, spending, panels, back and exit.</summary>
public sealed class GameControllerTests : IDisposable
{
    /// <summary>
    /// With frames of 0.05 s the waits below can be counted: a fade of a tenth of a second takes
    /// two frames, and 0.3 s is six.
    /// </summary>
    private readonly GameTestWorld _game = new(frameTime: 0.05f);
    private readonly MenuDriver _menu;

    public GameControllerTests() => _menu = new MenuDriver(_game);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Leaves the login bonus open over the menu. That does not matter to tests calling the
    /// controller directly, but an Esc would go to the bonus first, so key tests begin with
    /// StartOnTheMainPanel.
    /// </summary>
    private GameController Start()
    {
        _menu.Start();
        _menu.AgreeToPrivacy();
        return _menu.Controller;
    }

    // A first start opens the login bonus over the menu; closed, the main panel is on top.
    private GameController StartOnTheMainPanel()
    {
        var gc = Start();
        _game.World.FindObjectOfType<DailyBonusUiController>()!.ClosePress();
        _game.Host.RunSeconds(0.3f);
        return gc;
    }

    /// <summary>
    /// Counts only fully opaque panels, so one that is still fading is missing from the list;
    /// callers let the fade end first.
    /// </summary>
    private string[] Shown(GameController gc) => [.. gc.Menues.Where(p => p.Alpha == 1f).Select(p => p.GameObject.Name)];

    /// <summary>
    /// The 0.3 s outlasts a panel's fade, so what the key opened or closed can be checked straight
    /// afterwards.
    /// </summary>
    private void Tap(Key key)
    {
        _game.Host.Input.Tap(key);
        _game.Host.RunSeconds(0.3f);
    }

    [Fact]
    public void First_run_header_shows_level_1_no_experience_full_energy_100_gold_1500_cash_and_no_score()
    {
        var gc = Start();
        Assert.Equal("1", gc.lvlTxt!.Text);
        Assert.Equal("0/100", gc.xpText!.Text);
        Assert.Equal(0f, gc.xpBar!.FillAmount);
        Assert.Equal(1f, gc.energyBar!.FillAmount);
        Assert.Equal("100", gc.goldTxt!.Text);
        Assert.Equal("1500", gc.cashTxt!.Text);
        Assert.Equal("0", gc.scoreTxt!.Text);
        // Values and keys pair up by position: cash, gold, experience, level, energy, energy
        // capacity, score, hunt.
        Assert.Equal([1500, 100, 0, 1, 10, 10, 0, 0], new[] { GameKeys.TotalCash, GameKeys.TotalGold, GameKeys.CurrXp, GameKeys.CurrLvl, GameKeys.CurrEnergy, GameKeys.TotalEnergy, GameKeys.PlayerScore, GameKeys.Hunt }.Select(_game.Store.GetInt));
        // Asks for the key itself, since the zero read above does not prove that the start wrote
        // it.
        Assert.True(_game.Store.HasKey(GameKeys.PlayerScore));
        Assert.Equal(GameValues.True, _game.Store.GetString(GameKeys.Sounds));
        Assert.Equal(GameValues.True, _game.Store.GetString(GameKeys.Musics));
    }

    /// <summary>
    /// The value has to survive two starts, the first one and a reload of the scene. The row with 0
    /// gold matters most: an empty purse is a stored value and must not be filled up to 100 again.
    /// </summary>
    [Theory]
    [InlineData(GameKeys.TotalCash, 900)]
    [InlineData(GameKeys.TotalGold, 0)]
    [InlineData(GameKeys.CurrLvl, 7)]
    [InlineData(GameKeys.CurrEnergy, 3)]
    public void A_stored_profile_value_is_never_replaced_by_its_default(string key, int stored)
    {
        _game.Store.SetInt(key, stored);
        Start();
        _game.World.Scenes.LoadScene(SceneNames.MainMenu);
        _game.Host.RunFrames(2);
        Assert.Equal(stored, _game.Store.GetInt(key));
    }

    /// <summary>
    /// The need in force when the gain arrives is used for each level passed. At level 1 it is 100,
    /// so 200 passes two levels and leaves 0 at level 3, although level 2 shows a need of 165. The
    /// new level's need appears in the header afterwards: 165 at level 2, 240 at level 3.
    /// </summary>
    [Theory]
    [InlineData(99, 1, 99, "99/100")]
    [InlineData(100, 2, 0, "0/165")]
    [InlineData(150, 2, 50, "50/165")]
    [InlineData(200, 3, 0, "0/240")]
    public void Experience_passes_a_level_for_each_need_of_the_level_it_arrived_at(int gain, int level, int xp, string shown)
    {
        var gc = Start();
        gc.UpdateXP(gain);
        Assert.Equal(level, _game.Store.GetInt(GameKeys.CurrLvl));
        Assert.Equal(xp, _game.Store.GetInt(GameKeys.CurrXp));
        Assert.Equal(level.ToString(), gc.lvlTxt!.Text);
        Assert.Equal(shown, gc.xpText!.Text);
    }

    [Fact]
    public void A_level_up_calls_itself_out_and_the_call_out_goes_again()
    {
        var gc = Start();
        gc.UpdateXP(100);
        Assert.Equal("Level 2 Up", gc.callback!.Text);
        Assert.True(gc.callbackPanel!.ActiveSelf);
        // Three seconds are enough for the call-out to hide itself.
        _game.Host.RunSeconds(3f);
        Assert.False(gc.callbackPanel.ActiveSelf);
    }

    [Fact]
    public void Reading_a_broken_level_table_later_keeps_the_current_need()
    {
        var gc = Start();
        var before = (gc.xpNeeded, gc.levelNo);
        Assert.True(before.xpNeeded > 0);
        // The table is refused because its only level has a need of 0. The need and level read
        // earlier stay in force and the reason goes to the log.
        gc.readingXmlData("<p><v>1</v><l><xp_1><xp_need>0</xp_need></xp_1></l></p>");
        Assert.Equal(before, (gc.xpNeeded, gc.levelNo));
        Assert.True(_game.World.Log.Contains("GameController.readingXmlData: the level table cannot be used (xp_1 has no positive xp_need"));
    }

    [Fact]
    public void A_need_of_zero_never_levels_up_and_never_hangs()
    {
        var gc = Start();
        // Set on the fields directly, past the check that readingXmlData makes. Taking a need of
        // zero off the experience would never bring it down, so the gain is kept as plain
        // experience and the log says why no level follows.
        gc.xpNeeded = 0;
        gc.nextTargetXp = 0;
        gc.UpdateXP(10);
        Assert.Equal(1, _game.Store.GetInt(GameKeys.CurrLvl));
        Assert.Equal(10, _game.Store.GetInt(GameKeys.CurrXp));
        Assert.Contains(_game.World.Log.Lines, l => l.Contains("cannot level up"));
    }

    /// <summary>
    /// Values above a limit start at that limit and values below start at the lowest allowed, which
    /// is 1 for the level and 0 for the others. The corrected value is written back to the store,
    /// and the log names the key and the number found.
    /// </summary>
    [Theory]
    [InlineData(GameKeys.CurrLvl, int.MaxValue, ProfileLimits.MaxLevel)]
    [InlineData(GameKeys.CurrLvl, 0, 1)]
    [InlineData(GameKeys.CurrLvl, int.MinValue, 1)]
    [InlineData(GameKeys.CurrXp, -40, 0)]
    [InlineData(GameKeys.TotalCash, int.MaxValue, ProfileLimits.MaxCurrency)]
    [InlineData(GameKeys.TotalGold, -1, 0)]
    [InlineData(GameKeys.PlayerScore, int.MaxValue, ProfileLimits.MaxScore)]
    public void A_saved_profile_value_out_of_bounds_starts_within_them(string key, int saved, int started)
    {
        _game.Store.SetInt(key, saved);
        Start();
        Assert.Equal(started, _game.Store.GetInt(key));
        Assert.True(_game.World.Log.Contains($"the saved {key} {saved} is outside"));
    }

    [Fact]
    public void A_save_with_experience_and_level_at_the_largest_integer_starts_at_the_highest_level()
    {
        _game.Store.SetInt(GameKeys.CurrXp, int.MaxValue);
        _game.Store.SetInt(GameKeys.CurrLvl, int.MaxValue);
        var gc = Start();
        Assert.Equal(ProfileLimits.MaxLevel, _game.Store.GetInt(GameKeys.CurrLvl));
        Assert.Equal(ProfileLimits.MaxLevel.ToString(), gc.lvlTxt!.Text);
        // Only the range is checked here, as the exact experience left at the highest level is not
        // the point.
        Assert.InRange(_game.Store.GetInt(GameKeys.CurrXp), 0, ProfileLimits.MaxXp);

        // At the highest level there is nothing left to pass, so experience fills up to its limit.
        // A plain int sum would wrap below zero as soon as any experience was there already.
        gc.UpdateXP(int.MaxValue);
        Assert.Equal(ProfileLimits.MaxLevel, _game.Store.GetInt(GameKeys.CurrLvl));
        Assert.Equal(ProfileLimits.MaxXp, _game.Store.GetInt(GameKeys.CurrXp));
    }

    [Fact]
    public void The_largest_experience_gain_passes_levels_up_to_the_highest_at_once()
    {
        var gc = Start();
        gc.UpdateXP(int.MaxValue);
        Assert.Equal(ProfileLimits.MaxLevel, _game.Store.GetInt(GameKeys.CurrLvl));
        // However many levels one gain passes, the call-out names the last one reached.
        Assert.Equal($"Level {ProfileLimits.MaxLevel} Up", gc.callback!.Text);
        Assert.InRange(_game.Store.GetInt(GameKeys.CurrXp), 0, ProfileLimits.MaxXp);
    }

    [Theory]
    [InlineData(GameKeys.TotalCash, ProfileLimits.MaxCurrency)]
    [InlineData(GameKeys.TotalGold, ProfileLimits.MaxCurrency)]
    [InlineData(GameKeys.PlayerScore, ProfileLimits.MaxScore)]
    public void Gains_stop_at_the_bound_and_a_loss_at_zero(string key, int bound)
    {
        var gc = Start();
        // Sends the gain to the method that owns the key, so one set of checks serves cash, gold
        // and score.
        void Gain(int inc)
        {
            if (key == GameKeys.TotalCash) gc.UpdateCash(inc);
            else if (key == GameKeys.TotalGold) gc.UpdateGold(inc);
            else gc.UpdateScore(inc);
        }
        // The second gain starts from a balance already at its limit, where an unchecked sum would
        // overflow. No frame runs before the store is read, so the new balance has to be written
        // within the call itself.
        Gain(int.MaxValue);
        Gain(int.MaxValue);
        Assert.Equal(bound, _game.Store.GetInt(key));
        // int.MinValue has no positive counterpart in an int, which makes it the hardest loss to
        // handle; the balance stops at 0.
        Gain(int.MinValue);
        Assert.Equal(0, _game.Store.GetInt(key));
    }

    /// <summary>
    /// Subtracting a price of -1 would turn 1500 cash into 1501, so such a price is refused by both
    /// purses and logged, and neither balance moves.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    public void A_price_below_zero_buys_nothing(int cost)
    {
        var gc = Start();
        Assert.False(gc.buyFromCash(cost));
        Assert.False(gc.buyFromGold(cost));
        Assert.Equal((1500, 100), (_game.Store.GetInt(GameKeys.TotalCash), _game.Store.GetInt(GameKeys.TotalGold)));
        Assert.True(_game.World.Log.Contains($"a price of {cost} is below zero"));
    }

    /// <summary>
    /// The header climbs by ten a frame and ends on the exact sum, not on a multiple of ten: 1500,
    /// 1510, 1520, 1525. The colour returns to white with the last step.
    /// </summary>
    [Fact]
    public void A_cash_gain_of_25_counts_1510_and_1520_in_cyan_then_shows_1525_in_white()
    {
        var gc = Start();
        gc.UpdateCash(25);
        var seen = new List<(string, Longshot.Engine.Color)>();
        for (int i = 0; i < 3; i++)
        {
            _game.Host.RunFrames(1);
            seen.Add((gc.cashTxt!.Text, gc.cashTxt.Color));
        }
        Assert.Equal([("1510", GameController.Counting), ("1520", GameController.Counting), ("1525", GameController.Resting)], seen);
        Assert.Equal(1525, _game.Store.GetInt(GameKeys.TotalCash));
    }

    [Fact]
    public void A_second_gain_during_a_count_and_leaving_the_scene_during_one_lose_nothing()
    {
        var gc = Start();
        gc.UpdateCash(300);
        gc.UpdateGold(5);
        _game.Host.RunFrames(3);
        // This gain arrives while the header is still counting the first. Both must be in the end
        // sum: 1500 + 300 + 50 = 1850.
        gc.UpdateCash(50);
        Assert.True(_game.Host.RunUntil(() => !gc.isCounter, 10f));
        Assert.Equal(1850, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal("1850", gc.cashTxt!.Text);
        Assert.Equal("105", gc.goldTxt!.Text);

        gc.UpdateCash(500);
        gc.UpdateGold(40);
        _game.Host.RunFrames(1);
        // Leaves the scene one frame into the count. The gains are already stored, so the new
        // header starts from 1850 + 500 = 2350 cash, and gold stands at 105 + 40 = 145.
        _game.World.Scenes.LoadScene(SceneNames.MainMenu);
        _game.Host.RunFrames(2);
        Assert.Equal(2350, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(145, _game.Store.GetInt(GameKeys.TotalGold));
        Assert.Equal("2350", _menu.Controller.cashTxt!.Text);
    }

    /// <summary>
    /// A cost equal to the balance is paid and leaves 0. One coin short, the purchase is refused
    /// and both store and header keep the 99. The header is read without running a frame, so
    /// spending does not count down.
    /// </summary>
    [Theory]
    [InlineData(1500, 100, true, 1400)]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    public void Spending_refuses_a_cost_above_the_balance(int cash, int cost, bool paid, int left)
    {
        _game.Store.SetInt(GameKeys.TotalCash, cash);
        var gc = Start();
        Assert.Equal(paid, gc.buyFromCash(cost));
        Assert.Equal(left, _game.Store.GetInt(GameKeys.TotalCash));
        Assert.Equal(left.ToString(), gc.cashTxt!.Text);
    }

    /// <summary>
    /// The rows follow the order of the answers: full comes first, then too little cash, then the
    /// offer. Energy 12 is answered as full even with a capacity of 20, and 99 cash falls one short
    /// of the price. Only the last row buys: energy goes from 5 to 6 and cash from 150 to 50.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 1500, "Energy FULL", "ok")]
    [InlineData(12, 20, 1500, "Energy FULL", "ok")]
    [InlineData(5, 10, 99, "Insufficient Cash", "ok")]
    [InlineData(5, 10, 150, "Purchase Energy", "energyPurchase")]
    public void The_energy_refill_answers_full_too_poor_or_offers_one_for_100(int energy, int capacity, int cash, string title, string action)
    {
        _game.Store.SetInt(GameKeys.CurrEnergy, energy);
        _game.Store.SetInt(GameKeys.TotalEnergy, capacity);
        _game.Store.SetInt(GameKeys.TotalCash, cash);
        var gc = Start();
        gc.PurchaseEnergy();
        Assert.Equal(title, _menu.PopupTitle);
        Assert.Equal(action, _menu.Popup!.action);
        // An "ok" popup changes nothing when pressed; "energyPurchase" carries out the purchase.
        _menu.Press(_menu.Popup);
        bool bought = action == "energyPurchase";
        Assert.Equal(bought ? energy + 1 : energy, _game.Store.GetInt(GameKeys.CurrEnergy));
        Assert.Equal(bought ? cash - 100 : cash, _game.Store.GetInt(GameKeys.TotalCash));
    }

    [Fact]
    public void Free_cash_without_a_ready_video_says_sorry_and_gives_nothing()
    {
        // Started with the ad service present, so the refusal comes from having no video ready and
        // not from a missing service.
        _menu.Start(withServices: true);
        _menu.AgreeToPrivacy();
        _menu.Controller.freeCashButton();
        Assert.Equal("SORRY", _menu.PopupTitle);
        Assert.Equal("Right o Rewarded video AD is available check your internet connection. ", _menu.Popup!.msg!.Text);
        _menu.Press(_menu.Popup);
        Assert.Equal(1500, _game.Store.GetInt(GameKeys.TotalCash));
    }

    [Theory]
    [InlineData("MissionSelection", "SeasonSelection")] // where the city's map was chosen
    [InlineData("GunStore", "MainMenu")]
    [InlineData("Settings", "MainMenu")]
    [InlineData("Tasks", "MainMenu")]
    [InlineData("MoreGames", "MainMenu")]
    public void Back_steps_from_the_visible_panel(string from, string to) => StepsBack(Start(), from, to, gc => gc.Back());

    // Opens a panel, backs out of it as given, and finds the other panel shown, with no popup.
    private void StepsBack(GameController gc, string from, string to, Action<GameController> back)
    {
        // The way back is passed in, so the same steps check both a direct call of Back and the
        // Esc key.
        gc.OpenMenu(from);
        _game.Host.RunSeconds(0.3f);
        back(gc);
        _game.Host.RunSeconds(0.3f);
        // Comparing the whole list also proves that the panel left behind is no longer fully
        // shown.
        Assert.Equal([to], Shown(gc));
        Assert.Null(_menu.Popup);
    }

    [Fact]
    public void Back_on_the_main_panel_asks_to_exit_once_and_yes_quits_through_the_engine()
    {
        var gc = Start();
        _game.Host.RunSeconds(0.3f);
        // Two calls with no frame between them must still leave a single popup. Called directly,
        // Back asks its question even with the login bonus open.
        gc.Back();
        gc.Back();
        _game.Host.RunFrames(1);
        Assert.Single(_game.World.FindObjectsOfType<GenericPopUp>());
        Assert.Equal("Exit", _menu.Popup!.GameObject.Name);
        Assert.Equal("Do you want to exit?", _menu.Popup.msg!.Text);
        _menu.Press(_menu.Popup);
        // Quitting sets a flag on the world, which lets the test look at it afterwards.
        Assert.True(_game.World.QuitRequested);
        Assert.Contains("quit from application", _game.World.Log.Lines);
    }

    [Fact]
    public void Esc_on_the_main_panel_asks_to_exit_Esc_again_stays_and_Enter_says_yes()
    {
        StartOnTheMainPanel();
        Tap(Key.Escape);
        Assert.Equal("Exit", _menu.Popup!.GameObject.Name);
        Assert.Equal(("Yes", "No"), _menu.Captions(_menu.Popup));

        Tap(Key.Escape); // no
        Assert.Null(_menu.Popup);
        Assert.False(_game.World.QuitRequested);

        // After a no the question can be asked again, and the declined popup has not stayed behind
        // beside the new one.
        Tap(Key.Escape);
        Assert.Single(_game.World.FindObjectsOfType<GenericPopUp>());
        Tap(Key.Enter); // yes
        Assert.True(_game.World.QuitRequested);
    }

    [Fact]
    public void Esc_closes_the_login_bonus_first_and_only_then_asks_to_exit()
    {
        Start();
        var bonus = _game.World.FindObjectOfType<CheckDailyBonuns>()!.DailyBonus!;
        Assert.True(bonus.ActiveSelf);
        Tap(Key.Escape);
        Assert.False(bonus.ActiveSelf);
        // One press does one thing: the Esc that closed the bonus must not bring up the exit
        // question as well.
        Assert.Null(_menu.Popup);
        Tap(Key.Escape);
        Assert.Equal("Exit", _menu.Popup!.GameObject.Name);
    }

    /// <summary>
    /// The login bonus is put away first, otherwise the single Esc would be spent on it and the
    /// panel would stay.
    /// </summary>
    [Theory]
    [InlineData("SeasonSelection", "MainMenu")]
    [InlineData("MissionSelection", "SeasonSelection")]
    [InlineData("LevelSelection", "SeasonSelection")]
    [InlineData("HuntingModes", "SeasonSelection")]
    [InlineData("GunStore", "MainMenu")]
    [InlineData("Tasks", "MainMenu")]
    [InlineData("MoreGames", "MainMenu")]
    [InlineData("Settings", "MainMenu")]
    public void Esc_backs_out_of_a_panel_one_screen_at_a_time(string from, string to) =>
        StepsBack(StartOnTheMainPanel(), from, to, _ => _game.Host.Input.Tap(Key.Escape));

    [Theory]
    [InlineData("MissionSelection")] // the city map's EQUIP
    [InlineData("LevelSelection")]   // the seasons' map's EQUIP
    [InlineData("MainMenu")]         // GUN STORE
    public void The_gun_store_goes_back_to_where_it_was_opened_from(string from)
    {
        var gc = StartOnTheMainPanel();
        gc.OpenMenu(from);
        _game.Host.RunSeconds(0.3f);
        // The button is looked for inside its own panel, because both maps have one named
        // EquipButton and a search through the whole world could find the other.
        var panel = gc.Menues.Single(p => p.GameObject.Name == from).GameObject;
        string opener = from == "MainMenu" ? "GUNSTORE" : "EquipButton";
        Assert.True(panel.SelfAndDescendants().First(o => o.Name == opener).GetComponent<UiButton>()!.Click());
        _game.Host.RunSeconds(0.3f);
        Assert.Equal(["GunStore"], Shown(gc));

        var store = gc.Menues.Single(p => p.GameObject.Name == "GunStore").GameObject;
        Assert.True(store.SelfAndDescendants().First(o => o.Name == "BackButton").GetComponent<UiButton>()!.Click());
        _game.Host.RunSeconds(0.3f);
        // The store remembers its opener when reached by a button; opened by name, as in the tests
        // above, it goes back to the main menu.
        Assert.Equal([from], Shown(gc));
    }

    [Fact]
    public void Panels_fade_in_a_tenth_of_a_second_and_only_the_shown_one_takes_presses()
    {
        var gc = Start();
        gc.OpenMenu("GunStore");
        _game.Host.RunFrames(1);
        var store = gc.Menues.Single(p => p.GameObject.Name == "GunStore");
        // One frame of 0.05 s is half of the fade, so the opacity is near 0.5; two more frames
        // bring it to exactly 1.
        Assert.InRange(store.Alpha, 0.4f, 0.6f);
        _game.Host.RunFrames(2);
        Assert.Equal(1f, store.Alpha);
        Assert.All(gc.Menues.Where(p => p != store), p => Assert.False(p.Interactable));
        Assert.True(store.Interactable);
    }

    [Fact]
    public void The_task_tabs_show_one_sub_panel_at_once()
    {
        var gc = Start();
        // The tabs switch without a fade: no frame runs between the action and the check.
        _game.World.FindObjectOfType<ButtonClickActions>()!.actionOfButton("game_tasks");
        Assert.Equal(["DailyTasks"], gc.Tasks.Where(t => t.Alpha == 1f).Select(t => t.GameObject.Name));
        _game.World.FindObjectOfType<ButtonClickActions>()!.actionOfButton("achievements");
        Assert.Equal(["GameAch"], gc.Tasks.Where(t => t.Alpha == 1f).Select(t => t.GameObject.Name));
    }

    [Fact]
    public void The_settings_toggles_store_sound_and_music_and_music_stops_at_once()
    {
        Start();
        var actions = _game.World.FindObjectOfType<ButtonClickActions>()!;
        Assert.True(actions.MusicSource!.IsPlaying);
        // Toggle returns whether the press was taken. With the settings panel not open it is
        // refused and music stays on, so the press after "settings" is the first to count and
        // stores False.
        Assert.False(actions.Musics!.Toggle());
        actions.actionOfButton("settings");
        Assert.True(actions.Musics!.Toggle());
        Assert.Equal(GameValues.False, _game.Store.GetString(GameKeys.Musics));
        Assert.False(actions.MusicSource.IsPlaying);
        Assert.True(actions.Sounds!.Toggle());
        Assert.Equal(GameValues.False, _game.Store.GetString(GameKeys.Sounds));
    }

    /// <summary>
    /// Either stored mission outcome leads to the map with the result screen. The stored None and a
    /// status that was never written, which the empty row stands for, both lead to the main panel.
    /// </summary>
    [Theory]
    [InlineData(GameValues.GameUpStatus, true)]
    [InlineData(GameValues.GameOverStatus, true)]
    [InlineData(GameValues.None, false)]
    [InlineData("", false)]
    public void After_a_mission_the_menu_opens_the_map_with_the_result_screen(string status, bool screen)
    {
        if (status.Length > 0) _game.Store.SetString(GameKeys.GameStatus, status);
        var gc = Start();
        _game.Host.RunSeconds(0.3f);
        Assert.Equal(screen, _game.World.Find(GameController.ResultScreenName) is not null);
        Assert.Equal(screen ? "MissionSelection" : "MainMenu", gc.Menues.Single(p => p.Alpha == 1f).GameObject.Name);
        // The stored words are never shown as they are.
        _game.Host.RunSeconds(6f);
        // Read after six seconds, when the result screen has had time to fill in its texts.
        var shown = _game.World.FindObjectsOfType<UiText>().Select(t => t.Text).ToList();
        Assert.DoesNotContain(shown, t => t.Contains(GameValues.GameUpStatus) || t.Contains(GameValues.GameOverStatus) || t.Contains(GameValues.None));
    }

    [Fact]
    public void The_free_cash_button_offers_a_video_and_without_one_says_sorry()
    {
        Start();
        _game.World.FindObjectOfType<ButtonClickActions>()!.actionOfButton("PopUpBeforeVideo");
        Assert.Equal("Watch Video!", _menu.PopupTitle);
        Assert.Equal(("Watch Video and get reward of 100 Cash", "Watch Now", "RewardedVideo"), (_menu.Popup!.msg!.Text, _menu.Popup.buttonText!.Text, _menu.Popup.action));
        // The offer is made without asking whether a video is ready; that comes out only on
        // pressing Watch Now, when the sorry popup takes its place.
        _menu.Press(_menu.Popup);
        Assert.Equal("SORRY", _menu.PopupTitle);
    }

    [Fact]
    public void The_headers_quit_button_asks_once_and_yes_closes_through_the_engine()
    {
        Start();
        // The second press finds the question already open and adds no other; nothing quits until
        // the popup is answered.
        _menu.Click("QuitButton");
        _menu.Click("QuitButton");
        Assert.Single(_game.World.FindObjectsOfType<GenericPopUp>());
        Assert.False(_game.World.QuitRequested);
        _menu.Press(_menu.Popup!);
        Assert.True(_game.World.QuitRequested);
    }
}
