using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using Color = TumbleTrack.Platform.Rendering.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Each renderer's vertices in world space, kept while its pose, shape and material stay: most of a track
/// never moves, so most meshes cost a copy instead of a transform. Lit vertices are position, normal,
/// linear colour and emission with an unlit flag (<see cref="LitFloats"/> floats); the shadow map takes
/// positions alone.
/// </summary>
internal sealed class MeshVertexCache
{
    public const int LitFloats = 14;
    private const int SweepEvery = 30;
    private const int MaxSpare = 256;

    internal sealed class Shape(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        public readonly Vector3[] Positions = positions;
        public readonly Vector3[] Normals = normals;
        public readonly ushort[] Indices = indices;
    }

    /// <summary>One renderer's vertices with what they were built from.</summary>
    private sealed class Entry
    {
        public float[] Lit = [];
        public float[] Positions = [];
        public int LitVersion = -1, PositionsVersion = -1;
        public int LitChanged, PositionsChanged;
        public MeshShape LitShape, PositionsShape;
        public Material? Material;
        public Color Color, Emission;
        public bool Unlit;
        public int LastUsed;
    }

    private readonly Shape[] _shapes;
    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private readonly Stack<Entry> _spare = new(MaxSpare);

    public MeshVertexCache()
    {
        var shapes = Enum.GetValues<MeshShape>();
        _shapes = new Shape[shapes.Length];
        foreach (var s in shapes)
        {
            var g = MeshFactory.GeometryOf(s);
            _shapes[(int)s] = new Shape([.. g.Positions], [.. g.Normals], g.Indices.Select(i => (ushort)i).ToArray());
        }
    }

    public int Count => _entries.Count;

    public Shape ShapeOf(MeshShape shape) => _shapes[(int)shape];

