using System.Numerics;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>The six planes of a clip volume, for boxes that may lie inside it.</summary>
internal readonly struct ClipPlanes
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    public ClipPlanes(Matrix4x4 m)
    {
        // Row vectors: clip = (x, y, z, 1) · M, so each clip coordinate is a column of M.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _l = cw + cx; _r = cw - cx; _b = cw + cy; _t = cw - cy; _n = cw + cz; _f = cw - cz;
    }

    public bool MayContain(Vector3 min, Vector3 max) =>
        Inside(_l, min, max) && Inside(_r, min, max) && Inside(_b, min, max) &&
        Inside(_t, min, max) && Inside(_n, min, max) && Inside(_f, min, max);

    // The box corner furthest along the plane's normal decides.
    private static bool Inside(Vector4 p, Vector3 min, Vector3 max) =>
        p.X * (p.X >= 0 ? max.X : min.X) + p.Y * (p.Y >= 0 ? max.Y : min.Y) + p.Z * (p.Z >= 0 ? max.Z : min.Z) + p.W >= 0;
}
