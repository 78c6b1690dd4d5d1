using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Keyboard and gamepad control of one menu screen: arrows, Tab and the d-pad move a visible focus over
/// its items in order, Enter or the pad's south button presses the focused one, and where the screen has a
/// way back (<see cref="Back"/> has a subscriber) Escape or the east button takes it. The screen is a key
/// owner: it takes its keys only while it is on top of the open owners, so an overlay, a panel or a key
/// row over it takes the keys from it. While its mark shows it also takes the race's press keys, so Space
/// and Enter never reach the race behind a highlighted button. The pointer wins whenever it moves or
/// clicks: the focus mark hides until the next key.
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

    private System.Numerics.Vector2 _pointer;
    private KeyOwners? _keys;

    /// <summary>The menu screen nearest the top of the open key owners, or null where none is up.</summary>
    public static MenuFocus? Top => Engine.CurrentOrNull?.FindModule<UIWorld>()?.Keys.Topmost<MenuFocus>();

    protected override void OnEnable()
    {
        _keys = UIWorld.Current.Keys;
        _keys.Open(this);
        _pointer = PlayerInput.PointerPosition;
        if (FocusOnOpen) Move(0);
    }

    protected override void OnDisable()
    {
        _keys?.Close(this);
        _keys = null;
        Hide();
    }

    public bool TakesKey(KeyCode key)
    {
        if (_keys == null || _keys.Top != this) return false;
        if (IsIn(Next, key) || IsIn(Previous, key)) return true;
        if (IsIn(Confirm, key) || PressKeys.Is(key)) return Shown || Modal;
        if (IsIn(BackKeys, key)) return Back.Count > 0 || Modal;
        return Modal && (key == KeyCode.GamepadStart || key == GameMenu.Instance?.Key);
    }

    protected override void OnFrame()
    {
        if (_keys == null) return;
        if (_keys.Topmost<MenuFocus>() != this)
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
        if (Took(Next))
            Move(PlayerInput.GetKey(KeyCode.LeftShift) || PlayerInput.GetKey(KeyCode.RightShift) ? -1 : 1);
        else if (Took(Previous))
            Move(-1);
        else if (Took(Confirm))
        {
            if (Shown) Activate();
            else if (Modal) Move(0);
        }
        else if (Took(BackKeys) && Back.Count > 0)
        {
            Hide();
            Back.Raise();
        }
    }

    private static readonly KeyCode[] Next = [KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.Tab, KeyCode.GamepadDpadDown, KeyCode.GamepadDpadRight];
    private static readonly KeyCode[] Previous = [KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.GamepadDpadUp, KeyCode.GamepadDpadLeft];
    private static readonly KeyCode[] Confirm = [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.GamepadSouth];
    private static readonly KeyCode[] BackKeys = [KeyCode.Escape, KeyCode.GamepadEast];

    private static bool IsIn(KeyCode[] keys, KeyCode key) => Array.IndexOf(keys, key) >= 0;

    private bool Took(KeyCode[] keys)
    {
        foreach (var k in keys)
            if (_keys!.Took(this, k)) return true;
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
}
