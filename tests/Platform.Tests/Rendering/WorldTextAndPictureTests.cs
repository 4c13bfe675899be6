/*
 * Checks world-space text and textured materials from placement to the finished picture. The text
 * tests ask TextMesh.TryPlace for a screen position and pixel height, then look at the command
 * list that RenderSystem.Collect builds, without opening a window. The picture test needs a
 * display: it renders two planes to a PNG, decodes it and samples pixels at places computed with
 * CameraMath. The text tests work on the shared World, so each resets it before creating objects.
 */
using System.Numerics;
using Groundwork.Platform.Core;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Platform.Tests.Rendering;

public class WorldTextAndPictureTests
{
    /// <summary>
    /// Half the view height is tan(25 deg) times the depth, about 4.66 at 10 m; at 1280x720 half
    /// the width there is about 8.3.
    /// </summary>
    static readonly CameraView Eye = new() { Position = Vector3.Zero, FieldOfView = 50f, Near = 0.3f, Far = 600f };

    static TextMesh Text(Vector3 at, float yaw = 0f, float size = 0.5f)
    {
        var g = new GameObject("sign");
        g.transform.position = at;
        // At yaw 0 the text is readable to a viewer looking along +Z; 180 turns its back to Eye.
        g.transform.eulerAngles = new Vector3(0, yaw, 0);
        var t = g.AddComponent<TextMesh>();
        t.text = "SITE ENTRANCE";
        t.characterSize = size;
        return t;
    }

