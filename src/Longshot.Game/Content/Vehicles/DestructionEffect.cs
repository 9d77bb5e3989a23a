using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Audio;
using Longshot.Engine.Rendering;
using Longshot.Game.Packages.Tween;

namespace Longshot.Game.Content.Vehicles;

/// <summary>
/// The burst of a destroyed car: a fireball of a few glowing balls that swell and shrink away, and
/// the explosion's sound where it happens. Built once as an inactive template; each copy plays when
/// it becomes active.
/// </summary>
public sealed class DestructionEffect : Component
{
    /// <summary>Seconds the fireball lasts.</summary>
    public const float Seconds = 1.2f;

    /// <summary>An inactive template under <paramref name="parent"/>, ready for <see cref="World.Instantiate(GameObject, Vector3, Quaternion, Transform?)"/>.</summary>
    public static GameObject Template(World world, Transform? parent = null)
    {
        var root = world.CreateObject("CarExplosion", parent, active: false);
        Color[] colours = [new(255, 200, 80), new(250, 130, 40), new(230, 80, 30), new(90, 84, 80)];
        for (int i = 0; i < 6; i++)
        {
            var ball = world.CreateObject("Flame_" + i, root.Transform);
            float a = i * MathF.Tau / 6f;
            ball.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.6f, 0.8f + (i % 3) * 0.35f, MathF.Sin(a) * 0.9f);
            ball.Transform.LocalScale = Vector3.Zero;
            ball.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Color = colours[i % colours.Length], Unlit = i % 4 != 3 });
        }
        root.AddComponent<DestructionEffect>();
        return root;
    }

    protected override void Start()
    {
        World.Audio.PlayClipAtPoint(SoundCatalogue.Get("explosion"), Transform.Position);
        int i = 0;
        foreach (var ball in Transform.Children.ToArray())
        {
            float size = 1.6f + (i++ % 3) * 0.5f;
            Tweens.Scale(ball, new Vector3(size), Seconds * 0.3f).SetEase(Ease.OutBack)
                .OnComplete(() => Tweens.Scale(ball, Vector3.Zero, Seconds * 0.7f).SetEase(Ease.InQuad));
        }
        Destroy(GameObject, Seconds + 0.1f);
    }
}
