using TumbleTrack.Game.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Keyboard and gamepad control of one menu screen: arrows, Tab and the d-pad move a visible focus over
/// its items in order, Enter or the pad's south button presses the focused one, Escape or the east button
/// goes back. Only the screen opened last listens, so an overlay takes the keys from the screen under it.
/// The pointer wins whenever it moves or clicks: the focus mark hides until the next key.
/// </summary>
public class MenuFocus : Component
{
    public List<FocusItem> Items = [];
    public Notification Back { get; } = new();

    /// <summary>False where another component already answers Escape (the in-game menu's key); the pad's east button still goes back.</summary>
    public bool BackOnEscape = true;

    public int Current;
    public bool Shown { get; private set; }

    private System.Numerics.Vector2 _pointer;

    /// <summary>The screen that takes the keys now, or null where no menu screen is up.</summary>
    public static MenuFocus? Top => Engine.CurrentOrNull?.FindModule<FocusStack>()?.Top;

    /// <summary>True while a screen shows its focus: Enter and Space then belong to the menu, not to the race.</summary>
    public static bool KeysTaken => Top is { Shown: true };

    protected override void OnEnable()
    {
        Engine.Current.GetModule<FocusStack>().Push(this);
        _pointer = PlayerInput.PointerPosition;
    }

    protected override void OnDisable()
    {
        Engine.CurrentOrNull?.FindModule<FocusStack>()?.Remove(this);
        Hide();
    }

    protected override void OnFrame()
    {
        if (Top != this)
        {
            // A screen over this one has the keys: the mark goes, the place is kept for the way back.
            Hide();
            return;
        }
        if (PlayerInput.PointerPosition != _pointer || PlayerInput.GetPointerDown())
        {
            _pointer = PlayerInput.PointerPosition;
            Hide();
        }
        if (WentDown(KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.Tab, KeyCode.GamepadDpadDown, KeyCode.GamepadDpadRight))
            Move(PlayerInput.GetKey(KeyCode.LeftShift) || PlayerInput.GetKey(KeyCode.RightShift) ? -1 : 1);
        else if (WentDown(KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.GamepadDpadUp, KeyCode.GamepadDpadLeft))
            Move(-1);
        else if (WentDown(KeyCode.Return, KeyCode.KeypadEnter, KeyCode.GamepadSouth) && Shown)
            Activate();
        else if ((BackOnEscape && PlayerInput.GetKeyDown(KeyCode.Escape)) || PlayerInput.GetKeyDown(KeyCode.GamepadEast))
        {
            Hide();
            Back.Raise();
        }
    }

    private static bool WentDown(params ReadOnlySpan<KeyCode> keys)
    {
        foreach (var k in keys) if (PlayerInput.GetKeyDown(k)) return true;
        return false;
    }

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

    /// <summary>The menu screens up, in the order they came up.</summary>
    private sealed class FocusStack : EngineModule
    {
        private readonly List<MenuFocus> _screens = [];

        public MenuFocus? Top => _screens.Count > 0 ? _screens[^1] : null;

        public void Push(MenuFocus f)
        {
            _screens.Remove(f);
            _screens.Add(f);
        }

        public void Remove(MenuFocus f) => _screens.Remove(f);

        protected override void ScenesUnloaded() => _screens.Clear();
    }
}
