/*
 * Drives InputReader with a fake IInputDevices whose keys the tests script by hand. A test presses
 * keys, calls Read for one frame, then calls NextFrame before scripting the next, as the real
 * devices would move on between frames. The reader keeps state from one Read to the next, so the
 * order of these calls matters.
 */
using System.Numerics;
using Desktop.Input;
using Engine;
using Raylib_cs;

namespace Desktop.Tests.Input;

/// <summary>
/// The input reader over scripted devices: a key press counts once per press whether the key is still down at the
/// frame or was let go before it (only the keys' queue has it then); the race's axis reads the keys held down.
/// </summary>
public sealed class InputReaderTests
{
    /// <summary>
    /// Only the keyboard is scripted; mouse, characters and gamepad answer as idle, so whatever the
    /// reader reports comes from keys.
    /// </summary>
    sealed class Devices : IInputDevices
    {
        /// <summary>
        /// The order of the queue is the order of the presses.
        /// </summary>
        public readonly Queue<KeyboardKey> Queue = new();
        public readonly HashSet<KeyboardKey> Down = new(), PressedState = new(), Repeats = new();

        /// <summary>Between two frames: <paramref name="key"/> went down (and stays down when <paramref name="held"/>).</summary>
        public void Press(KeyboardKey key, bool held)
        {
            // Each press enters the queue, but a key let go before the frame stops here: neither
            // IsKeyDown nor IsKeyPressed will show it.
            Queue.Enqueue(key);
            if (!held) return;
            Down.Add(key);
            PressedState.Add(key);
        }

        /// <summary>The frame is over: what went down is no longer new.</summary>
        public void NextFrame()
        {
            // Down is left alone, so a key pressed with held stays down over the following frames
            // until a test removes it.
            Queue.Clear();
            PressedState.Clear();
            Repeats.Clear();
        }

        public Vector2 MousePosition => Vector2.Zero;
        public bool IsMousePressed => false;
        public bool IsMouseReleased => false;
        public bool IsMouseDown => false;
        public bool IsKeyPressed(KeyboardKey key) => PressedState.Contains(key);
        public bool IsKeyPressedRepeat(KeyboardKey key) => Repeats.Contains(key);
        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
        /// <summary>
        /// Taking a key removes it, and Null marks the end of the queue, so a loop that reads until
        /// Null terminates.
        /// </summary>
        public KeyboardKey NextQueuedKey() => Queue.Count > 0 ? Queue.Dequeue() : KeyboardKey.Null;
        public int NextChar() => 0;
        public bool IsGamepadAvailable => false;
        public bool IsGamepadButtonPressed(GamepadButton button) => false;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
        public float GamepadAxis(GamepadAxis axis) => 0;
    }

    static InputState Read(InputReader reader) => reader.Read(Vector2.Zero, 1f, new Vector2(540, 960));

    [Theory]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Tab, Key.Tab)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    public void A_menu_key_counts_once_per_press_whether_it_is_still_down_at_the_frame_or_was_let_go_before(KeyboardKey key, Key menuKey)
    {
        // Both cases get fresh devices and a fresh reader, so the first press cannot affect the
        // second.
        foreach (bool held in new[] { false, true })
        {
            var devices = new Devices();
            var reader = new InputReader(devices);
            devices.Press(key, held);
            var first = Read(reader);
            Assert.True(first.WasPressed(menuKey), $"{key} (held: {held}) was lost");
            // A first press is not a repeat, even though both are reported for the frame.
            Assert.DoesNotContain(menuKey, first.Repeated);
            devices.NextFrame();
            // In the held case the key is still in Down here, so being down must not count as a
            // new press.
            Assert.False(Read(reader).WasPressed(menuKey), $"{key} (held: {held}) counted in the next frame too");
        }
    }

    [Fact]
    public void The_host_keys_and_shift_tab_survive_a_tap_and_the_race_axis_reads_only_keys_held_down()
    {
        var devices = new Devices();
        var reader = new InputReader(devices);
        // All four keys are tapped, so the queue alone carries them. Shift comes before Tab and is
        // up again by the frame, yet the pair must still read as BackTab and not as Tab.
        devices.Press(KeyboardKey.F12, held: false);
        devices.Press(KeyboardKey.LeftShift, held: false);
        devices.Press(KeyboardKey.Tab, held: false);
        devices.Press(KeyboardKey.Right, held: false);
        var tapped = Read(reader);
        Assert.True(reader.WasPressed(KeyboardKey.F12));
        Assert.True(tapped.WasPressed(Key.BackTab) && !tapped.WasPressed(Key.Tab));
        // Right was tapped but is not down, so it does not steer.
        Assert.Equal(Vector2.Zero, tapped.Axis);

        devices.NextFrame();
        devices.Press(KeyboardKey.Up, held: true);
        var held = Read(reader);
        // The host's key query answers for the latest Read only; the F12 of the frame before is
        // gone.
        Assert.False(reader.WasPressed(KeyboardKey.F12));
        Assert.Equal(Vector2.UnitY, held.Axis);
        devices.NextFrame();
        // Added after NextFrame, which clears the repeats. Up is still down from the earlier
        // press, so the auto-repeat counts as a press for menus while the axis stays at (0, 1).
        devices.Repeats.Add(KeyboardKey.Up);
        var repeat = Read(reader);
        Assert.True(repeat.WasPressed(Key.Up) && repeat.Repeated.Contains(Key.Up));
        Assert.Equal(Vector2.UnitY, repeat.Axis);
    }
}
