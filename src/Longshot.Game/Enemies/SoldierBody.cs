using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Game.Content.Soldiers;

namespace Longshot.Game.Enemies;

// Inside the namespace, so that the kind is found before the namespace of the same name.
using Enemies = Longshot.Game.Enemies.Kinds.Enemies;

/// <summary>
/// The one place a soldier's body is made: the articulated <see cref="SoldierFigure"/> of the kind's
/// look on the soldier's object, its hit zones (tagged "Head", "Body", "Legs", on layer 22) each with
/// a damage forwarder, the <see cref="SoldierPoser"/> that moves it from the soldier's animator, and
/// the weapon's muzzle with its shot flash.
/// </summary>
public static class SoldierBody
{
    /// <summary>The made parts: the figure (its zones, joints and muzzle), its poser and the muzzle shots leave from.</summary>
    public sealed record Parts(SoldierFigure Figure, SoldierPoser Poser, Transform Muzzle);

    /// <summary>
    /// Builds the body on <paramref name="root"/> (feet at its origin, facing −Z) in the look of
    /// <paramref name="kind"/>. The root should carry the soldier's <c>Animator</c>, which the poser reads.
    /// </summary>
    public static Parts Build(GameObject root, Enemies kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        var figure = SoldierFigure.BuildOn(root, LookOf(kind));
        var hit = SoundCatalogue.Get("hit-flesh");
        foreach (var zone in figure.Zones) zone.AddComponent(new TargetDamageManager { headShot = hit });
        var poser = (SoldierPoser)root.AddComponent(new SoldierPoser { HoldsMuzzleAim = true });
        ShotFlash.On(figure.Muzzle);
        return new Parts(figure, poser, figure.Muzzle);
    }

    /// <summary>The figure's look for a kind of enemy; the rank and file's for any kind without its own.</summary>
    public static SoldierLook LookOf(Enemies kind) => kind switch
    {
        Enemies.Chief => SoldierLook.Chief,
        Enemies.Commandor => SoldierLook.Commandor,
        Enemies.Soldier => SoldierLook.Soldier,
        Enemies.Ranger => SoldierLook.Ranger,
        Enemies.Roof => SoldierLook.RoofTarget,
        Enemies.rocketLauncher => SoldierLook.RocketCrew,
        _ => SoldierLook.Soldier,
    };
}
