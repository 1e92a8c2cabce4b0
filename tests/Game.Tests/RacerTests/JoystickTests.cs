/*
 * Tests the floating on-screen stick by feeding pointer and axis states to a headless host and
 * reading back the handler's move input. StickRig builds the canvas, the stick and the handler;
 * its Down, Drag, Up and Keys replace the host's input and run one frame, so an assertion sees the
 * result of the frame just run. Points are given in canvas units from the centre and become view
 * pixels through Px. A test calls Down before Drag, because the stick centres itself on the touch
 * point and drags are measured from there in multiples of R.
 */
using Engine.Hosting;
using Engine.UI;
using ravelo;

namespace Game.Tests.RacerTests;

/// <summary>
/// The floating stick mounted on a canvas of the reference size (one interface unit per pixel, +Y up), driven by
/// the pointer of the frame's input through the interface's routing.
/// </summary>
internal sealed class StickRig
{
    /// <summary>
    /// Px relies on this size to convert units to pixels one to one, so the inputs built in this
    /// class carry it too.
    /// </summary>
    public static readonly Vector2 Screen = new(1080, 1920);
    public const float R = JoystickLayout.MoveRange;

    /// <param name="hiddenScreen">Mounts the stick on a screen that is hidden until after the handler's initialisation.</param>
    public StickRig(bool hiddenScreen = false)
    {
        Host = new HeadlessHost();
        Host.Input = new InputState { ScreenSize = Screen };
        var canvas = Host.World.CreateCanvas("Canvas");
        var screen = canvas.RectTransform.CreateElement("Game");
        screen.Stretch();
        // Hidden before the handler and the stick exist, so both mounting and Initialize run while
        // the screen is inactive.
        if (hiddenScreen) screen.GameObject.SetActive(false);
        Handler = Host.World.CreateObject("InputHandler").AddComponent<InputHandler>();
        Stick = JoystickLayout.Mount(screen, Handler);
        Handler.Initialize();
        // Has no effect when the screen was never hidden; both variants reach the first frame with
        // the screen shown.
        screen.GameObject.SetActive(true);
        Graphic = Handler._playerInputRect!;
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public InputHandler Handler { get; }
    public OnScreenJoystick Stick { get; }
    public RectTransform Graphic { get; }

    /// <summary>View pixels of a point in the canvas's units (origin at the centre, +Y up).</summary>
    public static Vector2 Px(Vector2 units) => new(Screen.X / 2 + units.X, Screen.Y / 2 - units.Y);

    /// <summary>
    /// The axis is part of the same input state, so a key that stays down during a touch has to be
    /// passed again in each call.
    /// </summary>
    public void Down(Vector2 units, Vector2 axis = default) => Pointer(PointerPhase.Down, units, axis);
    public void Drag(Vector2 units, Vector2 axis = default) => Pointer(PointerPhase.Held, units, axis);
    public void Up(Vector2 units, Vector2 axis = default) => Pointer(PointerPhase.Up, units, axis);

    /// <summary>
    /// Leaves the pointer at its default, so only the axis drives the frame.
    /// </summary>
    public void Keys(Vector2 axis)
    {
        Host.Input = new InputState { ScreenSize = Screen, Axis = axis };
        Host.Frame();
    }

    void Pointer(PointerPhase phase, Vector2 units, Vector2 axis)
    {
        Host.Input = new InputState { ScreenSize = Screen, Pointer = phase, PointerPosition = Px(units), Axis = axis };
        Host.Frame();
    }
}

public class JoystickTests
{
    const float R = StickRig.R;
    /// <summary>
    /// Left of and below the centre: Px turns it into view pixel (340, 1260).
    /// </summary>
    static readonly Vector2 Touch = new(-200, -300);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stick_appears_under_the_thumb_reads_zero_until_the_first_drag_and_goes_home_hidden_on_release(bool initializedWhileHidden)
    {
        var rig = new StickRig(initializedWhileHidden);
        Assert.False(rig.Graphic.GameObject.ActiveSelf);
        rig.Down(Touch);
        Assert.True(rig.Stick.IsHeld);
        Assert.True(rig.Graphic.GameObject.ActiveSelf);
        Assert.Equal(Touch, rig.Graphic.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rig.Handler.MoveInput);

        rig.Drag(Touch + new Vector2(R / 2, 0));
        Assert.Equal(new Vector2(0.5f, 0), rig.Handler.MoveInput);
        // The knob moves in canvas units while the value is a fraction of the range, so a drag of
        // R / 2 gives R / 2 here and 0.5 there.
        Assert.Equal(new Vector2(R / 2, 0), rig.Stick._knob!.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0), rig.Stick.ControlValue);

        // Released at the dragged point, not at the touch point, so the zero below comes from the
        // release itself.
        rig.Up(Touch + new Vector2(R / 2, 0));
        Assert.False(rig.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, rig.Handler.MoveInput);
        Assert.Equal(Vector2.Zero, rig.Stick.ControlValue);
        Assert.Equal(JoystickLayout.HomePosition, rig.Graphic.AnchoredPosition);
        Assert.False(rig.Graphic.GameObject.ActiveSelf);
    }

