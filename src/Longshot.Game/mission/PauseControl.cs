using Longshot.Engine;
using Longshot.Engine.Rendering;

namespace Longshot.Game.Mission;

/// <summary>The device back key (Escape on the desktop) opens the pause and, pressed again, resumes.</summary>
public sealed class PauseControl : Component
{
    private GamePlayController? _controller;

    protected override void Start()
    {
        _controller = World.FindObjectOfType<GamePlayController>();
        Cursor.Captured = true;
    }

    protected override void Update()
    {
        if (_controller is null || !World.Input.BackPressed || _controller.EndingBy is not null) return;
        _controller.Hud(_controller.isPause ? "resume" : "pause");
        // The pointer is free while the game stands, so the window can be left.
        Cursor.Captured = !_controller.isPause;
    }
}
