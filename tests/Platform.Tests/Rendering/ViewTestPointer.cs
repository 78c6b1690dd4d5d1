using System.Numerics;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Platform.Tests.Rendering;

/// <summary>A pointer driven by the test: move it, press, release.</summary>
internal sealed class ViewTestPointer : IInputSource
{
    private bool _down, _up, _held;

    public Vector2 Position { get; set; }

    public void Press() { _down = true; _held = true; }
    public void Release() { _up = true; _held = false; }

    /// <summary>A press and release within one frame (a quick tap or a synthetic click).</summary>
    public void Tap() { _down = true; _up = true; _held = false; }

    public void Poll(double time, ref InputSnapshot s)
    {
        s.PointerPosition = Position;
        s.PointerWentDown = _down;
        s.PointerWentUp = _up;
        s.PointerHeld = _held;
        _down = _up = false;
    }
}
