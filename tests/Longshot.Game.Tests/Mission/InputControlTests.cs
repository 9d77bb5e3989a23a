/*
 * Checks the control record from three sides: the carried guns and weapon presses on a small
 * player built here, the automatic walk in an arena, and the intro calls that follow each arrival
 * in a mission with steps. The guns, store values, positions and layouts are set before the boot,
 * because the scene and its components read them as they start. After that the tests run frames,
 * since presses, weapon changes and walks take time to finish.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Navigation;
using Longshot.Game.Data;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Tests.Mission;

/// <summary>The control record: the carried guns from the key store, the switch control, the presses and the automatic walk.</summary>
public sealed class InputControlTests : IDisposable
{
    private const string Scene = "Carrier";
    /// <summary>
    /// Steps of 0.02 s make the waits below whole frames: 0.98 s is 49 and 0.04 s is 2.
    /// </summary>
    private readonly GameTestWorld _game = new(frameTime: 0.02f);
    /// <summary>
    /// Read by Build at each boot, so a test must change it before it calls Start.
    /// </summary>
    private string[] _guns = ["M1911", "MP5", "M4"];

    /// <summary>
    /// Only registers the builder. The player is made when the scene boots.
    /// </summary>
    public InputControlTests() => _game.World.Scenes.Register(Scene, Build);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up afresh on each use, because a second boot in the same test builds new objects.
    /// </summary>
    private InputControl Input => _game.World.FindObjectOfType<InputControl>()!;
    private InGameController Switch => _game.World.FindObjectOfType<InGameController>()!;
    private PlayerWeapons Weapons => _game.World.FindObjectOfType<PlayerWeapons>()!;

    // A player holding empty hands and the given guns, in that order, with its record and switch control.
    private void Build(World w)
    {
        var player = w.CreateObject("Player");
        player.AddComponent(new InputControl());
        var weapons = (PlayerWeapons)player.AddComponent(new PlayerWeapons());
        // The empty hands take place 0, so the first gun answers to press 1.
        weapons.weapons.Add((Weapon)w.CreateObject("Unarmed", player.Transform).AddComponent(new Weapon()));
        // With both handling times at 0, a weapon change waits for nothing but the control itself.
        foreach (var name in _guns)
            weapons.weapons.Add((Weapon)w.CreateObject(name, player.Transform).AddComponent(new Weapon { Stats = new WeaponStats { Name = name, TakeInTime = 0f, TakeOutTime = 0f } }));
        player.AddComponent(new InGameController());
    }

    private void Start(string rifle, params (string Gun, string Status)[] store)
    {
        // The store is filled before the boot, since ownership and the chosen rifle are read at
        // the start. The one frame lets the components start up.
        _game.Store.SetString(GameKeys.RifleCurrentGunName, rifle);
        foreach (var (gun, status) in store) _game.Store.SetString(GameKeys.GunStatus(gun), status);
        _game.World.Boot(Scene);
        _game.Host.RunFrames(1);
    }

    /// <summary>
    /// Presses are flags that stay up for a while, so this lists the ones still held among 0 to 9.
    /// </summary>
    private static int[] Pressed(InputControl input) => Enumerable.Range(0, 10).Where(input.SelectWeapPress).ToArray();

    [Fact]
    public void The_chosen_rifle_is_in_hand_and_the_switch_goes_round_the_carried_guns()
    {
        Start("MP5");
        Assert.Equal(["M1911", "MP5", "M4"], Input.Sniper.Select(g => g.Stats.Name));
        Assert.Equal(1, Input.activeGunIndex);
        Assert.Equal("MP5", Input.CurrentGunName);
        // The opening selection is a delayed press of the rifle's place. It is up after 0.55 s and
        // gone again 1.5 s later.
        _game.Host.RunSeconds(0.55f);
        Assert.Equal([2], Pressed(Input));
        _game.Host.RunSeconds(1.5f);
        Assert.Equal("MP5", Weapons.Current!.Stats.Name);
        Assert.Empty(Pressed(Input));

        // From MP5 the switch goes to M4, wraps to M1911 and returns to MP5, so a full round is
        // covered.
        foreach (var (name, position) in new[] { ("M4", 3), ("M1911", 1), ("MP5", 2) })
        {
            Switch.ChangeWeapon();
            Assert.Equal(name, Input.CurrentGunName);
            Assert.Equal([position], Pressed(Input));
            // Each press lasts about a second: it is still up after 49 frames and gone after 51.
            // The weapon must be in hand before the press ends.
            _game.Host.RunSeconds(0.98f);
            Assert.Equal([position], Pressed(Input));
            Assert.Equal(name, Weapons.Current!.Stats.Name);
            _game.Host.RunSeconds(0.04f);
            Assert.Empty(Pressed(Input));
        }
    }

    /// <summary>
    /// The unknown name leaves the index at 0. The switch moves on from there to index 1, so it
    /// takes MP5 at place 2 and passes over M1911.
    /// </summary>
    [Fact]
    public void A_rifle_that_is_not_carried_selects_nothing_and_the_first_switch_goes_to_the_second_gun()
    {
        Start("SVD");
        Assert.Equal("non", Input.CurrentGunName);
        Assert.Equal(0, Input.activeGunIndex);
        _game.Host.RunSeconds(0.55f);
        Assert.Empty(Pressed(Input));
        Switch.ChangeWeapon();
        Assert.Equal("MP5", Input.CurrentGunName);
        Assert.Equal([2], Pressed(Input));
    }

    /// <summary>
    /// The stored choice stands only if its gun is owned, as bought or equipped. Otherwise an owned
    /// MK 11 is named, and failing that "Sniper". In the last row SVD is not bought and MK 11 has
    /// no status, so the result is "Sniper".
    /// </summary>
    [Theory]
    // stored sniper choice, MK 11's status, SVD's status -> the sniper the mission leaves named
    [InlineData("NAN", "", "", "Sniper")]              // a fresh save: the given rifle, not an unbought MK 11
    [InlineData("MK 11", "unpurchased", "", "Sniper")] // named but never bought
    [InlineData("NAN", "purchased", "", "MK 11")]
    [InlineData("SVD", "purchased", "equiped", "SVD")] // the player's own choice stands
    [InlineData("SVD", "", "unpurchased", "Sniper")]
    public void The_mission_names_only_an_owned_sniper_rifle_and_keeps_the_players_choice(string chosen, string mk11, string svd, string named)
    {
        _game.Store.SetString(GameKeys.SniperCurrentGunName, chosen);
        Start("M1911", ("MK 11", mk11), ("SVD", svd));
        Assert.Equal(named, _game.Store.GetString(GameKeys.SniperCurrentGunName));
    }

    /// <summary>
    /// The M4 row is carried although the store says otherwise, because the start writes the
    /// always-given guns as purchased over whatever status was there.
    /// </summary>
    [Theory]
    [InlineData("SVD", "equiped", true)]
    [InlineData("SVD", "purchased", true)]
    [InlineData("SVD", "unpurchased", false)]
    [InlineData("SVD", "", false)]
    [InlineData("M4", "unpurchased", true)]
    public void A_gun_is_carried_when_the_store_marks_it_bought_or_equipped_or_the_mission_always_gives_it(string gun, string status, bool carried)
    {
        _guns = ["M1911", gun];
        Start("M1911", (gun, status));
        Assert.Equal(carried, Input.Sniper.Any(g => g.Stats.Name == gun));
        foreach (var name in InputControl.AlwaysPurchased) Assert.Equal(GameValues.Purchased, _game.Store.GetString(GameKeys.GunStatus(name)));
    }

    [Fact]
    public void With_no_carried_gun_named_the_pistol_is_still_carried_and_the_switch_keeps_to_it()
    {
        _guns = ["SVD", "M1911"];
        // Written "purchased" at every start; a store that lost the pistol too leaves it carried.
        Start("SVD", ("SVD", "unpurchased"));
        Assert.Equal(["M1911"], Input.Sniper.Select(g => g.Stats.Name));
        // The second boot keeps the same store, where SVD is still unpurchased, so nothing is
        // carried. Asking for the next gun must then answer "non" and not fail on the empty list.
        _guns = ["SVD"];
        _game.World.Boot(Scene);
        _game.Host.RunFrames(1);
        Assert.Empty(Input.Sniper);
        Assert.Equal("non", Input.GetNextGunNumber());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(-1)]
    public void A_weapon_press_outside_1_to_9_clears_every_press_and_sets_none(int index)
    {
        Start("MP5");
        // A valid press comes first, so the empty result shows that the bad index cleared it. Nine
        // is accepted although only three guns are carried: the range belongs to the presses, not
        // to the guns.
        Input.ChangeWeapon(3);
        Input.ChangeWeapon(index);
        Assert.Empty(Pressed(Input));
        Input.ChangeWeapon(9);
        Assert.Equal([9], Pressed(Input));
        Input.RemoveAllWeapons();
        Assert.Empty(Pressed(Input));
    }

    /// <summary>
    /// Squaring softens small movements, and the sign is kept: -0.5 gives -0.25, not 0.25. The
    /// result is scaled by the smoothed frame time times 60, so a frame of 0.02 s gives 1.2 times
    /// the sixtieth-second amount.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(-0.5f, -0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    public void A_stick_accelerates_as_a_signed_square_at_sixty_frames_a_second(float stick, float perFrameAtSixty)
    {
        Start("MP5");
        float expected = perFrameAtSixty * _game.World.Time.SmoothDeltaTime * 60f;
        Assert.Equal(expected, Input.AccelerateInput(stick), 4);
    }

    /// <summary>
    /// After 0.7 s the first press alone would have ended at 0.5 s, but the second is only 0.4 s
    /// old, so the hold is still up. At 0.54 s after the second press it is down.
    /// </summary>
    [Fact]
    public void Prone_is_a_pulse_of_half_a_second_that_a_second_press_restarts()
    {
        Start("MP5");
        Input.Prone();
        _game.Host.RunSeconds(0.3f);
        Input.Prone();
        _game.Host.RunSeconds(0.4f);
        Assert.True(Input.proneHold);
        _game.Host.RunSeconds(0.14f);
        Assert.False(Input.proneHold);
    }
}

/// <summary>The automatic walk to a firing position: the navigation agent plans it, the walker walks it.</summary>
public sealed class AutomaticWalkTests : IDisposable
{
    private readonly PlayerArena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// The two distances lie on either side of the arrival distance. The agent must be stopped
    /// exactly when the walk is over.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(1.1f, true)]
    public void A_player_within_a_metre_of_its_destination_has_arrived(float away, bool walking)
    {
        _arena.PlayerAt = new Vector3(0f, 0f, away);
        _arena.Start();
        var agent = _arena.Rig.Player.GetComponent<NavMeshAgent>()!;
        // Slow enough that the single frame below cannot carry the player from 1.1 m to within a
        // metre.
        agent.Speed = 0.5f;
        _arena.Input.SetPlayerDest(Vector3.Zero);
        _arena.Host.RunFrames(1);
        Assert.Equal(walking, _arena.Input.IsWalking);
        Assert.Equal(walking, !agent.IsStopped);
    }

    [Fact]
    public void The_walk_arrives_once_and_the_same_point_again_starts_no_new_walk()
    {
        _arena.PlayerAt = new Vector3(0f, 0f, 12f);
        _arena.Start();
        var player = _arena.Rig.Player.Transform;
        _arena.Input.SetPlayerDest(Vector3.Zero);
        // RunUntil gives false when the time runs out, so this also fails a walk that never
        // arrives.
        Assert.True(_arena.Host.RunUntil(() => !_arena.Input.IsWalking, 8f));
        float left = Vector3.Distance(player.Position, Vector3.Zero);
        // The lower bound shows that the player stops near the edge of the arrival distance and
        // does not go on to the point itself.
        Assert.InRange(left, 0.5f, InputControl.ArrivalDistance + 0.1f);
        Assert.Equal(0f, player.Position.Y, 3);

        // The player already stands within the arrival distance, so no walk begins, and a second
        // later it has not moved.
        _arena.Input.SetPlayerDest(Vector3.Zero);
        Assert.False(_arena.Input.IsWalking);
        _arena.Host.RunSeconds(1f);
        Assert.Equal(left, Vector3.Distance(player.Position, Vector3.Zero), 3);
    }

    [Fact]
    public void The_walk_goes_round_a_wall_and_turns_the_view_along_the_way()
    {
        _arena.PlayerAt = new Vector3(0f, 0f, 12f);
        // The wall is 6 m wide and centred on the straight line to the target, so it reaches from
        // -3 to 3 on X. Any way round it must go more than 3 m aside.
        _arena.Extra = w => PlayerArena.Box(w, "Wall", new Vector3(0f, 1.5f, 6f), new Vector3(6f, 3f, 0.5f));
        _arena.Start();
        var player = _arena.Rig.Player.Transform;
        _arena.Input.SetPlayerDest(Vector3.Zero);
        float widest = 0f;
        Assert.True(_arena.Host.RunUntil(() =>
        {
            // Taken inside the condition, because the detour can be seen only while the walk is
            // under way.
            widest = MathF.Max(widest, MathF.Abs(player.Position.X));
            return !_arena.Input.IsWalking;
        }, 15f));
        Assert.True(widest > 3f, $"the walk went no further aside than {widest} m");
        Assert.True(Vector3.Distance(player.Position, Vector3.Zero) <= InputControl.ArrivalDistance + 0.1f);
    }
}

/// <summary>Each arrival of the first mission's walk asks the mission controller for that step's weapon intro.</summary>
public sealed class FirstMissionArrivalTests : IDisposable
{
    private readonly GameTestWorld _game = new(frameTime: 0.05f);

    public void Dispose() => _game.Dispose();

    /// <summary>Stands beside the mission controller and keeps the intro calls it would get.</summary>
    private sealed class IntroListener : Component
    {
        public List<int> Steps { get; } = [];
        /// <summary>
        /// Nothing hands this listener to the caller. Standing on the controller's object with a
        /// method of this name and one int is what gets it called, so renaming it would leave Steps
        /// empty.
        /// </summary>
        public void LevelOneIntro(int CurrentStep) => Steps.Add(CurrentStep);
    }

    [Theory]
    [InlineData(1, new[] { 0, 1 })]
    [InlineData(2, new int[0])]
    public void Arrivals_call_the_intro_with_the_step_only_in_the_first_mission(int level, int[] calls)
    {
        // Both missions get the same two steps of one target, so the level alone decides whether
        // the intro is called.
        _game.Layouts = [[1, 1], [1, 1]];
        _game.ChooseMission(GameValues.Primary, level);
        _game.World.Boot(GameTestWorld.Steps);
        _game.Host.RunFrames(1);
        // Added before the first arrival, or the call for step 0 would be missed.
        var listener = (IntroListener)_game.Controller.GameObject.AddComponent(new IntroListener());
        var input = _game.World.FindObjectOfType<InputControl>()!;
        // Not walking is also true before any destination is set, so the null check keeps the wait
        // from ending too early.
        Assert.True(_game.Host.RunUntil(() => input.Destination is not null && !input.IsWalking, 10f));
        // The step has one target, so this kill finishes it and sends the player on.
        _game.World.FindObjectsOfType<TestTarget>()[0].Kill();
        // The destination is compared with the second firing position, since the player is still
        // at rest at the first one just after the kill.
        Assert.True(_game.Host.RunUntil(() => input.Destination == GameTestWorld.FiringPosition(1) && !input.IsWalking, 10f));
        Assert.Equal(calls, listener.Steps);
    }
}
