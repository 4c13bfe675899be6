/*
 * Swings the drill mast of level 2 through 13 angles and checks that the objective arrow keeps off
 * the rig on screen, in the work view and in the chase view. At each angle the rig's body points
 * are projected through the main camera into canvas boxes, which the pointer's footprint must not
 * meet.
 */
using System.Numerics;
using Groundwork.Game.Machines;
using Groundwork.Game.Scenes;
using Groundwork.Game.Scenes.Levels;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tests.Flow;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Levels;

/// <summary>Level 2 as played: the pointer over the drilling rig.</summary>
public class Level02Tests
{
    /// <summary>The mast swung right round, in the work view and the chase view: the arrow and its distance never lie on the rig.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pointer_keeps_off_the_rigs_house_and_mast_wherever_the_mast_is_swung(bool workView)
    {
        FlowFixture.Fresh();
        Screen.SetSize(1280, 720);
        WorkView.Preferred = workView;
        FlowFixture.PlayLevel(2, 2);
        FlowFixture.Steps(150);
        var b = GameplayScene.BuiltLevel<Level02.Built>()!;
        var pointer = Objects.FindObjectOfType<ObjectivePointer>()!;
        Assert.NotNull(pointer.Current);
        for (float slew = -150; slew <= 150; slew += 25)
        {
            b.mast.body!.localEulerAngles = new Vector3(0, slew, 0);
            FlowFixture.Steps(3);
            var cam = Camera.main!;
            // A point with Z of 0 or less is not in front of the camera, and its projection would
            // put a box where no rig is seen.
            var body = b.model.BodyPoints().Select(w => cam.WorldToScreenPoint(w)).Where(sp => sp.Z > 0)
                .Select(sp => Box.Around(Screen.ScreenToCanvas(new Vector2(sp.X, sp.Y)), new Vector2(40))).ToList();
            // Without this, an empty list would let the overlap check pass.
            Assert.True(body.Count > 10, $"{body.Count} body points on screen");
            var f = PointerPlacement.Footprint(pointer.Spot.At, pointer.Lit);
            Assert.True(pointer.Spot.Free, $"slew {slew}: no room found");
            Assert.DoesNotContain(body, x => x.Intersects(f));
        }
    }
}
