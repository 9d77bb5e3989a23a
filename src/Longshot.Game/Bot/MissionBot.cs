using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.Navigation;
using Longshot.Engine.Physics;
using Longshot.Engine.UI;
using Longshot.Game.Animals;
using Longshot.Game.Content.Soldiers;
using Longshot.Game.Data;
using Longshot.Game.Enemies;
using Longshot.Game.Mission;
using Longshot.Game.Packages.Fps;
using Longshot.Game.Scenes;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Bot;

/// <summary>What a bot's play of one mission came to.</summary>
/// <param name="Mission">The layout's name ("Primary 3").</param>
/// <param name="Ending">How the mission ended ("gameup", "gameover"), or "unfinished" when the bot's own time ran out.</param>
/// <param name="TimeUsed">Game seconds of the countdown used.</param>
/// <param name="Shots">Rounds, rockets and grenades that left.</param>
/// <param name="Hits">Of those, the ones that hurt an enemy.</param>
/// <param name="HealthLeft">The player's health at the end.</param>
/// <param name="Left">The enemies still standing at the end, by name; empty when all are down.</param>
public sealed record BotReport(string Mission, string Ending, float TimeUsed, int Shots, int Hits, float HealthLeft, IReadOnlyList<string> Left)
{
    /// <summary>Won: the mission ended with "GameUp".</summary>
    public bool Won => Ending == "gameup";

    /// <summary>One line for a log or a table.</summary>
    public override string ToString() =>
        $"{Mission}: {Ending} in {TimeUsed:F1} s, {Shots} shots, {Hits} hits, health {HealthLeft:F0}" + (Left.Count > 0 ? "; left: " + string.Join(", ", Left) : "");
}

/// <summary>
/// Plays the running mission on a headless host the way a player can: only through presses of the
/// game's buttons and movement of the look, never by touching a target. The step controller walks
/// it from one firing position to the next; at each it picks an enemy a ray from its eye reaches,
/// takes up the weapon for it (the sniper rifle far, the rifle near, the launcher for helicopters,
/// a grenade for a car that has stopped close by), turns its view onto it and fires when the sight
/// is on it, reloading when a clip runs dry. Low on health it crouches, and stays down while it
/// sees nothing to shoot. On a hunt it shoots the animals with the hunt's gun, and stalks them on
/// foot (the forward button, along the ground's paths) while they are hidden or beyond that gun's reach.
/// </summary>
public sealed class MissionBot
{
    /// <summary>Beyond this distance the sniper rifle is used, below it the rifle, metres.</summary>
    public const float FarRange = 60f;

    /// <summary>Health below which the bot takes cover after a hit.</summary>
    public const float LowHealth = 40f;

    /// <summary>Seconds it stays down, seeing nothing to shoot, before it stands up again.</summary>
    public const float CoverTime = 3f;

    /// <summary>Furthest a grenade is thrown at a car, metres.</summary>
    public const float GrenadeReach = 22f;

    /// <summary>How far short of a car a grenade is thrown to land, metres.</summary>
    public const float RollShort = 4f;

    /// <summary>The weapons it uses, by the names of the player's weapon list.</summary>
    public const string FarGun = "Sniper", NearGun = "M4", Launcher = "RPG";

    // Seconds a shot may take to land and still count as the one that hurt: a bullet at once, a rocket or grenade later.
    private const float BulletWindow = 0.3f, BlastWindow = 6f;

    /// <summary>Seconds on a hunt without an animal in sight before the bot goes looking for one.</summary>
    public const float LookAbout = 2f;

    /// <summary>Seconds a stalk may make no headway before the bot takes up a gun that reaches further.</summary>
    public const float StalkPatience = 12f;

    private enum Sort { Soldier, Car, Helicopter, Animal }

    private sealed record Sighting(GameObject Root, Sort Sort);

    private readonly HeadlessHost _host;
    private World World => _host.World;
    private ScriptedInput Keys => _host.Input;

    private FpsPlayer _player = null!;
    private InputControl _input = null!;
    private PlayerWeapons _weapons = null!;
    private GamePlayController _controller = null!;