    /// <summary>
    /// Starts a frame: every so often forgets the renderers that are gone (destroyed, or their scene
    /// unloaded) and keeps their arrays for renderers made later (shots, marks and debris come and go all
    /// race long, mostly of one shape). One merely out of view or switched off keeps its vertices, so coming
    /// back allocates nothing.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        foreach (var (mr, c) in _entries)
        {
            if (!mr.IsDestroyed && mr.SceneObject.IsLive) continue;
            _entries.Remove(mr);
            if (_spare.Count < MaxSpare) _spare.Push(c);
        }
    }

    /// <summary>
    /// Makes a renderer's arrays before it is first drawn (one hidden until mid-race, such as a respawn
    /// disc), lit vertices and, for a shadow caster, positions; they are filled when it is.
    /// </summary>
    public void Reserve(MeshRenderer mr, bool positions)
    {
        var e = EntryOf(mr);
        int n = ShapeOf(mr.Shape).Positions.Length;
        if (e.Lit.Length != n * LitFloats) { e.Lit = new float[n * LitFloats]; e.LitVersion = -1; }
        if (positions && e.Positions.Length != n * 3) { e.Positions = new float[n * 3]; e.PositionsVersion = -1; }
    }

    /// <summary>Frames a renderer's vertices must stay the same before it counts as static.</summary>
    public const int StableFrames = 30;

    /// <summary>The renderer's lit vertices; the array is the cache's own and stays valid until the renderer changes.</summary>
    public float[] Lit(MeshRenderer mr) => LitVertices(mr, ShapeOf(mr.Shape), EntryOf(mr), _frame);

    /// <summary>The renderer's world-space positions, three floats a vertex.</summary>
    public float[] Positions(MeshRenderer mr) => Positions(mr, ShapeOf(mr.Shape), EntryOf(mr), _frame);

    /// <summary>
    /// Brings the renderer's vertices (lit, or positions alone) up to date and tells whether they have stayed
    /// the same for <see cref="StableFrames"/> frames: such a renderer can live in a buffer uploaded once.
    /// </summary>
    public bool IsStatic(MeshRenderer mr, bool lit)
    {
        var e = EntryOf(mr);
        if (lit) { LitVertices(mr, ShapeOf(mr.Shape), e, _frame); return _frame - e.LitChanged >= StableFrames; }
        Positions(mr, ShapeOf(mr.Shape), e, _frame);
        return _frame - e.PositionsChanged >= StableFrames;
    }

    private Entry EntryOf(MeshRenderer mr)
    {
        if (!_entries.TryGetValue(mr, out var e))
        {
            if (_spare.TryPop(out e))
            {
                e.LitVersion = e.PositionsVersion = -1;
                e.Material = null;
            }
            else e = new Entry();
            _entries.Add(mr, e);
        }
        e.LastUsed = _frame;
        return e;
    }

    private static float[] Positions(MeshRenderer mr, Shape shape, Entry c, int frame)
    {
        var t = mr.Transform;
        int version = t.Version;
        if (c.PositionsVersion == version && c.PositionsShape == mr.Shape && c.Positions.Length > 0) return c.Positions;
        var m = t.WorldMatrix;
        var pos = shape.Positions;
        if (c.Positions.Length != pos.Length * 3) c.Positions = new float[pos.Length * 3];
        var v = c.Positions;
        for (int i = 0, o = 0; i < pos.Length; i++, o += 3)
        {
            var p = Vector3.Transform(pos[i], m);
            v[o] = p.X; v[o + 1] = p.Y; v[o + 2] = p.Z;
        }
        c.PositionsVersion = version;
        c.PositionsShape = mr.Shape;
        c.PositionsChanged = frame;
        return v;
    }

    private static float[] LitVertices(MeshRenderer mr, Shape shape, Entry c, int frame)
    {
        var t = mr.Transform;
        var mat = mr.Material;
        int version = t.Version;
        if (c.LitVersion == version && c.LitShape == mr.Shape && c.Lit.Length > 0 &&
            ReferenceEquals(c.Material, mat) && c.Color == mat.Color && c.Emission == mat.Emission && c.Unlit == mat.Unlit)
            return c.Lit;

        var m = t.WorldMatrix;
        // For a rotation-and-scale matrix the inverse transpose is M · S⁻²: no inverse needed.
        var s2 = new Vector3(
            m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23,
            m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
        var inv = new Vector3(s2.X > 1e-12f ? 1 / s2.X : 0, s2.Y > 1e-12f ? 1 / s2.Y : 0, s2.Z > 1e-12f ? 1 / s2.Z : 0);
        // Under a uniform scale a unit normal only needs the rotation and one division.
        float uniform = MathF.Abs(s2.X - s2.Y) <= 1e-5f * s2.X && MathF.Abs(s2.X - s2.Z) <= 1e-5f * s2.X && s2.X > 1e-12f
            ? 1 / MathF.Sqrt(s2.X) : 0;
        var col = mat.Color;
        var e = mat.Emission;
        float cr = Lin(col.R), cg = Lin(col.G), cb = Lin(col.B), er = Lin(e.R), eg = Lin(e.G), eb = Lin(e.B), unlit = mat.Unlit ? 1 : 0;

        var pos = shape.Positions;
        var nrm = shape.Normals;
        if (c.Lit.Length != pos.Length * LitFloats) c.Lit = new float[pos.Length * LitFloats];
        var v = c.Lit;
        for (int i = 0, o = 0; i < pos.Length; i++, o += LitFloats)
        {
            var p = Vector3.Transform(pos[i], m);
            Vector3 n;
            if (uniform != 0) n = Vector3.TransformNormal(nrm[i], m) * uniform;
            else
            {
                n = Vector3.TransformNormal(nrm[i] * inv, m);
                float len = n.Length();
                if (len > 1e-12f) n /= len;
            }
            v[o] = p.X; v[o + 1] = p.Y; v[o + 2] = p.Z;
            v[o + 3] = n.X; v[o + 4] = n.Y; v[o + 5] = n.Z;
            v[o + 6] = cr; v[o + 7] = cg; v[o + 8] = cb; v[o + 9] = col.A;
            v[o + 10] = er; v[o + 11] = eg; v[o + 12] = eb; v[o + 13] = unlit;
        }
        c.LitVersion = version;
        c.LitChanged = frame;
        c.LitShape = mr.Shape;
        c.Material = mat;
        c.Color = col;
        c.Emission = e;
        c.Unlit = mat.Unlit;
        return v;
    }

    // Gamma 2, as the lit programs take it.
    private static float Lin(float x) => x <= 0 ? 0 : x * x;
}
