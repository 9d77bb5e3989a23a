using System.Collections;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Physics;
using Longshot.Game.Packages.Missiles;

namespace Longshot.Game.Packages.Fps;

/// <summary>
/// The player's weapon list in its fixed order (position 0 empty hands) and the weapon in hand:
/// switching on the control record's presses with take-out and take-in times, firing, reloading
/// and the view's kick. Hits go through <see cref="WeaponHits"/> to whatever the ray met.
/// </summary>
/// <remarks>
/// A press of a weapon position is a level: the switch happens once, when the press names an owned
/// weapon that is not in hand. Next and previous act on the frame they go down.
/// </remarks>
public sealed class PlayerWeapons : Component
{
    /// <summary>The weapons by position; position 0 is empty hands.</summary>
    public List<Weapon> weapons = [];

    /// <summary>The control record read; found on the object or above it at start when unset.</summary>
    public FpsControls? Controls;

    /// <summary>Where shots leave from and which way (the camera's object).</summary>
    public Transform? Eye;

    /// <summary>The look that a shot kicks up (the camera's pitch).</summary>
    public SmoothMouseLookPre? Look;

    /// <summary>What the player sees of the weapon; found below the player at start; none shows nothing.</summary>
    public IWeaponView? View;

    /// <summary>The missile a launcher sends (an object with an <see cref="IMissile"/> and a rigid body).</summary>
    public GameObject? MissileTemplate;

    /// <summary>True when no shot may do anything (the mission has ended): the trigger then does nothing.</summary>
    public Func<bool>? HoldFire;

    /// <summary>True while a bullet camera runs its slow motion: shots may leave with the time scale at 0.</summary>
    public Func<bool>? BulletCameraRunning;

    /// <summary>Whether a hit target is down after the hit, for the kill confirmation; null: never.</summary>
    public Func<IDamageable, bool>? IsDown;

    /// <summary>
    /// Lets a bullet camera follow a sniper gun's shot: given the eye, the shot's direction, its hit
    /// and whether that hit kills, it runs the delivery at once or at the bullet's contact. Null: every hit lands at once.
    /// </summary>
    public Action<Vector3, Vector3, RaycastHit, bool, Action>? FollowShot;

    /// <summary>Whether this damage at this target kills it; feeds <see cref="FollowShot"/> for the kill-shots-only setting.</summary>
    public Func<IDamageable, float, bool>? WouldKill;

    /// <summary>Position of the weapon in hand at the start.</summary>
    public int StartIndex;

    /// <summary>Position of the weapon in hand (or being raised).</summary>
    public int CurrentIndex { get; private set; }

    /// <summary>The weapon in hand; null with an empty list.</summary>
    public Weapon? Current => CurrentIndex >= 0 && CurrentIndex < weapons.Count ? weapons[CurrentIndex] : null;

    /// <summary>True from the start of a take-out to the end of the take-in.</summary>
    public bool IsSwitching { get; private set; }

    /// <summary>Raised for every shot that left, with the weapon that fired it.</summary>
    public event Action<Weapon>? Fired;

    private bool _nextWas, _prevWas;
    private bool _triggerFromUi;
    private PlayerHealth? _health;

    protected override void Start()
    {
        Controls ??= GameObject.GetComponentInParent<FpsControls>();
        View ??= Transform.Root.GameObject.GetComponentInChildren<IWeaponView>();
        _health = GameObject.GetComponentInParent<PlayerHealth>();
        if (StartIndex >= 0 && StartIndex < weapons.Count) CurrentIndex = StartIndex;
        View?.Show(Current?.Stats.Name ?? "");
    }

    /// <summary>The position of the weapon named <paramref name="name"/>, −1 when the list has none.</summary>
    public int IndexOf(string name) => weapons.FindIndex(w => w.Stats.Name == name);

    /// <summary>The package's operation that gives the player every weapon of the list with full clips and reserves.</summary>
    public void GiveAllWeapons()
    {
        foreach (var w in weapons)
        {
            w.Owned = true;
            w.Refill();
        }
    }

    /// <summary>Starts a switch to position <paramref name="index"/>; false when it is not an owned weapon, already in hand, or a switch runs.</summary>
    public bool Select(int index)
    {
        if (index < 0 || index >= weapons.Count || index == CurrentIndex || !weapons[index].Owned || IsSwitching) return false;
        // Set before the routine starts: with no take-out and take-in times it ends at once.
        IsSwitching = true;
        StartCoroutine(Switch(index));
        return true;
    }

    /// <summary>Switches to the next (+1) or previous (−1) owned weapon after the one in hand, past empty hands.</summary>
    public bool Cycle(int way)
    {
        int n = weapons.Count;
        for (int i = 1; i < n; i++)
        {
            int index = ((CurrentIndex + way * i) % n + n) % n;
            if (index != 0 && weapons[index].Owned) return Select(index);
        }
        return false;
    }

    private IEnumerator Switch(int index)
    {
        if (Current is { } old)
        {
            old.CancelReload();
            View?.TakeOut(old.Stats.TakeOutTime);
            if (old.Stats.TakeOutTime > 0f) yield return new WaitForSeconds(old.Stats.TakeOutTime);
        }
        CurrentIndex = index;
        var now = weapons[index];
        View?.Show(now.Stats.Name);
        View?.TakeIn(now.Stats.TakeInTime);
        if (now.Stats.TakeInTime > 0f) yield return new WaitForSeconds(now.Stats.TakeInTime);
        IsSwitching = false;
    }

