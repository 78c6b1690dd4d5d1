using System.Numerics;

namespace TumbleTrack.Platform.Core;

/// <summary>The primitive meshes the renderer knows.</summary>
public enum MeshShape { Box, Sphere, Capsule, Cylinder, Plane }
