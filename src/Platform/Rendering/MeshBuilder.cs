using System.Numerics;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// Triangle mesh data on the CPU. Triangles wind counter-clockwise seen from outside
/// (right-handed maths: cross(b - a, c - a) points outward). At most 65,535 vertices.
/// </summary>
public sealed class MeshData
{
    /// <summary>
    /// The arrays are kept as passed in, not copied, so a later write by their owner changes the
    /// mesh without going through the constructor's checks.
    /// </summary>
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }

    /// <summary>
    /// The renderer narrows indices to 16 bits on upload; with 65,535 vertices the highest index is
    /// 65,534, which still fits.
    /// </summary>
    public const int MaxVertices = 65535;

    public MeshData(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length == 0) throw new ArgumentException("A mesh needs vertices.", nameof(positions));
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices, got {positions.Length}.", nameof(positions));
        if (indices.Length == 0 || indices.Length % 3 != 0)
            throw new ArgumentException("Indices must list whole triangles.", nameof(indices));
        // The cast to uint folds both bounds into one test: -1 becomes 4,294,967,295 and fails
        // like an index that is too large. ComputeNormals reads positions by index without
        // testing, so this has to come first.
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));
        if (normals != null && normals.Length != positions.Length)
            throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (uvs != null && uvs.Length != positions.Length)
            throw new ArgumentException("One UV per vertex.", nameof(uvs));
        Positions = positions;
        Indices = indices;
        // Normals must be set before Uvs, because BoxUvs picks its projection plane from them.
        Normals = normals ?? MeshBuilder.ComputeNormals(positions, indices);
        Uvs = uvs ?? MeshBuilder.BoxUvs(positions, Normals);
    }

    public int TriangleCount => Indices.Length / 3;
}

