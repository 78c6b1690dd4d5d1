/*
 * Builds the unit primitives as CPU triangle lists and, through Build, copies them into raylib
 * meshes on the GPU. GeometryOf picks a builder, which fills a fresh Geometry by adding vertices
 * and then joining their indices into triangles. Tri settles the winding from the normals, so
 * builders need not track it. MeshVertexCache reads GeometryOf directly for its world-space
 * copies, so a changed shape reaches both paths.
 */
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// The low-poly primitive meshes, built once on the GPU with normals (raylib's shape drawers have none,
/// so they light wrongly). Sizes match <see cref="MeshRenderer"/>'s unit shapes.
/// </summary>
internal static class MeshFactory
{
    public static Mesh Build(MeshShape shape) => Upload(GeometryOf(shape));

    /// <summary>The triangles of a shape, on the CPU.</summary>
    internal static Geometry GeometryOf(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Sphere => Sphere(10, 6),
        MeshShape.Capsule => Capsule(8, 2),
        MeshShape.Cylinder => Cylinder(12),
        MeshShape.Plane => Plane(),
        MeshShape.Prism => Cylinder(3),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    internal sealed class Geometry
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector3> Normals = [];
        public readonly List<int> Indices = [];

        public int Add(Vector3 p, Vector3 n) { Positions.Add(p); Normals.Add(n); return Positions.Count - 1; }

        /// <summary>Adds a triangle wound so that its face points the way its vertex normals do.</summary>
        public void Tri(int a, int b, int c)
        {
            // The cross product gives the direction the winding faces; when it opposes the summed
            // normals, swapping b and c reverses it. The vertices must therefore be added first,
            // with their normals.
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            var n = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
            Indices.Add(a); Indices.Add(b); Indices.Add(c);
        }

        /// <summary>
        /// Corners must run round the outline, in either direction, because the split is from a to
        /// c.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }
    }

    internal static Geometry Box()
    {
        var g = new Geometry();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // u may be any axis not parallel to n, or the cross product would be zero. Corners are
            // not shared between faces, so each keeps a flat normal: 24 vertices, 12 triangles.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = g.Add(c - u * 0.5f - v * 0.5f, n);
            int i1 = g.Add(c + u * 0.5f - v * 0.5f, n);
            int i2 = g.Add(c + u * 0.5f + v * 0.5f, n);
            int i3 = g.Add(c - u * 0.5f + v * 0.5f, n);
            g.Quad(i0, i1, i2, i3);
        }
        return g;
    }

    /// <summary>
    /// A capsule with no straight part; 6 rings become 3 per cap, giving 7 rows of 11 vertices. An
    /// odd count rounds down.
    /// </summary>
    internal static Geometry Sphere(int segments, int rings) => Capsule(segments, rings / 2, 0f, 0.5f);

    /// <summary>A capsule of radius 0.5 along y; <paramref name="halfStraight"/> is half its straight part (0.5 for height 2).</summary>
    internal static Geometry Capsule(int segments, int capRings, float halfStraight = 0.5f, float radius = 0.5f)
    {
        var g = new Geometry();
        // Rings from the top pole to the bottom pole; the two equator rings are split when there is a straight part.
        var rows = new List<(float Y, float R, float Ny)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * (1 - i / (float)capRings);
            rows.Add((halfStraight + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a)));
        }
        // With no straight part the first loop has already added the equator, so starting at 1
        // avoids a band of zero height.
        for (int i = halfStraight > 0 ? 0 : 1; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 * (i / (float)capRings);
            rows.Add((-halfStraight + MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a)));
        }
        var ringStart = new List<int>();
        foreach (var (y, r, ny) in rows)
        {
            ringStart.Add(g.Positions.Count);
            float nr = MathF.Sqrt(MathF.Max(0, 1 - ny * ny));
            // The last vertex repeats the first one's place, so j + 1 needs no wrap-around below.
            for (int j = 0; j <= segments; j++)
            {
                float phi = j / (float)segments * MathF.PI * 2;
                var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                g.Add(new Vector3(dir.X * r, y, dir.Z * r), Vector3.Normalize(new Vector3(dir.X * nr, ny, dir.Z * nr) + new Vector3(0, 1e-6f, 0)));
            }
        }
        for (int k = 0; k + 1 < rows.Count; k++)
            for (int j = 0; j < segments; j++)
            {
                int a = ringStart[k] + j, b = ringStart[k] + j + 1, c = ringStart[k + 1] + j + 1, d = ringStart[k + 1] + j;
                // A pole's ring shrinks to a point, so one triangle of each quad there would have
                // no area and is left out. Capsule(8, 2) has 6 rows, so 5 bands and 2 * 8 + 3 * 16
                // = 64 triangles.
                if (k == 0) g.Tri(a, c, d);
                else if (k == rows.Count - 2) g.Tri(a, b, d);
                else g.Quad(a, b, c, d);
            }
        return g;
    }

    /// <summary>
    /// Radius 0.5, height 2. Caps and side have separate vertices because their normals differ at
    /// the rim. Side normals are radial, so shading runs smoothly across the panels, even with 3
    /// segments.
    /// </summary>
    internal static Geometry Cylinder(int segments)
    {
        var g = new Geometry();
        for (int side = 0; side < 2; side++)
        {
            float y = side == 0 ? 1 : -1;
            var n = new Vector3(0, y, 0);
            int centre = g.Add(new Vector3(0, y, 0), n);
            int first = g.Positions.Count;
            for (int j = 0; j <= segments; j++)
            {
                float phi = j / (float)segments * MathF.PI * 2;
                g.Add(new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f), n);
            }
            for (int j = 0; j < segments; j++) g.Tri(centre, first + j, first + j + 1);
        }
        int start = g.Positions.Count;
        for (int j = 0; j <= segments; j++)
        {
            float phi = j / (float)segments * MathF.PI * 2;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            g.Add(dir * 0.5f + Vector3.UnitY, dir);
            g.Add(dir * 0.5f - Vector3.UnitY, dir);
        }
        for (int j = 0; j < segments; j++)
        {
            int a = start + j * 2;
            // Even offsets from start are the top rim and odd ones the bottom, so this order runs
            // round one panel.
            g.Quad(a, a + 2, a + 3, a + 1);
        }
        return g;
    }

    internal static Geometry Plane()
    {
        var g = new Geometry();
        var n = Vector3.UnitY;
        int a = g.Add(new Vector3(-0.5f, 0, -0.5f), n), b = g.Add(new Vector3(0.5f, 0, -0.5f), n);
        int c = g.Add(new Vector3(0.5f, 0, 0.5f), n), d = g.Add(new Vector3(-0.5f, 0, 0.5f), n);
        g.Quad(a, b, c, d);
        return g;
    }

    private static unsafe Mesh Upload(Geometry g)
    {
        var mesh = new Mesh(g.Positions.Count, g.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < g.Positions.Count; i++) { v[i] = g.Positions[i]; n[i] = g.Normals[i]; }
        // Indices are 16-bit, which limits a shape to 65,536 vertices; the sphere, the largest
        // here, has 77.
        for (int i = 0; i < g.Indices.Count; i++) idx[i] = (ushort)g.Indices[i];
        // Stores the GPU buffer ids in mesh, so it must follow the filling and precede the return.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
