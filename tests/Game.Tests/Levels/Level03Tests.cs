/*
 * Makes the crane fail level 3 in two ways and checks that the failure is reported a single time.
 * The constructor starts the level afresh, clicks the briefing away and keeps the level's handles.
 * A test then places the crane with DriveFrom, which leaves the throttle held, and
 * FailsOnceWithThePanel follows the log and the panels from there.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Input;

namespace Groundwork.Game.Tests.Levels;

/// <summary>Level 3's two ways to fail: the crane driven into the crusher, and over the quarry edge.</summary>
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

    /// <summary>
    /// The log line comes first and the panel later: hidden at the line, up 130 steps on, about 2.2
    /// s at 60 steps a second. The further 120 steps give a repeated failure time to show in the
    /// log.
    /// </summary>
    void FailsOnceWithThePanel(float within)
    {
        FlowFixture.RunUntil(() => Log.Lines.Contains("Game Over Fun"), within);
        Assert.False(gm.pnGameOver!.activeSelf);
        FlowFixture.Steps(130);
        Assert.True(gm.pnGameOver.activeSelf);
        Assert.False(gm.pnGamePlay!.activeSelf);
        FlowFixture.Steps(120);
        Assert.Single(Log.Lines, l => l == "Game Over Fun");
        Assert.DoesNotContain("levelcomplete", Log.Lines);
    }

    [Fact]
    public void Driving_the_crane_into_the_crusher_fails_the_level_once()
    {
        DriveFrom(Level03.Crusher + new Vector3(0, 0, 14), 180);
        FailsOnceWithThePanel(10);
        Assert.True(level.crane.transform.position.Z > Level03.Crusher.Z, "the crane drove through the crusher");
    }

    [Fact]
    public void Driving_the_crane_over_the_quarry_edge_fails_the_level_once_it_has_fallen_below_the_mark()
    {
        DriveFrom(new Vector3(23.5f, 0, Level03.Quarry.Y - 12), 0);
        FlowFixture.RunUntil(() => level.crane.transform.position.Y < -20, 15);
        // Falling past -20 must not fail the level yet; the crane ends at or below -114.59.
        Assert.DoesNotContain("Game Over Fun", Log.Lines);
        FailsOnceWithThePanel(10);
        Assert.True(level.crane.transform.position.Y <= -114.59f);
    }
}
