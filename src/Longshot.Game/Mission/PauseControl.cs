using Longshot.Engine;
using Longshot.Engine.Rendering;
using Longshot.Engine.UI;

namespace Longshot.Game.Mission;

/// <summary>
/// The device back key (Escape on the desktop) pauses the mission and, pressed again, resumes it.
/// While paused a panel offers to resume, replay the mission or go back to the main menu. The window
/// going to the background pauses too.
/// </summary>
public sealed class PauseControl : Component
{
    /// <summary>The pause panel; shown only while the mission is paused.</summary>
    public CanvasGroup? Panel;

    private GamePlayController? _controller;

    protected override void Start()
    {
        _controller = World.FindObjectOfType<GamePlayController>();
        Show(false);
    }

    protected override void Update()
    {
        if (_controller is null || !World.Input.BackPressed || _controller.EndingBy is not null) return;
        Press(_controller.isPause ? "resume" : "pause");
    }

    // The window went to the background (lost the focus, or was minimised): the mission stops behind
    // the pause menu, which waits for the player; coming back resumes nothing by itself.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || _controller is null || _controller.isPause || _controller.EndingBy is not null) return;
        Press("pause");
    }

    /// <summary>The panel's and the back key's action words: "pause", "resume", "replay", "main".</summary>
    public void Press(string action)
    {
        if (_controller is null) return;
        switch (action)
        {
            case "pause" or "resume":
                _controller.Hud(action);
                Show(_controller.isPause);
                break;
            case "replay" or "main":
                _controller.pauseButtonsAction(action);
                break;
        }
    }

    private void Show(bool paused)
    {
        // The pointer is free while the game stands, so the panel can be used and the window left.
        Cursor.Captured = !paused;
        if (Panel is null) return;
        Panel.Alpha = paused ? 1f : 0f;
        Panel.Interactable = paused;
        Panel.BlocksRaycasts = paused;
    }
}
