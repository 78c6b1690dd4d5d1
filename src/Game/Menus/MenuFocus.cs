using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Keyboard and gamepad control of one menu screen: the bound up, down, left and right keys, Tab and the
/// d-pad move a visible focus over its items in order (left and right change a focused slider, choice or
/// switch instead), the confirm keys press the focused one and, where the screen has a way back
/// (<see cref="Back"/> has a subscriber), the back keys take it. The screen is a key owner: it takes its keys
/// only while it is on top of the open owners, so an overlay, a panel or a key row over it takes the keys from
/// it. While its mark shows it also takes the race's press keys, so Space and Enter never reach the race
/// behind a highlighted button. The pointer wins whenever it moves or clicks: the focus mark hides until the
/// next key. With one-switch play on, the mark shows from the start and steps on to the next item every
/// scan period by itself, and the press key presses what it rests on.
/// </summary>
public class MenuFocus : Component, IKeyOwner
{
    public List<FocusItem> Items = [];
    public Notification Back { get; } = new();

    public int Current;
    public bool Shown { get; private set; }

    /// <summary>Shows the focus on <see cref="Current"/> as soon as the screen opens, so the first Enter presses it.</summary>
    public bool FocusOnOpen;

    /// <summary>
    /// A screen that ends what lay behind it (the win menu): it also takes the race's press keys with its
    /// mark hidden, and the back keys, the pad's start button and the in-game menu's key, which do nothing
    /// here; Enter with the mark hidden shows it again.
    /// </summary>
    public bool Modal;

    /// <summary>Where one-switch scanning starts on this screen (the level's start screen starts on START).</summary>
    public int ScanStart;

    private System.Numerics.Vector2 _pointer;
    private KeyOwners? _keys;
    private bool _scanning, _scannedHere;
    private double _scanNext, _pressFrom;

    /// <summary>
    /// With one-switch play, how long a modal screen (the win menu, a race popup) takes no press after it comes
    /// up: the player's presses in the race run on into it and would press its first button unseen.
    /// </summary>
    public const double OneSwitchModalGrace = 0.5;

    /// <summary>The menu screen nearest the top of the open key owners, or null where none is up.</summary>
    public static MenuFocus? Top => Engine.CurrentOrNull?.FindModule<UIWorld>()?.Keys.Topmost<MenuFocus>();

    /// <summary>Whether one-switch scanning runs on this screen now.</summary>
    public bool Scanning => _scanning;

    protected override void OnEnable()
    {
        _keys = UIWorld.Current.Keys;
        _keys.Open(this);
        _pointer = PlayerInput.PointerPosition;
        _scanning = _scannedHere = false;
        if (FocusOnOpen) Move(0);
    }

    protected override void OnDisable()
    {
        _keys?.Close(this);
        _keys = null;
        _scanning = false;
        Hide();
    }

    public bool TakesKey(KeyCode key)
    {
        if (_keys == null || _keys.Top != this) return false;
        if (IsNext(key) || IsPrevious(key)) return true;
        if (IsConfirm(key) || PressKeys.Is(key)) return Shown || Modal || AssistPrefs.OneSwitch;
        if (KeyBindings.Is(KeyBindings.BackAction, key)) return Back.Count > 0 || Modal;
        return Modal && KeyBindings.Is(KeyBindings.PauseAction, key);
    }

    protected override void OnFrame()
    {
        if (_keys == null) return;
        if (_keys.Topmost<MenuFocus>() != this)
        {
            // A screen over this one has the keys: the mark goes, the place is kept for the way back.
            Hide();
            _scanning = false;
            return;
        }
        bool oneSwitch = AssistPrefs.OneSwitch;
        if (!oneSwitch && (PlayerInput.PointerPosition != _pointer || PlayerInput.GetPointerDown()))
        {
            _pointer = PlayerInput.PointerPosition;
            Hide();
        }
        if (Took_next(out bool back))
            Step_or_adjust(back ? -1 : 1, back ? KeyBindings.LeftAction : KeyBindings.RightAction);
        else if (Took_previous())
            Step_or_adjust(-1, KeyBindings.LeftAction);
        else if (Took_confirm() || (oneSwitch && Took_press() && !In_grace()))
        {
            if (Shown) Press_current();
            else if (Modal) Move(0);
        }
        else if (Took_back() && Back.Count > 0)
        {
            Hide();
            Back.Raise();
            return;
        }
        Scan(oneSwitch);
    }

