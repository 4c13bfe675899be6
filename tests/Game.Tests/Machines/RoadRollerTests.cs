using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Roller;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

namespace Groundwork.Game.Tests.Machines;

/// <summary>A roller body with two colliders pushed through a row of patches floating in the air (no ground to rub on).</summary>
public class RoadRollerTests
{
    readonly RoadRoller roller;
    readonly Rigidbody body;
    readonly List<GameObject> patches = new();

    public RoadRollerTests()
    {
        FlowFixture.Fresh();
        var gm = new GameObject("GameManager");
        gm.AddComponent<GameManager>();
        var r = new GameObject("RoadRoller");
        r.transform.position = new Vector3(0, 5, 0);
        body = r.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 8000;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        // the chassis and the drum, their fronts flush, meet a patch in the same step
        r.AddComponent<BoxCollider>().size = new Vector3(2, 1, 3);
        var drum = r.AddComponent<BoxCollider>();
        drum.center = new Vector3(0, -0.3f, 1.4f);
        drum.size = new Vector3(2, 0.4f, 0.2f);
        roller = r.AddComponent<RoadRoller>();
        roller.gameManager = gm;
    }

    void Roll(int mud, int others = 0)
    {
        for (int i = 0; i < mud + others; i++)
        {
            var p = new GameObject(i < mud ? "mud" : "rock");
            p.transform.position = new Vector3(0, 5, 6 + i * 6);
            p.AddComponent<BoxCollider>().size = new Vector3(2.6f, 0.5f, 2f);
            patches.Add(p);
        }
        for (int f = 0; f < 60 * ((mud + others) * 6 + 8) / 8; f++)
        {
            body.velocity = new Vector3(0, 0, 8);
            World.Current.Step();
        }
    }

    int Completions => Log.Lines.Count(l => l == "levelcomplete");

    [Theory]
    [InlineData(3, 3, 1)]   // the last patch completes
    [InlineData(2, 3, 1)]   // the second does; the third counts and calls nothing
    [InlineData(0, 3, 0)]
    [InlineData(-1, 3, 0)]
    [InlineData(4, 3, 0)]   // more than there are: never
    public void The_count_completes_only_when_it_reaches_the_set_number_exactly(int set, int mud, int completions)
    {
        roller.lvlCopmlete = set;
        Roll(mud);
        Assert.Equal(mud, roller.Count);
        Assert.All(patches, p => Assert.False(p.activeSelf));
        Assert.Equal(completions, Completions);
    }

    [Fact]
    public void Only_mud_counts_and_each_patch_once_though_two_colliders_meet_it()
    {
        roller.lvlCopmlete = 2;
        Roll(mud: 1, others: 1);
        Assert.Equal(1, roller.Count);
        Assert.True(patches[1].activeSelf, "a patch of another name stays");
        Assert.Equal(0, Completions);
    }
}
