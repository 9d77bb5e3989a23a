/*
 * Plays a real mission with simulated keys, clicks and window focus, and checks what reaches the
 * player, the weapons and the pause menu. StartMission prepares the store and boots the scene;
 * tests that shoot or meet a popup then wait until the walk to the firing position is over. From
 * there they send input, run a frame or two so that it is read, and look at the result. Much of it
 * turns on two shared states: the time scale, which pause and intro both hold at 0, and the
 * pointer, captured in play and free while a menu or popup waits.
 */
using System.Numerics;
using Longshot.Engine.Input;
using Longshot.Engine.UI;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Mission;

/// <summary>The game's buttons in a running mission: their bindings, a rebind, the held grenade, the window's focus.</summary>
public sealed class GameInputTests : IDisposable
{
    private readonly GameTestWorld _game = new();

    public void Dispose()
    {
        _game.Dispose();
    }

    private Vector2 Centre => new(_game.World.ScreenWidth / 2f, _game.World.ScreenHeight / 2f);

    /// <summary>
    /// The store is written before the scene boots, so the mission starts with these choices. Pass
    /// false to keep the tutorial's tips, which then hold the pointer free until they are clicked
    /// through.
    /// </summary>
    private void StartMission(bool tutorialRead = true)
    {
        _game.ChooseMission(GameValues.Primary, 1);
        // The first mission's tips wait for the player; read already, unless they are the matter.
        if (tutorialRead) _game.Store.SetString(GameKeys.Tutorial, GameValues.Done);
        // The bindings are the matter here: a sniper hit lands at once, not at a followed bullet's contact.
        BulletCameraSetting.Write(_game.Store, BulletCameraMode.Off);
        _game.BootWithServices(SceneNames.Gameplay);
        _game.Host.RunFrames(1);
    }

    /// <summary>
    /// The order matters: the walk must end before aiming because it turns the view, and the rifle
    /// must be in hand and ready before the shot. Aiming comes last, so nothing moves the view
    /// afterwards.
    /// </summary>
    private SniperEnemies AimAtATarget()
    {
        var target = _game.World.FindObjectOfType<SniperEnemies>()!;
        // The mission first walks the player to its firing position, the view turning with the walk.
        var input = _game.World.FindObjectOfType<InputControl>()!;
        // IsWalking alone isn't enough, since it is also false before the walk begins. A
        // destination must have been set as well.
        Assert.True(_game.Host.RunUntil(() => input.Destination is not null && !input.IsWalking, 30f), "the player never reached the firing position");
        // The first contract's lookouts stand beyond the pistol's reach: the sniper rifle reaches them.
        SoldierAim.Wield(_game, "Sniper");
        SoldierAim.ReadyToFire(_game);
        SoldierAim.AimAt(_game.World, target);
        return target;
    }

