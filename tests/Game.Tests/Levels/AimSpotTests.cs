using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tests.Levels;

/// <summary>The ring under a tool lands on the first solid surface below it, past the machine and its load.</summary>
public class AimSpotTests
{
    [Fact]
    public void The_spot_lies_on_what_is_below_the_tool_but_not_on_the_machine_or_the_load()
    {
        FlowFixture.Fresh();
        PhysicsWorld.AddGroundPlane();
        var machine = new GameObject("machine");
        machine.AddComponent<PhysicsGroup>();
        var tool = new GameObject("tool");
        tool.transform.SetParent(machine.transform, false);
        tool.transform.position = new Vector3(2, 6, 0);
        var arm = new GameObject("arm");
        arm.transform.SetParent(machine.transform, false);
        arm.transform.position = new Vector3(2, 5, 0);
        arm.AddComponent<BoxCollider>(); // the machine's own part under the tool
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(2, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        var load = new GameObject("load");
        load.transform.position = new Vector3(2, 3, 0);
        load.AddComponent<BoxCollider>();
        var trigger = new GameObject("marker");
        trigger.transform.position = new Vector3(2, 1.5f, 0);
        trigger.AddComponent<BoxCollider>().isTrigger = true;
        var spot = AimSpot.Build(new GameObject("root").transform, "spot", tool.transform, 1f, machine.GetComponent<PhysicsGroup>()!.id);
        spot.carried = () => load;
        FlowFixture.Steps(3);
        Assert.Equal(1f, spot.transform.position.Y, 2); // on the crate's top, past the arm, the load and the marker
        tool.transform.position = new Vector3(6, 6, 0);
        FlowFixture.Steps(2);
        Assert.Equal(0f, spot.transform.position.Y, 2);
        Assert.Equal(6f, spot.transform.position.X, 2);
    }
}
