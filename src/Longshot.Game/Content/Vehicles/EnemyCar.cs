using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Navigation;
using Longshot.Game.Packages.Waypoints;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Content.Vehicles;

/// <summary>An enemy car as a level designer places one: the model, its agent, its engine sound, and the driving and damage of <see cref="CarMoveAndDestory"/>.</summary>
public static class EnemyCar
{
    /// <summary>Paints a level can choose from.</summary>
    public static readonly Color[] Paints = [new(38, 44, 52), new(150, 28, 26), new(196, 198, 200), new(52, 70, 52)];

    /// <summary>Builds a car at the start of <paramref name="path"/> (parked until it is set off).</summary>
    public static CarMoveAndDestory Build(World world, WaypointPath path, Color paint, Transform? parent = null, string name = "EnemyCar")
    {
        ArgumentNullException.ThrowIfNull(path);
        var figure = CarFigure.Build(world, paint, parent, name);
        var obj = figure.GameObject;
        if (path.Count > 0) obj.Transform.Position = path.GetPoint(0);
        obj.AddComponent(new NavMeshAgent { Speed = 8f, Acceleration = 6f, AngularSpeed = 90f, StoppingDistance = 1f, Radius = 1f });
        obj.AddComponent(new AudioSource { Clip = SoundCatalogue.Get("car-engine"), Loop = true, SpatialBlend = 1f, MinDistance = 4f, MaxDistance = 120f, Volume = 0.7f });
        obj.AddComponent<CarWheels>();
        var car = new CarMoveAndDestory { path = path, destoryParticle = DestructionEffect.Template(world, obj.Transform) };
        obj.AddComponent(car);
        return car;
    }
}