    private Sighting? _target;
    private Vector3 _lastSeenAt;
    private Vector3 _velocity;
    private float _lastSeenTime = -1f;
    private float _lastHealth;
    private float _hitAt = -100f;
    private float _nothingSince;
    private float _askedAt = -1f;
    private bool _fireDown;
    private int _grenadeFrames;
    private int _shots, _hits;
    private readonly List<(float Expires, bool Blast)> _inFlight = [];
    private readonly Dictionary<GameObject, float> _health = new(ReferenceEqualityComparer.Instance);

    /// <summary>Told what the bot does and sees as it goes (arrivals, targets, weapons, cover), for a failing run to explain itself.</summary>
    public Action<string>? Trace;

    // The hunt's own gun and whether it is the shotgun, whose spread must be brought close; null off a hunt.
    private string? _huntGun;
    private bool _forwardDown, _walked;
    private float _stalkSince = -1f, _stalkBest = float.MaxValue;
    private readonly HashSet<GameObject> _outOfReach = new(ReferenceEqualityComparer.Instance);
    private readonly List<Vector3> _path = [];

    private bool _wasWalking = true;
    private Vector3 _walkCheck;
    private float _walkCheckAt;

    /// <summary>A bot for the mission running on <paramref name="host"/>.</summary>
    public MissionBot(HeadlessHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>
    /// Plays the mission to its end and reports it; gives up after <paramref name="maxSeconds"/> of
    /// game time, or the frames they take at full speed (by then the countdown has ended the mission anyway).
    /// </summary>
    public BotReport Play(float maxSeconds = GamePlayController.MissionTime + 10f)
    {
        if (!_host.RunUntil(() => GamePlayController.Instance is not null && World.FindObjectOfType<FpsPlayer>() is { Weapons: not null }, 2f))
            throw new InvalidOperationException("No mission with a first-person player is running; load the mission scene before the bot plays.");
        _controller = GamePlayController.Instance!;
        _player = World.FindObjectOfType<FpsPlayer>()!;
        _input = World.FindObjectOfType<InputControl>()!;
        _weapons = _player.Weapons!;
        _weapons.Fired += weapon => Shot(weapon.Stats.Kind == WeaponKind.Launcher);
        _lastHealth = Health;
        string mission = World.FindObjectOfType<StepMissionController>() is { HasLayout: true } steps
            ? steps.TotalLevel[steps.currentLevel].LevelName : "(no layout)";

        // The mission's start hands out the weapons and puts the chosen gun in hand first.
        float settled = InGameController.LoadDelay + InGameController.StartPressTime + 0.1f;
        _host.RunUntil(() => World.Time.Time > settled, settled + 1f);
        _huntGun = HuntGun();
        float end = World.Time.Time + maxSeconds;
        // Frames bound it too: under something that stands game time still and never goes, game time alone would never run out.
        int frames = (int)MathF.Ceiling(maxSeconds / _host.FrameTime);
        while (_controller.EndingBy is null && World.Time.Time < end && frames-- > 0)
        {
            Think();
            _host.RunFrames(1);
            CountHits();
        }
        LetGo();
        return new BotReport(mission, _controller.EndingBy ?? "unfinished", GamePlayController.MissionTime - _controller.time, _shots, _hits, Health,
            Enemies().Select(t => t.Root.Name).ToList());
    }

    private float Health => _player.Health?.Health ?? 0f;
    private Vector3 Eye => (_player.Eye ?? _player.Transform).Position;
    private float Now => World.Time.Time;
    private bool Crouched => _player.Walker?.Stance == Stance.Crouching;

    // ---- one frame of decisions ----------------------------------------------------------------

    // A key is held for one frame to answer a popup, then let go.
    private Key? _answering;
    // The dialog last answered with Enter: one still open after it has no main button (an ad), and Esc closes it.
    private UiDialog? _enterTried;

    private void Think()
    {
        // A click lasts one frame; the grenade is held a few frames, then let go to throw.
        if (_fireDown) { Keys.Release(MouseButton.Left); _fireDown = false; }
        if (_grenadeFrames > 0)
        {
            // Let go on the last frame, and nothing else then: a press in the same frame would keep it held.
            if (--_grenadeFrames == 0) Release(GameButtons.Grenade);
            return;
        }
        // A popup waits for a choice (the tutorial's tips, the first mission's weapon intro): Enter goes on, as for a player, and Esc closes what Enter leaves open (an ad).
        if (World.Ui.OpenDialog is { } dialog)
        {
            if (_answering is { } held)
            {
                Keys.Release(held);
                _answering = null;
                return;
            }
            var key = ReferenceEquals(dialog, _enterTried) ? Key.Escape : Key.Enter;
            _enterTried = key == Key.Enter ? dialog : null;
            Say($"answers {dialog.GameObject.Name} with {key}");
            Keys.Press(key);
            _answering = key;
            return;
        }
        if (_answering is { } still) { Keys.Release(still); _answering = null; }
        // A bullet camera in flight: Space skips it, as a player who has seen enough does.
        if (Bullet_Preset_Controller.Current(World) is { StartCam: true })
        {
            Keys.Tap(Key.Space);
            return;
        }
        if (Health < _lastHealth) _hitAt = Now;
        _lastHealth = Health;

        if (_input.IsWalking != _wasWalking)
        {
            _wasWalking = _input.IsWalking;
            Say(_wasWalking ? $"walks to {_input.Destination}" : $"arrives at {_player.Transform.Position}; in the scene: {string.Join(", ", Enemies().Select(t => $"{t.Root.Name} at {t.Root.Transform.Position}{(Seen(t) is null ? " hidden by " + Blocker(t) : "")}"))}");
        }
        if (_input.IsWalking)
        {
            // A walk that makes no headway says where it hangs, once every few seconds.
            if (Vector3.Distance(_player.Transform.Position, _walkCheck) > 0.5f || Now - _walkCheckAt > 10f)
            {
                if (Now - _walkCheckAt > 3f && Vector3.Distance(_player.Transform.Position, _walkCheck) <= 0.5f)
                    Say($"the walk hangs at {_player.Transform.Position}, {_player.GetComponent<Longshot.Engine.Navigation.NavMeshAgent>()?.RemainingDistance:F1} m to go");
                _walkCheck = _player.Transform.Position;
                _walkCheckAt = Now;
            }
            _target = null;
            _walked = true;
            StopStalking();
            if (Crouched) Tap(GameButtons.Crouch);
            return;
        }
        if (_weapons.IsSwitching || _weapons.Current is not { } gun) return;

        var (target, aim) = Choose();
        if (_huntGun is not null && Hunt(target, aim, gun)) return;
        if (target is null)
        {
            // Nothing in sight: a full clip for what comes next, and up again after a spell in cover.
            if (gun.CanReload && gun.InClip < gun.Stats.Clip) Tap(GameButtons.Reload);
            if (Crouched && Now - _nothingSince > CoverTime) Tap(GameButtons.Crouch);
            return;
        }
        _nothingSince = Now;
        if (!Crouched && Health < LowHealth && Now - _hitAt < 0.5f)
        {
            Say("crouches");
            Tap(GameButtons.Crouch);
            return;
        }

        bool throwIt = target.Sort == Sort.Car && _player.Grenades is { Count: > 0 } && Vector3.Distance(Eye, aim) < GrenadeReach && _velocity.Length() < 1f;
        string wanted = target.Sort switch
        {
            Sort.Animal => AnimalGun(target),
            Sort.Helicopter when HasAmmo(Launcher) => Launcher,
            // A car takes the same small damage from any bullet: the quick rifle while it reaches.
            Sort.Car when HasAmmo(NearGun) && Vector3.Distance(Eye, aim) < RangeOf(NearGun) => NearGun,
            _ when Vector3.Distance(Eye, aim) > FarRange || !HasAmmo(NearGun) => FarGun,
            _ => NearGun,
        };
        if (!throwIt && gun.Stats.Name != wanted && TakeUp(wanted)) return;
        if (gun.InClip == 0)
        {
            if (!gun.IsReloading) Tap(GameButtons.Reload);
            return;
        }

        if (throwIt)
        {
            // One grenade at a time: the next only if the last one's blast left the car standing.
            if (_player.Grenades?.LastThrown is { Exploded: false }) return;
            // Short of the car: a grenade rolls on after it lands, and one that meets the car bounces off it.
            var flat = aim - Eye;
            flat.Y = 0f;
            var lob = Lob(aim - Vector3.Normalize(flat) * RollShort);
            if (Look(lob) < 1f) Throw();
            return;
        }
        var point = target.Sort == Sort.Helicopter && gun.Stats.Kind == WeaponKind.Launcher ? Lead(aim) : aim;
        float off = Look(point);
        if (!gun.CanFire) return;
        // The sight on the target: a ray along the view meets it first. A rocket at a moving helicopter goes where it will be.
        bool onIt = point == aim ? SightOn(target) : off < 0.4f;
        if (onIt) Fire();
    }

    // The enemy to shoot and the point of it the eye sees: the one in hand while it stays in sight,
    // else the nearest soldier seen, else the nearest vehicle. Soldiers first: they are the ones
    // firing, and a slow fight with a helicopter must not leave them free to.
    private (Sighting?, Vector3) Choose()
    {
        bool soldierInHand = _target is { Sort: Sort.Soldier };
        if (_target is not null && Alive(_target) && Seen(_target) is { } still && (soldierInHand || !SoldierSeen()))
        {
            Track(still);
            return (_target, still);
        }
        Sighting? best = null;
        Vector3 at = default;
        float nearest = float.MaxValue;
        foreach (var t in Enemies())
        {
            if (Seen(t) is not { } p) continue;
            // A soldier always beats a vehicle; among the same sort, the nearer.
            float d = Vector3.DistanceSquared(Eye, p) + (t.Sort == Sort.Soldier ? 0f : 1e9f);
            if (d >= nearest) continue;
            nearest = d;
            best = t;
            at = p;
        }
        if (nearest >= 1e9f) nearest -= 1e9f;
        if (best != _target)
            Say(best is null ? "sees nothing; " + string.Join(", ", Enemies().Select(t => $"{t.Root.Name} at {t.Root.Transform.Position} hidden by {Blocker(t)}")) : $"aims at {best.Root.Name}, {MathF.Sqrt(nearest):F0} m");
        _target = best;
        _lastSeenTime = -1f;
        _velocity = Vector3.Zero;
        if (best is not null) Track(at);
        return (best, at);
    }

    // How fast the target moves, from where it was seen the frame before.
    private void Track(Vector3 at)
    {
        if (_lastSeenTime >= 0f && Now > _lastSeenTime) _velocity = (at - _lastSeenAt) / (Now - _lastSeenTime);
        _lastSeenAt = at;
        _lastSeenTime = Now;
    }

    private bool SoldierSeen() => Enemies().Any(t => t.Sort == Sort.Soldier && Seen(t) is not null);

    private IEnumerable<Sighting> Enemies()
    {
        foreach (var s in World.FindObjectsOfType<SniperEnemies>())
            if (!s.dead && s.GameObject.ActiveInHierarchy) yield return new Sighting(s.GameObject, Sort.Soldier);
        foreach (var c in World.FindObjectsOfType<CarMoveAndDestory>())
            if (!c.dead && c.GameObject.ActiveInHierarchy) yield return new Sighting(c.GameObject, Sort.Car);
        foreach (var h in World.FindObjectsOfType<HeliAIController>())
            if (!h.engine.isDestory && h.heliDestroyType != HeliAIController.HeliDestroyType.None && h.GameObject.ActiveInHierarchy)
                yield return new Sighting(h.GameObject, Sort.Helicopter);
        foreach (var a in World.FindObjectsOfType<AnimalHealth>())
            if (!a.IsDead && a.GameObject.ActiveInHierarchy) yield return new Sighting(a.GameObject, Sort.Animal);
    }

    private static bool Alive(Sighting t) => !t.Root.IsDestroyed && t.Root.ActiveInHierarchy && t.Sort switch
    {
        Sort.Soldier => t.Root.GetComponent<SniperEnemies>() is { dead: false },
        Sort.Car => t.Root.GetComponent<CarMoveAndDestory>() is { dead: false },
        Sort.Animal => t.Root.GetComponent<AnimalHealth>() is { IsDead: false },
        _ => t.Root.GetComponent<HeliAIController>() is { engine.isDestory: false },
    };

    private static float HealthOf(Sighting t) => t.Sort switch
    {
        Sort.Soldier => t.Root.GetComponent<SniperEnemies>()?.Health ?? 0f,
        Sort.Car => t.Root.GetComponent<CarMoveAndDestory>()?.currentHealth ?? 0f,
        Sort.Animal => t.Root.GetComponent<AnimalHealth>()?.health ?? 0f,
        _ => t.Root.GetComponent<HeliAIController>()?.engine.currentPower ?? 0f,
    };

    // The centre of a hit zone that a ray from the eye reaches before anything else; the head first for the sniper rifle.
    private Vector3? Seen(Sighting t)
    {
        bool heads = _weapons.Current?.Stats.Sniper == true;
        Vector3? found = null;
        foreach (var zone in t.Root.GetComponentsInChildren<Collider>())
        {
            if (zone.GameObject.Layer != SoldierFigure.HitLayer || zone.IsTrigger) continue;
            var centre = zone.Bounds.Center;
            if (!World.Physics.Raycast(Eye, centre - Eye, out var hit, Vector3.Distance(Eye, centre) + 5f) || !Within(hit.Collider.Transform, t.Root.Transform)) continue;
            bool head = zone.GameObject.CompareTag(TargetDamageManager.Head);
            if (head == heads) return centre;
            // Body before legs: the bigger zone is the surer hit.
            if (found is null || zone.GameObject.CompareTag(TargetDamageManager.Body)) found = centre;
        }
        return found;
    }

    // What stands between the eye and the middle of a target, for the trace.
    private string Blocker(Sighting t)
    {
        var to = t.Root.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.GameObject.Layer == SoldierFigure.HitLayer)?.Bounds.Center ?? t.Root.Transform.Position;
        return World.Physics.Raycast(Eye, to - Eye, out var hit, Vector3.Distance(Eye, to)) ? $"{hit.Collider.GameObject.Name} at {hit.Point}" : "nothing";
    }

