using System.Numerics;

namespace TumbleTrack.Platform.Particles;

/// <summary>A number of particles emitted at a time after the start of each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
