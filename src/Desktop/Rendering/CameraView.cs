using System.Numerics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>One camera as this frame's passes draw it: its matrices, where it stands and its shadows.</summary>
internal readonly struct CameraView
{
    public readonly Camera Camera;
    public readonly Matrix4x4 View, Projection, ViewProjection;
    public readonly Vector3 Position;
    public readonly Frustum Frustum;

    /// <summary>The slot of the camera's own world-batch passes (<see cref="CameraSlots"/>).</summary>
    public readonly int Slot;

    public readonly bool Shadows;
    public readonly Matrix4x4 LightViewProjection;

    /// <summary>The shadow map's depth texture, 0 in a frame without shadows.</summary>
    public readonly uint ShadowTexture;

    public CameraView(Camera camera, int slot, float aspect, bool shadows, Matrix4x4 lightViewProjection, uint shadowTexture)
    {
        Camera = camera;
        Slot = slot;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix(aspect);
        ViewProjection = View * Projection;
        Position = camera.Transform.Position;
        Frustum = new Frustum(View, camera.FieldOfView, aspect, camera.FarClip);
        Shadows = shadows;
        LightViewProjection = lightViewProjection;
        ShadowTexture = shadows ? shadowTexture : 0;
    }

    /// <summary>The camera's world-batch pass of <paramref name="kind"/> (a <see cref="CameraSlots"/> kind).</summary>
    public int BatchPass(int kind) => CameraSlots.BatchPass(Slot, kind);
}
