using System.Numerics;

namespace TumbleTrack.Platform.Core;

/// <summary>The primitive meshes the renderer knows.</summary>
public enum MeshShape
{
    Box, Sphere, Capsule, Cylinder, Plane,

    /// <summary>A cylinder of three sides: a triangle seen along its axis, one corner along +x.</summary>
    Prism,
}
