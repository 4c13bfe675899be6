/*
 * Checks that the camera's screen-to-world and world-to-screen mappings, its matrices and its
 * sphere visibility test agree with one another. The expected values come from geometry or from a
 * second route through CameraMath, so a sign or axis changed in one function shows up as a
 * disagreement with another. Screen points carry pixels in X and Y, with Y growing downwards, and
 * the depth along the view direction in Z. The tests share no state beyond the camera that
 * TiltedCamera builds afresh for each call.
 */
using System.Numerics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Rendering;

public class CameraMathTests
{
    /// <summary>
    /// Yaw and pitch are both non-zero and the position is off the origin, so a swapped axis or a
    /// forgotten translation cannot cancel out.
    /// </summary>
    private static CameraView TiltedCamera() => new()
    {
        Position = new Vector3(-3f, 6.4f, -12f),
        Rotation = Quaternion.CreateFromYawPitchRoll(19f * MathF.PI / 180f, 13f * MathF.PI / 180f, 0f),
        FieldOfView = 50f,
        Near = 0.1f,
    };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1200)]
    public void Screen_points_survive_a_round_trip_through_the_world(int w, int h)
    {
        var cam = TiltedCamera();
        // Top-left corner, exact centre, and points next to the right and bottom edges; 800x1200
        // adds an aspect below 1.
        Vector2[] pixels = [new(0f, 0f), new(w * 0.5f, h * 0.5f), new(w - 1f, h * 0.25f), new(w * 0.1f, h - 1f)];
        foreach (var px in pixels)
        {
            var ray = CameraMath.ScreenPointToRay(cam, px, w, h);
            Assert.Equal(1f, ray.Direction.Length(), 4);
            // the origin lies on the near plane
            Assert.Equal(cam.Near, Vector3.Dot(ray.Origin - cam.Position, cam.Forward), 4);
            // Distances run along the ray from the near plane, so even 0.5 lands deeper than Near.
            foreach (var dist in new[] { 0.5f, 7f, 140f })
            {
                var back = CameraMath.WorldToScreenPoint(cam, ray.GetPoint(dist), w, h);
                Assert.Equal(px.X, back.X, 0.02f);
                Assert.Equal(px.Y, back.Y, 0.02f);
                Assert.True(back.Z > cam.Near);
                // and back again: the point at that depth under the pixel
                var world = CameraMath.ScreenToWorldPoint(cam, back, w, h);
                // The allowance grows with distance, because a fixed pixel error covers more world
                // the farther away it is: 0.001 at 0.5, 0.007 at 7 and 0.14 at 140.
                Assert.True(Vector3.Distance(ray.GetPoint(dist), world) < 1e-3f * MathF.Max(1f, dist));
            }
        }
    }

    [Fact]
    public void Camera_right_is_screen_right_and_up_is_screen_up()
    {
        var cam = CameraView.LookAt(new Vector3(0f, 2f, -10f), new Vector3(0f, 2f, 0f), 60f);
        var centre = CameraMath.WorldToScreenPoint(cam, new Vector3(0f, 2f, 0f), 1000, 500);
        var right = CameraMath.WorldToScreenPoint(cam, new Vector3(1f, 2f, 0f), 1000, 500);
        var above = CameraMath.WorldToScreenPoint(cam, new Vector3(0f, 3f, 0f), 1000, 500);
        var behind = CameraMath.WorldToScreenPoint(cam, new Vector3(0f, 2f, -20f), 1000, 500);
        Assert.Equal(500f, centre.X, 0.01f);
        Assert.Equal(250f, centre.Y, 0.01f);
        Assert.Equal(10f, centre.Z, 0.001f);
        Assert.True(right.X > centre.X);
        Assert.True(above.Y < centre.Y);
        // Depth is signed: this point is 10 behind the eye, so Z is negative and its X and Y are
        // no place on the screen.
        Assert.True(behind.Z < 0f);
        // 1 m at 10 m with a 60 degree vertical view: 250 px / tan(30 deg) / 10
        Assert.Equal(250f / MathF.Tan(MathF.PI / 6f) / 10f, centre.Y - above.Y, 0.01f);
    }

    [Fact]
    public void Projection_matrix_agrees_with_the_screen_mapping()
    {
        var cam = TiltedCamera();
        var p = new Vector3(4f, 1f, 9f);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var clip = Vector4.Transform(new Vector4(p, 1f), CameraMath.ViewMatrix(cam) * CameraMath.ProjectionMatrix(cam, 1280f / 720f));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var screen = CameraMath.WorldToScreenPoint(cam, p, 1280, 720);
        Assert.Equal((ndc.X + 1f) * 0.5f * 1280f, screen.X, 0.05f);
        // Normalised Y points up while screen Y points down, hence 1 - Y here against X + 1 above.
        Assert.Equal((1f - ndc.Y) * 0.5f * 720f, screen.Y, 0.05f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    /// <summary>
    /// Spheres just inside and just outside each edge of the view, found through the screen rays of the
    /// corners and edge middles: the view test keeps the ones that show and drops the ones that cannot.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]     // left edge
    [InlineData(1f, 0.5f)]     // right edge
    [InlineData(0.5f, 0f)]     // top edge
    [InlineData(0.5f, 1f)]     // bottom edge
    [InlineData(0f, 0f)]       // a corner
    public void A_sphere_is_in_view_until_it_lies_wholly_past_an_edge(float u, float v)
    {
        var cam = TiltedCamera();
        const int w = 1280, h = 720;
        // u = 1 gives pixel 1280, the outer border itself rather than the centre of the last
        // pixel.
        var ray = CameraMath.ScreenPointToRay(cam, new Vector2(u * w, v * h), w, h);
        var onEdge = ray.GetPoint(30f);
        // outward: from the view's centre line towards the edge point, across the view direction
        var centre = cam.Position + cam.Forward * Vector3.Dot(onEdge - cam.Position, cam.Forward);
        var outward = Vector3.Normalize(onEdge - centre);
        const float r = 1.5f;
        Assert.True(CameraMath.SphereInView(cam, (float)w / h, onEdge + outward * (r * 0.9f), r));
        // The push is square to the view axis, but the side planes lean by the half angle, so the
        // centre clears them by less than 1.6 r. With a half angle of about 39.7 degrees at the
        // sides that is 1.6 * 0.77 = 1.23 r; at the corner the diagonal leaves about 1.07 r, still
        // just outside. A smaller factor could make the corner case fail.
        Assert.False(CameraMath.SphereInView(cam, (float)w / h, onEdge + outward * (r * 1.6f), r));
    }

    [Fact]
    public void Spheres_behind_the_eye_or_past_the_far_plane_are_out_and_one_round_the_eye_is_in()
    {
        var cam = TiltedCamera();
        // The sphere's front still lies 3 behind the eye; the far one below likewise starts 5 past
        // Far.
        Assert.False(CameraMath.SphereInView(cam, 16f / 9f, cam.Position - cam.Forward * 5f, 2f));
        Assert.False(CameraMath.SphereInView(cam, 16f / 9f, cam.Position + cam.Forward * (cam.Far + 10f), 5f));
        // The centre is behind the eye, but radius 2 reaches 1 in front of it, so testing the
        // centre alone would drop it wrongly.
        Assert.True(CameraMath.SphereInView(cam, 16f / 9f, cam.Position - cam.Forward * 1f, 2f));
        Assert.True(CameraMath.SphereInView(cam, 16f / 9f, cam.Position + cam.Forward * 20f, 0.1f));
    }
}
