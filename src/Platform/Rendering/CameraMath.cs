using System.Numerics;

namespace Groundwork.Platform.Rendering;

/// <summary>A ray in world space; Direction is unit length.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// Camera maths shared by the renderer and by picking. Pure System.Numerics: usable without a window.
/// Screen coordinates are pixels with (0,0) at the top-left corner and y growing downward.
/// </summary>
public static class CameraMath
{
    /// <summary>A rotation whose local +Z points along <paramref name="forward"/> and whose +Y leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
            r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// World to view space (row-vector convention). View space is OpenGL's: x right, y up, looking down -Z.
    /// The camera's local +X maps to screen right, so this matrix mirrors (determinant -1).
    /// </summary>
    public static Matrix4x4 ViewMatrix(CameraView cam)
    {
        var r = cam.Right;
        var u = cam.Up;
        var f = cam.Forward;
        var e = cam.Position;
        return new Matrix4x4(
            r.X, u.X, -f.X, 0f,
            r.Y, u.Y, -f.Y, 0f,
            r.Z, u.Z, -f.Z, 0f,
            -Vector3.Dot(e, r), -Vector3.Dot(e, u), Vector3.Dot(e, f), 1f);
    }

    /// <summary>
    /// Whether a sphere can show in the camera's view (a conservative test against the four sides, the near
    /// and the far plane): false only when it lies wholly outside one of them.
    /// </summary>
    public static bool SphereInView(CameraView cam, float aspect, Vector3 centre, float radius)
    {
        var d = centre - cam.Position;
        float z = Vector3.Dot(d, cam.Forward);
        if (z + radius < cam.Near || z - radius > cam.Far) return false;
        float tanY = MathF.Tan(FovRadians(cam) * 0.5f), tanX = tanY * aspect;
        float x = MathF.Abs(Vector3.Dot(d, cam.Right)), y = MathF.Abs(Vector3.Dot(d, cam.Up));
        // signed distance outside a side plane through the eye: (x - z tan) cos = x cos - z sin
        if ((x - z * tanX) / MathF.Sqrt(1f + tanX * tanX) > radius) return false;
        if ((y - z * tanY) / MathF.Sqrt(1f + tanY * tanY) > radius) return false;
        return true;
    }

    /// <summary>OpenGL perspective projection (clip z in -w..w), row-vector convention.</summary>
    public static Matrix4x4 ProjectionMatrix(CameraView cam, float aspect)
    {
        float near = MathF.Max(cam.Near, 1e-4f);
        float far = MathF.Max(cam.Far, near * 1.001f);
        float f = 1f / MathF.Tan(FovRadians(cam) * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (near + far) / (near - far), -1f,
            0f, 0f, 2f * near * far / (near - far), 0f);
    }

    /// <summary>
    /// The ray through a screen pixel. The origin lies on the near plane; the direction is unit length.
    /// </summary>
    public static ViewRay ScreenPointToRay(CameraView cam, Vector2 screenPx, int width, int height)
    {
        var (tanX, tanY) = HalfTangents(cam, width, height);
        float nx = 2f * screenPx.X / Math.Max(width, 1) - 1f;
        float ny = 1f - 2f * screenPx.Y / Math.Max(height, 1);
        var f = cam.Forward;
        var dir = Vector3.Normalize(f + cam.Right * (nx * tanX) + cam.Up * (ny * tanY));
        float near = MathF.Max(cam.Near, 1e-4f);
        var origin = cam.Position + dir * (near / Vector3.Dot(dir, f));
        return new ViewRay(origin, dir);
    }

    /// <summary>
    /// The world point under a screen pixel (X, Y, top-left origin) at Z metres in front of the camera along its
    /// forward axis: the inverse of <see cref="WorldToScreenPoint"/>.
    /// </summary>
    public static Vector3 ScreenToWorldPoint(CameraView cam, Vector3 screen, int width, int height)
    {
        var ray = ScreenPointToRay(cam, new Vector2(screen.X, screen.Y), width, height);
        return cam.Position + ray.Direction * (screen.Z / Vector3.Dot(ray.Direction, cam.Forward));
    }

    /// <summary>
    /// Projects a world point to the screen: X, Y in pixels (top-left origin), Z the distance in front of the
    /// camera along its forward axis in metres (negative: behind the camera, X and Y then mean nothing).
    /// </summary>
    public static Vector3 WorldToScreenPoint(CameraView cam, Vector3 world, int width, int height)
    {
        var (tanX, tanY) = HalfTangents(cam, width, height);
        var d = world - cam.Position;
        float z = Vector3.Dot(d, cam.Forward);
        if (MathF.Abs(z) < 1e-6f) z = z < 0 ? -1e-6f : 1e-6f;
        float nx = Vector3.Dot(d, cam.Right) / (z * tanX);
        float ny = Vector3.Dot(d, cam.Up) / (z * tanY);
        return new Vector3((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height, z);
    }

    internal static float FovRadians(CameraView cam) =>
        Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 180f;

    private static (float tanX, float tanY) HalfTangents(CameraView cam, int width, int height)
    {
        float tanY = MathF.Tan(FovRadians(cam) * 0.5f);
        float aspect = (float)Math.Max(width, 1) / Math.Max(height, 1);
        return (tanY * aspect, tanY);
    }
}