    // the camera sits at the origin looking along +Z
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0.5f, true)]       // straight ahead, read from the front
    [InlineData(0f, 0f, -10f, 0f, 0.5f, false)]     // behind the camera
    [InlineData(0f, 0f, 0.1f, 0f, 0.5f, false)]     // nearer than the near plane
    [InlineData(0f, 0f, 700f, 0f, 50f, false)]      // past the far plane
    [InlineData(0f, 0f, 10f, 180f, 0.5f, false)]    // its back to the camera
    [InlineData(0f, 0f, 300f, 0f, 0.02f, false)]    // too small to read
    [InlineData(60f, 0f, 10f, 0f, 0.5f, false)]     // far off to the side
    public void A_world_text_shows_only_in_front_of_the_camera_facing_it(float x, float y, float z, float yaw, float size, bool shows)
    {
        World.Reset(new ManualClock());
        var t = Text(new Vector3(x, y, z), yaw, size);
        // Each refused case is meant to fail for one reason. The text at 700 m has size 50 and
        // would be about 55 px tall, so only the far plane rules it out, while 0.02 at 300 m comes
        // to about 0.05 px.
        Assert.Equal(shows, t.TryPlace(Eye, 1280, 720, out _, out _));
    }

    [Fact]
    public void A_world_text_is_sized_by_distance_and_drawn_from_behind_when_two_sided()
    {
        World.Reset(new ManualClock());
        var near = Text(new Vector3(0, 0, 10));
        var far = Text(new Vector3(0, 0, 20));
        Assert.True(near.TryPlace(Eye, 1280, 720, out var p, out var nearPx));
        Assert.True(far.TryPlace(Eye, 1280, 720, out _, out var farPx));
        Assert.Equal(new Vector2(640, 360), p);
        // 0.5 m letters 10 m away: half the view height spans tan(25 deg) * 10 m
        Assert.Equal(0.5f * 360f / (10f * MathF.Tan(25f * MathF.PI / 180f)), nearPx, 0.01f);
        // Twice the distance halves the height, from about 38.6 px to 19.3 px.
        Assert.Equal(nearPx / 2, farPx, 0.01f);
        // scaled objects scale their letters
        near.transform.localScale = new Vector3(1, 2, 1);
        // Only the Y scale was doubled, so the letter height follows the vertical scale.
        Assert.True(near.TryPlace(Eye, 1280, 720, out _, out var scaledPx));
        Assert.Equal(nearPx * 2, scaledPx, 0.01f);

        var back = Text(new Vector3(0, 0, 10), yaw: 180f);
        // The same pose is refused in the theory above; clearing oneSided is what lets it through.
        back.oneSided = false;
        Assert.True(back.TryPlace(Eye, 1280, 720, out _, out _));
    }

    [Fact]
    public void The_frame_paints_world_texts_under_the_interface_at_their_anchor_and_skips_inactive_ones()
    {
        World.Reset(new ManualClock());
        // Collect is given no size, so the expected anchor at 640, 360 rests on this shared
        // setting.
        Screen.SetSize(1280, 720);
        var cam = new GameObject("camera").AddComponent<Camera>();
        var sign = Text(new Vector3(0, 0, 10));
        sign.anchor = TextAnchor.LowerRight;
        sign.color = new Vector4(1, 0, 0, 1);
        var hidden = Text(new Vector3(1, 0, 10));
        hidden.gameObject.SetActive(false);
        var rs = RenderSystem.Get();
        rs.UiPainters.Add(ui => ui.RoundedRect(new Rect(0, 0, 10, 10), 0, Vector4.One));

        var cmds = rs.Collect().Ui.Commands;
        // Commands paint in list order, so text listed first lies under the interface. Exactly two
        // entries also prove that the inactive sign added none.
        Assert.Equal([UiCommandKind.Text, UiCommandKind.RoundedRect], cmds.Select(c => c.Kind));
        var c = cmds[0];
        Assert.Equal("SITE ENTRANCE", c.Text);
        // The rectangle is a bare point with no size; the right and bottom alignment checked next
        // makes the text extend left and up from it, as LowerRight asks.
        Assert.Equal(new Rect(640, 360, 0, 0), c.Rect);
        Assert.Equal((HAlign.Right, VAlign.Bottom), (c.HAlign, c.VAlign));
        Assert.Equal(sign.color, c.Color);

        // no camera, no world text
        cam.enabled = false;
        // The painter's rectangle may remain, so only text commands are ruled out.
        Assert.DoesNotContain(rs.Collect().Ui.Commands, k => k.Kind == UiCommandKind.Text);
    }

    /// <summary>Four quadrants: red top-left, green top-right, blue bottom-left, white bottom-right.</summary>
    static string Quadrants()
    {
        const int s = 64;
        var px = new byte[s * s * 4];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                // Four bytes per pixel in RGBA order, top row first: x = 40, y = 10 starts at (10
                // * 64 + 40) * 4 = 2720 and falls in the green quadrant.
                int i = (y * s + x) * 4;
                bool right = x >= s / 2, bottom = y >= s / 2;
                (byte r, byte g, byte b) c = (right, bottom) switch
                {
                    (false, false) => (255, 0, 0),
                    (true, false) => (0, 255, 0),
                    (false, true) => (0, 0, 255),
                    _ => (255, 255, 255),
                };
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.r, c.g, c.b, 255);
            }
        // The sprite registry is shared, so a fresh name keeps one run's picture from meeting
        // another's.
        var name = "test/quadrants-" + Guid.NewGuid().ToString("N");
        SpriteLibrary.Register(name, s, s, px);
        return name;
    }

    [DisplayFact]
    public void A_material_picture_shows_upright_and_unmirrored_and_leaves_untextured_items_plain()
    {
        // The folder is new and not created here, so saving the frame has to create it.
        var path = Path.Combine(Path.GetTempPath(), "groundwork-tests", Guid.NewGuid().ToString("N"), "picture.png");
        var window = new RaylibWindow();
        window.Open(640, 360, "picture test", resizable: false, targetFps: 0, msaa: false);
        try
        {
            using var renderer = new RaylibRenderer(window);
            // Sky and vignette are off, and both materials are unlit, so the sampled colours
            // depend on neither light nor screen position.
            var frame = new RenderFrame { Camera = CameraView.LookAt(new Vector3(0f, 0f, -6f), Vector3.Zero, 50f), DrawSky = false, Vignette = false };
            frame.ClearColor = new Vector4(0, 0, 0, 1);
            // planes stood up with local +Z up, facing the camera; the left one has the picture, the right one none
            var upright = Matrix4x4.CreateScale(2f, 1f, 2f) * Matrix4x4.CreateFromYawPitchRoll(0, -MathF.PI / 2, 0);
            var picture = new Material(Vector4.One) { Unlit = true, mainTexture = Quadrants() };
            // The pitch of -90 degrees turns local +Z to world up and the plane's +Y normal to -Z,
            // towards the camera at z = -6. Translation is multiplied last so that it is not
            // rotated too.
            frame.Add(MeshShape.Plane, upright * Matrix4x4.CreateTranslation(-1.2f, 0, 0), picture);
            frame.Add(MeshShape.Plane, upright * Matrix4x4.CreateTranslation(1.2f, 0, 0), new Material(new Vector4(0.5f, 0.5f, 0.5f, 1)) { Unlit = true });
            renderer.Render(frame);
            Assert.True(renderer.Render(frame, path));
        }
        finally
        {
            window.Close();
        }

        Assert.True(SpriteLibrary.TryDecodeImage(File.ReadAllBytes(path), out int w, out _, out var rgba, out var error), error);
        (int r, int g, int b) Px(Vector2 p) { int i = ((int)p.Y * w + (int)p.X) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
        // which channels are lit (the tone curve keeps full white a little under 255)
        (bool, bool, bool) Lit(Vector2 p) { var (r, g, b) = Px(p); return (r > 160, g > 160, b > 160); }
        // Must match the frame's camera above, as the 640x360 in At must match the window, or the
        // samples miss the planes.
        var cam = CameraView.LookAt(new Vector3(0f, 0f, -6f), Vector3.Zero, 50f);
        Vector2 At(float x, float y) { var s = CameraMath.WorldToScreenPoint(cam, new Vector3(x, y, 0), 640, 360); return new Vector2(s.X, s.Y); }

        // the picture's quadrants where they belong, seen from the front (+X is screen right)
        Assert.Equal((true, false, false), Lit(At(-1.7f, 0.5f)));
        // The samples lie 0.5 to each side of the plane's centre at x = -1.2, well clear of the
        // seams. One metre is about 64 px at this depth, so -1.7, 0.5 lands near pixel 211, 148. A
        // mirrored picture would swap red and green, an upside-down one red and blue.
        Assert.Equal((false, true, false), Lit(At(-0.7f, 0.5f)));
        Assert.Equal((false, false, true), Lit(At(-1.7f, -0.5f)));
        Assert.Equal((true, true, true), Lit(At(-0.7f, -0.5f)));
        // the plain plane keeps its flat grey: the picture does not leak into other groups
        var grey = Px(At(1.2f, 0f));
        // Half grey is 127 or 128 after rounding, and 3 either way is allowed; equal red and blue
        // then rule out a tint.
        Assert.InRange(grey.r, 0x7F - 3, 0x80 + 3);
        Assert.Equal(grey.r, grey.b);
    }
}
