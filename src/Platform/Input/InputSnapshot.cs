using System.Numerics;

namespace TumbleTrack.Platform.Input;

/// <summary>What the input backend saw since the last frame.</summary>
public struct InputSnapshot
{
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerWentDown;
    public bool PointerWentUp;
    public HashSet<KeyCode>? KeysHeld;
    public HashSet<KeyCode>? KeysWentDown;
}