    /// <summary>
    /// Each row gives a button and its complete lists of keys and mouse buttons. The lists are
    /// compared as a whole, so an extra binding fails just like a missing one. Weapons 1 and 9
    /// stand for the ends of the allowed range.
    /// </summary>
    public static TheoryData<string, Key[], MouseButton[]> Defaults => new()
    {
        { GameButtons.Fire, [], [MouseButton.Left] },
        { GameButtons.Zoom, [], [MouseButton.Right] },
        { GameButtons.SelectNextWeapon, [Key.Q], [] },
        { GameButtons.SelectPreviousWeapon, [Key.E], [] },
        { GameButtons.Grenade, [Key.G], [] },
        { GameButtons.Crouch, [Key.C], [] },
        { GameButtons.Prone, [Key.X], [] },
        { GameButtons.Forward, [Key.W], [] },
        { GameButtons.Reload, [Key.R], [] },
        { GameButtons.Weapon(1), [Key.Digit1], [] },
        { GameButtons.Weapon(9), [Key.Digit9], [] },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_game_binds_its_buttons_when_its_scenes_are_registered(string name, Key[] keys, MouseButton[] buttons)
    {
        // No mission is started here: the bindings have to exist as soon as the game world has
        // been built.
        var binding = _game.World.Input.GetBinding(name);
        Assert.NotNull(binding);
        Assert.Equal(keys, binding.Keys);
        Assert.Equal(buttons, binding.MouseButtons);
    }

    /// <summary>
    /// 0 and 10 are the nearest values outside the range on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void A_weapon_button_outside_1_to_9_is_refused_with_a_reason(int slot) =>
        Assert.Contains("from 1 to 9", Assert.Throws<ArgumentOutOfRangeException>(() => GameButtons.Weapon(slot)).Message);

    [Fact]
    public void Fire_rebound_during_a_mission_shoots_from_its_new_key_and_no_longer_from_the_old_button()
    {
        StartMission();
        var target = AimAtATarget();
        float full = target.Health;
        // Rebind replaces both lists, so the empty mouse list is what takes Fire off the left
        // button.
        Assert.True(_game.World.Input.Rebind(GameButtons.Fire, [Key.F], []));

        // The old button is tried first, while the target is at full health. Any loss afterwards
        // can then only come from the new key.
        _game.Host.Input.Click(Centre);
        _game.Host.RunFrames(2);
        Assert.False(target.Health < full, "the left button still fires after Fire was rebound");

        _game.Host.Input.Tap(Key.F);
        _game.Host.RunFrames(1);
        Assert.True(target.Health < full);
    }

    [Fact]
    public void The_grenade_is_held_from_the_key_or_the_on_screen_button_until_let_go()
    {
        StartMission();
        var input = _game.World.FindObjectOfType<InputControl>()!;
        _game.Host.Input.Press(Key.G);
        // Several frames with the key down show that the hold lasts, and isn't just a pulse on the
        // first frame.
        _game.Host.RunFrames(3);
        Assert.True(input.grenadeHold);
        _game.Host.Input.Release(Key.G);
        _game.Host.RunFrames(1);
        Assert.False(input.grenadeHold);

        // The on-screen button takes a free pointer (a captured one is no pointer).
        _game.World.Ui.CapturePointer = false;
        var button = _game.World.Find("Grenade")!.GetComponent<UiRect>()!;
        _game.Host.Input.MovePointer(button.ScreenRect.Center);
        _game.Host.Input.Hold(MouseButton.Left);
        _game.Host.RunFrames(5);
        Assert.True(input.grenadeHold);
        _game.Host.Input.Release(MouseButton.Left);
        _game.Host.RunFrames(1);
        Assert.False(input.grenadeHold);
    }

    [Fact]
    public void A_lost_focus_pauses_the_mission_and_the_pause_menu_waits_when_the_focus_comes_back()
    {
        StartMission();
        var c = _game.Controller;
        // The pause menu exists only while the game is paused, so finding it or not tells the
        // state.
        Assert.Null(_game.World.Find("PauseMenu"));
        Assert.True(_game.World.Ui.PointerCaptured);

        _game.Host.Input.HasFocus = false;
        _game.Host.RunFrames(3);
        Assert.True(c.isPause);
        Assert.Equal(0f, _game.World.Time.TimeScale);
        Assert.NotNull(_game.World.Find("PauseMenu"));
        Assert.False(_game.World.Ui.PointerCaptured);

        _game.Host.Input.HasFocus = true;
        // Two seconds with the focus back must not move the mission's countdown at all, hence the
        // exact comparison below.
        float time = c.time;
        _game.Host.RunSeconds(2f);
        Assert.True(c.isPause);
        Assert.Equal(time, c.time);
        Assert.NotNull(_game.World.Find("PauseMenu"));
        Assert.False(_game.World.Ui.PointerCaptured);

        _game.Host.Input.Tap(Key.Escape); // the player resumes
        _game.Host.RunFrames(1);
        Assert.False(c.isPause);
        Assert.True(_game.World.Ui.PointerCaptured);
    }

    [Fact]
    public void A_lost_focus_after_the_mission_has_ended_pauses_nothing()
    {
        StartMission();
        var c = _game.Controller;
        // Cuts the countdown short so that the mission ends by itself within the second that
        // follows.
        c.time = 1.1f;
        Assert.True(_game.Host.RunUntil(() => c.EndingBy is not null, 1f));
        _game.Host.Input.HasFocus = false;
        _game.Host.RunFrames(2);
        // The ending runs on at normal speed: once EndingBy is set, a lost focus no longer opens
        // the pause.
        Assert.False(c.isPause);
        Assert.Equal(1f, _game.World.Time.TimeScale);
    }

    // ---- the pointer: captured in play, free for a popup --------------------------------------

    // Laid out now: what the last frame showed may have changed since (the next tip of the tutorial).
    private Vector2 CentreOf(string name)
    {
        _game.World.Ui.Layout();
        return _game.World.Find(name)!.GetComponent<UiRect>()!.ScreenRect.Center;
    }

    /// <summary>
    /// The same wait as in AimAtATarget, but it leaves the weapon and the view alone, for tests
    /// that don't shoot at a target.
    /// </summary>
    private void ArriveAtFirstPosition()
    {
        var input = _game.World.FindObjectOfType<InputControl>()!;
        Assert.True(_game.Host.RunUntil(() => input.Destination is not null && !input.IsWalking, 30f), "the player never reached the firing position");
        SoldierAim.ReadyToFire(_game);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void The_weapon_intro_frees_the_pointer_and_is_answered_by_a_click_on_its_button_or_by_a_key(string answer)
    {
        StartMission();
        ArriveAtFirstPosition();
        var c = _game.Controller;
        var weapons = _game.World.FindObjectOfType<FpsPlayer>()!.Weapons!;
        Assert.True(_game.World.Ui.PointerCaptured);

        c.LevelOneIntro(1); // what the walk does on arriving at the second position
        _game.Host.RunFrames(1);
        Assert.Equal(0f, _game.World.Time.TimeScale);
        Assert.False(_game.World.Ui.PointerCaptured, "the intro waits for a choice with the pointer still held");

        // The click needs the button's place on the screen and so a free pointer. The two keys
        // answer the intro without it.
        switch (answer)
        {
            case "click": _game.Host.Input.Click(CentreOf("IntroButton")); break;
            case "Enter": _game.Host.Input.Tap(Key.Enter); break;
            default: _game.Host.Input.Tap(Key.Space); break;
        }
        _game.Host.RunFrames(2);
        Assert.Equal(1f, _game.World.Time.TimeScale);
        Assert.False(c.introPopUp!.popUp!.ActiveSelf);
        Assert.True(_game.World.Ui.PointerCaptured, "play did not take the pointer back");
        // Changing weapons takes time, so the test waits for the MP5 to be current and for the
        // switch to be finished.
        Assert.True(_game.Host.RunUntil(() => weapons.Current?.Stats.Name == "MP5" && !weapons.IsSwitching, 5f), "the introduced MP5 never came to hand");
    }

    [Fact]
    public void Pausing_over_the_weapon_intro_and_resuming_leaves_the_intro_waiting_and_the_game_still()
    {
        StartMission();
        ArriveAtFirstPosition();
        var c = _game.Controller;
        c.LevelOneIntro(1);
        _game.Host.RunFrames(1);

        _game.Host.Input.Tap(Key.Escape); // the intro has no cancel: Escape pauses
        _game.Host.RunFrames(2);
        Assert.True(c.isPause);
        _game.Host.Input.Tap(Key.Escape); // and closes the pause menu again
        _game.Host.RunFrames(2);
        Assert.False(c.isPause);
        Assert.Null(_game.World.Find("PauseMenu"));
        // Pause and intro both stop time. Closing the pause must return to the intro's 0, or the
        // game would run on behind the waiting popup.
        Assert.Equal(0f, _game.World.Time.TimeScale);
        Assert.True(c.introPopUp!.popUp!.ActiveSelf);
        Assert.False(_game.World.Ui.PointerCaptured);

        _game.Host.Input.Tap(Key.Enter);
        _game.Host.RunFrames(2);
        Assert.Equal(1f, _game.World.Time.TimeScale);
        Assert.False(c.introPopUp.popUp.ActiveSelf);
    }

    [Fact]
    public void The_tutorials_button_takes_a_click_without_firing_and_after_it_the_hidden_pointer_presses_no_HUD_button()
    {
        StartMission(tutorialRead: false);
        var input = _game.World.FindObjectOfType<InputControl>()!;
        Assert.True(_game.Host.RunUntil(() => input.Destination is not null && !input.IsWalking, 30f), "the player never reached the firing position");
        var weapon = _game.World.FindObjectOfType<FpsPlayer>()!.Weapons!.Current!;
        int loaded = weapon.InClip;
        Assert.False(_game.World.Ui.PointerCaptured, "the tutorial's tips wait with the pointer held");
        // Three clicks go through the tips, and the last one stores the tutorial as done. The
        // button is located anew each time, as it may move between tips.
        for (int step = 0; step < 3; step++)
        {
            _game.Host.Input.Click(CentreOf("TutorialNext"));
            _game.Host.RunFrames(2);
        }
        Assert.Equal(GameValues.Done, _game.Store.GetString(GameKeys.Tutorial));
        // The left button is also Fire, so an unchanged clip proves that the clicks went to the
        // tutorial alone.
        Assert.Equal(loaded, weapon.InClip);
        Assert.True(_game.World.Ui.PointerCaptured);

        // The hidden pointer has wandered over the on-screen Fire and Scope buttons: a click is a shot
        // of the left button, and the right button raises the scope.
        var zoom = _game.World.FindObjectOfType<PlayerZoom>()!;
        SoldierAim.ReadyToFire(_game);
        _game.Host.Input.MovePointer(CentreOf("Scope"));
        _game.Host.Input.Hold(MouseButton.Right);
        _game.Host.RunFrames(2);
        // The pointer is captured, so the button under it is ignored and the right mouse button
        // acts through its Zoom binding.
        Assert.True(zoom.zoomHold, "the right button over a hidden HUD button did not raise the scope");
        _game.Host.Input.Release(MouseButton.Right);
        _game.Host.RunFrames(2);
        SoldierAim.ReadyToFire(_game);
        // Counted afresh right before the shot, so that nothing done since the tutorial can enter
        // into the comparison.
        loaded = weapon.InClip;
        _game.Host.Input.Click(CentreOf("Fire"));
        _game.Host.RunFrames(2);
        // Exactly one round is gone: the click fired once through its binding, and not a second
        // time through the on-screen button beneath it.
        Assert.Equal(loaded - 1, weapon.InClip);
    }
}
