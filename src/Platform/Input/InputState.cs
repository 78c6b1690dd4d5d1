using System.Numerics;

namespace TumbleTrack.Platform.Input;

/// <summary>The input of one engine for the current frame.</summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _down = [];
    private readonly HashSet<KeyCode> _taken = [];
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

    /// <summary>The key went down this frame, whoever took it.</summary>
    public bool KeyWentDown(KeyCode k) => _down.Contains(k);

    /// <summary>
    /// The key went down this frame and nothing in the UI took it: the one gameplay acts on. The UI takes
    /// its keys right after input is read (<see cref="UI.KeyOwners"/>), before any gameplay reads them.
    /// </summary>
    public bool KeyWentDownUntaken(KeyCode k) => _down.Contains(k) && !_taken.Contains(k);

    /// <summary>The keys that went down this frame, for the UI to share out.</summary>
    internal HashSet<KeyCode>.Enumerator KeysWentDown => _down.GetEnumerator();

    /// <summary>The keys held this frame (those that went down included), for a recording.</summary>
    internal HashSet<KeyCode> HeldKeys => _held;

    /// <summary>The keys that went down this frame, for a recording.</summary>
    internal HashSet<KeyCode> DownKeys => _down;

    /// <summary>Marks a key that went down this frame as the UI's, so gameplay does not see it.</summary>
    internal void TakeKey(KeyCode k)
    {
        if (_down.Contains(k)) _taken.Add(k);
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
        _taken.Clear();
        foreach (var k in _down) _held.Add(k);
    }
}
