using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Mission;

/// <summary>
/// Says how the mission ended while the end routine runs, before the main menu comes back; the
/// routine holds the scene as long for a loss as for a win (<see cref="GamePlayController.EndBannerTime"/>).
/// </summary>
public sealed class MissionEndBanner : Component
{
    public const string Completed = "Mission complete";
    public const string TimeUp = "Mission failed: time is up";
    public const string Killed = "Mission failed: you were killed";

    public UiText? Text;
    private GamePlayController? _controller;

    /// <summary>True while the banner tells of a failure.</summary>
    public bool IsFailure => _controller?.EndingBy == "gameover";

    protected override void Start() => _controller = World.FindObjectOfType<GamePlayController>();

    protected override void Update()
    {
        if (Text is null || _controller is null) return;
        Text.Text = For(_controller.EndingBy, _controller.TimeRanOut);
    }

    /// <summary>The banner's words for an ending ("gameup", "gameover" or none yet).</summary>
    public static string For(string? endingBy, bool timeRanOut) => endingBy switch
    {
        "gameup" => Completed,
        "gameover" => timeRanOut ? TimeUp : Killed,
        _ => "",
    };
}
