using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform;

namespace TumbleTrack.Desktop.Input;

/// <summary>
/// Mouse, touch and keyboard from the window, merged with a scripted or automatic source: the script's
/// presses and keys add to the real ones, and the real pointer position wins once the mouse moves.
/// The primary pointer is the left mouse button or the first touch.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly IInputSource? _inner;
    private bool _mouseMoved;
    private Vector2? _lastMouse;
    private int _polls;

    public RaylibInput(IInputSource? inner) => _inner = inner;

    public void Poll(double time, ref InputSnapshot s)
    {
        _inner?.Poll(time, ref s);

        // While the window settles the pointer position jumps by itself; only later moves and clicks are the user's.
        var mouse = Raylib.GetMousePosition();
        if (++_polls > 30 && _lastMouse is { } last && last != mouse) _mouseMoved = true;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _mouseMoved = true;
        _lastMouse = mouse;
        bool touch = Raylib.GetTouchPointCount() > 0;
        if (touch) s.PointerPosition = Raylib.GetTouchPosition(0);
        else if (_mouseMoved || _inner == null) s.PointerPosition = mouse;

        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) s.PointerWentDown = true;
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) s.PointerWentUp = true;
        if (Raylib.IsMouseButtonDown(MouseButton.Left) || touch) s.PointerHeld = true;

        foreach (var (code, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(key)) s.KeysHeld!.Add(code);
            if (Raylib.IsKeyPressed(key)) s.KeysWentDown!.Add(code);
        }
    }

    public void SetPointerLocked(bool locked)
    {
        if (locked) Raylib.DisableCursor(); else Raylib.EnableCursor();
    }
}
