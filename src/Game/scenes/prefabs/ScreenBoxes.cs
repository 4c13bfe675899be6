using System.Numerics;
using Groundwork.Platform.Graphics;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Scenes.Prefabs;

/// <summary>
/// Where drawn things lie on the interface: each shape's box as the camera sees it, in reference pixels (centre
/// origin, y up), from the corners of the shape's own unit box.
/// </summary>
public static class ScreenBoxes
{
    /// <summary>The box a renderer's shape covers on the interface; false when any of it is behind the camera.</summary>
    public static bool Of(CameraView view, MeshRenderer r, out Box box)
    {
        box = default;
        var m = r.transform.localToWorldMatrix;
        // the primitives' own extents: unit boxes, a capsule two tall, a plane flat
        float y0 = -0.5f, y1 = 0.5f;
        if (r.mesh.Value == (int)MeshShape.Capsule) (y0, y1) = (-1f, 1f);
        else if (r.mesh.Value == (int)MeshShape.Plane) (y0, y1) = (0f, 0f);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? y0 : y1, (i & 4) == 0 ? -0.5f : 0.5f);
            var sp = CameraMath.WorldToScreenPoint(view, Vector3.Transform(local, m), Screen.width, Screen.height);
            if (sp.Z <= view.Near) return false;
            var p = Screen.ScreenToCanvas(new Vector2(sp.X, sp.Y));
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }
        box = new Box(minX, minY, maxX, maxY);
        return true;
    }

    /// <summary>Whether the renderer draws something one can see (shown, and not a clear stand-in).</summary>
    public static bool Seen(MeshRenderer r) => r.isActiveAndEnabled && r.sharedMaterial.Color.W > 0.05f;

    /// <summary>The box round all the renderers draw, or null when none of them is drawn whole in front of the camera.</summary>
    public static Box? Around(CameraView view, IEnumerable<MeshRenderer> renderers)
    {
        Box? all = null;
        foreach (var r in renderers)
            if (Seen(r) && Of(view, r, out var b)) all = all is { } a ? a.Union(b) : b;
        return all;
    }
}
