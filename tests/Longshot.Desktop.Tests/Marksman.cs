using System.Text.RegularExpressions;

namespace Longshot.Desktop.Tests;

/// <summary>
/// How the person fights: picks the enemy (in a hunt, the animal) in view nearest the crosshair,
/// takes up the sniper rifle (key 5) for anything far, turns the view onto the part of it in plain
/// sight with the mouse, and fires when the crosshair is on it; skips the bullet camera with Space,
/// reloads with R when the clip is empty, and turns about when nothing is in view, back level with
/// the horizon first. How far a pixel of mouse movement turns the view is learned from what each
/// movement did, as a player gets the feel of it.
/// </summary>
internal sealed partial class Marksman(PlayingPerson person)
{
    /// <summary>Beyond this the sniper rifle is the gun, metres.</summary>
    public const float FarRange = 30f;

    /// <summary>Real seconds with no enemy in view before the person turns to look for one.</summary>
    public const double LookAbout = 4;

    /// <summary>Mouse pixels of one turn while looking about: about 15 degrees.</summary>
    public const int LookAboutStep = 300;

    // Mouse pixels per window pixel, across and up; learned as the person goes.
    private float _gainAcross = 1f, _gainUp = 1f;
    private const float MinGain = 0.1f, MaxGain = 10f;

    /// <summary>The largest single movement of the mouse while aiming, pixels: a swing, not a spin.</summary>
    public const int MaxSwing = 600;
    private bool _rifleInHand;

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    /// <summary>The gun in hand was changed by the game (a popup's button): the rifle is taken up again when needed.</summary>
    public void GunChanged() => _rifleInHand = false;

    /// <summary>Fights until the screen shows <paramref name="stop"/>, and returns that screen.</summary>
    public ProbeSnapshot FightUntil(string what, Func<ProbeSnapshot, bool> stop, double seconds)
    {
        double deadline = person.Elapsed + seconds;
        double lastSeen = person.Elapsed;
        (string Name, float Dx, float Dy, int Mx, int My)? moved = null;
        while (true)
        {
            var seen = person.Fresh(2);
            if (stop(seen)) return seen;
            if (person.Elapsed > deadline) throw new TimeoutException($"fought {seconds:F0} s and still no {what}; {Shots} shots fired.");
            if (seen.BulletCamera)
            {
                person.Note("skips the bullet camera");
                person.Key("space");
                moved = null;
                continue;
            }
            if (!seen.Captured || seen.Crosshair is not { } cross) continue;
            if (Ammo(seen) is (0, > 0))
            {
                person.Note("reloads");
                person.Key("r");
                continue;
            }
            if (Nearest(seen, cross) is not var (enemy, zone))
            {
                if (moved is { } lost)
                {
                    // The last movement swung the view past it: back, and a smaller swing from now on.
                    person.Note($"lost {lost.Name} from view; turns back {-lost.Mx}, {-lost.My}");
                    person.Turn(-lost.Mx, -lost.My);
                    if (Math.Abs(lost.Mx) >= Math.Abs(lost.My)) _gainAcross = Math.Max(MinGain, _gainAcross / 2f);
                    else _gainUp = Math.Max(MinGain, _gainUp / 2f);
                    moved = null;
                    continue;
                }
                if (person.Elapsed - lastSeen < LookAbout) continue;
                // Swings and kicks can leave the view on the sky or the ground: back to the horizon first.
                int level = seen.Horizon is { } horizon && MathF.Abs(horizon - cross.Y) > seen.Window.Height / 8f ? Step(horizon - cross.Y, 0f, _gainUp) : 0;
                person.Note(level == 0 ? "sees no enemy; turns to look for one" : $"sees no enemy, the horizon {seen.Horizon - cross.Y:F0} px off; levels the view and turns");
                person.Turn(LookAboutStep, level);
                lastSeen = person.Elapsed - LookAbout / 2;
                continue;
            }
            lastSeen = person.Elapsed;
            if (!_rifleInHand && enemy.Distance > FarRange)
            {
                person.Note($"takes up the sniper rifle for {enemy.Name} at {enemy.Distance:F0} m");
                person.Key("5");
                _rifleInHand = true;
                moved = null;
                person.Fresh(10); // the switch takes a moment
                continue;
            }

            float dx = zone.X - cross.X, dy = zone.Y - cross.Y;
            // Inside what is seen of the zone, with a little to spare.
            float allowAcross = Math.Max(0.5f, zone.HalfWidth * 0.7f), allowUp = Math.Max(0.5f, zone.HalfHeight * 0.7f);
            if (moved is { } m && m.Name == enemy.Name) Learn(m.Dx - dx, m.Dy - dy, m.Mx, m.My);
            if (MathF.Abs(dx) <= allowAcross && MathF.Abs(dy) <= allowUp)
            {
                person.Note($"fires at {enemy.Name}'s {zone.Tag.ToLowerInvariant()}, {dx:F1}, {dy:F1} px off");
                person.Fire();
                Shots++;
                moved = null;
                person.Fresh(4); // the shot lands, the sight settles after the kick
                continue;
            }
            int mx = Step(dx, allowAcross, _gainAcross), my = Step(dy, allowUp, _gainUp);
            person.Note($"{enemy.Name}'s {zone.Tag.ToLowerInvariant()} is {dx:F1}, {dy:F1} px off: moves the mouse {mx}, {my} (gains {_gainAcross:F2}, {_gainUp:F2})");
            person.Turn(mx, my);
            moved = (enemy.Name, dx, dy, mx, my);
        }
    }

