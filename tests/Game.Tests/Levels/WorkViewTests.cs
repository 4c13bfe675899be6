using Groundwork.Game.Machines;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Levels;

/// <summary>The switch between a machine's work view and the chase view: its key, its pad button and the HUD's View button.</summary>
public class WorkViewTests
{
    /// <summary>A machine with a work-view camera, the view's key group as the gameplay scene has it, and the HUD button.</summary>
    static (WorkView work, GameObject camera, GameObject button) Fixture()
    {
        FlowFixture.Fresh();
        var hud = UiKit.Canvas("HUD");
        var keys = new GameObject("cameraControls").AddComponent<ControlGroup>();
        keys.yieldsKeys = true;
        Bindings.Apply(keys, Bindings.Camera);
        var watcher = WorkViewButton.Build(hud, "TAB", new System.Numerics.Vector2(-322, -74));
        var machine = new GameObject("Excavator");
        var camera = new GameObject("excavatorWorkView");
        camera.transform.SetParent(machine.transform, false);
        camera.AddComponent<Camera>().depth = 1;
        camera.SetActive(false);
        return (WorkView.For(camera), camera, watcher.button!);
    }

    [Fact]
    public void Key_pad_button_and_the_hud_button_each_flip_the_offered_view()
    {
        var (work, camera, button) = Fixture();
        FlowFixture.Steps(2);
        Assert.False(button.activeSelf); // nothing on offer: no button
        Inject.KeyTap(Key.Tab);
        FlowFixture.Steps(2);
        Assert.False(camera.activeSelf);

        work.Offer();
        FlowFixture.Steps(2);
        Assert.True(work.Showing && button.activeSelf);

        var presses = new (string how, Action press)[]
        {
            ("key", () => Inject.KeyTap(Bindings.KeyOf(Bindings.Id(Bindings.Camera, Act.ViewSwitch)))),
            ("pad", () => { Inject.GamepadButtonDown(GamepadButton.RightFaceRight); FlowFixture.Steps(1); Inject.GamepadButtonUp(GamepadButton.RightFaceRight); }),
            ("button", () => Assert.True(Inject.Click(WorkView.SwitchButton))),
        };
        bool showing = true;
        foreach (var (how, press) in presses.Concat(presses))
        {
            press();
            FlowFixture.Steps(2);
            showing = !showing;
            Assert.True(camera.activeSelf == showing, $"{how}: the work view should be {(showing ? "on" : "off")}");
            Assert.Equal(showing, WorkView.Preferred);
        }

        // the choice carries over to the next machine's view; the stage's end takes the button away
        presses[0].press();
        FlowFixture.Steps(2);
        Assert.False(WorkView.Preferred || camera.activeSelf);
        var next = new GameObject("crane camera");
        next.SetActive(false);
        var other = WorkView.For(next);
        other.Offer();
        FlowFixture.Steps(1);
        Assert.False(next.activeSelf);
        Assert.Same(other, WorkView.Offered);
        other.Withdraw();
        FlowFixture.Steps(2);
        Assert.Null(WorkView.Offered);
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void A_destroyed_view_or_a_new_world_leaves_nothing_on_offer()
    {
        var (work, camera, button) = Fixture();
        work.Offer();
        WorkView.Preferred = false;
        FlowFixture.Steps(1);
        Objects.Destroy(work.gameObject);
        FlowFixture.Steps(2);
        Assert.Null(WorkView.Offered);
        Assert.False(button.activeSelf);
        Inject.KeyTap(Key.Tab); // nothing to flip, nothing thrown
        FlowFixture.Steps(2);

        (work, _, _) = Fixture();
        Assert.Null(WorkView.Offered);
        Assert.True(WorkView.Preferred); // a new world starts from the work view
        var bare = new GameObject("no camera").AddComponent<WorkView>();
        bare.Offer();
        Assert.Null(WorkView.Offered);
        Assert.Contains(Log.Lines, l => l.Contains("work view: no camera has no camera to offer"));
    }
}
