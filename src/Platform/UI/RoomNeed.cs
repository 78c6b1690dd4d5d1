using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// The room, in canvas units, that one part of a canvas needs while it shows (a start screen wider than the
/// race's display that replaces it): its canvas grows with the UI scale only as far as every showing part
/// still fits (<see cref="Canvas.MinimumSize"/> is the floor for the rest).
/// </summary>
public sealed class RoomNeed : Component
{
    public Vector2 Room { get; set; }

    private Canvas? _canvas;

    protected internal override void OnEnable()
    {
        _canvas = SceneObject.GetComponentInParent<Canvas>();
        _canvas?.AddRoomNeed(this);
    }

    protected internal override void OnDisable()
    {
        _canvas?.RemoveRoomNeed(this);
        _canvas = null;
    }
}