    /// <summary>One-switch play: the focus shows and moves on by itself every scan period, in real time.</summary>
    private void Scan(bool oneSwitch)
    {
        // Only while nothing (a key row waiting for its key, a panel) sits over the screen.
        // (A press may have closed this very screen: it then has no keys any more.)
        if (!oneSwitch || _keys == null || _keys.Top != this || Items.Count == 0)
        {
            _scanning = false;
            return;
        }
        double now = Engine.Current.Clock.UnscaledTime;
        if (!_scanning)
        {
            _scanning = true;
            // The first time on this screen from where it starts; back from a screen over it, from where it was.
            if (!_scannedHere && !Shown) Current = Math.Clamp(ScanStart, 0, Items.Count - 1);
            _scannedHere = true;
            _pressFrom = Modal ? now + OneSwitchModalGrace : now;
            if (!Shown) Move(0);
            _scanNext = now + AssistPrefs.ScanSeconds;
            return;
        }
        if (now + 1e-9 < _scanNext) return;
        _scanNext = now + AssistPrefs.ScanSeconds;
        Move(1);
    }

    // Before this frame's scan has started on a modal screen, the screen has only just come up.
    private bool In_grace() => Modal && (!_scanning || Engine.Current.Clock.UnscaledTime < _pressFrom);

    private void Step_or_adjust(int step, KeyAction side)
    {
        // Left and right change the focused slider, choice or switch; the other move keys always move.
        bool sideways = step != 0 && Took_any(side) && Shown && Usable(Current) && Items[Current].Adjust(step);
        if (!sideways) Move(step);
        Restart_scan();
    }

    private void Press_current()
    {
        Activate();
        Restart_scan();
    }

    // After a key the highlight rests a whole period where the player left it.
    private void Restart_scan()
    {
        if (_scanning) _scanNext = Engine.Current.Clock.UnscaledTime + AssistPrefs.ScanSeconds;
    }

    private static bool IsNext(KeyCode key) =>
        key == KeyCode.Tab || KeyBindings.Is(KeyBindings.DownAction, key) || KeyBindings.Is(KeyBindings.RightAction, key);

    private static bool IsPrevious(KeyCode key) =>
        KeyBindings.Is(KeyBindings.UpAction, key) || KeyBindings.Is(KeyBindings.LeftAction, key);

    private static bool IsConfirm(KeyCode key) => key == KeyCode.KeypadEnter || KeyBindings.Is(KeyBindings.ConfirmAction, key);

    /// <summary>A next key went down; <paramref name="back"/> when it was Tab with Shift held.</summary>
    private bool Took_next(out bool back)
    {
        back = false;
        if (Took(KeyCode.Tab))
        {
            back = PlayerInput.GetKey(KeyCode.LeftShift) || PlayerInput.GetKey(KeyCode.RightShift);
            return true;
        }
        return Took_any(KeyBindings.DownAction) || Took_any(KeyBindings.RightAction);
    }

    private bool Took_previous() => Took_any(KeyBindings.UpAction) || Took_any(KeyBindings.LeftAction);

    private bool Took_confirm() => Took(KeyCode.KeypadEnter) || Took_any(KeyBindings.ConfirmAction);

    private bool Took_press() => Took_any(KeyBindings.PushAction);

    private bool Took_back() => Took_any(KeyBindings.BackAction);

    private bool Took_any(KeyAction action) =>
        Took(KeyBindings.Current(action.Keyboard)) || Took(KeyBindings.Current(action.Gamepad));

    private bool Took(KeyCode key) => _keys!.Took(this, key);

    /// <summary>Moves the focus by <paramref name="step"/> usable items; the first key only shows where it is.</summary>
    public void Move(int step)
    {
        if (Items.Count == 0) return;
        if (!Shown)
        {
            if (!Usable(Current)) Current = NextUsable(Current, 1);
            Focus(Current);
            return;
        }
        Focus(NextUsable(Current, step));
    }

    public void Activate()
    {
        if (!Usable(Current)) return;
        var item = Items[Current];
        GameTrace.Report("focus", ("item", item.Name), ("action", "press"));
        item.Activate();
    }

    public void Hide()
    {
        if (!Shown) return;
        Shown = false;
        if ((uint)Current < (uint)Items.Count) Items[Current]?.Show(false);
    }

    private void Focus(int index)
    {
        if (index != Current || !Shown) Sfx.Play(Sounds.ButtonHover);
        if ((uint)Current < (uint)Items.Count && Shown) Items[Current]?.Show(false);
        Current = index;
        Shown = true;
        if (Usable(index)) Items[index].Show(true);
    }

    private bool Usable(int i) => (uint)i < (uint)Items.Count && Items[i] is { Usable: true };

    private int NextUsable(int from, int step)
    {
        int n = Items.Count;
        for (int k = 1; k <= n; k++)
        {
            int i = ((from + step * k) % n + n) % n;
            if (Usable(i)) return i;
        }
        return from;
    }
}
