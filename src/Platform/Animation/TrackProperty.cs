using System.Numerics;

namespace TumbleTrack.Platform.Animation;

/// <summary>The property of an object a clip track drives.</summary>
public enum TrackProperty { LocalPosition, LocalRotation, LocalScale, Active }
