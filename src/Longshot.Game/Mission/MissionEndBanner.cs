using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Game.Mission;

/// <summary>Says how the mission ended while the end routine runs, before the main menu comes back.</summary>
public sealed class MissionEndBanner : Component
{
    public const string Completed = "Mission complete";
    public const string Failed = "Mission failed";

    public UiText? Text;
    private GamePlayController? _controller;

    protected override void Start() => _controller = World.FindObjectOfType<GamePlayController>();

    protected override void Update()
    {
        if (Text is null || _controller is null) return;
        Text.Text = _controller.EndingBy switch
        {
            "gameup" => Completed,
            "gameover" => Failed,
            _ => "",
        };
    }
}
