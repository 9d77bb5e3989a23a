using Longshot.Engine;

namespace Longshot.Game.Mission;

/// <summary>
/// The device back key (Escape on the desktop) opens the pause menu and, pressed again, resumes. The
/// window going to the background pauses too. The pointer is free while the menu is open.
/// </summary>
public sealed class PauseControl : Component
{
    private GamePlayController? _controller;
    private bool _shownPaused;

    protected override void Start()
    {
        _controller = World.FindObjectOfType<GamePlayController>();
        ShowCursor(false);
    }

    protected override void Update()
    {
        if (_controller is null) return;
        if (World.Input.BackPressed && _controller.EndingBy is null) Press(_controller.isPause ? "resume" : "pause");
        if (_controller.isPause != _shownPaused) ShowCursor(_controller.isPause);
    }

    // The window went to the background (lost the focus, or was minimised): the mission stops behind
    // the pause menu, which waits for the player; coming back resumes nothing by itself.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || _controller is null || _controller.isPause || _controller.EndingBy is not null) return;
        Press("pause");
    }

    /// <summary>
    /// The pause actions by word: "pause" opens the pause menu; "resume", "replay" and "main" are its
    /// buttons (pressed on the open menu, or on the mission controller when none is open).
    /// </summary>
    public void Press(string action)
    {
        if (_controller is null) return;
        var menu = World.FindObjectOfType<PauseMenu>();
        switch (action)
        {
            case "pause":
                // Once the mission is ending its banner runs to the menu; a pause would hold it there.
                if (_controller.EndingBy is null) _controller.Hud("pause");
                break;
            case "resume" or "replay" or "main" when menu is not null:
                menu.ClickButton(action);
                break;
            case "resume":
                _controller.Hud("resume");
                break;
            case "replay" or "main":
                _controller.pauseButtonsAction(action);
                break;
            default:
                Log($"{nameof(PauseControl)}: no pause action \"{action}\"; use pause, resume, replay or main.");
                return;
        }
        ShowCursor(_controller.isPause);
    }

    private void ShowCursor(bool paused)
    {
        _shownPaused = paused;
        World.Ui.CapturePointer = !paused;
    }
}