    [Theory]
    // drag from the touch point (in ranges), expected value, how far the centre moved (in ranges)
    [InlineData(1f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.9f, 0.9f, 0.7071f, 0.7071f, 0f, 0f)]
    [InlineData(3f, 0f, 1f, 0f, 2f, 0f)]
    [InlineData(0f, -2f, 0f, -1f, 0f, -1f)]
    [InlineData(-0.25f, 0.5f, -0.25f, 0.5f, 0f, 0f)]
    public void A_drag_gives_a_value_up_to_length_one_and_pulls_the_centre_along_beyond_the_range(float dx, float dy, float vx, float vy, float cx, float cy)
    {
        var rig = new StickRig();
        rig.Down(Touch);
        // Row (0.9, 0.9) is about 1.27 long: the value is cut to the unit diagonal, yet the centre
        // is expected to stay. Row (3, 0) reads 1 and pulls the centre 2 ranges along, leaving it
        // one range behind the thumb.
        rig.Drag(Touch + new Vector2(dx, dy) * R);
        Assert.Equal(vx, rig.Stick.value.X, 3);
        Assert.Equal(vy, rig.Stick.value.Y, 3);
        var moved = rig.Stick.CenterPosition - Touch;
        Assert.Equal(cx * R, moved.X, 2);
        Assert.Equal(cy * R, moved.Y, 2);
        // The visible graphic has to follow the logical centre when that is pulled along.
        Assert.Equal(rig.Stick.CenterPosition.X, rig.Graphic.AnchoredPosition.X, 2);
        Assert.Equal(rig.Stick.CenterPosition.Y, rig.Graphic.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void After_the_centre_was_pulled_along_dragging_back_reads_from_the_new_centre()
    {
        var rig = new StickRig();
        rig.Down(Touch);
        // A drag of 3 ranges leaves the centre 2 ranges right of the touch point.
        rig.Drag(Touch + new Vector2(3 * R, 0));
        // The thumb is now exactly on the moved centre, so the value is zero although it is still
        // 2 ranges from where it went down.
        rig.Drag(Touch + new Vector2(2 * R, 0));
        Assert.Equal(Vector2.Zero, rig.Stick.value);
        // 1.5 - 2 = -0.5 ranges from the new centre.
        rig.Drag(Touch + new Vector2(1.5f * R, 0));
        Assert.Equal(-0.5f, rig.Stick.value.X, 3);
    }

    [Fact]
    public void The_keyboard_or_gamepad_axis_moves_the_racer_unless_the_stick_is_held()
    {
        var rig = new StickRig();
        var right = new Vector2(1, 0);
        rig.Keys(right);
        Assert.Equal(right, rig.Handler.MoveInput);
        // Two keys at once give a diagonal no longer than one.
        rig.Keys(new Vector2(3, 4));
        Assert.Equal(new Vector2(0.6f, 0.8f), rig.Handler.MoveInput);

        // The axis still points right, but a held stick wins even while it reads zero.
        rig.Down(Touch, right);
        Assert.Equal(Vector2.Zero, rig.Handler.MoveInput);
        rig.Drag(Touch + new Vector2(0, R), right);
        Assert.Equal(new Vector2(0, 1), rig.Handler.MoveInput);
        // The axis takes over again in the very frame of the release.
        rig.Up(Touch + new Vector2(0, R), right);
        Assert.Equal(right, rig.Handler.MoveInput);
    }

    [Fact]
    public void Switching_the_stick_off_mid_drag_sends_it_home_at_zero()
    {
        var rig = new StickRig();
        rig.Down(Touch);
        rig.Drag(Touch + new Vector2(R, R));
        // No frame runs after this, so the reset has to happen within the deactivation itself.
        rig.Stick.GameObject.SetActive(false);
        Assert.False(rig.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, rig.Stick.value);
        Assert.Equal(Vector2.Zero, rig.Stick.ControlValue);
        Assert.Equal(JoystickLayout.HomePosition, rig.Graphic.AnchoredPosition);
        Assert.Equal(Vector2.Zero, rig.Handler.MoveInput);
    }

    [Fact]
    public void A_button_above_the_touch_area_keeps_its_presses()
    {
        var rig = new StickRig();
        var screen = rig.Stick.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        int clicks = 0;
        // Added to the stick's own parent after the stick, and centred on the point that is
        // pressed below.
        var button = screen.CreateButton("Pause", Color.White).At(new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(300, 600));
        button.OnClick.AddListener(() => clicks++);
        rig.Down(new Vector2(300, 600));
        // The press must not reach the stick lying beneath the button.
        Assert.False(rig.Stick.IsHeld);
        rig.Up(new Vector2(300, 600));
        Assert.Equal(1, clicks);
    }
}
