/*
 * Compares UiList.SoftShadow with a stack of six translucent rounded rectangles by drawing both
 * through the same renderer and counting differing pixels. Shot turns a paint callback into
 * decoded RGBA bytes by way of a PNG in a temporary folder. The test needs an open window, which
 * outlives the renderer and is closed before the folder is deleted.
 */
using System.Numerics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Rendering;

public class InterfaceShadowTests
{
    const int W = 480, H = 270;

    static byte[] Shot(RaylibRenderer renderer, Action<UiList> paint, string path)
    {
        var frame = new RenderFrame { DrawSky = false, ClearColor = ColorUtil.FromHex("#CCE3F2") };
        paint(frame.Ui);
        Assert.True(renderer.Render(frame, path));
        Assert.True(SpriteLibrary.TryDecodeImage(File.ReadAllBytes(path), out int w, out int h, out var rgba, out var error), error);
        Assert.Equal((W, H), (w, h));
        return rgba;
    }

    /// <summary>The one-pass shadow against the six layered rounded rectangles it stands for, on a light background.</summary>
    [DisplayFact]
    public void A_soft_shadow_in_one_pass_shows_the_same_bands_as_its_six_layers()
    {
        var dir = Path.Combine(Path.GetTempPath(), "groundwork-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var window = new RaylibWindow();
        window.Open(W, H, "interface shadow test", resizable: false, targetFps: 0, msaa: false);
        try
        {
            using var renderer = new RaylibRenderer(window);
            var cases = new (Rect rect, float radius, float spread)[]
            {
                (new Rect(60f, 50f, 300f, 90f), 22f, 18f),
                (new Rect(120f, 170f, 90f, 60f), 30f, 24f),
            };
            var colour = new Vector4(0f, 0f, 0f, 0.35f);
            var onePass = Shot(renderer, ui => { foreach (var c in cases) ui.SoftShadow(c.rect, c.radius, c.spread, colour); }, Path.Combine(dir, "one.png"));
            var layered = Shot(renderer, ui =>
            {
                foreach (var (rect, radius, spread) in cases)
                    for (int k = 6; k >= 1; k--)
                    {
                        float grow = spread * k / 6;
                        // With spread 18 and radius 22, the outermost layer (k = 6) grows the
                        // rectangle by 11.7 and has radius 40; the innermost (k = 1) shrinks it by
                        // 3.3. Each layer's alpha is 0.35 / 6 * 1.6, about 0.093.
                        ui.RoundedRect(rect.Inflate(grow - spread * 0.35f), radius + grow, colour with { W = colour.W / 6 * 1.6f });
                    }
            }, Path.Combine(dir, "layers.png"));

            int shaded = 0, off = 0;
            for (int i = 0; i < onePass.Length; i += 4)
            {
                // The largest difference among red, green and blue counts; alpha is left out.
                int d = Math.Max(Math.Abs(onePass[i] - layered[i]), Math.Max(Math.Abs(onePass[i + 1] - layered[i + 1]), Math.Abs(onePass[i + 2] - layered[i + 2])));
                // 0xF2 is the background's blue, so a pixel counts as shaded once it is more than
                // 4 levels darker.
                if (layered[i + 2] < 0xF2 - 4) shaded++;
                if (d > 6) off++;
            }
            // Without this floor, two blank pictures would agree.
            Assert.True(shaded > 20000, $"the shadows darkened only {shaded} pixels");
            // the layers' corners are polygons, the one pass's are round: a few pixels along the corner arcs differ
            Assert.True(off < shaded / 100, $"{off} of {shaded} shaded pixels differ");
        }
        finally
        {
            window.Close();
            Directory.Delete(dir, recursive: true);
        }
    }
}
