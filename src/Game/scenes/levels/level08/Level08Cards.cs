using System.Numerics;
using Groundwork.Game.Scenes.Prefabs;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Levels;

/// <summary>
/// Level 8's cards for the stages that have no machine card of their own: "Heaps cleared n / 4" while the front
/// loader works, and while the walls are painted "Walls painted n / 2" over the tiles of the wall being painted and a
/// line saying that the share at the top counts both walls together (the count moves by the wall, not the tile, so
/// a demonstration hands back once a wall is done). Also where on screen the wall being painted lies, for the key brush.
/// </summary>
public sealed class Level08Cards : MonoBehaviour
{
    public Level08Stages? stages;
    public List<GameObject> stones = new();
    public WallPaint? paint;
    public CountCard? heaps, walls;
    int cleared, painted;

    public const string HeapsNext = "Drive the loader through each heap of broken stone: the yellow arrow shows the nearest";
    public const string WallsShare = "the share at the top counts both walls together";
    public const string WallsDone = "Both walls are painted!";
    public static int FirstWall => Level08.WallAColumns * Level08.WallARows;
    public static int SecondWall => Level08.WallTiles - FirstWall;

    public static string HeapsText(int n, int of) => $"Heaps cleared {n} / {of}";

    public static string WallsText(int counter) => $"Walls painted {(counter >= Level08.WallTiles ? 2 : counter >= FirstWall ? 1 : 0)} / 2";

    /// <summary>The card's line after <paramref name="counter"/> tiles: the wall being painted and its own tiles, and what the share is of.</summary>
    public static string WallTiles(int counter) => counter < FirstWall
        ? $"This wall: {counter} / {FirstWall} tiles; {WallsShare}"
        : $"The second wall: {Math.Min(counter - FirstWall, SecondWall)} / {SecondWall} tiles; {WallsShare}";

    public void Build(Transform hud)
    {
        heaps = new CountCard(hud, "heapCount", 160, "heaps");
        walls = new CountCard(hud, "wallCount", 160, "walls");
    }

    protected internal override void Update()
    {
        if (stages == null || heaps == null || walls == null) return;
        heaps.Tick(Time.deltaTime);
        walls.Tick(Time.deltaTime);
        bool loading = stages.Stage == Level08Stages.Step.Loader;
        heaps.Show(loading);
        if (loading)
        {
            int now = stones.Count(s => s.IsDestroyed);
            if (now != cleared)
            {
                cleared = now;
                heaps.Note(cleared >= stones.Count ? "Cleared! The plot is clear" : $"Cleared! {cleared} / {stones.Count}");
            }
            heaps.count.text = HeapsText(cleared, stones.Count);
            heaps.status.text = HeapsNext;
        }
        bool painting = paint != null && paint.activeTouch;
        walls.Show(painting);
        if (painting)
        {
            if (paint!.counter != painted)
            {
                painted = paint.counter;
                if (painted == FirstWall) walls.Note("The first wall is done! Now the second");
                else if (painted == Level08.WallTiles) walls.Note("Both walls done!");
            }
            walls.count.text = WallsText(painted);
            walls.status.text = painted >= Level08.WallTiles ? WallsDone : WallTiles(painted);
        }
    }

    /// <summary>
    /// The box round the middles of the tiles of the wall being painted, on screen (reference pixels from the centre,
    /// y up): the pointer reaches every tile inside it, and nothing but the wall lies far outside.
    /// </summary>
    public static (Vector2 min, Vector2 max)? WallOnScreen(IReadOnlyList<GameObject> tiles, int counter)
    {
        if (Camera.main is not { } cam || tiles.Count < Level08.WallTiles) return null;
        int from = counter < FirstWall ? 0 : FirstWall, to = counter < FirstWall ? FirstWall : Level08.WallTiles;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = from; i < to; i++)
        {
            var p = cam.WorldToScreenPoint(tiles[i].transform.position);
            if (p.Z <= 0) continue;
            var c = Screen.ScreenToCanvas(new Vector2(p.X, p.Y));
            (lo, hi) = (Vector2.Min(lo, c), Vector2.Max(hi, c));
        }
        return lo.X <= hi.X ? (lo, hi) : null;
    }
}
