using System.Numerics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Rendering;

public class LighterMeshTests
{
    public static TheoryData<MeshShape, float, float, bool> Cases => new()
    {
        // a floor tile is one quad; a ground of 40 m keeps its grid for the fog
        { MeshShape.Plane, 1f, float.MaxValue, true },
        { MeshShape.Plane, RaylibRenderer.LightPlaneMetres, float.MaxValue, true },
        { MeshShape.Plane, 40f, 3f, false },
        // round shapes have half their sides only while they are small on screen
        { MeshShape.Cylinder, 1f, 4f, true },
        { MeshShape.Sphere, 1f, RaylibRenderer.LightRoundPixels, true },
        { MeshShape.Capsule, 1f, 60f, false },
        { MeshShape.Cone, 1f, float.MaxValue, false },
        // boxes have nothing to spare
        { MeshShape.Cube, 0.2f, 1f, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Shapes_drawn_small_get_lighter_stand_ins_of_the_same_size(MeshShape shape, float scale, float pixels, bool lighter)
    {
        var mesh = RaylibRenderer.LighterMesh(shape, Matrix4x4.CreateScale(scale), pixels);
        Assert.Equal(lighter, mesh != (MeshId)shape);
        if (!lighter) return;
        Assert.True(MeshLibrary.TryGetData(shape, out var full, out _));
        Assert.True(MeshLibrary.TryGetData(mesh, out var light, out _));
        Assert.True(light.Positions.Length < full.Positions.Length, $"{shape}: {light.Positions.Length} vertices against {full.Positions.Length}");
        static (Vector3 lo, Vector3 hi) Box(MeshData m) =>
            (m.Positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min), m.Positions.Aggregate(new Vector3(float.MinValue), Vector3.Max));
        var (flo, fhi) = Box(full);
        var (llo, lhi) = Box(light);
        // the stand-in fills the same unit box (an octagon reaches the full radius on its axes)
        Assert.True(Vector3.Distance(flo, llo) < 1e-4f && Vector3.Distance(fhi, lhi) < 1e-4f, $"{shape}: {llo}..{lhi} against {flo}..{fhi}");
        // and faces the same way: the first triangle of a plane points up
        if (shape == MeshShape.Plane)
        {
            var p = light.Positions; var ix = light.Indices;
            Assert.True(Vector3.Cross(p[ix[1]] - p[ix[0]], p[ix[2]] - p[ix[0]]).Y > 0f);
        }
    }
}
