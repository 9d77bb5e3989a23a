using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Game.Data;
using Longshot.Game.Packages.Fps;

namespace Longshot.Game.Mission;

/// <summary>
/// The player's control record as the game fills it: the buttons and axes every frame, the HUD's
/// handlers, the automatic walk to each firing position, and the list of guns carried in this
/// mission, built once from the key store.
/// </summary>
/// <remarks>
/// The walk is planned by the player's navigation agent and walked by the package's walker from
/// moveXButton / moveYButton. A player without a walker is moved by its agent; one without an agent
/// (or whose agent finds no path) goes straight toward the point at <see cref="WalkSpeed"/>.
/// </remarks>
public sealed class InputControl : FpsControls
{
    /// <summary>The guns every mission marks as bought.</summary>
    public static readonly string[] AlwaysPurchased = ["M1911", "MP5", "M4", "Shotgun", "Sniper", "RPG"];

    /// <summary>The sniper rifle a mission names as the current sniper gun when the player owns it and has chosen none of their own.</summary>
    public const string MissionSniper = "MK 11";

    /// <summary>The sniper rifle every mission gives: named when the player owns no other choice.</summary>
    public const string GivenSniper = "Sniper";

    /// <summary>The gun carried when the key store names none.</summary>
    public const string FallbackGun = "M1911";

    /// <summary>Remaining path at or below which the automatic walk has arrived, metres.</summary>
    public const float ArrivalDistance = 1.0f;

    /// <summary>How long the prone pulse lasts, game seconds.</summary>
    public const float ProneTime = 0.5f;

    /// <summary>Speed of the straight walk without a usable agent, metres per second.</summary>
    public float WalkSpeed = 4f;

    /// <summary>Every gun the player holds in the scene, in order (from the package's weapon list when unset).</summary>
    public List<Weapon> Guns = [];

    /// <summary>The guns carried in this mission: those of <see cref="Guns"/> the store marks bought or equipped.</summary>
    public List<Weapon> Sniper = [];

    /// <summary>Position in <see cref="Sniper"/> of the gun in hand.</summary>
    public int activeGunIndex;

    /// <summary>Object name of the gun in hand; "non" until one is found.</summary>
    public string CurrentGunName = "non";

    public NavMeshAgent? navMeshAgent;

    /// <summary>The destination last requested; null before the first.</summary>
    public Vector3? tempTransform;

    /// <summary>An automatic walk is in progress.</summary>
    public bool changePoint;

    /// <summary>One of these plays at random when a walk starts.</summary>
    public List<AudioClip> MovingSound = [];

    public AudioSource? audioSource;

    /// <summary>Third-person view: the scope cannot be toggled.</summary>
    public bool isThirdPerson;

    /// <summary>The package's player; null in a scene that has only the record.</summary>
    public FpsPlayer? Player { get; private set; }

    /// <summary>The point last requested; null before the first request.</summary>
    public Vector3? Destination => tempTransform;

    /// <summary>True while the automatic walk has not arrived.</summary>
    public bool IsWalking => changePoint;

    private FpsWalker? _walker;
    private bool _straight;
    private Routine? _prone;
    private PlayerZoom? _zoom;

