using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Menu;

/// <summary>
/// A small burst of sparks on the menu (the currency and level-up effects): sparks fly out from the
/// object's centre and fade, over and over while it plays.
/// </summary>
public sealed class UiBurst : Component
{
    /// <summary>Colour of the sparks.</summary>
    public Color Tint = Color.White;

    /// <summary>How far the sparks fly, in reference pixels.</summary>
    public float Reach = 40f;

    /// <summary>Seconds of one round of sparks.</summary>
    public float Period = 0.6f;

    /// <summary>Play once through a round and stop (otherwise loop until stopped).</summary>
    public bool Once;

    /// <summary>Texture of a spark.</summary>
    public UiTexture? Spark;

    private const int Count = 8;
    private readonly List<UiRect> _sparks = [];
    private readonly List<UiImage> _images = [];
    private float _age;

    /// <summary>True while sparks are flying.</summary>
    public bool IsPlaying { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < Count; i++)
        {
            var obj = World.CreateObject("Spark", Transform);
            var rect = (UiRect)obj.AddComponent(UiRect.Center(new Vector2(10f, 10f)));
            var image = (UiImage)obj.AddComponent(new UiImage { Color = Tint, Texture = Spark, RaycastTarget = false });
            image.Enabled = false;
            _sparks.Add(rect);
            _images.Add(image);
        }
    }

    /// <summary>Starts the sparks from the centre.</summary>
    public void Play()
    {
        IsPlaying = true;
        _age = 0f;
    }

    /// <summary>Stops and hides the sparks.</summary>
    public void Stop()
    {
        IsPlaying = false;
        foreach (var image in _images) image.Enabled = false;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        _age += Time.UnscaledDeltaTime;
        if (_age >= Period)
        {
            if (Once) { Stop(); return; }
            _age -= Period;
        }
        float t = _age / Period;
        for (int i = 0; i < Count; i++)
        {
            float angle = i * MathF.Tau / Count + 0.4f;
            _sparks[i].AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (Reach * t);
            _images[i].Enabled = true;
            _images[i].Color = Tint with { A = (byte)(255f * (1f - t)) };
        }
    }
}
