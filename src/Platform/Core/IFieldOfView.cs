using System.Numerics;

namespace TumbleTrack.Platform.Core;

/// <summary>Something with a field of view the camera rig can drive (the real camera).</summary>
public interface IFieldOfView
{
    float FieldOfView { get; set; }
}
