using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game;

/// <summary>
/// Something the keyboard or a gamepad can move to and press: a menu's widget or 3D button. Its mark
/// shows while it has the focus; pressing it clicks its button and raises <see cref="On_activate"/>.
/// </summary>
public class Focus_item : Component
{
    public SceneObject? Mark;
    public Notification On_activate { get; } = new();
    public Notification On_focus { get; } = new();

    public bool Find_out_usable => SceneObject.ActiveInHierarchy && !IsDestroyed;

    public void Show(bool focused)
    {
        Mark?.SetActive(focused);
        GetComponent<Illumination>()?.Hover(focused);
        var hint = GetComponent<Description_hint>();
        if (hint != null) { if (focused) hint.Show(); else hint.Hide(); }
        if (focused) On_focus.Raise();
    }

    public void Activate()
    {
        GetComponent<Button>()?.Press();
        On_activate.Raise();
    }
}

/// <summary>
/// Keyboard and gamepad control of one menu screen: arrows, Tab and the d-pad move a visible focus over
/// its items in order, Enter or the pad's south button presses the focused one, Escape or the east button
/// goes back. Only the screen opened last listens, so an overlay takes the keys from the screen under it.
/// The pointer wins whenever it moves or clicks: the focus mark hides until the next key.
/// </summary>
public class Menu_focus : Component
{
    public List<Focus_item> Items = [];
    public Notification Back { get; } = new();

    /// <summary>False where another component already answers Escape (the in-game menu's key); the pad's east button still goes back.</summary>
    public bool Back_on_escape = true;

    public int Current;
    public bool Find_out_shown { get; private set; }

    private System.Numerics.Vector2 _pointer;

    /// <summary>The screen that takes the keys now, or null where no menu screen is up.</summary>
    public static Menu_focus? Find_out_top => Engine.CurrentOrNull?.FindModule<Focus_stack>()?.Top;

    /// <summary>True while a screen shows its focus: Enter and Space then belong to the menu, not to the race.</summary>
    public static bool Find_out_keys_taken => Find_out_top is { Find_out_shown: true };

    protected override void OnEnable()
    {
        Engine.Current.GetModule<Focus_stack>().Push(this);
        _pointer = Input.PointerPosition;
    }

    protected override void OnDisable()
    {
        Engine.CurrentOrNull?.FindModule<Focus_stack>()?.Remove(this);
        Hide();
    }

    protected override void OnFrame()
    {
        if (Find_out_top != this)
        {
            // A screen over this one has the keys: the mark goes, the place is kept for the way back.
            Hide();
            return;
        }
        if (Input.PointerPosition != _pointer || Input.GetPointerDown())
        {
            _pointer = Input.PointerPosition;
            Hide();
        }
        if (Went_down(KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.Tab, KeyCode.GamepadDpadDown, KeyCode.GamepadDpadRight))
            Move(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);
        else if (Went_down(KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.GamepadDpadUp, KeyCode.GamepadDpadLeft))
            Move(-1);
        else if (Went_down(KeyCode.Return, KeyCode.KeypadEnter, KeyCode.GamepadSouth) && Find_out_shown)
            Activate();
        else if ((Back_on_escape && Input.GetKeyDown(KeyCode.Escape)) || Input.GetKeyDown(KeyCode.GamepadEast))
        {
            Hide();
            Back.Raise();
        }
    }

    private static bool Went_down(params ReadOnlySpan<KeyCode> keys)
    {
        foreach (var k in keys) if (Input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>Moves the focus by <paramref name="step"/> usable items; the first key only shows where it is.</summary>
    public void Move(int step)
    {
        if (Items.Count == 0) return;
        if (!Find_out_shown)
        {
            if (!Usable(Current)) Current = Next_usable(Current, 1);
            Focus(Current);
            return;
        }
        Focus(Next_usable(Current, step));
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
        if (!Find_out_shown) return;
        Find_out_shown = false;
        if ((uint)Current < (uint)Items.Count) Items[Current]?.Show(false);
    }

    private void Focus(int index)
    {
        if (index != Current || !Find_out_shown) Sfx.Play(Sounds.Button_hover);
        if ((uint)Current < (uint)Items.Count && Find_out_shown) Items[Current]?.Show(false);
        Current = index;
        Find_out_shown = true;
        if (Usable(index)) Items[index].Show(true);
    }

    private bool Usable(int i) => (uint)i < (uint)Items.Count && Items[i] is { Find_out_usable: true };

    private int Next_usable(int from, int step)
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
    private sealed class Focus_stack : EngineModule
    {
        private readonly List<Menu_focus> _screens = [];

        public Menu_focus? Top => _screens.Count > 0 ? _screens[^1] : null;

        public void Push(Menu_focus f)
        {
            _screens.Remove(f);
            _screens.Add(f);
        }

        public void Remove(Menu_focus f) => _screens.Remove(f);

        protected override void ScenesUnloaded() => _screens.Clear();
    }
}