    // Set up at the first frame rather than when added: the record sits first on the player so that
    // it is filled before the walker, the looks and the weapons read it, which are added after it.
    protected override void Start()
    {
        Player = GetComponent<FpsPlayer>();
        _walker = Player?.Walker ?? GetComponent<FpsWalker>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        _zoom = GetComponent<PlayerZoom>();
        audioSource = (AudioSource)GameObject.AddComponent(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f });
        var store = World.Store;
        foreach (var name in AlwaysPurchased) store.SetString(GameKeys.GunStatus(name), GameValues.Purchased);
        // The player's own choice of sniper stands when they own it; a rifle they have not bought is
        // never named as theirs (the store would show it equipped, free).
        bool Owned(string gun) => store.GetString(GameKeys.GunStatus(gun)) is GameValues.Purchased or GameValues.Equiped;
        if (!Owned(store.GetString(GameKeys.SniperCurrentGunName)))
            store.SetString(GameKeys.SniperCurrentGunName, Owned(MissionSniper) ? MissionSniper : GivenSniper);
        if (Guns.Count == 0 && (Player?.Weapons ?? GetComponentInChildren<PlayerWeapons>()) is { } list)
            Guns = list.weapons.Where(w => w.Stats.Kind != WeaponKind.Unarmed).ToList();
        Sniper = Guns.Where(g => store.GetString(GameKeys.GunStatus(g.Stats.Name)) is GameValues.Purchased or GameValues.Equiped).ToList();
        // The gun cycling needs a carried gun: with none bought, the pistol is still carried.
        if (Sniper.Count == 0 && Guns.FirstOrDefault(g => g.Stats.Name == FallbackGun) is { } pistol) Sniper.Add(pistol);
        UpdateGunIndex();
        sprintHold = true;
        zoomHold = false;
    }

    // The last carried gun named by "Rifle_CurrentGunName" is the one in hand.
    private void UpdateGunIndex()
    {
        var chosen = World.Store.GetString(GameKeys.RifleCurrentGunName);
        for (int i = 0; i < Sniper.Count; i++)
        {
            if (Sniper[i].Stats.Name != chosen) continue;
            CurrentGunName = chosen;
            activeGunIndex = i;
        }
    }

    // ---- operations ----------------------------------------------------------------------

    /// <summary>Clears all ten weapon presses; for 1 … 9 sets the press of that position.</summary>
    public void ChangeWeapon(int index) => SetWeaponPress(index);

    /// <summary>Clears all ten weapon presses.</summary>
    public void RemoveAllWeapons() => SetWeaponPress(0);

    /// <summary>Advances to the next carried gun (round to the first) and returns its name; with none carried, <see cref="CurrentGunName"/>.</summary>
    public string GetNextGunNumber()
    {
        if (Sniper.Count == 0) return CurrentGunName;
        activeGunIndex++;
        if (activeGunIndex >= Sniper.Count) activeGunIndex = 0;
        CurrentGunName = Sniper[activeGunIndex].Stats.Name;
        return CurrentGunName;
    }

    /// <summary>The name of the gun in hand.</summary>
    public string GetGunName() => CurrentGunName;

    /// <summary>Position in <see cref="Sniper"/> of the gun named by "Rifle_CurrentGunName", −1 if none (the last match counts).</summary>
    public int CurrentGunNo()
    {
        var chosen = World.Store.GetString(GameKeys.RifleCurrentGunName);
        int found = -1;
        for (int i = 0; i < Sniper.Count; i++)
            if (Sniper[i].Stats.Name == chosen) found = i;
        return found;
    }

    /// <summary>Starts an automatic walk to <paramref name="point"/>; the point last requested again starts nothing.</summary>
    public void SetPlayerDest(Vector3 point)
    {
        if (tempTransform == point) return;
        tempTransform = point;
        changePoint = true;
        zoomHold = false;
        if (MovingSound.Count > 0) audioSource?.PlayOneShot(MovingSound[World.Random.Next(MovingSound.Count)]);
        _straight = true;
        if (navMeshAgent is { Enabled: true } agent)
        {
            agent.IsStopped = false;
            _straight = !agent.SetDestination(point);
        }
    }

    /// <summary>
    /// The HUD's scope control: toggles the scope, unless the gun is reloading or the view is
    /// third-person. With the player's scope on the body, the scope's own hold is the one toggled.
    /// </summary>
    public void Zooming()
    {
        if (isThirdPerson || Player?.Weapons?.Current is { IsReloading: true }) return;
        _zoom ??= GetComponent<PlayerZoom>();
        if (_zoom is not null) _zoom.Zooming();
        else zoomHold = !zoomHold;
    }

    /// <summary>The HUD's weapon-switch control: next weapon while <paramref name="check"/>.</summary>
    public void SwithcWeapon(bool check) => selectNextPress = check;

    /// <summary>The HUD's grenade button and the "Grenade" key: true while held, false when let go.</summary>
    public void GernadeFire(bool Fire) => grenadeHold = Fire;

    /// <summary>The HUD's prone control: a pulse of <see cref="ProneTime"/>; a second press restarts it.</summary>
    public void Prone()
    {
        proneHold = true;
        StopCoroutine(_prone);
        _prone = StartCoroutine(EndProne());
    }

    private System.Collections.IEnumerator EndProne()
    {
        yield return new WaitForSeconds(ProneTime);
        proneHold = false;
    }

    /// <summary>The HUD's crouch control: toggles crouching.</summary>
    public void CrouchAction() => crouchHold = !crouchHold;

    /// <summary>The HUD's forward control: walks forward at a sprint.</summary>
    public void MoveFarward()
    {
        forwardHold = true;
        sprintHold = true;
    }

    /// <summary>A stick's value as look input: a signed square, scaled to 60 frames a second.</summary>
    public float AccelerateInput(float input) => input * 0.25f * (MathF.Abs(input) * 4f) * Time.SmoothDeltaTime * 60f;

    // ---- every frame -------------------------------------------------------------------------

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetButtonDown(GameButtons.Grenade)) GernadeFire(true);
        else if (input.GetButtonUp(GameButtons.Grenade)) GernadeFire(false);
        if (Player is { Health.IsDead: true }) return;
        CharacterMove();
        moveX = moveXButton + moveInput.X;
        moveY = moveYButton + moveInput.Y;
        if (!changePoint)
        {
            lookX = input.GetAxis("Mouse X") + AccelerateInput(lookInput.X);
            lookY = input.GetAxis("Mouse Y") + AccelerateInput(lookInput.Y);
        }
        fireHold = input.GetButton(GameButtons.Fire);
        firePress = input.GetButtonDown(GameButtons.Fire);
        mouseWheel = input.GetAxis("Mouse Scroll Wheel");
        // Outside the scope the wheel changes weapons; in it the scope's zoom has it.
        bool wheelFree = !Scoped;
        selectNextPress = input.GetButtonDown(GameButtons.SelectNextWeapon) || (wheelFree && mouseWheel < 0f);
        selectPrevPress = input.GetButtonDown(GameButtons.SelectPreviousWeapon) || (wheelFree && mouseWheel > 0f);
        selectGrenPress = input.GetButtonDown(GameButtons.SelectNextGrenade);
        reloadPress = input.GetButtonDown(GameButtons.Reload);
        if (input.GetButtonDown(GameButtons.Crouch)) CrouchAction();
        if (input.GetButtonDown(GameButtons.Prone)) Prone();
        if (input.GetButtonDown(GameButtons.Forward)) MoveFarward();
        else if (input.GetButtonUp(GameButtons.Forward)) forwardHold = false;
    }

    /// <summary>Whether the scope is up: the record's own flag or the sight held today.</summary>
    public bool Scoped => zoomHold || _zoom is { zoomHold: true } or { Amount: > 0f };

    /// <summary>Drives the automatic walk: toward the destination until it has arrived, then stops.</summary>
    public void CharacterMove()
    {
        if (!changePoint || tempTransform is not { } goal)
        {
            if (navMeshAgent is { Enabled: true }) navMeshAgent.IsStopped = true;
            return;
        }
        if (_straight) { WalkStraight(goal); return; }
        var agent = navMeshAgent!;
        if (agent.RemainingDistance > ArrivalDistance)
        {
            sprintHold = true;
            // The agent's wish in the player's frame: x sideways, y up, z forward (this engine's forward is −Z).
            var local = Transform.InverseTransformDirection(agent.DesiredVelocity);
            moveXButton = local.X;
            moveYButton = -local.Z;
            lookX = local.X;
            lookY = local.Y;
            return;
        }
        Arrive();
    }

    private void WalkStraight(Vector3 goal)
    {
        var toGoal = goal - Transform.Position;
        toGoal.Y = 0f;
        if (_walker is null)
        {
            // Nothing walks this player: it is carried to the point.
            float step = WalkSpeed * Time.DeltaTime;
            if (toGoal.Length() <= step)
            {
                Transform.Position = goal;
                Arrive();
                return;
            }
            Transform.Position += Vector3.Normalize(toGoal) * step;
            return;
        }
        if (toGoal.Length() <= ArrivalDistance) { Arrive(); return; }
        var local = Transform.InverseTransformDirection(Vector3.Normalize(toGoal));
        moveXButton = local.X;
        moveYButton = -local.Z;
        lookX = local.X;
        lookY = 0f;
    }

    private void Arrive()
    {
        moveXButton = moveYButton = 0f;
        lookX = lookY = 0f;
        if (navMeshAgent is { Enabled: true }) navMeshAgent.IsStopped = true;
        // The first mission introduces a weapon at each firing position; the mission controller shows it.
        if (World.FindObjectOfType<StepMissionController>() is { currentLevel: 0 } steps)
            GamePlayController.Instance?.GameObject.SendMessage("LevelOneIntro", steps.CurrentStep);
        changePoint = false;
    }
}
