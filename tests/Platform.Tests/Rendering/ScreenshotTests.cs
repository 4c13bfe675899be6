using System.Numerics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Rendering;

/// <summary>A fact that is skipped when no window can be opened (no X display).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay(out var reason)) Skip = "needs a display: " + reason;
    }
}

public class ScreenshotTests
{
    [DisplayFact]
    public void A_frame_with_a_lit_scene_and_a_panel_is_saved_and_shows_both()
    {
        var path = Path.Combine(Path.GetTempPath(), "groundwork-tests", Guid.NewGuid().ToString("N"), "shots", "frame.png");
        var window = new RaylibWindow();
        window.Open(640, 360, "renderer test", resizable: false, targetFps: 0, msaa: false);
        try
        {
            using var renderer = new RaylibRenderer(window);
            var frame = new RenderFrame { Camera = CameraView.LookAt(new Vector3(0f, 4f, -8f), Vector3.Zero, 50f) };
            frame.Add(MeshShape.Plane, Matrix4x4.CreateScale(60f, 1f, 60f), Material.FromHex("#9A7350", 0.05f));
            frame.Add(MeshShape.Cube, Matrix4x4.CreateTranslation(0f, 0.5f, 0f), Material.FromHex("#F4B41A", 0.35f));
            frame.Shadows.Add(new BlobShadow(Vector3.Zero, new Vector2(1.4f, 1.4f), 0f, 0.4f));
            var panel = new Rect(20f, 20f, 200f, 80f);
            frame.Ui.RoundedRect(panel, 16f, ColorUtil.FromHex("#1C2733"));
            frame.Ui.Text(panel, "Progress", 24f, ColorUtil.FromHex("#F6F3EA"), HAlign.Center);
            renderer.Render(frame);
            Assert.True(renderer.Render(frame, path));
        }
        finally
        {
            window.Close();
        }

        Assert.True(SpriteLibrary.TryDecodeImage(File.ReadAllBytes(path), out int w, out int h, out var rgba, out var error), error);
        Assert.Equal((640, 360), (w, h));
        (int r, int g, int b) Px(int x, int y) { int i = (y * w + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }

        // the panel's slate where no text sits (a corner inset past the rounding)
        var slate = Px(40, 90);
        Assert.InRange(slate.r, 0x1C - 6, 0x1C + 6);
        Assert.InRange(slate.g, 0x27 - 6, 0x27 + 6);
        Assert.InRange(slate.b, 0x33 - 6, 0x33 + 6);
        // the yellow cube sits in the middle of the view: warm, red above blue
        var cube = Px(320, 175);
        Assert.True(cube.r > cube.b + 60, $"cube pixel {cube}");
        // sky above the horizon is bluish, ground below is earthy
        var sky = Px(320, 5);
        var ground = Px(320, 350);
        Assert.True(sky.b > sky.r, $"sky pixel {sky}");
        Assert.True(ground.r > ground.b, $"ground pixel {ground}");
    }
}
