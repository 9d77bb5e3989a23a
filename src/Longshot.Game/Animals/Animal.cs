using System.Collections;
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Navigation;
using Longshot.Game.Data;

namespace Longshot.Game.Animals;

/// <summary>
/// The wandering of a hunting-ground animal: it walks to a random point of the walkable area,
/// rests 5 s, and walks on. The weapon series of the hunt ("CurrentSeries") sets how far it
/// roams: wide around itself with the rifle; closer with the shotgun, and towards the player once
/// the player is more than 40 m away.
/// </summary>
/// <remarks>
/// A destination search that finds no walkable point tries again on the next frame; after
/// <see cref="MaxSearchFailures"/> failures in a row the animal stands for <see cref="RestSeconds"/>
/// before it searches again, so an animal off the walkable area never holds a frame up.
/// </remarks>
public sealed class Animal : Component
{
    /// <summary>The kinds of animal; the kind sets the walking speed.</summary>
    public enum Animals { Deer = 0, Bear = 1, Rhino = 2, Rabit = 3 }

    /// <summary>The "CurrentSeries" values that change the roaming.</summary>
    public const string RifleSeries = "rifle", ShotgunSeries = "shotgun";

    public const float RestSeconds = 5f;
    public const float ArriveDistance = 5f;
    /// <summary>Beyond this distance from the player a shotgun-hunt animal wanders towards the player.</summary>
    public const float ShotgunFollowDistance = 40f;
    public const int MaxSearchFailures = 30;

    public Animals TypeOfAnimal = Animals.Deer;
    public ClipPlayer? anim;
    public float walkRadius = 5f;
    public bool isStop;
    public List<string> walkAnim = [AnimalClips.Walk];
    public List<string> idleAnim = [AnimalClips.Idle, AnimalClips.Graze];
    public Vector3 currTarget;
    public NavMeshAgent? agent;
    /// <summary>Coats a deer picks one from at start.</summary>
    public List<AnimalSkin> Mats = [];
    /// <summary>The body the coat goes on.</summary>
    public AnimalFigure? Skin;
    public GameObject? player;
    public int indexOfWalk;
    public int indexOfIdle;

    private Routine? _move;
    private int _failures;

    /// <summary>Destination searches made so far (each one a sample of the walkable area).</summary>
    public int Searches { get; private set; }

    /// <summary>Walking speed of each kind, metres per second.</summary>
    public static float WalkSpeed(Animals kind) => kind switch
    {
        Animals.Bear or Animals.Rhino => 1f,
        Animals.Deer => 0.4f,
        Animals.Rabit => 0.35f,
        _ => 0.4f,
    };

    protected override void Start()
    {
        string series = World.Store.GetString(GameKeys.CurrentSeries);
        if (series == RifleSeries) walkRadius = 30f;
        else if (series == ShotgunSeries) walkRadius = 15f;
        agent ??= GetComponent<NavMeshAgent>();
        if (agent is not null) agent.UpdateRotation = true;
        player ??= World.FindWithTag("Player");
        anim ??= GetComponent<ClipPlayer>();
        Skin ??= GetComponent<AnimalFigure>();
        if (TypeOfAnimal == Animals.Deer && Mats.Count > 0 && Skin is not null)
            Skin.SetSkin(Mats[World.Random.Next(Mats.Count)]);
        if (walkAnim.Count == 0 || idleAnim.Count == 0)
        {
            Log($"{nameof(Animal)} on {Name}: {nameof(walkAnim)} and {nameof(idleAnim)} each need a clip name; it stays where it is.");
            Enabled = false;
            return;
        }
        if (agent is null) Log($"{nameof(Animal)} on {Name}: no {nameof(NavMeshAgent)}, so it cannot walk.");
        BeginMove();
    }

    /// <summary>The next destination: a random point around the centre the series gives, put on the walkable area; x is +∞ when none was found.</summary>
    public Vector3 getPos()
    {
        Searches++;
        var p = InsideSphere() * walkRadius;
        var centre = Vector3.Zero;
        string series = World.Store.GetString(GameKeys.CurrentSeries);
        if (series == RifleSeries) centre = Transform.Position;
        else if (series == ShotgunSeries)
        {
            float d = player is null ? 0f : Vector3.Distance(player.Transform.Position, Transform.Position);
            if (d > ShotgunFollowDistance && player is not null)
            {
                walkRadius = 25f;
                centre = player.Transform.Position;
            }
            else
            {
                walkRadius = 15f;
                centre = Transform.Position;
            }
        }
        bool found = NavMesh.SamplePosition(World, p + centre, walkRadius, out var hit);
        return found ? hit : new Vector3(float.PositiveInfinity, 0f, 0f);
    }

    // A uniform point in the unit ball.
    private Vector3 InsideSphere()
    {
        var r = World.Random;
        while (true)
        {
            var v = new Vector3((float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private void BeginMove()
    {
        if (_move is { IsDone: false }) return;
        _move = StartCoroutine(move());
    }

    private IEnumerator move()
    {
        while (true)
        {
            var target = getPos();
            currTarget = target;
            if (!float.IsPositiveInfinity(target.X)) { _failures = 0; break; }
            // Nothing walkable in reach: stand, and look again next frame, or after a rest when it keeps failing.
            isStop = true;
            if (++_failures >= MaxSearchFailures)
            {
                Log($"{nameof(Animal)} on {Name}: no walkable point within {walkRadius} m after {MaxSearchFailures} tries; resting {RestSeconds} s.");
                _failures = 0;
                yield return new WaitForSeconds(RestSeconds);
            }
            else yield return null;
        }
        agent?.SetDestination(currTarget);
        indexOfIdle = World.Random.Next(idleAnim.Count);
        indexOfWalk = World.Random.Next(walkAnim.Count);
        yield return new WaitForSeconds(RestSeconds);
        isStop = false;
    }

    protected override void Update()
    {
        if (agent is null) return;
        if (isStop)
        {
            Show(idleAnim[indexOfIdle]);
            agent.Acceleration = 60f;
            agent.Speed = 0f;
            return;
        }
        Show(walkAnim[indexOfWalk]);
        agent.Acceleration = 2f;
        agent.Speed = WalkSpeed(TypeOfAnimal);
        if (agent.RemainingDistance < ArriveDistance && _move is not { IsDone: false })
        {
            isStop = true;
            BeginMove();
        }
    }

    private void Show(string clip)
    {
        if (anim is null || anim.IsPlaying(clip) && anim.CurrentClip == clip) return;
        anim.CrossFade(clip);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        _move = null;
    }
}
