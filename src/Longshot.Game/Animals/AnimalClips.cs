using Longshot.Engine.Animation;

namespace Longshot.Game.Animals;

/// <summary>The clip names of the animals and their lengths, added to an animal's clip player.</summary>
public static class AnimalClips
{
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Idle = "Idle";
    /// <summary>Head down to the grass: the other idle.</summary>
    public const string Graze = "Graze";

    /// <summary>Seconds of one walk cycle of each kind (a rabbit hops).</summary>
    public static float WalkLength(Animal.Animals kind) => kind switch
    {
        Animal.Animals.Bear => 1.3f,
        Animal.Animals.Rhino => 1.5f,
        Animal.Animals.Rabit => 0.45f,
        _ => 1.1f,
    };

    /// <summary>Adds the four looping clips, idle playing first.</summary>
    public static void AddTo(ClipPlayer player, Animal.Animals kind)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.AddClip(Walk, WalkLength(kind), loop: true);
        player.AddClip(Run, WalkLength(kind) * 0.55f, loop: true);
        player.AddClip(Idle, 4f, loop: true);
        player.AddClip(Graze, 6f, loop: true);
        player.DefaultClip = Idle;
    }
}
