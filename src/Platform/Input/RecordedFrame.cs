using System.Numerics;

namespace TumbleTrack.Platform.Input;

/// <summary>One frame of a recording: the delta it was given, its input and the screen its pointer referred to.</summary>
public readonly record struct RecordedFrame(
    double Delta,
    Vector2 Pointer,
    bool PointerHeld,
    bool PointerWentDown,
    bool PointerWentUp,
    KeyCode[] KeysHeld,
    KeyCode[] KeysWentDown,
    Vector2 Screen);
