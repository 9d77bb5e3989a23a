using Longshot.Engine;
using Longshot.Engine.Animation;
using Longshot.Engine.Navigation;
using Longshot.Game.Animals;

namespace Longshot.Game.Content.Animals;

/// <summary>
/// A whole quarry as a level designer places one: the figure, its clips and poser, a navigation
/// agent, the wandering and the health. Place it on the walkable area.
/// </summary>
public static class HuntAnimal
{
    /// <summary>Health of each kind: a rabbit drops to one hit, a rhino takes several.</summary>
    public static float HealthOf(Animal.Animals kind) => kind switch
    {
        Animal.Animals.Rabit => 20f,
        Animal.Animals.Deer => 60f,
        Animal.Animals.Bear => 150f,
        Animal.Animals.Rhino => 250f,
        _ => 100f,
    };

    /// <summary>Builds an animal of <paramref name="kind"/> under <paramref name="parent"/>; returns its wandering.</summary>
    public static Animal Build(World world, Animal.Animals kind, Transform? parent = null, string? name = null)
    {
        var figure = AnimalFigure.Build(world, kind, parent, name);
        var obj = figure.GameObject;
        var clips = (ClipPlayer)obj.AddComponent(new ClipPlayer());
        AnimalClips.AddTo(clips, kind);
        obj.AddComponent<AnimalPoser>();
        var b = figure.Proportions;
        obj.AddComponent(new NavMeshAgent { Radius = MathF.Max(0.2f, b.BodyWidth * 0.6f), AngularSpeed = 90f });
        obj.AddComponent(new AnimalHealth { health = HealthOf(kind) });
        var animal = new Animal { TypeOfAnimal = kind, Skin = figure };
        if (kind == Animal.Animals.Deer) animal.Mats.AddRange(AnimalSkin.DeerSkins);
        obj.AddComponent(animal);
        return animal;
    }
}
