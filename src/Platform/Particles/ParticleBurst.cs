using System.Numerics;

namespace TumbleTrack.Platform;

/// <summary>A number of particles emitted at a time after the start of each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
