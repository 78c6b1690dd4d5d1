using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// The pointer as the UI saw it when it raised an event. One instance per engine is reused from event to
/// event: read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object under the pointer that receives enter and exit (the topmost widget hit).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the last press.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The pointer button is held.</summary>
    public bool IsPressed { get; internal set; }
}
