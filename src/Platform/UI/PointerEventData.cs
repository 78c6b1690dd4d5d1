using System.Numerics;

namespace TumbleTrack.Platform;

/// <summary>A pointer event delivered to a widget.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
}
