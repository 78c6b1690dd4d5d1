using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Desktop.Input;

/// <summary>
/// Mouse, touch and keyboard from the window, merged with a scripted or automatic source: the script's
/// presses and keys add to the real ones, and the real pointer position wins once the mouse moves.
/// The primary pointer is the left mouse button or the first touch. Where the X server gives raw button
/// events, presses and releases come from them (<see cref="X11ButtonLatch"/>), so a click shorter than a
/// frame still counts; elsewhere from the window library's once-a-frame button state. Keys come from the
/// window library's state and its queue of presses, so a key tapped and let go within a frame counts too.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly IInputSource? _inner;
    private readonly X11ButtonLatch? _latch;
    private bool _mouseMoved;
    private Vector2? _lastMouse;
    private int _polls;

    public RaylibInput(IInputSource? inner)
    {
        _inner = inner;
        _latch = X11ButtonLatch.TryOpen();
    }

    /// <summary>
    /// Reads the raw button events that arrived up to now. Called right after the window library handled its
    /// events, so both see the same moment and the pointer position belongs to the press.
    /// </summary>
    public void AfterWindowEvents() => _latch?.Drain(Raylib.IsCursorOnScreen());

    public void Poll(double time, ref InputSnapshot s)
    {
        _inner?.Poll(time, ref s);

        bool down, up;
        if (_latch != null) _latch.Presses.TakeFrame(Raylib.IsMouseButtonPressed(MouseButton.Left), out down, out up);
        else { down = Raylib.IsMouseButtonPressed(MouseButton.Left); up = Raylib.IsMouseButtonReleased(MouseButton.Left); }

        // While the window settles the pointer position jumps by itself; only later moves and clicks are the user's.
        var mouse = Raylib.GetMousePosition();
        if (++_polls > 30 && _lastMouse is { } last && last != mouse) _mouseMoved = true;
        if (down) _mouseMoved = true;
        _lastMouse = mouse;
        bool touch = Raylib.GetTouchPointCount() > 0;
        if (touch) s.PointerPosition = Raylib.GetTouchPosition(0);
        else if (_mouseMoved || _inner == null) s.PointerPosition = mouse;

        if (down) s.PointerWentDown = true;
        if (up) s.PointerWentUp = true;
        if ((_latch?.Presses.Held ?? Raylib.IsMouseButtonDown(MouseButton.Left)) || touch) s.PointerHeld = true;

        foreach (var (code, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(key)) s.KeysHeld!.Add(code);
            if (Raylib.IsKeyPressed(key)) s.KeysWentDown!.Add(code);
        }
        // The window library's queue of keys pressed since its last event poll: a key pressed and released
        // between two frames (a quick tap, a synthetic key) is down in neither frame's state, but it is queued.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (KeyMap.TryFromRaylib(key, out var code)) s.KeysWentDown!.Add(code);
        // The first gamepad's buttons count as keys of their own, so menus and the race read them the same way.
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (code, button) in KeyMap.GamepadPairs)
            {
                if (Raylib.IsGamepadButtonDown(0, button)) s.KeysHeld!.Add(code);
                if (Raylib.IsGamepadButtonPressed(0, button)) s.KeysWentDown!.Add(code);
            }
        }
    }

    public void Dispose() => _latch?.Dispose();

    public void SetPointerLocked(bool locked)
    {
        if (locked) Raylib.DisableCursor(); else Raylib.EnableCursor();
    }
}
