using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Tests.Levels;

/// <summary>
/// Level 3's survey stop, met whichever way the crane comes onto it, and its two ways to fail (the crane driven
/// into the crusher, and over the quarry edge), each with its cause on the game-over panel.
/// </summary>
public class Level03Tests
{
    readonly Level03.Built level;
    readonly GameManager gm;

    public Level03Tests()
    {
        FlowFixture.Fresh();
        FlowFixture.PlayLevel(3, 3);
        FlowFixture.Steps(60);
        level = GameplayScene.BuiltLevel<Level03.Built>()!;
        gm = Objects.FindObjectOfType<GameManager>()!;
        Inject.Click("HideBriefening");
        FlowFixture.Steps(40);
    }

    /// <summary>Puts the crane at a spot facing a way, lets it settle, and drives it forward.</summary>
    void DriveFrom(Vector3 at, float yaw)
    {
        level.crane.transform.SetPositionAndRotation(at, EulerMath.FromEuler(0, yaw, 0));
        FlowFixture.Steps(30);
        Inject.SetAxis("Vertical", 1);
    }

    void FailsOnceWithThePanel(float within, string cause)
    {
        FlowFixture.RunUntil(() => Log.Lines.Contains("Game Over Fun"), within);
        Assert.False(gm.pnGameOver!.activeSelf);
        FlowFixture.Steps(130);
        Assert.True(gm.pnGameOver.activeSelf);
        Assert.False(gm.pnGamePlay!.activeSelf);
        var body = gm.pnGameOver.GetComponentsInChildren<Platform.UI.Text>(true).Single(t => t.name == "body");
        Assert.Equal(cause + ". Try the job again.", body.text);
        FlowFixture.Steps(120);
        Assert.Single(Log.Lines, l => l == "Game Over Fun");
        Assert.DoesNotContain("levelcomplete", Log.Lines);
        // one Enter tries again
        Inject.KeyTap(Key.Enter);
        FlowFixture.Steps(5);
        Assert.Equal("LoadingScene", FlowFixture.ActiveScene);
    }

    [Fact]
    public void Driving_the_crane_into_the_crusher_fails_the_level_once()
    {
        DriveFrom(Level03.Crusher - new Vector3(0, 0, 14), 0);
        FailsOnceWithThePanel(10, "The crane touched the crusher");
        Assert.True(level.crane.transform.position.Z < Level03.Crusher.Z, "the crane drove through the crusher");
    }

    [Fact]
    public void Driving_the_crane_over_the_quarry_edge_fails_the_level_once_it_has_fallen_below_the_mark()
    {
        DriveFrom(new Vector3(23.5f, 0, Level03.Quarry.Y - 12), 0);
        FlowFixture.RunUntil(() => level.crane.transform.position.Y < -20, 15);
        Assert.DoesNotContain("Game Over Fun", Log.Lines);
        FailsOnceWithThePanel(10, "The crane went over the quarry edge");
        Assert.True(level.crane.transform.position.Y <= -114.59f);
    }

    /// <summary>The crane driven at the first stop from 9 m off on each side, nose first, and once backing onto it.</summary>
    [Theory]
    [InlineData(0f, -9f, 0f, 1f)]
    [InlineData(0f, 9f, 180f, 1f)]
    [InlineData(-9f, 0f, 90f, 1f)]
    [InlineData(9f, 0f, -90f, 1f)]
    [InlineData(0f, 9f, 0f, -1f)]
    public void The_first_stop_meets_the_crane_whichever_way_it_comes_onto_the_ring(float dx, float dz, float yaw, float pedal)
    {
        level.crane.transform.SetPositionAndRotation(Level03.FirstStop + new Vector3(dx, 0, dz), EulerMath.FromEuler(0, yaw, 0));
        FlowFixture.Steps(30);
        Assert.False(level.firstStop.IsDestroyed);
        Inject.SetAxis("Vertical", pedal);
        FlowFixture.RunUntil(() => level.firstStop.IsDestroyed, 12);
        Inject.SetAxis("Vertical", 0);
        // held on the ring, its middle on the ring's, and the talk begins
        Assert.False(level.vehicle.driverInput);
        var at = level.crane.transform.position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(Level03.FirstStop.X, Level03.FirstStop.Z)) < 0.5f, $"held at {at}");
        FlowFixture.Steps(90);
        Assert.True(level.survey.conversationPenal1!.activeSelf);
    }

    /// <summary>Stopped short of the bay, out of the magnet's reach of the steel or the crusher, the crane is sent on to the bay; in it, it works.</summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-3f, 0f, true)]   // a little short of the bay on the road: steel and crusher are both in reach
    [InlineData(-9f, 0f, false)]  // further short: the near end of the fan is in reach, but not the crusher to drop it in
    [InlineData(0f, 8f, false)]   // beside it across the road, off the plot's far side: none is
    public void The_crane_works_the_steel_from_where_its_magnet_reaches_it_and_is_sent_on_to_the_bay_from_short_of_it(float dx, float dz, bool works)
    {
        Objects.Destroy(level.firstStop);
        level.crane.transform.SetPositionAndRotation(Level03.CraneBay + new Vector3(dx, 0, dz), EulerMath.FromEuler(0, 90, 0));
        FlowFixture.Steps(30);
        Assert.Equal(works, level.stages.AtTheBay(level.crane.transform));
        var pointer = Objects.FindObjectOfType<Groundwork.Game.Scenes.Prefabs.ObjectivePointer>()!;
        if (works) Assert.Contains(pointer.Current, level.scrap.Select(p => p.transform));
        else Assert.Equal(level.bay.transform, pointer.Current);
    }
}
