using System.Numerics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Rendering;

/// <summary>The interface kept between frames must look exactly as the interface painted afresh.</summary>
public class InterfaceCacheTests
{
    const int W = 640, H = 360;

    /// <summary>A scene behind translucent panels, a soft shadow, text, a clipped list and a marker that moves with <paramref name="t"/>.</summary>
    static RenderFrame Frame(float t, string percent)
    {
        var frame = new RenderFrame { Camera = CameraView.LookAt(new Vector3(0f, 4f, -8f), Vector3.Zero, 50f) };
        frame.Add(MeshShape.Plane, Matrix4x4.CreateScale(60f, 1f, 60f), Material.FromHex("#9A7350", 0.05f));
        frame.Add(MeshShape.Cube, Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Material.FromHex("#F4B41A", 0.35f));
        var ui = frame.Ui;
        var panel = new Rect(20f, 20f, 260f, 90f);
        ui.SoftShadow(panel, 18f, 14f, new Vector4(0f, 0f, 0f, 0.35f));
        ui.RoundedRect(panel, 18f, ColorUtil.FromHex("#1C2733", 0.86f));
        ui.Text(panel, "TASK PROGRESS " + percent, 22f, ColorUtil.FromHex("#F6F3EA"), HAlign.Center);
        ui.PushScissor(new Rect(300f, 200f, 200f, 60f));
        ui.RoundedRect(new Rect(280f, 190f, 240f, 100f), 30f, ColorUtil.FromHex("#F4B41A", 0.6f));
        ui.Text(new Rect(300f, 200f, 400f, 60f), "a line cut by its clip", 30f, ColorUtil.FromHex("#0F141F"));
        ui.PopScissor();
        ui.Circle(new Vector2(100f + t, 260f), 26f, ColorUtil.FromHex("#E8432E", 0.8f));
        ui.Ring(new Vector2(100f + t, 260f), 34f, 4f, ColorUtil.FromHex("#F6F3EA", 0.7f));
        ui.Triangle(new Vector2(90f + t, 300f), new Vector2(110f + t, 300f), new Vector2(100f + t, 318f), ColorUtil.FromHex("#F6F3EA"));
        return frame;
    }

    static byte[] Shot(RaylibRenderer renderer, RenderFrame frame, string dir, string name)
    {
        var path = Path.Combine(dir, name + ".png");
        Assert.True(renderer.Render(frame, path));
        Assert.True(SpriteLibrary.TryDecodeImage(File.ReadAllBytes(path), out int w, out int h, out var rgba, out var error), error);
        Assert.Equal((W, H), (w, h));
        return rgba;
    }

    static void AssertSame(byte[] fresh, byte[] kept, string what)
    {
        int worst = 0, at = 0;
        for (int i = 0; i < fresh.Length; i++)
        {
            int d = Math.Abs(fresh[i] - kept[i]);
            if (d > worst) { worst = d; at = i / 4; }
        }
        // premultiplied 8-bit colour rounds a little differently; a stale, missing or flipped tile is far off
        Assert.True(worst <= 3, $"{what}: pixel ({at % W}, {at / W}) differs by {worst}");
    }

    [DisplayFact]
    public void Kept_interface_matches_a_fresh_one_while_it_stands_still_and_when_part_of_it_moves()
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundwork-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var window = new RaylibWindow();
        window.Open(W, H, "interface cache test", resizable: false, targetFps: 0, msaa: false);
        try
        {
            // one renderer, the cache switched off for the fresh picture: it keeps what it held meanwhile
            using var renderer = new RaylibRenderer(window);
            var steps = new (float t, string percent)[] { (0f, "10%"), (0f, "10%"), (150f, "10%"), (150f, "40%"), (400f, "40%") };
            for (int i = 0; i < steps.Length; i++)
            {
                var (t, percent) = steps[i];
                renderer.CacheInterface = false;
                var a = Shot(renderer, Frame(t, percent), dir, $"fresh{i}");
                renderer.CacheInterface = true;
                var b = Shot(renderer, Frame(t, percent), dir, $"kept{i}");
                AssertSame(a, b, $"step {i} (marker at {t}, {percent})");
                if (i == 1) Assert.Equal(0, renderer.RepaintedTiles);
                // the marker's move repaints the tiles it left and entered, not the whole interface
                if (i == 2) Assert.InRange(renderer.RepaintedTiles, 1, 12);
            }
        }
        finally
        {
            window.Close();
            Directory.Delete(dir, recursive: true);
        }
    }
}
