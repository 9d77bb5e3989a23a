using Longshot.Engine;

namespace Longshot.Game.Packages.Ads;

/// <summary>How a simulated network fills its requests: after how long, and how often at all.</summary>
/// <param name="LoadDelay">Real seconds from a request to its answer.</param>
/// <param name="FillRate">The share of requests (0..1) that bring an ad.</param>
public sealed record AdSupplySettings(float LoadDelay, double FillRate)
{
    /// <summary>Reads "loadDelay" and "fillRate" under <paramref name="group"/>, clamped to sense; a bad value keeps the fallback.</summary>
    public static AdSupplySettings FromConfig(World world, string group, float delay, double fill)
    {
        double d = world.Config.GetNumber(group + ".loadDelay", delay);
        double f = world.Config.GetNumber(group + ".fillRate", fill);
        return new AdSupplySettings(
            double.IsFinite(d) ? (float)Math.Clamp(d, 0d, 3600d) : delay,
            double.IsFinite(f) ? Math.Clamp(f, 0d, 1d) : fill);
    }
}

/// <summary>
/// One ad slot of a simulated network: empty, loading until a moment of real time, or holding an ad.
/// Whether a load fills is drawn when it is asked for; the answer arrives after the delay.
/// </summary>
public sealed class AdSlot
{
    private readonly World _world;
    private readonly Func<HouseAd?> _pick;
    private readonly Func<bool>? _serves;
    private double _answerAt;
    private bool _willFill;
    private bool _loading;
    private int _askedFrame;

    /// <summary>
    /// A slot that answers by <paramref name="settings"/> and fills with what <paramref name="pick"/> gives;
    /// <paramref name="serves"/>, when given, says whether the network serves what it holds just now.
    /// </summary>
    public AdSlot(World world, AdSupplySettings settings, Func<HouseAd?> pick, Func<bool>? serves = null)
    {
        _world = world;
        Settings = settings;
        _pick = pick;
        _serves = serves;
    }

    /// <summary>Whether the network serves this slot's ad now; it may hold one back (<see cref="HouseAdPacing"/>).</summary>
    public bool Serves => _serves?.Invoke() ?? true;

    /// <summary>What the network answers when asked whether it has an ad: one is held (or it says so) and it serves it now.</summary>
    public bool IsReady => (IsLoaded || ReportsReadyWithoutContent) && Serves;

    /// <summary>The delay and fill rate of this slot.</summary>
    public AdSupplySettings Settings { get; set; }

    /// <summary>The ad held, or null.</summary>
    public HouseAd? Content { get; private set; }

    /// <summary>True while a request is out and has not been answered.</summary>
    public bool IsLoading
    {
        get { Poll(); return _loading; }
    }

    /// <summary>True when an ad is held.</summary>
    public bool IsLoaded
    {
        get { Poll(); return Content is not null; }
    }

    /// <summary>Raised when a request comes back empty.</summary>
    public event Action? Failed;

    /// <summary>Raised when a request brings an ad.</summary>
    public event Action? Filled;

    /// <summary>Asks for an ad; nothing happens while one is held or a request is out.</summary>
    public void Request()
    {
        Poll();
        if (Content is not null || _loading) return;
        _loading = true;
        _willFill = _world.Random.NextDouble() < Settings.FillRate;
        // Answered on a later frame at the earliest, so a failure that asks again never recurses.
        _answerAt = _world.Time.RealTimeAsDouble + Settings.LoadDelay;
        _askedFrame = _world.Time.FrameCount;
    }

    /// <summary>Hands out the ad held, leaving the slot empty; null when none is held.</summary>
    public HouseAd? Take()
    {
        Poll();
        var ad = Content;
        Content = null;
        return ad;
    }

    /// <summary>Delivers the answer of a request whose delay is over.</summary>
    public void Poll()
    {
        if (!_loading || _world.Time.FrameCount <= _askedFrame || _world.Time.RealTimeAsDouble + 1e-6 < _answerAt) return;
        _loading = false;
        Content = _willFill ? _pick() : null;
        if (Content is not null) Filled?.Invoke();
        else Failed?.Invoke();
    }

    /// <summary>For tests: the network says it holds an ad when it does not (a stale cache).</summary>
    internal bool ReportsReadyWithoutContent { get; set; }
}
