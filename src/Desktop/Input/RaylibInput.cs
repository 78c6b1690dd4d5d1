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

/// <summary>The Platform's key codes and raylib's keys.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode Code, KeyboardKey Key)[] Pairs = Build();

    public static KeyboardKey ToRaylib(KeyCode code)
    {
        foreach (var (c, k) in Pairs) if (c == code) return k;
        return KeyboardKey.Null;
    }

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Pause, KeyboardKey.Pause), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.Numlock, KeyboardKey.NumLock), (KeyCode.CapsLock, KeyboardKey.CapsLock), (KeyCode.ScrollLock, KeyboardKey.ScrollLock),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.LeftCommand, KeyboardKey.LeftSuper), (KeyCode.RightCommand, KeyboardKey.RightSuper),
            (KeyCode.Print, KeyboardKey.PrintScreen), (KeyCode.Menu, KeyboardKey.KeyboardMenu),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadEquals, KeyboardKey.KpEqual),
        };
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return [.. list];
    }
}
