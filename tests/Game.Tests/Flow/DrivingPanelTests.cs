using System.Numerics;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The on-screen driving panel on the road roller of side job 13, worked through the pointer as a mouse player works it.</summary>
public class DrivingPanelTests
{
    readonly VehicleController roller;

    public DrivingPanelTests()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(13);
        FlowFixture.Steps(150); // past the opening fade; the roller has its driver input
        roller = GameplayScene.BuiltLevel<Level13.Built>()!.roller.GetComponent<VehicleController>()!;
        Assert.True(roller.driverInput);
    }

    static Vector2 Centre(string name)
    {
        Assert.True(UiSystem.Current.TryGetScreenCenter(name, out var c), $"{name} is not shown");
        return c;
    }

    static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * EulerMath.Rad2Deg;

    /// <summary>Holds the one pointer on the stick pushed towards (right, up) as a share of its radius, for some seconds.</summary>
    (float moved, float turned) Hold(Vector2 push, float seconds)
    {
        var from = roller.transform.position;
        float yaw = Yaw(roller.transform);
        var c = Centre("driveStick");
        float r = Hud.DriveStickRing / 2 * Screen.height / 1080f;
        Inject.PointerMove(c.X + push.X * r, c.Y - push.Y * r);
        FlowFixture.Steps((int)(seconds * 60));
        float moved = Vector3.Dot(roller.transform.position - from, roller.transform.forward);
        float turned = Yaw(roller.transform) - yaw;
        return (moved, (turned + 540f) % 360f - 180f);
    }

    [Fact]
    public void One_pointer_on_the_drive_stick_drives_forward_and_steers_then_reverses_and_steers()
    {
        var c = Centre("driveStick");
        Inject.PointerDown(c.X, c.Y);
        FlowFixture.Steps(2);
        Assert.Equal((0f, 0f), (roller.ThrottleInput, roller.SteerInput)); // the middle is the dead zone

        // up and to the right, near the rim: full throttle and full lock together
        var (ahead, right) = Hold(new Vector2(0.75f, 0.75f), 3f);
        Assert.Equal((1f, 1f), (roller.ThrottleInput, roller.SteerInput));
        Assert.True(ahead > 2f, $"moved {ahead:0.00} m forward");
        Assert.True(right > 20f, $"turned {right:0.0}° right");

        // the same pointer, without lifting, down and to the left: reverse with left lock
        var (back, turned) = Hold(new Vector2(-0.75f, -0.75f), 4f);
        Assert.Equal((-1f, -1f), (roller.ThrottleInput, roller.SteerInput));
        Assert.True(back < -1f, $"moved {back:0.00} m");
        Assert.True(turned > 10f, $"reversing on left lock swings the nose right, turned {turned:0.0}°");

        // a gentle push is a gentle throttle
        Hold(new Vector2(0f, 0.5f), 0.2f);
        Assert.InRange(roller.ThrottleInput, 0.3f, 0.5f);
        Assert.Equal(0f, roller.SteerInput);

        Inject.PointerUp(c.X, c.Y);
        FlowFixture.Steps(2);
        Assert.Equal((0f, 0f), (roller.ThrottleInput, roller.SteerInput));
    }

    [Theory]
    [InlineData("btnReset")]
    [InlineData("Backspace")]
    [InlineData("Brake")]
    [InlineData("Space")]
    [InlineData("driveStick")]
    public void A_tapped_gas_stays_lit_until_a_reset_the_brake_or_the_stick_lets_it_go(string how)
    {
        var gas = Objects.FindObjectsOfType<HoldButton>().Single(b => b.gameObject.name == "btn_gas");
        var note = gas.transform.Find("latched")!.gameObject;
        Assert.True(Inject.Click("btn_gas"));
        FlowFixture.Steps(10);
        Assert.True(gas.isLatched);
        Assert.True(note.activeInHierarchy, "a latched gas says ON");
        Assert.Equal(Hud.LatchedGas, roller.ThrottleInput, 3);

        switch (how)
        {
            case "Backspace": Inject.KeyTap(Key.Backspace); break;
            case "Space": Inject.KeyDown(Key.Space); break;
            default: Assert.True(Inject.Click(how)); break;
        }
        FlowFixture.Steps(3);
        if (how == "Space") Inject.KeyUp(Key.Space);
        FlowFixture.Steps(3);
        Assert.False(gas.isLatched, $"{how} left the gas down");
        Assert.False(note.activeInHierarchy);
        Assert.Equal(0f, roller.ThrottleInput);
    }
}

/// <summary>
/// The driving panel keeps to the bottom corners of the view, at any window size, clear of the controls of the machines
/// worked while they drive (the objective pointer keeps out of every shown control's box).
/// </summary>
public class DrivingPanelLayoutTests
{
    [Theory]
    [InlineData(13, 800, 600)]
    [InlineData(13, 2560, 1080)]
    [InlineData(3, 1280, 720)]  // the truck crane's rope and drop buttons show with the pedals
    [InlineData(2, 1280, 720)]  // the drilling rig's stick does too
    public void Every_pedal_the_stick_and_the_steering_sit_in_the_corners_clear_of_other_controls(int level, int width, int height)
    {
        FlowFixture.Fresh();
        Screen.SetSize(width, height);
        FlowFixture.PlayLevel(level);
        FlowFixture.Steps(150);
        // the bottom corners: a third of the reference width in from the side, half the height up
        var corner = new Vector2(640, 540);
        float s = Screen.UiScale;
        var holder = Objects.FindObjectsOfType<UIRect>().Single(r => r.gameObject.name == "touchDrive" && r.gameObject.activeInHierarchy);
        var parts = holder.GetComponentsInChildren<UIRect>().Where(r => r.transform.parent == holder.transform).ToList();
        Assert.Contains(parts, p => p.gameObject.name == "driveStick");
        var others = Objects.FindObjectsOfType<UIRect>()
            .Where(r => r.gameObject.activeInHierarchy && !r.transform.IsChildOf(holder.transform)
                        && (r.GetComponent<HoldButton>() != null || r.GetComponent<Joystick>() != null || r.GetComponent<Button>() != null))
            .Select(r => (name: r.gameObject.name, ok: UiSystem.Current.TryGetScreenRect(r.gameObject, out var rect), rect))
            .Where(o => o.ok).ToList();
        Assert.Contains(others, o => o.name == "btnReset");
        foreach (var p in parts)
        {
            Assert.True(UiSystem.Current.TryGetScreenRect(p.gameObject, out var r), $"{p.gameObject.name} is not shown");
            float fromBottom = (height - r.Y) / s, side = MathF.Min(width - r.X, r.Right) / s; // from the nearer side edge
            Assert.True(side <= corner.X && fromBottom <= corner.Y, $"{p.gameObject.name} reaches {side:0} px in and {fromBottom:0} px up at {width}x{height}");
            foreach (var o in others)
                Assert.False(r.X < o.rect.Right && o.rect.X < r.Right && r.Y < o.rect.Bottom && o.rect.Y < r.Bottom,
                    $"{p.gameObject.name} overlaps {o.name} in level {level}");
        }
    }
}
