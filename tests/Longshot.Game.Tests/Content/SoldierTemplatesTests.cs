/*
 * Checks the soldier templates and the AimSpread that their shots use. The template tests go
 * through every entry of SoldierTemplates.All, looking at the values directly or placing one
 * soldier of each kind in an arena. The last test needs no template and works out the spread from
 * plain numbers.
 */
using System.Numerics;
using Longshot.Engine.Audio;
using Longshot.Game.Content.Templates;
using Longshot.Game.Enemies;
using Longshot.Game.Tests.Enemies;
using Kind = Longshot.Game.Enemies.Kinds.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>The designer's soldier templates: one per kind, sensible values, sounds that exist.</summary>
public sealed class SoldierTemplatesTests
{
    [Fact]
    public void There_is_one_template_per_kind()
    {
        var kinds = SoldierTemplates.All.Select(t => t.Kind).ToArray();
        // Both sides are sorted and compared as whole lists, so a missing kind and a duplicate one
        // fail alike. Select is left out because it has no template.
        Assert.Equal(Enum.GetValues<Kind>().Where(k => k != Kind.Select).Order(), kinds.Order());
    }

    public static TheoryData<Kind> Kinds => [.. SoldierTemplates.All.Select(t => t.Kind)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_template_has_rewards_health_speeds_and_no_empty_sound_list(Kind kind)
    {
        var t = SoldierTemplates.For(kind);
        Assert.True(t.Health > 0f && t.Score > 0 && t.Cash > 0 && t.FireRate > 0f);
        Assert.True(t.WalkSpeed > 0f && t.RunSpeed >= t.WalkSpeed);
        Assert.NotEmpty(t.StandingPoses);
        foreach (var list in new[] { t.FireSounds, t.AlertSounds, t.HitSounds, t.DeadSounds, t.ReloadSounds })
        {
            Assert.NotEmpty(list);
            Assert.All(list, name => Assert.True(SoundCatalogue.TryGet(name, out _), $"no sound named {name}"));
        }
        Assert.True(t.Spread.DegreesAt(100f) >= t.Spread.DegreesAt(5f), "shots stray less far away than close by");
    }

    [Fact]
    public void Rocket_crews_carry_a_launcher_and_the_others_do_not()
    {
        using var arena = new SoldierArena();
        // Soldiers stand 6 apart from x = -15, so the first is at -15 and the second at -9. All
        // are added before the arena starts.
        foreach (var (t, i) in SoldierTemplates.All.Select((t, i) => (t, i))) arena.Add(t.Kind, new Vector3(-15f + 6f * i, 0f, -30f));
        arena.Start();
        // Comparing the two truths checks both directions: a rocket crew without a launcher fails,
        // and so does any other kind with one.
        Assert.All(arena.Soldiers, s => Assert.Equal(s.TypeOfEnemies == Kind.rocketLauncher, s.ref_launcher is not null));
        Assert.All(arena.Soldiers, s => Assert.NotNull(s.CanvasObject));
    }

    /// <summary>
    /// Degrees run evenly from near to far over farDistance and then stay there: 1 + (5 - 1) * 50 /
    /// 100 = 3, while 400 is past 100 and stays at 5. The first row has a farDistance of 0 and must
    /// still give a plain 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 50f, 0f)]
    [InlineData(1f, 5f, 100f, 0f, 1f)]
    [InlineData(1f, 5f, 100f, 50f, 3f)]
    [InlineData(1f, 5f, 100f, 400f, 5f)]
    public void Accuracy_falls_off_with_distance(float near, float far, float farDistance, float distance, float degrees)
    {
        var spread = new AimSpread(near, far, farDistance);
        Assert.Equal(degrees, spread.DegreesAt(distance), 4);
        var random = new Random(1);
        for (int i = 0; i < 200; i++)
        {
            var turned = spread.Apply(Quaternion.Identity, distance, random);
            var forward = Vector3.Transform(-Vector3.UnitZ, turned);
            // Forward is -Z, so -forward.Z is the cosine of the angle strayed. Rounding can push
            // it slightly past 1, where Acos would give NaN, hence the clamp.
            float angle = MathF.Acos(Math.Clamp(-forward.Z, -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= degrees + 1e-3f, $"a shot strayed {angle}° with a {degrees}° cone");
        }
    }
}
