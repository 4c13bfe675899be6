using System.Numerics;
using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Tests.Rendering;

/// <summary>Which meshes may be lit by their vertex normals without changing how they look.</summary>
public class FacetedMeshTests
{
    static readonly Vector3[] Pyramid = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1), new(0, 1, 0)];
    static readonly int[] PyramidSides = [0, 4, 1, 1, 4, 2, 2, 4, 3, 3, 4, 0];

    public static TheoryData<string, MeshData, bool> Cases => new()
    {
        // a box has a vertex of its own for every face corner; so has a plane, a grid of one facing
        { "cube", MeshBuilder.Build(MeshShape.Cube), true },
        { "plane", MeshBuilder.Build(MeshShape.Plane), true },
        // shared vertices: their normals lean between the faces they join
        { "sphere", MeshBuilder.Build(MeshShape.Sphere), false },
        { "pyramid with averaged normals", new MeshData(Pyramid, PyramidSides), false },
        // a normal pointing into the face is still the face's line; a sliver of no area has no face to ask
        { "one triangle, normals reversed", new MeshData([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)], [0, 2, 1], [-Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY]), true },
        { "a flat triangle beside a sliver", new MeshData([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(2, 0, 0)], [0, 2, 1, 0, 1, 3],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitX]), true },
        { "one normal a little off", new MeshData([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)], [0, 2, 1],
            [Vector3.UnitY, Vector3.UnitY, Vector3.Normalize(new Vector3(0.01f, 1, 0))]), false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_mesh_is_faceted_only_when_every_triangle_carries_its_own_normal(string name, MeshData mesh, bool faceted) =>
        Assert.True(MeshBuilder.IsFaceted(mesh) == faceted, name);
}
