/*
 * Builds soldier figures in a headless world and checks their structure: hit zones, overall size,
 * muzzle placement and how a copy refers to its own parts. Theories fed by Looks repeat a check
 * for every SoldierLook value, so a look added to the enum is tested without further work. A
 * figure faces −Z, so the front of anything is its smallest Z.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Physics;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Soldiers;

namespace Longshot.Game.Tests.Enemies;

/// <summary>What the soldier figure offers the hit logic and the renderer.</summary>
public sealed class SoldierFigureTests
{
    public static TheoryData<SoldierLook> Looks => new(Enum.GetValues<SoldierLook>());

    private static SoldierFigure Build(SoldierLook look, out World world)
    {
        world = new HeadlessHost(frameTime: 1f / 60f).World;
        return SoldierFigure.Build(world, look);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_collider_is_a_tagged_hit_zone_on_the_enemy_hit_layer(SoldierLook look)
    {
        var figure = Build(look, out _);
        Assert.Equal(SoldierFigure.HeadTag, figure.HeadZone.Tag);
        Assert.NotEmpty(figure.BodyZones);
        Assert.All(figure.BodyZones, z => Assert.Equal("Body", z.Tag));
        Assert.Equal(4, figure.LegZones.Count);
        Assert.All(figure.LegZones, z => Assert.Equal("Legs", z.Tag));
        var colliders = figure.GameObject.GetComponentsInChildren<Collider>();
        // Equal counts mean that no collider exists outside the zones. A stray one could stop a
        // shot without naming a body part.
        Assert.Equal(figure.Zones.Count(), colliders.Count);
        Assert.All(colliders, c =>
        {
            // The layer and tags are written out as literals, so changing them in SoldierFigure
            // fails here.
            Assert.Equal(22, c.GameObject.Layer);
            Assert.Contains(c.GameObject.Tag, new[] { "Head", "Body", "Legs" });
        });
    }

    [Theory]
    [InlineData(1.67f, 0f, "Head")]
    [InlineData(1.3f, 0f, "Body")]
    [InlineData(0.95f, 0f, "Body")]
    [InlineData(0.7f, 0.1f, "Legs")]
    [InlineData(0.3f, -0.1f, "Legs")]
    public void A_shot_from_in_front_hits_the_zone_at_its_height(float height, float across, string zone)
    {
        var figure = Build(SoldierLook.Soldier, out var world);
        // Starts 20 units in front of the figure and looks along +Z at its face. The 40 unit reach
        // passes right through it, and the mask leaves the zones as the targets.
        var from = new Vector3(across, height, -20f);
        Assert.True(world.Physics.Raycast(from, Vector3.UnitZ, out var hit, 40f, layerMask: 1 << SoldierFigure.HitLayer));
        Assert.Equal(zone, hit.Collider.GameObject.Tag);
        // Hit logic gets from a struck collider to its soldier by walking up the parents, so that
        // path must lead to this figure.
        Assert.Same(figure, hit.Collider.GameObject.GetComponentInParent<SoldierFigure>());
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_figure_stands_about_one_metre_eighty_in_few_parts(SoldierLook look)
    {
        var figure = Build(look, out _);
        var renderers = figure.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(renderers.Count, 15, 20);
        // Tallest point of the body and headgear, the weapon aside (a carried tube stands above the head).
        float top = renderers
            .Where(r => !IsBelow(r.Transform, figure.Weapon))
            .SelectMany(r => PrimitiveMeshes.For(r)!.Vertices.Select(v => r.Transform.TransformPoint(v).Y))
            .Max();
        Assert.InRange(top, 1.72f, 1.9f);
        // Measured over all parts, weapon included: nothing may sink more than 1 cm into the
        // ground, and the lowest point must touch it within the same margin.
        float bottom = renderers.SelectMany(r => PrimitiveMeshes.For(r)!.Vertices.Select(v => r.Transform.TransformPoint(v).Y)).Min();
        Assert.InRange(bottom, -0.01f, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_muzzle_is_at_the_front_of_the_weapon(SoldierLook look)
    {
        var figure = Build(look, out _);
        // Both points are taken into the weapon's own space, so the result does not depend on how
        // the pose holds the weapon.
        var muzzle = figure.Weapon.InverseTransformPoint(figure.Muzzle.Position);
        var grip = figure.Weapon.InverseTransformPoint(figure.GripL.Position);
        Assert.True(muzzle.Z < grip.Z - 0.2f && grip.Z < 0f, "the muzzle should lie ahead of both grips along the weapon");
        var weapon = figure.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => IsBelow(r.Transform, figure.Weapon));
        float front = weapon.SelectMany(r => PrimitiveMeshes.For(r)!.Vertices.Select(v => figure.Weapon.InverseTransformPoint(r.Transform.TransformPoint(v)).Z)).Min();
        // Allows the muzzle up to 3 cm ahead of the foremost vertex but just 1 mm behind it, so
        // that shots do not start inside the barrel.
        Assert.InRange(muzzle.Z - front, -0.03f, 0.001f);
    }

    [Fact]
    public void An_unknown_look_is_refused_with_its_value_named_and_nothing_built()
    {
        var world = new HeadlessHost().World;
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => SoldierFigure.Build(world, (SoldierLook)99));
        Assert.Contains("99", error.Message);
        Assert.Empty(world.FindObjectsOfType<SoldierFigure>());
    }

    [Fact]
    public void A_copy_of_a_figure_names_its_own_parts()
    {
        var figure = Build(SoldierLook.Chief, out var world);
        var copy = world.Instantiate(figure.GameObject).GetComponent<SoldierFigure>()!;
        Assert.Equal(SoldierLook.Chief, copy.Look);
        // A copied reference that still pointed into the source figure would let one soldier's
        // animation move another's limbs.
        Assert.All(copy.Joints.Append(copy.Muzzle).Append(copy.HeadZone.Transform), t => Assert.True(IsBelow(t, copy.Transform)));
        Assert.Equal(figure.Joints.Count, copy.Joints.Count);
    }

    private static bool IsBelow(Transform t, Transform ancestor)
    {
        // Starts at t itself, so a transform counts as below itself; the walk ends with false once
        // the parents run out.
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
