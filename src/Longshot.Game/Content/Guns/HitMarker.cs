using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Content.Guns;

/// <summary>
/// The HUD's answer to a hit: four short white strokes round the screen's centre that fade within a
/// quarter second; a kill shows them larger, red and longer, with a second ring of strokes, so that
/// a kill reads differently from a hit at a glance.
/// </summary>
public sealed class HitMarker : Component
{
    /// <summary>Seconds a hit and a kill stay on screen.</summary>
    public const float HitTime = 0.25f, KillTime = 0.7f;

    private static readonly Color HitColor = new(255, 255, 255);
    private static readonly Color KillColor = new(230, 40, 30);

    private readonly List<UiImage> _strokes = new();
    private readonly List<UiImage> _killStrokes = new();
    private float _shownAt = float.NegativeInfinity;
    private float _showFor;
    private bool _kill;

    /// <summary>What shows now: none, a hit or a kill.</summary>
    public bool ShowsHit => Time.Time - _shownAt < _showFor && !_kill;
    public bool ShowsKill => Time.Time - _shownAt < _showFor && _kill;

    protected override void Awake()
    {
        GameObject.AddComponent(new Canvas { SortOrder = 5 });
        for (int i = 0; i < 4; i++)
        {
            _strokes.Add(Stroke("Stroke", i, 13f, new Vector2(3f, 11f)));
            _killStrokes.Add(Stroke("Kill Stroke", i, 27f, new Vector2(4f, 16f)));
        }
        Paint(0f);
    }

    private UiImage Stroke(string name, int corner, float distance, Vector2 size)
    {
        // Corners at 45°, 135°, 225° and 315°, each stroke pointing away from the centre.
        float angle = 45f + 90f * corner;
        float rad = angle * MathF.PI / 180f;
        var offset = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * distance;
        var obj = World.CreateObject(name, Transform);
        var rect = (UiRect)obj.AddComponent(UiRect.Center(size, offset));
        rect.Rotation = angle + 90f;
        return (UiImage)obj.AddComponent(new UiImage { Color = HitColor, RaycastTarget = false });
    }

    /// <summary>Shows the mark of a hit, or of a kill when <paramref name="kill"/>.</summary>
    public void Show(bool kill)
    {
        // A hit arriving while a kill still shows does not cut the kill short.
        if (!kill && ShowsKill) return;
        _kill = kill;
        _shownAt = Time.Time;
        _showFor = kill ? KillTime : HitTime;
        Paint(1f);
    }

    protected override void Update()
    {
        float age = Time.Time - _shownAt;
        Paint(age >= _showFor ? 0f : 1f - age / _showFor);
    }

    private void Paint(float strength)
    {
        var color = _kill ? KillColor : HitColor;
        // Quick to come, slower to go: full for the first half, then fading.
        float alpha = Math.Clamp(strength * 2f, 0f, 1f);
        foreach (var s in _strokes) s.Color = color.WithAlpha(alpha);
        foreach (var s in _killStrokes) s.Color = color.WithAlpha(_kill ? alpha : 0f);
    }
}
