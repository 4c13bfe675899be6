using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;
using static Groundwork.Platform.Tests.UI.UiFixture;

namespace Groundwork.Platform.Tests.Input;

public class AxisTests
{
    static (ControlGroup group, Joystick stick) Excavator()
    {
        var canvas = Canvas();
        var panel = UiBuild.Rect(canvas.transform, "excavatorControls", Vector2.Zero, Vector2.Zero, Anchor.Stretch).gameObject;
        var group = panel.AddComponent<ControlGroup>();
        group.groupName = "excavator";
        group.Bind("execBody", Key.A, Key.D).Bind("execLBow", Key.S, Key.W).BindStick("execBody", GamepadAxis.LeftX);
        var stickGo = UiBuild.Rect(panel.transform, "stickLeft", new Vector2(-724, -250), new Vector2(Joystick.RingDiameter), Anchor.Center).gameObject;
        var stick = stickGo.AddComponent<Joystick>();
        stick.horizontalAxis = "execBody";
        stick.verticalAxis = "execLBow";
        return (group, stick);
    }

    // drag from the ring's centre by (dx, dy) reference pixels, Y up
    // drag in reference pixels from the centre (the radius is 132), the share of the radius past which an axis reads
    // full (0: proportional), and what the two axes read
    public static TheoryData<float, float, float, float, float> Drags => new()
    {
        { 400, 0, 1 / 3f, 1, 0 },      // far past the rim to the right
        { 0, 132, 1 / 3f, 0, 1 },      // exactly on the rim, up
        { 99, 0, 1 / 3f, 1, 0 },       // three quarters of the way: full
        { 93.3f, 93.3f, 1 / 3f, 1, 1 },// a diagonal push to the rim works both joints
        { -60, -60, 1 / 3f, -1, -1 },  // a short diagonal past the dead zone on both axes
        { 40, 100, 1 / 3f, 0, 1 },     // inside the dead zone on one axis only
        { 0, -33, 1 / 3f, 0, 0 },      // inside the dead zone
        { -132.5f, 0, 0, -1, 0 },      // a proportional stick: just past the rim, left
        { 0, -300, 0, 0, -1 },
        { 66, 0, 0, 0.5f, 0 },         // half way
        { 0, -33, 0, 0, -0.25f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_dragged_joystick_reads_its_deflection(float dx, float dy, float fullAt, float x, float y)
    {
        Fresh(1280, 720); // 2/3 scale: the travel shrinks with the screen
        var (_, stick) = Excavator();
        stick.fullAt = fullAt;
        var c = Center(stick.gameObject);
        float s = 720f / 1080f;
        Inject.PointerDown(c.X, c.Y);
        Frames(1);
        Assert.True(UiSystem.Current.PointerOverUi);
        Inject.PointerMove(c.X + dx * s, c.Y - dy * s);
        Frames(1);
        bool exact = MathF.Abs(x) == 1 || MathF.Abs(y) == 1;
        if (exact)
        {
            Assert.Equal(x, ControlAxes.GetAxis("execBody"));
            Assert.Equal(y, ControlAxes.GetAxis("execLBow"));
        }
        else
        {
            Assert.Equal(x, ControlAxes.GetAxis("execBody"), 0.01f);
            Assert.Equal(y, ControlAxes.GetAxis("execLBow"), 0.01f);
        }
        Inject.PointerUp(c.X + dx * s, c.Y - dy * s);
        Frames(1);
        Assert.Equal(0f, ControlAxes.GetAxis("execBody"));
        Assert.Equal(0f, ControlAxes.GetAxis("execLBow"));
    }

    [Fact]
    public void A_press_outside_the_ring_does_not_grab_the_stick()
    {
        Fresh();
        var (_, stick) = Excavator();
        var c = Center(stick.gameObject);
        Inject.PointerDown(c.X + 120, c.Y + 120); // inside the square, outside the circle
        Frames(1);
        Inject.PointerMove(c.X + 300, c.Y);
        Frames(1);
        Assert.False(stick.isHeld);
        Assert.Equal(0f, ControlAxes.GetAxis("execBody"));
    }

    [Fact]
    public void Keys_and_sticks_give_exactly_full_values_and_an_inactive_group_reads_zero()
    {
        Fresh();
        var (group, stick) = Excavator();
        Inject.KeyDown(Key.D);
        Inject.KeyDown(Key.S);
        Frames(1);
        Assert.Equal(1f, ControlAxes.GetAxis("execBody"));
        Assert.Equal(-1f, ControlAxes.GetAxis("execLBow"));
        Inject.KeyDown(Key.A); // opposite keys cancel
        Frames(1);
        Assert.Equal(0f, ControlAxes.GetAxis("execBody"));
        Inject.KeyUp(Key.A);
        Inject.KeyUp(Key.D);
        Inject.GamepadAxis(GamepadAxis.LeftX, -0.93f);
        Frames(1);
        Assert.Equal(-1f, ControlAxes.GetAxis("execBody"));
        Inject.GamepadAxis(GamepadAxis.LeftX, 0.5f);
        Frames(1);
        Assert.Equal(0.5f, ControlAxes.GetAxis("execBody"), 0.0001f);
        Inject.GamepadAxis(GamepadAxis.LeftX, 0.05f);
        Frames(1);
        Assert.Equal(0f, ControlAxes.GetAxis("execBody"));

        var c = Center(stick.gameObject);
        Inject.PointerDown(c.X, c.Y);
        Inject.PointerMove(c.X + 500, c.Y);
        Frames(2);
        Assert.Equal(1f, ControlAxes.GetAxis("execBody"));

        group.gameObject.SetActive(false); // panel hidden: keys, stick and joystick all read 0
        Frames(1);
        Assert.Equal(0f, ControlAxes.GetAxis("execBody"));
        Assert.Equal(0f, ControlAxes.GetAxis("execLBow"));

        group.gameObject.SetActive(true);
        group.enabled = false; // the group switched off with its panel still shown
        Frames(1);
        Assert.Equal(0f, ControlAxes.GetAxis("execLBow"));
        group.enabled = true;
        Frames(1);
        Assert.Equal(-1f, ControlAxes.GetAxis("execLBow"));
        Assert.False(stick.isHeld); // hiding let go of the pointer
    }

    [Fact]
    public void Injected_axes_hold_until_changed_and_hold_buttons_publish_while_held()
    {
        Fresh();
        Inject.SetAxis("craneUp", 0.75f);
        Frames(5);
        Assert.Equal(0.75f, ControlAxes.GetAxis("craneUp"));
        Inject.SetAxis("craneUp", 0f);
        Frames(1);
        Assert.Equal(0f, ControlAxes.GetAxis("craneUp"));

        var pedal = UiBuild.Image(Canvas().transform, "btn_gas", new Vector2(600, -300), new Vector2(120, 160), Vector4.One);
        var hold = pedal.gameObject.AddComponent<HoldButton>();
        hold.axis = "truckGas";
        hold.key = Key.Up;
        int presses = 0, releases = 0;
        hold.onPress.AddListener(() => presses++);
        hold.onRelease.AddListener(() => releases++);

        Inject.Press("btn_gas");
        Frames(1);
        Assert.Equal(1f, ControlAxes.GetAxis("truckGas"));
        Assert.True(ControlAxes.GetButtonDown("btn_gas"));
        Frames(3);
        Assert.True(ControlAxes.GetButton("btn_gas") && !ControlAxes.GetButtonDown("btn_gas"));
        Inject.Release("btn_gas");
        Frames(1);
        Assert.Equal(0f, ControlAxes.GetAxis("truckGas"));
        Assert.True(ControlAxes.GetButtonUp("btn_gas"));

        Inject.KeyDown(Key.Up);
        Frames(1);
        Assert.Equal(1f, ControlAxes.GetAxis("truckGas"));
        Inject.KeyUp(Key.Up);
        Frames(1);
        Assert.Equal((2, 2), (presses, releases));
    }

    [Fact]
    public void A_tapped_pedal_stays_down_while_one_pointer_steers_until_the_brake_or_a_second_tap()
    {
        Fresh();
        var canvas = Canvas().transform;
        HoldButton Pedal(string name, float x, string? axis, float value, bool latch)
        {
            var img = UiBuild.Image(canvas, name, new Vector2(x, -300), new Vector2(120, 120), Vector4.One);
            var b = img.gameObject.AddComponent<HoldButton>();
            b.axis = axis; b.value = value; b.latchOnTap = latch; b.latchGroup = axis == "Horizontal" ? "" : "pedals";
            return b;
        }
        var gas = Pedal("btn_gas", 600, "Vertical", 1, latch: true);
        gas.latchedShare = 0.6f;
        var steer = Pedal("btn_steerLeft", -600, "Horizontal", -1, latch: false);
        var brake = Pedal("Brake", 400, null, 0, latch: false);
        Frames(1);
        void Tap(HoldButton b, int frames = 1)
        {
            var c = Center(b.gameObject);
            Inject.PointerDown(c.X, c.Y); Frames(frames);
            Inject.PointerUp(c.X, c.Y); Frames(1);
        }

        Tap(gas);
        Frames(30);
        Assert.True(gas.isLatched);
        Assert.Equal(0.6f, ControlAxes.GetAxis("Vertical")); // left down, it cruises
        var s = Center(steer.gameObject);
        Inject.PointerDown(s.X, s.Y); Frames(5);
        Assert.Equal((0.6f, -1f), (ControlAxes.GetAxis("Vertical"), ControlAxes.GetAxis("Horizontal"))); // gas and steering at once
        Inject.PointerUp(s.X, s.Y); Frames(1);
        var g = Center(gas.gameObject);
        Inject.PointerDown(g.X, g.Y); Frames(1);
        Assert.Equal(1f, ControlAxes.GetAxis("Vertical")); // held, it is the whole pedal
        Inject.PointerUp(g.X, g.Y); Frames(40);
        Tap(gas);

        Tap(brake);
        Assert.Equal(0f, ControlAxes.GetAxis("Vertical"));
        Tap(gas); Tap(gas); // the second tap lets it go
        Assert.Equal(0f, ControlAxes.GetAxis("Vertical"));
        Tap(gas, frames: 40); // held longer than a tap: an ordinary pedal
        Assert.False(gas.isLatched);
        Assert.Equal(0f, ControlAxes.GetAxis("Vertical"));
        Tap(steer);
        Assert.Equal(0f, ControlAxes.GetAxis("Horizontal")); // steering never latches
    }
}
