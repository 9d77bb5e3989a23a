/*
 * Plays key, mouse and wheel events into a headless host and checks what the game reads back.
 * Events go in through _host.Input and are read through the world's InputSystem, which shows them
 * only once a frame has run, so each test sends events, runs a frame, then reads. The later tests
 * cover named buttons, which combine several keys and mouse buttons, and presses that one reader
 * takes away from the others.
 */
using Longshot.Engine.Input;

namespace Longshot.Engine.Tests.Input;

/// <summary>What the frame's input reports for presses, releases, the wheel and named buttons.</summary>
public sealed class InputSystemTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so bindings and held keys do not carry over from
    /// one to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private InputSystem Input => _host.World.Input;

    // One frame, then what "down", "held" and "up" read for the named button.
    private (bool Down, bool Held, bool Up) Frame(string button)
    {
        // Each call moves the game on, so two calls in a row read two successive frames, not the
        // same one twice.
        _host.RunFrames(1);
        return (Input.GetButtonDown(button), Input.GetButton(button), Input.GetButtonUp(button));
    }

    [Fact]
    public void A_mouse_press_released_before_the_next_frame_is_down_for_exactly_one_frame()
    {
        _host.Input.Hold(MouseButton.Left);
        // Both events arrive before any frame. The press must still show in the first frame, which
        // pushes the release to the second; the third shows neither.
        _host.Input.Release(MouseButton.Left);

        _host.RunFrames(1);
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(Input.GetMouseButton(MouseButton.Left));
        _host.RunFrames(1);
        Assert.False(Input.GetMouseButton(MouseButton.Left));
        Assert.True(Input.GetMouseButtonUp(MouseButton.Left));
        _host.RunFrames(1);
        Assert.False(Input.GetMouseButtonUp(MouseButton.Left));
    }

    [Fact]
    public void A_key_press_released_before_the_next_frame_is_down_for_exactly_one_frame()
    {
        _host.Input.Press(Key.G);
        _host.Input.Release(Key.G);
        _host.RunFrames(1);
        Assert.True(Input.GetKeyDown(Key.G));
        _host.RunFrames(1);
        Assert.True(Input.GetKeyUp(Key.G));
    }

    [Fact]
    public void The_latch_keeps_a_short_press_and_forgets_it_after_one_read()
    {
        // Used without a host: Right goes down and up between reads, Left only goes down. The
        // first read must give both, the second only Left.
        var latch = new PressLatch<MouseButton>();
        var frame = new HashSet<MouseButton>();
        latch.Down(MouseButton.Right);
        latch.Up(MouseButton.Right);
        latch.Down(MouseButton.Left);

        latch.ReadInto(frame);
        // Sorted because a HashSet promises no order.
        Assert.Equal([MouseButton.Left, MouseButton.Right], frame.Order());
        frame.Clear();
        latch.ReadInto(frame);
        Assert.Equal([MouseButton.Left], frame); // still held
        // Lets go of Left although no Up was sent for it.
        latch.ReleaseAll();
        frame.Clear();
        latch.ReadInto(frame);
        Assert.Empty(frame);
    }

    [Fact]
    public void Wheel_steps_between_two_frames_are_summed_and_read_once()
    {
        _host.Input.Scroll(1f);
        _host.Input.Scroll(1f);
        _host.Input.Scroll(-0.5f);
        _host.RunFrames(1);
        // 1 + 1 - 0.5 = 1.5. These values are exact in binary floating point, so no tolerance is
        // needed.
        Assert.Equal(1.5f, Input.GetAxis("Mouse Scroll Wheel"));
        _host.RunFrames(1);
        Assert.Equal(0f, Input.GetAxis("Mouse Scroll Wheel"));
    }

    [Fact]
    public void A_named_button_is_pressed_held_and_released_once_each()
    {
        Input.Bind("Grenade", [Key.G], []);
        _host.Input.Press(Key.G);
        // The tuples read down, held, up. Down and up each last one frame, and held is already
        // false in the frame that reports up.
        Assert.Equal((true, true, false), Frame("Grenade"));
        Assert.Equal((false, true, false), Frame("Grenade"));
        _host.Input.Release(Key.G);
        Assert.Equal((false, false, true), Frame("Grenade"));
        Assert.Equal((false, false, false), Frame("Grenade"));
    }

    [Fact]
    public void A_button_with_two_keys_is_one_press_until_both_are_let_go()
    {
        Input.Bind("Fire", [Key.F], [MouseButton.Left]);
        _host.Input.Hold(MouseButton.Left);
        Assert.Equal((true, true, false), Frame("Fire"));
        _host.Input.Press(Key.F); // a second control of the same button: not a second press
        Assert.Equal((false, true, false), Frame("Fire"));
        // F still holds the button, so letting go of the mouse gives no up; that comes only when
        // the last control is released.
        _host.Input.Release(MouseButton.Left);
        Assert.Equal((false, true, false), Frame("Fire"));
        _host.Input.Release(Key.F);
        Assert.Equal((false, false, true), Frame("Fire"));
    }

    [Fact]
    public void The_engine_binds_only_its_generic_buttons()
    {
        Assert.Equal([InputSystem.Cancel, InputSystem.Submit], Input.ButtonNames.Order());
        Assert.Equal([Key.Escape], Input.GetBinding(InputSystem.Cancel)!.Keys);
        Assert.Null(Input.GetBinding("Fire"));
        _host.Input.Hold(MouseButton.Left);
        _host.RunFrames(1);
        Assert.False(Input.GetButton("Fire")); // unbound names read false
    }

    [Fact]
    public void A_button_rebound_at_run_time_answers_to_its_new_key_only()
    {
        Input.Bind("Reload", [Key.R], []);
        // Replaces both lists at once, so R no longer counts and the middle mouse button now does.
        Assert.True(Input.Rebind("Reload", [Key.T], [MouseButton.Middle]));
        Assert.Equal([Key.T], Input.GetBinding("Reload")!.Keys);
        Assert.Equal([MouseButton.Middle], Input.GetBinding("Reload")!.MouseButtons);

        _host.Input.Tap(Key.R);
        Assert.Equal((false, false, false), Frame("Reload"));
        // A tap is a press and release before the frame, so it reads down in one frame and up in
        // the next.
        _host.Input.Tap(Key.T);
        Assert.Equal((true, true, false), Frame("Reload"));
        Assert.Equal((false, false, true), Frame("Reload"));
        _host.Input.Click(default, MouseButton.Middle);
        Assert.Equal((true, true, false), Frame("Reload"));
    }

    [Fact]
    public void Rebinding_an_unknown_button_changes_nothing_and_says_so()
    {
        // Rebind only alters a name that is already bound; it does not create one.
        Assert.False(Input.Rebind("Jump", [Key.Space], []));
        Assert.Null(Input.GetBinding("Jump"));
    }

    [Fact]
    public void A_binding_is_a_copy_of_the_arrays_given()
    {
        Key[] keys = [Key.C];
        Input.Bind("Crouch", keys, []);
        // If Bind held on to the caller's array, this write would turn the binding into X.
        keys[0] = Key.X;
        Assert.Equal([Key.C], Input.GetBinding("Crouch")!.Keys);
    }

    [Theory]
    [InlineData("", "needs a name")]
    [InlineData("  ", "needs a name")]
    public void A_button_without_a_name_is_refused_with_a_reason(string name, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => Input.Bind(name, [Key.A], []));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_button_bound_to_no_key_is_refused_with_a_reason()
    {
        // An empty list is accepted for one kind of control, as the mouse lists above show, but
        // Key.None as an entry throws.
        var e = Assert.Throws<ArgumentException>(() => Input.Bind("Fire", [Key.None], []));
        Assert.Contains("leave the key out", e.Message);
    }

    [Fact]
    public void A_taken_press_reads_as_up_for_the_rest_of_the_game_until_the_key_is_let_go_and_a_new_press_is_seen()
    {
        _host.Input.Press(Key.Escape);
        _host.RunFrames(1);
        // Taking succeeds once per press. From then on the key and the Cancel button bound to it
        // read as up, even within this same frame.
        Assert.True(Input.TakeKeyDown(Key.Escape));
        Assert.Equal((false, false, false), (Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape), Input.GetButton(InputSystem.Cancel)));
        _host.RunFrames(1);
        Assert.False(Input.TakeKeyDown(Key.Escape)); // still the same press
        Assert.False(Input.GetKey(Key.Escape));
        _host.Input.Release(Key.Escape);
        _host.RunFrames(1);
        // The release of a taken press is hidden too, so no reader sees an up without its down.
        Assert.Equal((false, false), (Input.GetKeyUp(Key.Escape), Input.GetButtonUp(InputSystem.Cancel)));

        // The frame above has seen the key let go, so this tap counts as a new press and reads
        // normally.
        _host.Input.Tap(Key.Escape);
        _host.RunFrames(1);
        Assert.True(Input.GetKeyDown(Key.Escape));
        _host.RunFrames(1);
        Assert.True(Input.GetKeyUp(Key.Escape));
        // Nothing pressed: nothing to take, and nothing is taken.
        Assert.False(Input.TakeKeyDown(Key.Enter));
    }
}
