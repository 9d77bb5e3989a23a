/*
 * Builds gun models in a bare World, with no host and no frames, and checks what the first-person
 * view needs from them. The Guns table drives the main test, where a gun's action decides which
 * moving parts must exist. The other tests cover the shot sounds, names without a gun, and the
 * winding of the turned meshes from which parts can be made.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Rendering;
using Longshot.Game.Content.Guns;

namespace Longshot.Game.Tests.Content.Guns;

/// <summary>Every gun builds a model the view can work: a muzzle ahead of the grip, its moving parts, arms, and nothing drawn with the scene.</summary>
public sealed class GunModelTests
{
    public static TheoryData<string, GunAction, float, float> Guns => new()
    {
        // name, action, nearest and farthest the muzzle may lie ahead of the grip (metres)
        { "M1911", GunAction.Pistol, 0.12f, 0.22f },
        { "MP5", GunAction.Magazine, 0.35f, 0.5f },
        { "M4", GunAction.Magazine, 0.5f, 0.65f },
        { "Shotgun", GunAction.Pump, 0.6f, 0.75f },
        { "Sniper", GunAction.Bolt, 0.85f, 1f },
        { "RPG", GunAction.Launcher, 0.4f, 0.6f },
        { "MK 11", GunAction.Magazine, 0.75f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Guns))]
    public void Each_gun_builds_with_a_muzzle_ahead_of_the_grip_and_the_parts_its_action_moves(string name, GunAction action, float nearest, float farthest)
    {
        var world = new World();
        var camera = world.CreateObject("Camera");
        var model = GunModel.Build(world, camera.Transform, name);

        Assert.Equal(name, model.GunName);
        Assert.Equal(action, model.Action);
        Assert.False(model.IsEmptyHands);
        var muzzle = Assert.IsType<Transform>(model.Muzzle);
        // Ahead is negative Z in the model's own space, so the sign is turned round: a muzzle at Z
        // = -0.9 lies 0.9 m ahead, within the Sniper's 0.85 to 1.
        float ahead = -model.Transform.InverseTransformPoint(muzzle.Position).Z;
        Assert.InRange(ahead, nearest, farthest);
        Assert.NotNull(model.ArmLeft);
        Assert.NotNull(model.ArmRight);
        // Each action asks for the parts that it moves. A launcher must also have no ejector, and
        // the default case covers the magazine-fed guns.
        switch (action)
        {
            case GunAction.Pump: Assert.NotNull(model.Pump); break;
            case GunAction.Bolt: Assert.NotNull(model.Bolt); Assert.NotNull(model.Magazine); break;
            case GunAction.Launcher: Assert.NotNull(model.Warhead); Assert.Null(model.Ejector); break;
            case GunAction.Pistol: Assert.NotNull(model.Slide); Assert.NotNull(model.Magazine); break;
            default: Assert.NotNull(model.Magazine); break;
        }
        var looks = model.GameObject.GetComponentsInChildren<MeshRenderer>();
        // The minimum also keeps the check below from passing on an empty list.
        Assert.True(looks.Count >= 20, $"{name} has only {looks.Count} parts");
        // Drawn in front by the camera that carries it, or a wall next to the player would swallow it.
        Assert.All(looks, r => Assert.True(r.InFront, $"{r.GameObject.Name} of {name} is drawn with the scene"));
        Assert.True(model.SwitchTime > 0f);
        // The model holds only the sound's name, so a misspelt one would not show until it is
        // looked up.
        Assert.True(SoundCatalogue.TryGet(model.FireSound, out _), $"{name} fires '{model.FireSound}', which the catalogue lacks");
    }

    [Fact]
    public void Each_gun_sounds_its_own_shot()
    {
        var world = new World();
        // Goes through GunModel.Names and not the table above, so a newly listed gun is covered
        // without a new row. If two guns shared a sound, Distinct would drop one and the counts
        // would differ.
        var sounds = GunModel.Names.Select(n => GunModel.Build(world, world.CreateObject("Camera").Transform, n).FireSound).ToList();
        Assert.Equal(sounds.Count, sounds.Distinct().Count());
    }

    /// <summary>
    /// "m4" is here because names are matched with their case: only "M4" is a gun. Null must give
    /// empty hands as well, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Bazooka")]
    [InlineData("m4")]
    [InlineData(null)]
    public void A_name_without_a_gun_gives_empty_hands(string? name)
    {
        var world = new World();
        var model = GunModel.Build(world, world.CreateObject("Camera").Transform, name);

        Assert.True(model.IsEmptyHands);
        Assert.Null(model.Muzzle);
        Assert.Null(model.Magazine);
        // Empty hands are still drawn, so both arms need renderers although there is no gun.
        Assert.NotEmpty(model.ArmLeft.Transform.GameObject.GetComponentsInChildren<MeshRenderer>());
        Assert.NotEmpty(model.ArmRight.Transform.GameObject.GetComponentsInChildren<MeshRenderer>());
    }

    [Fact]
    public void Turned_shapes_face_outward()
    {
        // A cone from a wide back to a point: every triangle's winding must agree with the normals.
        var mesh = GunParts.LatheOf([(0f, 0.05f), (0.1f, 0.05f), (0.2f, 0f)]);
        // Indices come in threes, one triangle at a time.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // The profile ends at radius 0, where triangles can collapse to a line. Those have no
            // facing, so they are skipped.
            if (face.LengthSquared() < 1e-14f) continue;
            // The three normals are summed without scaling, since only the sign of the dot product
            // matters.
            var normal = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {i / 3} is wound inward");
        }
        // An equal profile, written out anew, must return the very same mesh, so callers share it
        // and must not change its vertices.
        Assert.Same(mesh, GunParts.LatheOf([(0f, 0.05f), (0.1f, 0.05f), (0.2f, 0f)]));
    }
}
