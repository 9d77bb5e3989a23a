using System.Runtime.InteropServices;
using Longshot.Desktop.Platform;
using Longshot.Engine.Input;
using Raylib_cs;
using EngineMouseButton = Longshot.Engine.Input.MouseButton;

namespace Longshot.Desktop.Tests;

/// <summary>Mouse events that fall between two frames of a real window still reach the game.</summary>
public class RaylibInputTests
{
    /// <summary>The X server's test extension: presses buttons as a mouse would.</summary>
    private sealed class FakeMouse : IDisposable
    {
        private const string LibX11 = "libX11.so.6";
        private const string LibXtst = "libXtst.so.6";
        private readonly IntPtr _display = XOpenDisplay(IntPtr.Zero);

        public void MoveTo(int x, int y) { XTestFakeMotionEvent(_display, -1, x, y, 0); XSync(_display, 0); }

        /// <summary>Press and release back to back, as one request each, sent before anyone polls.</summary>
        public void Click(int button)
        {
            XTestFakeButtonEvent(_display, (uint)button, 1, 0);
            XTestFakeButtonEvent(_display, (uint)button, 0, 0);
            XSync(_display, 0);
        }

        public void Dispose() => XCloseDisplay(_display);

        [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(LibX11)] private static extern int XSync(IntPtr display, int discard);
        [DllImport(LibXtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
        [DllImport(LibXtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    }

    [DisplayFact]
    public void A_click_and_wheel_steps_inside_one_frame_all_reach_the_game()
    {
        InProcessWindow.Run(() =>
        {
            using var input = new RaylibInput();
            Assert.True(input.ReadsPointerEvents, "the X server's button events cannot be read");
            using var mouse = new FakeMouse();
            // The shared window has been open a while: windows of other tests may have taken the focus since.
            Raylib.SetWindowFocused();
            var at = Raylib.GetWindowPosition();
            mouse.MoveTo((int)at.X + InProcessWindow.Width / 2, (int)at.Y + InProcessWindow.Height / 2);
            var state = new InputState();
            Frame(input, state);
            Assert.True(state.HasFocus, "the test window has no focus");

            mouse.Click(1);
            for (int i = 0; i < 3; i++) mouse.Click(4);
            mouse.Click(5);
            Thread.Sleep(100); // the server's events reach both connections
            Frame(input, state);
            Assert.False(Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left)); // Raylib alone misses the click
            Assert.Contains(EngineMouseButton.Left, state.MouseButtons);
            Assert.Equal(2f, state.Wheel);

            Frame(input, state);
            Assert.DoesNotContain(EngineMouseButton.Left, state.MouseButtons);
            Assert.Equal(0f, state.Wheel);
        });
    }

    // What a frame of the desktop host does with input: Raylib's event poll, then the engine's read.
    private static void Frame(RaylibInput input, InputState state)
    {
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
        input.Poll(state);
    }
}