    // Mouse pixels toward the point: most of the way, at least one pixel while it is off.
    private static int Step(float off, float allow, float gain)
    {
        if (MathF.Abs(off) <= allow) return 0;
        int step = Math.Clamp((int)MathF.Round(off * gain * 0.8f), -MaxSwing, MaxSwing);
        return step != 0 ? step : Math.Sign(off);
    }

    // What a movement did on the screen teaches how far the next one must go.
    private void Learn(float shiftAcross, float shiftUp, int mx, int my)
    {
        if (Math.Abs(mx) >= 3 && MathF.Abs(shiftAcross) > 1.5f && MathF.Sign(shiftAcross) == Math.Sign(mx))
            _gainAcross = Math.Clamp((_gainAcross + mx / shiftAcross) / 2f, MinGain, MaxGain);
        if (Math.Abs(my) >= 3 && MathF.Abs(shiftUp) > 1.5f && MathF.Sign(shiftUp) == Math.Sign(my))
            _gainUp = Math.Clamp((_gainUp + my / shiftUp) / 2f, MinGain, MaxGain);
    }

    // The enemy whose best seen part is nearest the crosshair: the body where it shows, the head else.
    private static (ProbeSnapshot.Enemy, ProbeSnapshot.Zone)? Nearest(ProbeSnapshot seen, ProbeSnapshot.Spot cross)
    {
        (ProbeSnapshot.Enemy, ProbeSnapshot.Zone)? best = null;
        float nearest = float.MaxValue;
        foreach (var enemy in seen.Enemies.Concat(seen.Animals))
        {
            var zone = enemy.Zones.FirstOrDefault(z => z.Tag == "Body") ?? enemy.Zones.FirstOrDefault(z => z.Tag == "Head") ?? enemy.Zones.FirstOrDefault();
            if (zone is null) continue;
            float d = MathF.Abs(zone.X - cross.X) + MathF.Abs(zone.Y - cross.Y);
            if (d >= nearest) continue;
            nearest = d;
            best = (enemy, zone);
        }
        return best;
    }

    /// <summary>The rounds in the clip and in reserve, as the HUD's "8 / 48" shows them; null when it shows none.</summary>
    public static (int Clip, int Reserve)? Ammo(ProbeSnapshot seen)
    {
        foreach (var t in seen.Texts)
            if (AmmoText().Match(t.Text) is { Success: true } m) return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
        return null;
    }

    [GeneratedRegex(@"^(\d+) / (\d+)$")]
    private static partial Regex AmmoText();
}
