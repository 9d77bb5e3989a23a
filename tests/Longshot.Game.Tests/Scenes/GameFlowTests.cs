/*
 * Runs the game scene by scene on a headless host and checks what each scene leaves in the store
 * for the next. Tests that start from ReachMenu boot the start screen, wait for the menu and
 * launch a mission through MenuDriver; the others choose a mission in the store and boot the
 * gameplay scene at once. From there input goes in through the host, frames are run so the world
 * can react, and the result is read from components, the scene name or the store. Levels are
 * numbered from 1 while the layout lists count from 0, so level 2 is index 1.
 */
using System.Numerics;
using Longshot.Game.Content;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Tests.Menu;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Scenes;

/// <summary>Whole runs: start-up, menu, a mission played through the real shot, and back.</summary>
public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's world
    /// or store. A frame is 0.05 s of game time, which makes RunSeconds(1f) about twenty frames.
    /// </summary>
    private readonly GameTestWorld _game = new(frameTime: 0.05f);

    public void Dispose() => _game.Dispose();

    // Reaches the menu from the start-up screen, with a gun of each type equipped.
    private MenuDriver ReachMenu()
    {
        // The mission's first tips have been read: play is the matter here.
        _game.Store.SetString(GameKeys.Tutorial, GameValues.Done);
        GameScenesStart();
        // The start screen moves on by itself, so the wait has a limit; the extra frame after it
        // lets the menu scene run once before the driver works on it.
        Assert.True(_game.Host.RunUntil(() => _game.SceneName == SceneNames.MainMenu, 6f));
        _game.Host.RunFrames(1);
        var menu = new MenuDriver(_game);
        menu.EquipGuns();
        return menu;
    }

    // The scenes are registered by the fixture; boot as the desktop does.
    private void GameScenesStart() => _game.World.Boot(SceneNames.StartScreen);

    /// <summary>
    /// Plays level 2 with LevelComp at 3, the lowest value that opens it, so the win has a next
    /// level to unlock and LevelComp must end at 4.
    /// </summary>
    [Fact]
    public void A_mission_shot_to_the_end_unlocks_the_next_level()
    {
        var menu = ReachMenu();
        // The marksman rifle: precise enough that an aimed shot hits, and a soldier takes two.
        _game.Store.SetString(GameKeys.GunStatus("MK 11"), GameValues.Equiped);
        // Equips again with the rifle named, because ReachMenu has already equipped its default
        // guns.
        menu.EquipGuns(rifle: "MK 11");
        menu.Launch(GameValues.Support, 2, levelComp: 3);

        var input = _game.World.FindObjectOfType<InputControl>()!;
        var centre = new Vector2(_game.World.ScreenWidth / 2f, _game.World.ScreenHeight / 2f);
        int shots = 0, hits = 0, kills = 0, score = 0;
        // The condition also holds while there is no controller at all, so the time limit on the
        // wait below is what keeps this loop from running for ever.
        while (GamePlayController.Instance?.EndingBy is null)
        {
            // Between steps the player walks and the next soldiers may not be in play yet.
            // Shooting starts only when a destination is set, the walk is over and at least one
            // soldier lives.
            Assert.True(_game.Host.RunUntil(() => input.Destination is not null && !input.IsWalking && SoldierAim.Living(_game.World).Count > 0, 10f));
            foreach (var target in SoldierAim.Living(_game.World))
            {
                // Soldiers move and take more than one shot: aim again before each.
                for (int tries = 0; !target.dead; tries++)
                {
                    // Tries 0 to 9 may fire; a target still alive at the eleventh pass fails the
                    // test instead of looping on.
                    Assert.True(tries < 10, $"ten shots at {target.Name} did not kill it");
                    float before = target.Health;
                    SoldierAim.ReadyToFire(_game);
                    // The target can be dead by the time the gun is ready. Leaving here counts no
                    // shot for it, but the kill and its score are still added below.
                    if (target.dead) break;
                    SoldierAim.AimAt(_game.World, target);
                    _game.Host.Input.Click(centre);
                    _game.Host.RunFrames(2); // press, then release: the next click is a new press
                    // A soldier running across the view can step out of the shot between aim and fire.
                    if (target.Health < before) hits++;
                    // Misses count too, since the hit rate below is taken over every shot fired.
                    shots++;
                }
                kills++;
                score += target.score;
            }
        }
        Assert.Equal(MissionLayouts.Support[1].EnemyCount, kills);
        // More hits than kills means at least one soldier needed a second hit, so damage adds up
        // over several shots.
        Assert.True(hits > kills, "every soldier fell to a single shot");
        // Integer arithmetic rounds the bar down: for 10 shots it is 30 / 4 = 7 hits.
        Assert.True(hits >= shots * 3 / 4, $"only {hits} of {shots} aimed shots hit");
        Assert.False(_game.World.FindWithTag("Player")!.GetComponent<PlayerHealth>()!.IsDead);
        _game.Host.RunFrames(1);
        Assert.Equal(MissionEndBanner.Completed, _game.World.FindObjectOfType<MissionEndBanner>()!.Text!.Text);
        Assert.True(_game.Host.RunUntil(() => _game.SceneName == SceneNames.MainMenu, 6f));

        Assert.Equal(GameValues.GameUpStatus, _game.Store.GetString(GameKeys.GameStatus));
        Assert.Equal(4, _game.Store.GetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Support)));
        Assert.Equal(1, _game.Store.GetInt(GameKeys.GameContracts));
        // The store must hold exactly the sum of the killed soldiers' own scores, with nothing
        // added for the win.
        Assert.Equal(score, _game.Store.GetInt(GameKeys.PlayerGameScore));
        _game.Host.RunFrames(1);
        Assert.NotNull(menu.Result);
        Assert.True(_game.Store.GetFloat(GameKeys.Timer) > 5f);
    }

    /// <summary>
    /// Checks that the walk is really done by the navigation agent: it must hold a path soon after
    /// the start, and the player must then come to the first step's firing position.
    /// </summary>
    [Fact]
    public void The_player_walks_to_each_firing_position_through_its_navigation_agent()
    {
        var menu = ReachMenu();
        menu.Launch(GameValues.Primary, 3, levelComp: 4);
        var player = _game.World.FindWithTag("Player")!;
        var agent = player.GetComponent<Longshot.Engine.Navigation.NavMeshAgent>()!;
        _game.Host.RunSeconds(3.1f);
        Assert.True(agent.HasPath);
        var first = MissionLayouts.Primary[2].Steps[0].FiringPosition;
        // The walk stops within the arrival distance and not on the point itself, so the check
        // allows that distance and 0.1 more.
        Assert.True(_game.Host.RunUntil(() => Vector3.Distance(player.Transform.Position, first) < InputControl.ArrivalDistance + 0.1f, 10f));
        Assert.Equal(0f, player.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Guards the signs of the look axes: positive x turns right and positive y looks up.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, "right")]
    [InlineData(-20f, 0f, "left")]
    [InlineData(0f, 20f, "up")]
    [InlineData(0f, -20f, "down")]
    public void Moving_the_mouse_turns_the_view_the_same_way(float x, float y, string way)
    {
        var menu = ReachMenu();
        menu.Launch(GameValues.Primary, 1);
        _game.Host.RunFrames(1);
        var eye = _game.World.FindObjectOfType<FpsPlayer>()!.Eye!;
        var before = eye.Forward;
        _game.Host.Input.Look(x, y);
        _game.Host.RunFrames(1);
        // The difference of the two forward vectors points the way the view moved. For a level
        // turn to the right by an angle a, its dot product with the new right vector is sin(a), so
        // the limit of 0.05 asks for a turn of about 3 degrees or more.
        var turned = eye.Forward - before;
        var expected = way switch
        {
            "right" => eye.Right,
            "left" => -eye.Right,
            "up" => Vector3.UnitY,
            _ => -Vector3.UnitY,
        };
        Assert.True(Vector3.Dot(turned, expected) > 0.05f, $"looking {way} moved the view by {turned}");
    }

    /// <summary>
    /// Zooming narrows the field of view from 60 to 18 degrees, and letting go must bring back both
    /// the view and the sensitivity. The 0.3 s waits leave time for the change to finish, since the
    /// values are compared at its end.
    /// </summary>
    [Fact]
    public void Holding_the_right_button_narrows_the_view_and_slows_the_look()
    {
        var menu = ReachMenu();
        menu.Launch(GameValues.Primary, 1);
        _game.Host.RunFrames(1);
        var camera = _game.World.FindObjectOfType<Longshot.Engine.Rendering.Camera>()!;
        var look = _game.World.FindObjectOfType<FpsPlayer>()!;
        float wideSensitivity = look.Sensitivity;
        Assert.Equal(60f, camera.FieldOfView);

        _game.Host.Input.Hold(Longshot.Engine.Input.MouseButton.Right);
        _game.Host.RunSeconds(0.3f);
        Assert.Equal(18f, camera.FieldOfView, 3);
        // Matched to the zoom: the reticle crosses the same share of the view for the same mouse travel.
        Assert.Equal(wideSensitivity * MathF.Tan(9f * MathF.PI / 180f) / MathF.Tan(30f * MathF.PI / 180f), look.Sensitivity, 4);

        _game.Host.Input.Release(Longshot.Engine.Input.MouseButton.Right);
        _game.Host.RunSeconds(0.3f);
        Assert.Equal(60f, camera.FieldOfView, 3);
        Assert.Equal(wideSensitivity, look.Sensitivity, 4);
    }

    /// <summary>
    /// The time limit is pinned from both sides: after 398 s the mission must still be running with
    /// no status stored and an empty banner, and within 2 s more the banner must say that time is
    /// up.
    /// </summary>
    [Fact]
    public void A_mission_left_to_run_out_fails()
    {
        var menu = ReachMenu();
        menu.Launch(GameValues.Primary, 3, levelComp: 4);
        // Only the countdown may end this one: the soldiers' fire cannot kill the player here.
        _game.World.FindWithTag("Player")!.GetComponent<PlayerHealth>()!.Health = float.MaxValue;
        _game.Host.RunSeconds(398f);
        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        Assert.False(_game.Store.HasKey(GameKeys.GameStatus));
        var banner = _game.World.FindObjectOfType<MissionEndBanner>()!;
        Assert.Equal("", banner.Text!.Text);
        Assert.True(_game.Host.RunUntil(() => banner.Text.Text == MissionEndBanner.TimeUp, 2f));
        Assert.True(_game.Host.RunUntil(() => _game.SceneName == SceneNames.MainMenu, 4f));
        Assert.Equal(GameValues.GameOverStatus, _game.Store.GetString(GameKeys.GameStatus));
        // A lost mission leaves LevelComp at the 4 it was launched with.
        Assert.Equal(4, _game.Store.GetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary)));
        _game.Host.RunFrames(1);
        Assert.NotNull(menu.Result);
    }

    /// <summary>
    /// A level opens only when LevelComp is above its number: level 2 with LevelComp 2 is locked.
    /// The second row uses 10 for level 9 so that it passes the lock and is refused for its missing
    /// layout instead.
    /// </summary>
    [Theory]
    [InlineData(GameValues.Glasgow, "Primary", 2, 2, "Locked")]
    // A mission record past the eight layouts of the series: no ground holds it.
    [InlineData(GameValues.Spring, "Sniper", 9, 10, "Coming soon")]
    public void The_map_refuses_a_level_it_cannot_launch(string season, string series, int level, int levelComp, string title)
    {
        var menu = ReachMenu();
        var records = menu.Map.GameData!.GetSeason(season)!.GetSeries(series)!;
        // Without a record for this level the map would have nothing to draw, so one is added
        // where the game data has none.
        if (records.GetLevel(level) is null) records.Add(new GameDataReader.Levels { levelNo = level, Objective = "Not planned yet", Gun = "Sniper", GunType = GameValues.SniperGunType });
        _game.Store.SetInt(GameKeys.LevelComp(season, series), levelComp);
        menu.Map.DrawUI(season, series, level);
        menu.Map.PlayGame();
        _game.Host.RunFrames(1);
        Assert.Equal(SceneNames.MainMenu, _game.SceneName);
        Assert.Contains(_game.World.FindObjectsOfType<Longshot.Game.Menu.GenericPopUp>(), p => p.title!.Text == title);
        // The reward key must stay unwritten, which shows that the refusal comes before anything
        // is handed over to the mission.
        Assert.False(_game.Store.HasKey(GameKeys.CashReward));
    }

    [Fact]
    public void Launching_writes_the_hand_over_keys_and_keeps_the_other_series_as_they_were()
    {
        var menu = ReachMenu();
        menu.Launch(GameValues.Daily, 3, levelComp: 5);
        Assert.Equal(GameValues.Glasgow, _game.Store.GetString(GameKeys.GPSeason));
        Assert.Equal(GameValues.Daily, _game.Store.GetString(GameKeys.GPSeries));
        Assert.Equal(3, _game.Store.GetInt(GameKeys.Level(GameValues.Glasgow, GameValues.Daily)));
        Assert.Equal(5, _game.Store.GetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Daily)));
        // Primary and Support must still read level 1 with LevelComp 2, untouched by the values 3
        // and 5 written for Daily.
        Assert.Equal([1, 2, 1, 2], new[]
        {
            _game.Store.GetInt(GameKeys.Level(GameValues.Glasgow, GameValues.Primary)), _game.Store.GetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Primary)),
            _game.Store.GetInt(GameKeys.Level(GameValues.Glasgow, GameValues.Support)), _game.Store.GetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Support)),
        });
    }

    /// <summary>
    /// One row for each level of each city series, read from the layouts themselves, so a new
    /// layout is tested without a change here. It is static because MemberData reads it without an
    /// instance of the class.
    /// </summary>
    public static TheoryData<string, int> EveryCityLevel()
    {
        var data = new TheoryData<string, int>();
        foreach (var series in GameValues.CitySeries)
            for (int level = 1; level <= MissionLayouts.For(series).Count; level++) data.Add(series, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCityLevel))]
    public void Every_city_layout_starts_with_all_its_targets_to_kill(string series, int level)
    {
        _game.ChooseMission(series, level);
        _game.BootWithServices(SceneNames.Gameplay);
        _game.Host.RunFrames(1);
        var layout = MissionLayouts.For(series)[level - 1];
        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        Assert.Equal($"{layout.EnemyCount} Remaining", GamePlayController.Instance!.ProgressDisplay);
        // The first step is in play and nothing of the later ones; commandos wait in their cabins.
        var first = layout.Steps[0];
        // The sequences are compared in order, so the soldiers must be found in the order in which
        // the layout lists them.
        Assert.Equal(first.Targets.Select(t => t.Kind), _game.World.FindObjectsOfType<SniperEnemies>().Select(s => s.TypeOfEnemies));
        Assert.Equal(first.Cars.Length, _game.World.FindObjectsOfType<Longshot.Game.Vehicles.CarMoveAndDestory>().Count);
        var flying = first.Helicopters.Where(h => !h.Reserve).ToList();
        // In a layout of several steps, helicopters of the special type are not expected in play
        // yet, whereas a single step has them from the start. With two helicopters outside the
        // reserve, one of them special, a single step expects 2 and several steps expect 1.
        Assert.Equal(layout.Steps.Length == 1 ? flying.Count : flying.Count(h => h.Kind != Longshot.Game.Vehicles.HeliAIController.HeliDestroyType.SpecialType),
            _game.World.FindObjectsOfType<Longshot.Game.Vehicles.HeliAIController>().Count);
        var steps = _game.World.FindObjectOfType<StepMissionController>()!;
        var doors = steps.TotalLevel[level - 1].Level.AutomaticDoorsUsed;
        Assert.Equal(layout.Doors.Length, doors.Count);
        Assert.All(doors, d => Assert.True(d.ActiveInHierarchy && d.GetComponent<Longshot.Game.Vehicles.AutomaticDoorSystem>() is not null));
        Assert.Equal(layout.SpecialHelicopters.Count(), steps.TotalLevel[level - 1].Level.specialHeli.Count);
    }

    /// <summary>
    /// The clock must stand still for a whole second of paused frames, then run down again. The 0.1
    /// s of slack at the end is two frames, enough for the one that handles the key press.
    /// </summary>
    [Fact]
    public void Escape_pauses_the_mission_and_resumes_it()
    {
        _game.ChooseMission(GameValues.Primary, 1);
        _game.BootWithServices(SceneNames.Gameplay);
        var c = GamePlayController.Instance!;
        _game.Host.Input.Tap(Longshot.Engine.Input.Key.Escape);
        _game.Host.RunFrames(1);
        Assert.True(c.isPause);
        float stood = c.time;
        _game.Host.RunSeconds(1f);
        Assert.Equal(stood, c.time);
        _game.Host.Input.Tap(Longshot.Engine.Input.Key.Escape);
        _game.Host.RunSeconds(1f);
        Assert.False(c.isPause);
        Assert.True(c.time < stood - 0.9f);
    }

    /// <summary>
    /// Each button is clicked at the same screen point twice, first with the menu closed and then
    /// with it open. A null leadsTo means that the mission goes on in the same scene.
    /// </summary>
    [Theory]
    [InlineData("Resume", null)]
    [InlineData("Replay", SceneNames.Gameplay)]
    [InlineData("Main menu", SceneNames.MainMenu)]
    public void The_pause_panel_shows_only_while_paused_and_its_buttons_work_with_a_click(string label, string? leadsTo)
    {
        _game.ChooseMission(GameValues.Primary, 1);
        _game.BootWithServices(SceneNames.Gameplay);
        var c = GamePlayController.Instance!;
        _game.Host.RunFrames(2);
        // Where the button shows while paused; once resumed the menu is gone and a click there does nothing.
        _game.Host.Input.Tap(Longshot.Engine.Input.Key.Escape);
        _game.Host.RunFrames(2);
        var at = _game.World.Find(label)!.GetComponent<Longshot.Engine.UI.UiRect>()!.ScreenRect.Center;
        _game.Host.Input.Tap(Longshot.Engine.Input.Key.Escape);
        _game.Host.RunFrames(2);
        Assert.Null(_game.World.Find("PauseMenu"));
        _game.Host.Input.Click(at);
        _game.Host.RunFrames(2);
        Assert.False(c.isPause);
        // The same controller instance shows that the click on the closed menu did not reload the
        // scene, which the scene name alone could not tell for Replay.
        Assert.Same(c, GamePlayController.Instance);

        _game.Host.Input.Tap(Longshot.Engine.Input.Key.Escape);
        _game.Host.RunFrames(1);
        Assert.True(c.isPause);
        var button = _game.World.Find(label)!.GetComponent<Longshot.Engine.UI.UiRect>()!;
        // The button must be back at the recorded point, or the earlier click would have missed it
        // and proved nothing.
        Assert.Equal(at, button.ScreenRect.Center);
        _game.Host.Input.Click(button.ScreenRect.Center);
        _game.Host.RunFrames(2);
        if (leadsTo is null)
        {
            Assert.False(c.isPause);
            Assert.Equal(1f, _game.World.Time.TimeScale);
            return;
        }
        Assert.Equal(leadsTo, _game.SceneName);
        // Replay loads a scene of the same name, so only the destroyed old controller proves that
        // a new one was loaded.
        Assert.True(c.GameObject.IsDestroyed);
        Assert.Equal(leadsTo == SceneNames.MainMenu ? GameValues.None : "", _game.Store.GetString(GameKeys.GameStatus));
    }

    /// <summary>
    /// Goes through the menu by its buttons and not by the driver's Launch. With LevelComp at 3,
    /// choosing the series must select level 2, the highest open one.
    /// </summary>
    [Fact]
    public void A_menu_button_launches_its_mission_and_the_hud_shows_it()
    {
        var menu = ReachMenu();
        _game.Store.SetInt(GameKeys.LevelComp(GameValues.Glasgow, GameValues.Daily), 3);
        menu.Click("PlayButton");
        menu.Click("Go");
        _game.Host.RunSeconds(0.2f);
        menu.Click("DailySeries");
        Assert.Equal(2, _game.Store.GetInt(GameKeys.Level(GameValues.Glasgow, GameValues.Daily)));
        menu.Click("PlayMission");
        _game.Host.RunFrames(1);
        Assert.Equal(SceneNames.Gameplay, _game.SceneName);
        var c = GamePlayController.Instance!;
        Assert.Equal($"{MissionLayouts.Daily[1].EnemyCount} Remaining", c.progressTxt!.Text);
        Assert.Equal(c.TimerDisplay, c.GameTimerTxt!.Text);
    }

    /// <summary>
    /// The listener has to move from the menu's object to the player's camera on launch, and at no
    /// time may the engine log a line about several audio listeners.
    /// </summary>
    [Fact]
    public void The_menu_and_the_players_camera_each_carry_the_one_audio_listener()
    {
        var menu = ReachMenu();
        Assert.Same(menu.Controller.GameObject, _game.World.Audio.Listener?.GameObject);
        menu.Launch(GameValues.Primary, 1);
        var camera = _game.World.FindObjectOfType<Longshot.Engine.Rendering.Camera>()!;
        Assert.Same(camera.GameObject, _game.World.Audio.Listener?.GameObject);
        Assert.DoesNotContain(_game.World.Log.Lines, l => l.Contains("audio listeners"));
    }
}
