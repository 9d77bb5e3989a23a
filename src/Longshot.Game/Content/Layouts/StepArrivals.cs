using Longshot.Engine;
using Longshot.Game.Vehicles;

namespace Longshot.Game.Content.Layouts;

/// <summary>
/// Sits on a step's enemy group and brings in, when the step begins, what is not a child of the
/// group (its children are the enemies it counts): the helicopters that fly in, and the cars, set off
/// along their routes.
/// </summary>
public sealed class StepArrivals : Component
{
    /// <summary>Shown when the step begins.</summary>
    public List<GameObject> Arrivals = [];

    /// <summary>Set driving when the step begins.</summary>
    public List<CarMoveAndDestory> Cars = [];

    protected override void OnEnable()
    {
        foreach (var a in Arrivals)
            if (!a.IsDestroyed) a.SetActive(true);
        foreach (var car in Cars)
            if (!car.GameObject.IsDestroyed && !car.dead) car.MoveCar();
    }
}
