/*
 * Tests a mesh's bounding sphere against a camera's view volume: the constructor precomputes
 * half-angle slopes, and MaySee moves the sphere's centre into camera space, where depth grows
 * along +Z, and compares it with each plane.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>A view frustum test on bounding spheres, in camera space.</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 _view;
    private readonly float _tx, _ty, _kx, _ky, _far;

    public Frustum(Matrix4x4 view, float fovDegrees, float aspect, float far)
    {
        _view = view;
        _ty = MathF.Tan(fovDegrees * MathUtil.Deg2Rad / 2);
        _tx = _ty * aspect;
        // Secant of the half angle. It turns the radius, measured square to the slanted side
        // plane, into a margin along X: at _tx = 1 a sphere of radius 1 gets 1.41.
        _kx = MathF.Sqrt(1 + _tx * _tx);
        _ky = MathF.Sqrt(1 + _ty * _ty);
        _far = far;
    }

    public static float Radius(MeshRenderer mr)
    {
        var s = mr.Transform.LossyScale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        // Unit shapes: box corner 0.87, capsule and cylinder tips 1, plane corner 0.71.
        return k * (mr.Shape is MeshShape.Capsule or MeshShape.Cylinder ? 1.12f : 0.87f);
    }

    public bool MaySee(MeshRenderer mr)
    {
        var c = Vector3.Transform(mr.Transform.Position, _view);
        float r = Radius(mr);
        if (c.Z < -r || c.Z - r > _far) return false;
        if (c.X - r * _kx > c.Z * _tx || c.X + r * _kx < -c.Z * _tx) return false;
        if (c.Y - r * _ky > c.Z * _ty || c.Y + r * _ky < -c.Z * _ty) return false;
        return true;
    }
}