/// <summary>Builds the unit primitives and extruded outlines.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// Segments around the axis. A ring has Sides + 1 = 17 vertices: the last repeats the position
    /// of the first, so U can reach 1 there instead of jumping back to 0 across the final segment.
    /// </summary>
    private const int Sides = 16;

    /// <summary>
    /// Extrudes a 2D outline (in the XY plane, either winding, simple polygon, convex or not) along Z,
    /// from z = -depth/2 to +depth/2. Side UVs: U runs along the outline in metres, V across the depth;
    /// cap UVs are the outline's XY.
    /// </summary>
    public static MeshData Extrude(Vector2[] outline, float depth)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least 3 points.", nameof(outline));
        // The negated comparison also refuses NaN, which would pass a plain "depth <= 0" test.
        if (!(depth > 0f) || float.IsInfinity(depth)) throw new ArgumentException("Depth must be positive.", nameof(depth));
        // A copy, since the reversal below would otherwise reorder the caller's array.
        var pts = outline.ToArray();
        // Triangulate and the side walls both rely on counter-clockwise order; a negative area
        // means the outline runs clockwise.
        if (SignedArea(pts) < 0f) Array.Reverse(pts);
        float h = depth * 0.5f;
        // Caps and walls share no vertices, so normals are not averaged across the edges and the
        // faces stay flat. That costs 6 vertices per outline point (2 for the caps, 4 for the
        // wall), so the vertex limit is reached above 10,922 points.
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();

        var cap = Triangulate(pts);
        // front cap (+Z), back cap (-Z)
        int front = pos.Count;
        foreach (var p in pts) { pos.Add(new Vector3(p, h)); uv.Add(p); }
        foreach (var (a, b, c) in cap) { idx.Add(front + a); idx.Add(front + b); idx.Add(front + c); }
        int back = pos.Count;
        // U is negated because this cap is seen from behind, where +X runs to the left; without it
        // a texture would appear mirrored.
        foreach (var p in pts) { pos.Add(new Vector3(p, -h)); uv.Add(new Vector2(-p.X, p.Y)); }
        // Swapping b and c reverses the winding, so these triangles face -Z.
        foreach (var (a, b, c) in cap) { idx.Add(back + a); idx.Add(back + c); idx.Add(back + b); }

        // Distance walked along the outline, which gives neighbouring walls continuous U. For a 2
        // x 1 rectangle starting on a long side the walls begin at U = 0, 2, 3 and 5, and the last
        // ends at 6.
        float run = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            float len = Vector2.Distance(a, b);
            int s = pos.Count;
            pos.Add(new Vector3(a, -h)); uv.Add(new Vector2(run, 0f));
            pos.Add(new Vector3(b, -h)); uv.Add(new Vector2(run + len, 0f));
            pos.Add(new Vector3(b, h)); uv.Add(new Vector2(run + len, depth));
            pos.Add(new Vector3(a, h)); uv.Add(new Vector2(run, depth));
            // Faces outward for a counter-clockwise outline: on a bottom edge running along +X,
            // cross(+X, +Z) is -Y, away from the interior.
            idx.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
            run += len;
        }
        return new MeshData(pos.ToArray(), idx.ToArray(), null, uv.ToArray());
    }

    /// <summary>
    /// The shapes fit a one-unit box centred on the origin, except the capsule: radius 0.5,
    /// straight part from y = -0.5 to 0.5, ends at -1 and 1. Values without a case throw.
    /// </summary>
    public static MeshData Build(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Plane => Plane(),
        MeshShape.Cylinder => Cylinder(),
        MeshShape.Cone => Cone(),
        MeshShape.Sphere => Sphere(Sides, 10, 0.5f, 0f, 0f),
        MeshShape.Wedge => Wedge(),
        MeshShape.Capsule => Sphere(Sides, 10, 0.5f, 0.5f, 1f),
        _ => throw new ArgumentException($"{shape} is not a built-in shape.", nameof(shape)),
    };

    /// <summary>
    /// Each face gets four vertices of its own, 24 in all, so the computed normals stay
    /// perpendicular to the faces instead of blending at the corners.
    /// </summary>
    private static MeshData Cube()
    {
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero. For n
            // = +X it is +Y, which gives a = -Z and b = +Y.
            var t = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var a = Vector3.Cross(t, n); // in-plane axis 1
            var b = Vector3.Cross(n, a); // in-plane axis 2, (a, b, n) right-handed
            int s = pos.Count;
            for (int k = 0; k < 4; k++)
            {
                // k = 0..3 visits (0,0), (1,0), (1,1), (0,1): counter-clockwise in the (a, b)
                // plane, hence facing n.
                float u = k is 1 or 2 ? 1f : 0f, v = k >= 2 ? 1f : 0f;
                pos.Add(n * 0.5f + a * (u - 0.5f) + b * (v - 0.5f));
                uv.Add(new Vector2(u, v));
            }
            idx.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        }
        return new MeshData(pos.ToArray(), idx.ToArray(), null, uv.ToArray());
    }

    /// <summary>A 4 x 4 grid: fog is computed per vertex, so large ground planes need some inner vertices (a site is
    /// floored with tiles of up to 40 m; finer grids cost more in vertex work than they show).</summary>
    private static MeshData Plane()
    {
        // Four cells per side make 5 x 5 = 25 vertices and 32 triangles.
        const int n = 4;
        var pos = new Vector3[(n + 1) * (n + 1)];
        var uv = new Vector2[pos.Length];
        var nrm = new Vector3[pos.Length];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                int i = z * (n + 1) + x;
                pos[i] = new Vector3((float)x / n - 0.5f, 0f, (float)z / n - 0.5f);
                uv[i] = new Vector2((float)x / n, (float)z / n);
                nrm[i] = Vector3.UnitY;
            }
        var idx = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // a and b are neighbours in x, c and d the same pair one row further in z. The
                // order a, c, d faces up: cross(+Z, +X+Z) is +Y.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                idx.AddRange([a, c, d, a, d, b]);
            }
        return new MeshData(pos, idx.ToArray(), nrm, uv);
    }

    private static MeshData Cylinder(int sides = Sides) => Lathe([(0.5f, -0.5f), (0.5f, 0.5f)], true, true, sides);

    private static MeshData Cone(int sides = Sides) => Lathe([(0.5f, -0.5f), (0f, 0.5f)], true, false, sides);

    /// <summary>
    /// A lighter stand-in for a built-in shape, for where it is drawn small or plain: a plane of one quad (its grid
    /// is there for the fog over large grounds), round shapes with half the sides (<paramref name="sides"/>) and,
    /// for spheres and capsules, fewer stacks. The same unit size, UVs running the same way.
    /// </summary>
    public static MeshData BuildLight(MeshShape shape, int sides) => shape switch
    {
        MeshShape.Plane => new MeshData(
            [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f)],
            [0, 2, 3, 0, 3, 1], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)]),
        MeshShape.Cylinder => Cylinder(sides),
        MeshShape.Cone => Cone(sides),
        MeshShape.Sphere => Sphere(sides, 6, 0.5f, 0f, 0f),
        MeshShape.Capsule => Sphere(sides, 6, 0.5f, 0.5f, 1f),
        _ => Build(shape),
    };

    /// <summary>Revolves (radius, y) rings around Y; optional flat caps at the first/last ring.</summary>
    private static MeshData Lathe((float r, float y)[] rings, bool capBottom, bool capTop, int sides = Sides)
    {
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (int ring = 0; ring < rings.Length; ring++)
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.Tau / sides;
                pos.Add(new Vector3(MathF.Cos(a) * rings[ring].r, rings[ring].y, MathF.Sin(a) * rings[ring].r));
                uv.Add(new Vector2((float)s / sides, rings[ring].y + 0.5f));
            }
        for (int ring = 0; ring + 1 < rings.Length; ring++)
            for (int s = 0; s < sides; s++)
            {
                int a = ring * (sides + 1) + s, b = a + 1, c = a + sides + 1, d = c + 1;
                idx.AddRange([a, c, d, a, d, b]);
            }
        void Cap(float r, float y, bool up)
        {
            int centre = pos.Count;
            pos.Add(new Vector3(0f, y, 0f)); uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= sides; s++)
            {
                float a = s * MathF.Tau / sides;
                pos.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
                uv.Add(new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int s = 0; s < sides; s++)
            {
                if (up) idx.AddRange([centre, centre + 2 + s, centre + 1 + s]);
                else idx.AddRange([centre, centre + 1 + s, centre + 2 + s]);
            }
        }
        if (capBottom) Cap(rings[0].r, rings[0].y, false);
        if (capTop) Cap(rings[^1].r, rings[^1].y, true);
        return FixOutward(new MeshData(pos.ToArray(), idx.ToArray(), null, uv.ToArray()));
    }

    /// <summary>A sphere of <paramref name="radius"/>; with halfGap &gt; 0 the hemispheres are pulled apart into a capsule.</summary>
    private static MeshData Sphere(int sides, int stacks, float radius, float halfGap, float halfHeight)
    {
        var rings = new List<(float r, float y)>();
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks - MathF.PI / 2f;
            float y = MathF.Sin(phi) * radius;
            float r = MathF.Cos(phi) * radius;
            if (halfGap > 0f)
            {
                if (i == stacks / 2) { rings.Add((r, -halfGap)); rings.Add((r, halfGap)); continue; }
                y += i < stacks / 2 ? -halfGap : halfGap;
            }
            rings.Add((r, y));
        }
        var mesh = Lathe(rings.ToArray(), false, false, sides);
        if (halfHeight > 0f)
        {
            // capsule UVs run over the full height
            var uvs = mesh.Uvs;
            for (int i = 0; i < uvs.Length; i++) uvs[i].Y = (mesh.Positions[i].Y + halfHeight) / (2f * halfHeight);
        }
        return mesh;
    }

    /// <summary>
    /// The ramp rises from the bottom edge at z = -0.5 to the top edge at z = +0.5. Faces do not
    /// share vertices, which keeps them flat.
    /// </summary>
    private static MeshData Wedge()
    {
        Vector3 b0 = new(-0.5f, -0.5f, -0.5f), b1 = new(0.5f, -0.5f, -0.5f), b2 = new(0.5f, -0.5f, 0.5f), b3 = new(-0.5f, -0.5f, 0.5f);
        Vector3 t2 = new(0.5f, 0.5f, 0.5f), t3 = new(-0.5f, 0.5f, 0.5f);
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int s = pos.Count;
            pos.AddRange([a, b, c, d]);
            uv.AddRange([new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
            idx.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        }
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            int s = pos.Count;
            pos.AddRange([a, b, c]);
            uv.AddRange([new(a.Z + 0.5f, a.Y + 0.5f), new(b.Z + 0.5f, b.Y + 0.5f), new(c.Z + 0.5f, c.Y + 0.5f)]);
            idx.AddRange([s, s + 1, s + 2]);
        }
        Quad(b0, b1, b2, b3); // bottom
        Quad(b3, b2, t2, t3); // back
        // As listed, b0, b1, t2 gives the normal (0, -1, 1), which points into the solid;
        // FixOutward turns it round, so corner order here need not be exact.
        Quad(b0, b1, t2, t3); // slope
        Tri(b1, b2, t2); // right side
        Tri(b0, b3, t3); // left side
        return FixOutward(new MeshData(pos.ToArray(), idx.ToArray(), null, uv.ToArray()));
    }

    /// <summary>For convex shapes around the origin: flips any triangle that faces inward.</summary>
    private static MeshData FixOutward(MeshData m)
    {
        // Swaps are made in m's own index array while its normals stay as they were, so only the
        // returned mesh, with normals computed afresh, should be used.
        var idx = m.Indices;
        var centre = Vector3.Zero;
        foreach (var p in m.Positions) centre += p;
        // The mean of the vertices lies inside a convex shape, so comparing a triangle's normal
        // with the direction from this point tells outward from inward.
        centre /= m.Positions.Length;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = m.Positions[idx[t]];
            var b = m.Positions[idx[t + 1]];
            var c = m.Positions[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Triangles without area, such as those at a cone's tip, have no facing to test.
            if (n.LengthSquared() < 1e-14f) continue;
            if (Vector3.Dot(n, (a + b + c) / 3f - centre) < 0f) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }
        return new MeshData(m.Positions, idx, null, m.Uvs);
    }

    /// <summary>
    /// True when every triangle's three vertex normals are that triangle's own normal (either way round): lit by its
    /// vertex normals the mesh looks as lit by its surface, facet by facet. Triangles of no area draw nothing and are not asked.
    /// </summary>
    public static bool IsFaceted(MeshData m)
    {
        var p = m.Positions;
        var n = m.Normals;
        var idx = m.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            if (face.LengthSquared() < 1e-14f) continue;
            face = Vector3.Normalize(face);
            for (int k = 0; k < 3; k++)
            {
                var v = n[idx[t + k]];
                float len = v.Length();
                if (len < 1e-6f || MathF.Abs(Vector3.Dot(face, v) / len) < 0.99999f) return false;
            }
        }
        return true;
    }

    public static Vector3[] ComputeNormals(Vector3[] positions, int[] indices)
    {
        var n = new Vector3[positions.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = positions[indices[t]];
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger triangles weigh more in a shared vertex's normal.
            var fn = Vector3.Cross(positions[indices[t + 1]] - a, positions[indices[t + 2]] - a);
            n[indices[t]] += fn; n[indices[t + 1]] += fn; n[indices[t + 2]] += fn;
        }
        // A vertex touched only by triangles without area sums to zero, and normalising that would
        // give NaN; it gets straight up instead.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>Planar UVs along the dominant axis of each vertex normal (metres).</summary>
    public static Vector2[] BoxUvs(Vector3[] positions, Vector3[] normals)
    {
        var uv = new Vector2[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = Vector3.Abs(normals[i]);
            // Ties go to Y first, then X. A normal of (1, 0, 0) projects onto (Z, Y), a mostly
            // upward one onto (X, Z).
            uv[i] = n.Y >= n.X && n.Y >= n.Z ? new Vector2(p.X, p.Z) : n.X >= n.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
        }
        return uv;
    }

    internal static float SignedArea(Vector2[] pts)
    {
        // Shoelace formula: positive for counter-clockwise outlines. The unit square from (0,0)
        // through (1,0) and (1,1) to (0,1) sums to 2 and returns 1.
        float a = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    internal static List<(int, int, int)> Triangulate(Vector2[] pts)
    {
        // Yields n - 2 triangles for n points: each clip adds one and removes a point, and the
        // closing fan covers what is left. The square 0, 1, 2, 3 gives (3, 0, 1) and (1, 2, 3).
        var result = new List<(int, int, int)>();
        var remaining = Enumerable.Range(0, pts.Length).ToList();
        int guard = pts.Length * pts.Length + 10;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or degenerate
                bool inside = false;
                // An ear can be cut only if no other remaining corner lies in it, otherwise the
                // triangle would cover space outside the outline.
                foreach (var j in remaining)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((ia, ib, ic));
                remaining.RemoveAt(i);
                clipped = true;
                // Restart from the first corner, since removing one changes its neighbours' angles
                // and may create new ears.
                break;
            }
            if (!clipped) break; // self-intersecting outline: fan the rest
        }
        for (int i = 1; i + 1 < remaining.Count; i++) result.Add((remaining[0], remaining[i], remaining[i + 1]));
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Expects a, b, c counter-clockwise. Points exactly on an edge count as inside, so they block
    /// an ear as well.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}

/// <summary>
/// Registry of meshes. Built-in shapes are always present; custom meshes (extruded booms, heaps, ...) are
/// registered once by name and drawn through their <see cref="MeshId"/>. Registering a name again replaces its data.
/// Safe to use without a window: the renderer uploads meshes when it first draws them.
/// </summary>
public static class MeshLibrary
{
    /// <summary>
    /// Custom ids are this base plus the list slot: slot 2 has id 1002. Entries are replaced but
    /// not removed, so an id stays valid once handed out.
    /// </summary>
    private const int FirstCustom = 1000;
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal);
    private static readonly List<(MeshData data, int version)> Custom = new();
    /// <summary>
    /// Indexed by the MeshShape value and filled as shapes are asked for.
    /// </summary>
    private static readonly MeshData?[] BuiltIn = new MeshData?[(int)MeshShape.Custom];

    public static MeshId Register(string name, Vector3[] positions, int[] indices, Vector2[]? uvs = null) =>
        Register(name, new MeshData(positions, indices, null, uvs));

    public static MeshId Register(string name, MeshData data)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var slot))
            {
                // Same slot, hence the same id for holders of the old one; the higher version
                // makes the renderer upload the new data.
                Custom[slot] = (data, Custom[slot].version + 1);
                return new MeshId(FirstCustom + slot);
            }
            Custom.Add((data, 0));
            ByName[name] = Custom.Count - 1;
            return new MeshId(FirstCustom + Custom.Count - 1);
        }
    }

    public static bool TryGet(string name, out MeshId id)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var slot)) { id = new MeshId(FirstCustom + slot); return true; }
        }
        id = default;
        return false;
    }

    /// <summary>The mesh data and a version that changes when the name is registered again; false for an unknown id.</summary>
    public static bool TryGetData(MeshId id, out MeshData data, out int version)
    {
        version = 0;
        if (id.IsBuiltIn)
        {
            // Built inside the lock, so two threads asking at once get the same instance. The
            // version of a built-in shape stays 0.
            lock (Gate) data = BuiltIn[id.Value] ??= MeshBuilder.Build((MeshShape)id.Value);
            return true;
        }
        lock (Gate)
        {
            int slot = id.Value - FirstCustom;
            if (slot >= 0 && slot < Custom.Count)
            {
                (data, version) = Custom[slot];
                return true;
            }
        }
        data = null!;
        return false;
    }
}
