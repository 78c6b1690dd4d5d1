using System.Numerics;

namespace TumbleTrack.Platform;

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

/// <summary>A source of input: the window, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills this frame's state; <paramref name="time"/> is the unscaled time at the end of the frame.</summary>
    void Poll(double time, ref InputSnapshot snapshot);

    /// <summary>Asks to lock and hide the pointer (or free it).</summary>
    void SetPointerLocked(bool locked) { }
}

/// <summary>The input of one engine for the current frame.</summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _down = [];
    private InputSnapshot _snap;
    private IInputSource? _source;
    private bool _pointerLocked;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }

    /// <summary>
    /// True when this frame's press went to a widget or a 3D button. The UI resolves presses right after
    /// input is read, so gameplay that reads presses later sees whether the press was already used.
    /// </summary>
    public bool PressTaken { get; private set; }

    /// <summary>A press this frame that nothing in the UI took: the one gameplay acts on.</summary>
    public bool PointerWentDownUntaken => PointerWentDown && !PressTaken;

    /// <summary>The pointer is held by a press that nothing in the UI took (holding fire, dragging in the scene).</summary>
    public bool PointerHeldUntaken => PointerHeld && !_heldPressTaken;

    private bool _heldPressTaken;

    /// <summary>Marks this frame's press as used, so gameplay ignores it; does nothing without a press.</summary>
    public void TakePress()
    {
        if (!PointerWentDown) return;
        PressTaken = true;
        _heldPressTaken = true;
    }

    /// <summary>The size of the screen the pointer position refers to; the window sets it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool PointerLocked
    {
        get => _pointerLocked;
        set { _pointerLocked = value; _source?.SetPointerLocked(value); }
    }

    public bool KeyHeld(KeyCode k) => _held.Contains(k);
    public bool KeyWentDown(KeyCode k) => _down.Contains(k);

    /// <summary>The first key that went down this frame, or None (key rebinding waits for one).</summary>
    public KeyCode AnyKeyWentDown()
    {
        foreach (var k in _down) return k;
        return KeyCode.None;
    }

    internal void BeginFrame(IInputSource? source, double time)
    {
        _source = source;
        _snap.KeysHeld ??= [];
        _snap.KeysWentDown ??= [];
        _snap.KeysHeld.Clear();
        _snap.KeysWentDown.Clear();
        _snap.PointerWentDown = false;
        _snap.PointerWentUp = false;
        _snap.PointerHeld = false;
        _snap.PointerPosition = PointerPosition;
        source?.Poll(time, ref _snap);

        PointerPosition = _snap.PointerPosition;
        PointerWentDown = _snap.PointerWentDown;
        PointerWentUp = _snap.PointerWentUp;
        PointerHeld = _snap.PointerHeld;
        PressTaken = false;
        // A taken press stays taken while it is held; a new press starts untaken.
        if (PointerWentDown || !PointerHeld) _heldPressTaken = false;
        _held.Clear(); _held.UnionWith(_snap.KeysHeld!);
        _down.Clear(); _down.UnionWith(_snap.KeysWentDown!);
        foreach (var k in _down) _held.Add(k);
    }
}

/// <summary>The current engine's input.</summary>
public static class PlayerInput
{
    private static InputState S => Engine.Current.Input;

    public static bool GetPointerDown() => S.PointerWentDown;

    /// <summary>The pointer went down this frame and no widget or 3D button took the press.</summary>
    public static bool GetPointerDownUntaken() => S.PointerWentDownUntaken;

    /// <summary>Whether a widget or a 3D button took this frame's press.</summary>
    public static bool PressTaken => S.PressTaken;

    /// <summary>Marks this frame's press as used by the UI (a 3D button's mouse down, a custom widget).</summary>
    public static void TakePress() => S.TakePress();
    public static bool GetPointer() => S.PointerHeld;

    /// <summary>The pointer is held by a press that no widget or 3D button took.</summary>
    public static bool GetPointerUntaken() => S.PointerHeldUntaken;
    public static bool GetPointerUp() => S.PointerWentUp;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetKeyDown(KeyCode key) => S.KeyWentDown(key);
    public static bool GetKey(KeyCode key) => S.KeyHeld(key);
    public static KeyCode AnyKeyDown => S.AnyKeyWentDown();
    public static bool PointerLocked { get => S.PointerLocked; set => S.PointerLocked = value; }
}