    private bool SightOn(Sighting t)
    {
        var view = _player.Eye ?? _player.Transform;
        return World.Physics.Raycast(view.Position, view.Forward, out var hit, _weapons.Current?.Stats.Range ?? 300f) && Within(hit.Collider.Transform, t.Root.Transform);
    }

    private static bool Within(Transform? t, Transform root)
    {
        for (; t is not null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    private float RangeOf(string gun) => _weapons.IndexOf(gun) is >= 0 and var i ? _weapons.weapons[i].Stats.Range : 0f;

    private bool HasAmmo(string gun) => _weapons.IndexOf(gun) is >= 0 and var i && _weapons.weapons[i] is { Owned: true } w && w.InClip + w.Reserve > 0;

    // ---- aiming -----------------------------------------------------------------------------------

    /// <summary>
    /// Moves the look toward <paramref name="point"/> and returns how far off the view still is, degrees.
    /// The looks average each frame's input with the frame's before, so the half of last frame's turn
    /// still to come is taken off what is asked now.
    /// </summary>
    private float Look(Vector3 point)
    {
        var view = _player.Eye ?? _player.Transform;
        var want = point - view.Position;
        var now = view.Forward;
        float yawOff = Wrap(Heading(want) - Heading(now));
        float pitchOff = Pitch(want) - Pitch(now);
        float scale = World.Input.LookSensitivity;
        if (_player.BodyLook is { } body && scale > 0f)
        {
            // A turn to the right lowers the heading (heading grows to the left).
            float pending = body.xInput / 2f;
            float x = (-yawOff - pending) / (body.sensitivityX * scale);
            float pendingY = _player.CameraLook is { } cam ? cam.yInput / 2f : 0f;
            float y = _player.CameraLook is { } tilt ? (pitchOff - pendingY) / (tilt.sensitivityY * scale) : 0f;
            Keys.Look(x, y);
        }
        float cos = Vector3.Dot(Vector3.Normalize(want), Vector3.Normalize(now));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    private static float Heading(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
    private static float Pitch(Vector3 d) => MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    // Where a rocket sent now meets a target moving as it does: its flight time there, found twice over.
    private Vector3 Lead(Vector3 at)
    {
        var ahead = at;
        for (int i = 0; i < 3; i++) ahead = at + _velocity * RocketTime(Vector3.Distance(Eye, ahead));
        return ahead;
    }

    // The player's rocket leaves at 40 m/s and speeds up by 60 m/s² to 90 m/s.
    private static float RocketTime(float distance)
    {
        const float v0 = 40f, a = 60f, top = 90f;
        float tTop = (top - v0) / a, dTop = v0 * tTop + a * tTop * tTop / 2f;
        if (distance >= dTop) return tTop + (distance - dTop) / top;
        return (-v0 + MathF.Sqrt(v0 * v0 + 2f * a * distance)) / a;
    }

    /// <summary>
    /// The point to look at so that a grenade thrown along the view (tipped up a quarter) lands at
    /// <paramref name="at"/>: the view's tilt is searched for the arc that comes down there.
    /// </summary>
    private Vector3 Lob(Vector3 at)
    {
        var eye = Eye;
        var flat = at - eye;
        float height = flat.Y;
        flat.Y = 0f;
        float range = flat.Length();
        if (range < 0.5f) return at;
        var ahead = flat / range;
        float speed = _player.Grenades?.ThrowSpeed ?? 20f;
        float g = -World.Physics.Gravity.Y;
        float bestTilt = 0f, bestMiss = float.MaxValue;
        for (float tilt = -30f; tilt <= 45f; tilt += 0.25f)
        {
            float r = tilt * MathF.PI / 180f;
            var d = Vector3.Normalize(new Vector3(MathF.Cos(r), MathF.Sin(r), 0f) + new Vector3(0f, 0.25f, 0f));
            float vx = d.X * speed, vy = d.Y * speed;
            // Height at the target's range on the way down.
            float t = range / vx;
            float miss = MathF.Abs(vy * t - g * t * t / 2f - height);
            if (miss < bestMiss) { bestMiss = miss; bestTilt = tilt; }
        }
        float rad = bestTilt * MathF.PI / 180f;
        return eye + (ahead * MathF.Cos(rad) + Vector3.UnitY * MathF.Sin(rad)) * 10f;
    }

    // ---- hunting ------------------------------------------------------------------------------------

    // The gun the hunt is played with: the shotgun for the shotgun series, the level's rifle for the
    // rifle series (the sniper rifle when the data names none the player has); null off a hunt.
    private string? HuntGun()
    {
        if (HuntMission.Read(World.Store) is not { } hunt) return null;
        if (hunt.Series == HuntSeries.Shotgun) return HasAmmo(Shotgun) ? Shotgun : FarGun;
        if (DataFiles.RifleSeries.Read(World, nameof(MissionBot)) is { } levels
            && hunt.Level <= levels.Guns.Length && HasAmmo(levels.Guns[hunt.Level - 1]))
            return levels.Guns[hunt.Level - 1];
        return FarGun;
    }

    /// <summary>The hunting series' gun, by the name of the player's weapon list.</summary>
    public const string Shotgun = "Shotgun";

    // The hunt's gun, unless a stalk with it came to nothing: then the sniper rifle, which the hunt hands out too.
    private string AnimalGun(Sighting t) => _outOfReach.Contains(t.Root) && HasAmmo(FarGun) ? FarGun : _huntGun ?? FarGun;

    // How near a gun must be brought for its spread to put enough of a shot on the animal: the
    // distance at which the spread's circle is as wide as the animal's body is high.
    private float Reach(Sighting t, string gun)
    {
        if (_weapons.IndexOf(gun) is not (>= 0 and var i)) return 0f;
        var stats = _weapons.weapons[i].Stats;
        if (stats.Spread <= 0.5f) return stats.Range;
        float height = t.Root.GetComponentsInChildren<Collider>()
            .Where(c => c.GameObject.Layer == SoldierFigure.HitLayer && c.GameObject.CompareTag(TargetDamageManager.Body))
            .Select(c => c.Bounds.Size.Y).DefaultIfEmpty(0.5f).Max();
        return Math.Clamp(height / MathF.Tan(stats.Spread * MathF.PI / 180f), 3f, stats.Range * 0.8f);
    }

    /// <summary>
    /// A hunt's walk: with no animal in sight for a while, or the one in sight beyond the reach of
    /// the gun for it, the bot walks toward it; true while it does, when this frame's turn is taken.
    /// </summary>
    private bool Hunt(Sighting? seen, Vector3 aim, Weapon gun)
    {
        Sighting? quarry = seen;
        // Once on its way it goes a little nearer than the reach, so that a step back of the animal does not stop it at once.
        if (seen is not null && Vector3.Distance(Eye, aim) <= Reach(seen, AnimalGun(seen)) * (_forwardDown ? 0.8f : 1f))
        {
            StopStalking();
            return false;
        }
        if (seen is null && Now - _nothingSince < LookAbout) return false;
        // Before the mission's walk has brought it to its first place the bot waits there, holding its fire.
        if (!_walked) return seen is not null;
        if (seen is null)
        {
            quarry = Enemies().Where(t => t.Sort == Sort.Animal).MinBy(t => Vector3.DistanceSquared(t.Root.Transform.Position, _player.Transform.Position));
            if (quarry is null) { StopStalking(); return false; }
        }
        else _nothingSince = Now;
        if (gun.Stats.Name != AnimalGun(quarry!) && TakeUp(AnimalGun(quarry!))) return true;
        Stalk(quarry!);
        return true;
    }

    // One frame of a walk toward an animal: along the ground's path, the forward button held while the view is on its way.
    private void Stalk(Sighting t)
    {
        var feet = _player.Transform.Position;
        var goal = t.Root.Transform.Position;
        float left = Vector3.Distance(feet, goal);
        if (_stalkSince < 0f || left < _stalkBest - 1f)
        {
            if (_stalkSince < 0f) Say($"stalks {t.Root.Name}, {left:F0} m off");
            _stalkSince = Now;
            _stalkBest = left;
        }
        else if (Now - _stalkSince > StalkPatience && _outOfReach.Add(t.Root))
        {
            // No headway: the animal is where this gun cannot be brought; the long gun from here.
            Say($"cannot get near {t.Root.Name}; takes the long gun");
            _stalkSince = Now;
        }
        var next = goal;
        if (NavMesh.CalculatePath(World, feet, goal, _path) != NavPathStatus.None)
            foreach (var corner in _path)
                if (Vector3.Distance(new Vector3(corner.X, 0f, corner.Z), new Vector3(feet.X, 0f, feet.Z)) > 1f) { next = corner; break; }
        float off = Look(new Vector3(next.X, Eye.Y, next.Z));
        bool go = off < 30f;
        if (go == _forwardDown) return;
        if (go) Press(GameButtons.Forward);
        else Release(GameButtons.Forward);
        _forwardDown = go;
    }

    private void StopStalking()
    {
        _stalkSince = -1f;
        _stalkBest = float.MaxValue;
        if (!_forwardDown) return;
        Release(GameButtons.Forward);
        _forwardDown = false;
    }

    // ---- presses --------------------------------------------------------------------------------

    private void Say(string what) => Trace?.Invoke($"{Now,6:F1} s, health {Health:F0}: {what}");

    private bool TakeUp(string gun)
    {
        int index = _weapons.IndexOf(gun);
        if (index is < 1 or > GameButtons.WeaponSlots || !_weapons.weapons[index].Owned) return false;
        // The switch starts on the next frame: one press is enough.
        if (Now - _askedAt < 0.5f) return true;
        _askedAt = Now;
        Say("takes up " + gun);
        Tap(GameButtons.Weapon(index));
        return true;
    }

    private void Fire()
    {
        Keys.Hold(MouseButton.Left);
        _fireDown = true;
    }

    private void Throw()
    {
        Say("throws a grenade");
        Press(GameButtons.Grenade);
        _grenadeFrames = 3;
        Shot(blast: true);
    }

    private void LetGo()
    {
        if (_fireDown) Keys.Release(MouseButton.Left);
        if (_grenadeFrames > 0) Release(GameButtons.Grenade);
        StopStalking();
        _fireDown = false;
        _grenadeFrames = 0;
    }

    // The player's own binding of a game button: its first key, else its first mouse button.
    private void Tap(string button)
    {
        if (World.Input.GetBinding(button) is not { } b) return;
        if (b.Keys.Count > 0) Keys.Tap(b.Keys[0]);
        else if (b.MouseButtons.Count > 0) Keys.Click(new Vector2(World.ScreenWidth / 2f, World.ScreenHeight / 2f), b.MouseButtons[0]);
    }

    private void Press(string button)
    {
        if (World.Input.GetBinding(button) is { Keys.Count: > 0 } b) Keys.Press(b.Keys[0]);
    }

    private void Release(string button)
    {
        if (World.Input.GetBinding(button) is { Keys.Count: > 0 } b) Keys.Release(b.Keys[0]);
    }

    // ---- the count of hits --------------------------------------------------------------------------

    private void Shot(bool blast)
    {
        _shots++;
        _inFlight.Add((Now + (blast ? BlastWindow : BulletWindow), blast));
    }

    // An enemy that lost health since the last frame was hurt by the oldest shot still on its way.
    private void CountHits()
    {
        _inFlight.RemoveAll(s => s.Expires < Now);
        bool hurt = false;
        foreach (var t in Enemies().Concat(_health.Keys.Where(k => !k.IsDestroyed).Select(k => new Sighting(k, SortOf(k)))).ToList())
        {
            float h = Alive(t) ? HealthOf(t) : 0f;
            if (_health.TryGetValue(t.Root, out var before) && h < before) hurt = true;
            _health[t.Root] = h;
        }
        // A soldier that falls may leave the scene at once (its ragdoll takes its place).
        foreach (var gone in _health.Keys.Where(k => k.IsDestroyed).ToList())
        {
            if (_health[gone] > 0f) hurt = true;
            _health.Remove(gone);
        }
        if (!hurt || _inFlight.Count == 0) return;
        _hits++;
        _inFlight.RemoveAt(0);
    }

    private static Sort SortOf(GameObject o) =>
        o.GetComponent<SniperEnemies>() is not null ? Sort.Soldier : o.GetComponent<CarMoveAndDestory>() is not null ? Sort.Car
        : o.GetComponent<AnimalHealth>() is not null ? Sort.Animal : Sort.Helicopter;

    // ---- a whole run -------------------------------------------------------------------------------

    /// <summary>
    /// Plays the city mission <paramref name="level"/> of <paramref name="series"/> on a fresh
    /// headless host with a coarse <paramref name="frameTime"/>, from the mission scene's load to its end.
    /// </summary>
    public static BotReport PlayMission(string series, int level, float frameTime = 0.05f, int seed = 1) =>
        Play(store => Choose(store, GameValues.Glasgow, series, level), frameTime, seed);

    /// <summary>Plays level <paramref name="level"/> of a season's "Sniper" series on its ground, as <see cref="PlayMission"/> does a city one.</summary>
    public static BotReport PlaySeason(string season, int level, float frameTime = 0.05f, int seed = 1) =>
        Play(store => Choose(store, season, GameValues.SniperSeries, level), frameTime, seed);

    /// <summary>Plays level <paramref name="level"/> of a hunting series ("rifle", "shotgun"), as <see cref="PlayMission"/> does a city mission.</summary>
    public static BotReport PlayHunt(string hunt, int level, float frameTime = 0.05f, int seed = 1) =>
        Play(store => ChooseHunt(store, hunt, level), frameTime, seed);

    /// <summary>Writes the keys the map writes for a mission of <paramref name="series"/> in <paramref name="season"/>.</summary>
    public static void Choose(Longshot.Engine.Storage.IKeyStore store, string season, string series, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(GameKeys.GPSeason, season);
        store.SetString(GameKeys.GPSeries, series);
        store.SetInt(GameKeys.Level(season, series), level);
    }

    /// <summary>Writes the keys the hunting modes write for level <paramref name="level"/> of <paramref name="hunt"/>.</summary>
    public static void ChooseHunt(Longshot.Engine.Storage.IKeyStore store, string hunt, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(GameKeys.CurrentSeries, hunt);
        store.SetString(GameKeys.HuntMission, new HuntMission(hunt, level, HuntMission.GroundOf(level)).Format());
    }

    private static BotReport Play(Action<Longshot.Engine.Storage.IKeyStore> choose, float frameTime, int seed)
    {
        ResetProcessValues();
        try
        {
            var host = new HeadlessHost(new WorldOptions { RandomSeed = seed }, frameTime);
            GameScenes.Register(host.World);
            choose(host.World.Store);
            host.World.Boot(SceneNames.Gameplay);
            host.RunFrames(1);
            return new MissionBot(host).Play();
        }
        finally
        {
            ResetProcessValues();
        }
    }

    // The mission's process-wide values, as a fresh start of the game has them.
    private static void ResetProcessValues()
    {
        GamePlayController.Instance = null;
        GamePlayController.isOver = false;
        Services.IntegrationManager.Instance = null;
        GameConstants.Detach();
        GameDataReader.ResetForTests();
        SniperEnemies.AlertAll = false;
    }
}
