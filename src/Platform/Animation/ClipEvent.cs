using System.Numerics;

namespace TumbleTrack.Platform.Animation;

/// <summary>An operation a clip calls when playback passes its time.</summary>
internal readonly record struct ClipEvent(float Time, Action Action);