    protected override void Update()
    {
        if (Controls is null || _health is { IsDead: true }) return;
        var c = Controls;
        for (int n = 1; n <= 9; n++)
            if (c.SelectWeapPress(n) && n != CurrentIndex) Select(n);
        if (c.selectNextPress && !_nextWas) Cycle(+1);
        if (c.selectPrevPress && !_prevWas) Cycle(-1);
        _nextWas = c.selectNextPress;
        _prevWas = c.selectPrevPress;
        if (IsSwitching || Current is not { } weapon) return;
        if (c.reloadPress && weapon.StartReload()) Reloading(weapon);
        Trigger(c, weapon);
    }

    private void Trigger(FpsControls c, Weapon weapon)
    {
        // A press that lands on the UI (a pause panel button, which may also restart time) is the UI's, not a shot.
        if (c.firePress && World.Ui.MouseTakenByUi) _triggerFromUi = true;
        if (!c.fireHold) _triggerFromUi = false;
        if (_triggerFromUi) return;
        if (Time.TimeScale == 0f && BulletCameraRunning?.Invoke() != true) return;
        bool wants = weapon.Stats.Automatic ? c.fireHold : c.firePress;
        if (!wants) return;
        if (weapon.InClip == 0)
        {
            if (weapon.StartReload()) Reloading(weapon);
            return;
        }
        Fire();
    }

    /// <summary>Starts a reload of the gun in hand when it can take one (the HUD's reload button).</summary>
    public void Reload()
    {
        if (!IsSwitching && Current is { } weapon && weapon.StartReload()) Reloading(weapon);
    }

    private void Reloading(Weapon weapon)
    {
        View?.Reload(weapon.Stats.ReloadTime);
        if (SoundCatalogue.TryGet("reload", out var clip)) World.Audio.PlayClipAtPoint(clip, Origin, 0.8f, spatialBlend: 0f);
    }

    private Vector3 Origin => (Eye ?? Transform).Position;

    /// <summary>
    /// One shot of the weapon in hand along the view, when it may leave (raised, loaded, ready); returns the first thing
    /// that can take damage it hit, or null (nothing hit, only scenery, or no shot).
    /// </summary>
    public IDamageable? Fire()
    {
        if (HoldFire?.Invoke() == true || IsSwitching || Current is not { } weapon || !weapon.UseRound()) return null;
        var stats = weapon.Stats;
        var eye = Eye ?? Transform;
        // Where the view points when the trigger goes; the kick moves it after.
        var forward = eye.Forward;
        View?.Fired();
        if (SoundCatalogue.TryGet(stats.Sound, out var clip)) World.Audio.PlayClipAtPoint(clip, eye.Position, 1f, spatialBlend: 0f);
        Look?.Kick(stats.Recoil);
        Fired?.Invoke(weapon);
        if (stats.Kind == WeaponKind.Launcher)
        {
            Launch(eye.Position, forward, stats);
            return null;
        }
        IDamageable? first = null;
        for (int p = 0; p < Math.Max(1, stats.Pellets); p++)
        {
            var direction = Spread(forward, stats.Spread);
            if (!World.Physics.Raycast(eye.Position, direction, out var hit, stats.Range)) continue;
            float damage = stats.DamageFor(hit.Collider.GameObject.Tag);
            var shooter = Transform.Root.GameObject;
            if (stats.Sniper && FollowShot is not null)
            {
                // The hit may land later, when a followed bullet reaches it; what it will hit is known now.
                var aimed = hit.Collider.GameObject.GetComponentInParent<IDamageable>();
                first ??= aimed;
                var at = hit;
                FollowShot(eye.Position, direction, hit, aimed is not null && WouldKill?.Invoke(aimed, damage) == true,
                    () => Land(at, damage, direction, shooter));
                continue;
            }
            var target = Land(hit, damage, direction, shooter);
            first ??= target;
        }
        return first;
    }

    private IDamageable? Land(RaycastHit hit, float damage, Vector3 direction, GameObject shooter)
    {
        var target = WeaponHits.Deliver(hit, damage, direction, shooter);
        bool flesh = hit.Collider.GameObject.Tag is "Head" or "Body" or "Legs" && target is not null;
        View?.Impact(hit.Point, hit.Normal, flesh, target is not null && IsDown?.Invoke(target) == true);
        return target;
    }

    private Vector3 Spread(Vector3 forward, float degrees)
    {
        if (degrees <= 0f) return forward;
        var side = Vector3.Cross(forward, Vector3.UnitY);
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
        side = Vector3.Normalize(side);
        float around = World.Random.NextSingle() * 2f * MathF.PI;
        float angle = degrees * MathF.Sqrt(World.Random.NextSingle()) * MathF.PI / 180f;
        var axis = Vector3.Transform(side, Quaternion.CreateFromAxisAngle(forward, around));
        return Vector3.Normalize(Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(axis, angle)));
    }

    private void Launch(Vector3 from, Vector3 direction, WeaponStats stats)
    {
        if (MissileTemplate is null)
        {
            Log($"{Name}: {stats.Name} has no missile to send; give {nameof(PlayerWeapons)} a {nameof(MissileTemplate)}.");
            return;
        }
        var missile = World.Instantiate(MissileTemplate, from + direction * 0.8f, Transform.LookRotation(direction, Vector3.UnitY));
        if (!missile.ActiveSelf) missile.SetActive(true);
        if (missile.GetComponent<IMissile>() is { } m)
        {
            m.Shooter = Transform.Root.GameObject;
            m.LaunchSpeed = stats.MissileSpeed;
        }
    }
}
