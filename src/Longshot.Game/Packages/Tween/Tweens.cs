using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Packages.Tween;

/// <summary>
/// Starts tweens: move, rotate and scale a transform, scale and turn a UI rectangle (the pop-ins of
/// the menus), fade a graphic or a group, shift a colour, or drive any value. Each begins from the
/// target's value when its delay is over.
/// </summary>
public static class Tweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween Move(Transform target, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(target.GameObject, seconds, () =>
        {
            var from = target.Position;
            return t => target.Position = Vector3.Lerp(from, to, t);
        });
    }

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween MoveLocal(Transform target, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(target.GameObject, seconds, () =>
        {
            var from = target.LocalPosition;
            return t => target.LocalPosition = Vector3.Lerp(from, to, t);
        });
    }

    /// <summary>Turns to local Euler angles (degrees), the short way round.</summary>
    public static Tween Rotate(Transform target, Vector3 toEulerDegrees, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var to = Transform.FromEuler(toEulerDegrees);
        return Start(target.GameObject, seconds, () =>
        {
            var from = target.LocalRotation;
            // Slerp beyond 1 (an overshooting ease) turns past the end, as a pop-in should.
            return t => target.LocalRotation = Quaternion.Slerp(from, to, t);
        });
    }

    /// <summary>Turns by Euler angles (degrees) from where it is, any amount (several full turns too).</summary>
    public static Tween RotateBy(Transform target, Vector3 byEulerDegrees, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(target.GameObject, seconds, () =>
        {
            var from = target.LocalRotation;
            return t => target.LocalRotation = from * Transform.FromEuler(byEulerDegrees * t);
        });
    }

    /// <summary>Scales to a local scale.</summary>
    public static Tween Scale(Transform target, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(target.GameObject, seconds, () =>
        {
            var from = target.LocalScale;
            return t => target.LocalScale = Vector3.Lerp(from, to, t);
        });
    }

    /// <summary>Scales a UI rectangle: with <see cref="Ease.OutBack"/> from 0 it is the pop-in.</summary>
    public static Tween Scale(UiRect target, Vector2 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(target.GameObject, seconds, () =>
        {
            var from = target.Scale;
            return t => target.Scale = Vector2.Lerp(from, to, t);
        });
    }

    /// <summary>Turns a UI rectangle to <paramref name="toDegrees"/>.</summary>
    public static Tween Rotate(UiRect target, float toDegrees, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(target.GameObject, seconds, () =>
        {
            float from = target.Rotation;
            return t => target.Rotation = from + (toDegrees - from) * t;
        });
    }

    /// <summary>Fades a graphic's alpha (0..1).</summary>
    public static Tween Fade(UiGraphic target, float alpha, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(target.GameObject, seconds, () =>
        {
            float from = target.Color.A / 255f;
            return t => target.Color = target.Color.WithAlpha(from + (alpha - from) * t);
        });
    }

    /// <summary>Fades a group's alpha (0..1).</summary>
    public static Tween Fade(CanvasGroup target, float alpha, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(target.GameObject, seconds, () =>
        {
            float from = target.Alpha;
            return t => target.Alpha = from + (alpha - from) * t;
        });
    }

    /// <summary>Shifts a graphic's colour, alpha included.</summary>
    public static Tween Colour(UiGraphic target, Color to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(target.GameObject, seconds, () =>
        {
            var from = target.Color;
            return t => target.Color = Color.Lerp(from, to, t);
        });
    }

    /// <summary>
    /// Drives a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to
    /// <paramref name="onUpdate"/>. Tied to <paramref name="owner"/> when given, so it stops with it.
    /// </summary>
    public static Tween Value(World world, float from, float to, float seconds, Action<float> onUpdate, GameObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return TweenRunner.Of(world).Add(new Tween(owner, seconds, () => t => onUpdate(from + (to - from) * t)));
    }

    private static Tween Start(GameObject owner, float seconds, Func<Action<float>> bind) =>
        TweenRunner.Of(owner.World).Add(new Tween(owner, seconds, bind));
}
