using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;

namespace Groundwork.Game.Tests.Levels;

/// <summary>Where an edge arrow of the objective pointer goes when it would sit over the controls in a bottom corner.</summary>
public class ObjectivePointerTests
{
    // a 1920 x 1080 interface: half 960 x 540; the arrow keeps 120 from the sides (limit 840)
    const float HalfW = 960, HalfH = 540, LimitX = 840;
    static readonly float Side = HalfW - ObjectivePointer.ControlCorner.X, Top = -HalfH + ObjectivePointer.ControlCorner.Y;

    public static TheoryData<string, Vector2, Vector2> Cases => new()
    {
        { "on the right edge, low: up the edge", new(LimitX, -300), new(LimitX, Top) },
        { "on the left edge, low: up the edge", new(-LimitX, -350), new(-LimitX, Top) },
        { "on the bottom edge, right corner: in along it", new(700, -350), new(Side, -350) },
        { "on the bottom edge, left corner: in along it", new(-620, -350), new(-Side, -350) },
        { "on the bottom edge, middle: stays", new(200, -350), new(200, -350) },
        { "on the right edge, high: stays", new(LimitX, 100), new(LimitX, 100) },
        { "at the top: stays", new(700, 420), new(700, 420) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_edge_arrow_keeps_out_of_the_bottom_corners(string _, Vector2 at, Vector2 expected) =>
        Assert.Equal(expected, ObjectivePointer.ClearOfCorners(at, HalfW, HalfH, LimitX));
}
