using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// The game's actions, each rebindable on the keyboard and on a gamepad, and the keys bound to them now.
/// The settings rows (<see cref="Input_setting"/>) store a binding as the key's name under its own preference
/// key; the race, the menus and the pause menu read it here when they need it, so a key rebound from the pause
/// menu works at once. A stored name that is no key reads as the default. Two actions never share a key,
/// except where one stands for the other: push and confirm both press, pause and back both leave.
/// </summary>
public static class KeyBindings
{
    public static readonly KeyBinding Press = new("Press_key", KeyCode.Space, TextKeys.SettingsKeyPress);
    public static readonly KeyBinding PressPad = new("Press_pad", KeyCode.GamepadSouth, TextKeys.SettingsKeyPress);
    public static readonly KeyBinding PauseMenu = new("Pause_key", KeyCode.Escape, TextKeys.SettingsKeyPause);
    public static readonly KeyBinding PausePad = new("Pause_pad", KeyCode.GamepadStart, TextKeys.SettingsKeyPause);
    public static readonly KeyBinding Back = new("Back_key", KeyCode.Escape, TextKeys.SettingsKeyBack);
    public static readonly KeyBinding BackPad = new("Back_pad", KeyCode.GamepadEast, TextKeys.SettingsKeyBack);
    public static readonly KeyBinding Confirm = new("Confirm_key", KeyCode.Return, TextKeys.SettingsKeyConfirm);
    public static readonly KeyBinding ConfirmPad = new("Confirm_pad", KeyCode.GamepadSouth, TextKeys.SettingsKeyConfirm);
    public static readonly KeyBinding Up = new("Up_key", KeyCode.UpArrow, TextKeys.SettingsKeyUp);
    public static readonly KeyBinding UpPad = new("Up_pad", KeyCode.GamepadDpadUp, TextKeys.SettingsKeyUp);
    public static readonly KeyBinding Down = new("Down_key", KeyCode.DownArrow, TextKeys.SettingsKeyDown);
    public static readonly KeyBinding DownPad = new("Down_pad", KeyCode.GamepadDpadDown, TextKeys.SettingsKeyDown);
    public static readonly KeyBinding Left = new("Left_key", KeyCode.LeftArrow, TextKeys.SettingsKeyLeft);
    public static readonly KeyBinding LeftPad = new("Left_pad", KeyCode.GamepadDpadLeft, TextKeys.SettingsKeyLeft);
    public static readonly KeyBinding Right = new("Right_key", KeyCode.RightArrow, TextKeys.SettingsKeyRight);
    public static readonly KeyBinding RightPad = new("Right_pad", KeyCode.GamepadDpadRight, TextKeys.SettingsKeyRight);

    public static readonly KeyAction PushAction = new("push", TextKeys.SettingsKeyPress, Press, PressPad);
    public static readonly KeyAction PauseAction = new("pause", TextKeys.SettingsKeyPause, PauseMenu, PausePad);
    public static readonly KeyAction BackAction = new("back", TextKeys.SettingsKeyBack, Back, BackPad);
    public static readonly KeyAction ConfirmAction = new("confirm", TextKeys.SettingsKeyConfirm, Confirm, ConfirmPad);
    public static readonly KeyAction UpAction = new("up", TextKeys.SettingsKeyUp, Up, UpPad);
    public static readonly KeyAction DownAction = new("down", TextKeys.SettingsKeyDown, Down, DownPad);
    public static readonly KeyAction LeftAction = new("left", TextKeys.SettingsKeyLeft, Left, LeftPad);
    public static readonly KeyAction RightAction = new("right", TextKeys.SettingsKeyRight, Right, RightPad);

    /// <summary>The actions in the order of the settings' rows.</summary>
    public static readonly IReadOnlyList<KeyAction> Actions = [PushAction, PauseAction, BackAction, ConfirmAction, UpAction, DownAction, LeftAction, RightAction];

    /// <summary>Every binding, keyboard then gamepad of each action.</summary>
    public static readonly IReadOnlyList<KeyBinding> All = [.. Actions.SelectMany(a => new[] { a.Keyboard, a.Gamepad })];

    /// <summary>
    /// Keys that keep a fixed meaning besides the bindings: Tab moves a menu's focus on (with Shift, back),
    /// the keypad's Enter confirms, F11 switches full screen. Binding one elsewhere is a conflict as well.
    /// </summary>
    public static readonly IReadOnlyDictionary<KeyCode, KeyAction?> FixedKeys = new Dictionary<KeyCode, KeyAction?>
    {
        [KeyCode.Tab] = DownAction,
        [KeyCode.KeypadEnter] = ConfirmAction,
        [KeyCode.F11] = null,
    };

    public static bool IsGamepadKey(KeyCode key) => key >= KeyCode.GamepadSouth && key <= KeyCode.GamepadDpadRight;

    /// <summary>The key bound to <paramref name="binding"/>, or its default when none (or no key's name) is stored.</summary>
    public static KeyCode Current(KeyBinding binding) => Current(binding.SaveKeyName, binding.DefaultKeyCode);

    public static KeyCode Current(string save_key_name, KeyCode default_key)
    {
        if (!Prefs.HasKey(save_key_name)) return default_key;
        string name = Prefs.GetString(save_key_name, "");
        var parsed = Engine.Current.Resource<Parsed>().ByKey;
        if (parsed.TryGetValue(save_key_name, out var last) && ReferenceEquals(last.Name, name)) return last.Key;
        var key = KeyNames.TryParse(name, out var k) && k != KeyCode.None ? k : default_key;
        parsed[save_key_name] = (name, key);
        return key;
    }

    /// <summary>Whether <paramref name="key"/> is bound to <paramref name="action"/> on either device.</summary>
    public static bool Is(KeyAction action, KeyCode key) => key != KeyCode.None && (key == Current(action.Keyboard) || key == Current(action.Gamepad));

    /// <summary>True in the frame the key bound to <paramref name="binding"/> went down.</summary>
    public static bool WentDown(KeyBinding binding) => PlayerInput.GetKeyDown(Current(binding));

    /// <summary>True in the frame a key bound to <paramref name="action"/> went down and nothing on screen took it.</summary>
    public static bool WentDown(KeyAction action) => WentDown(action.Keyboard) || WentDown(action.Gamepad);

    /// <summary>Whether a key bound to <paramref name="action"/> is held.</summary>
    public static bool Held(KeyAction action) => PlayerInput.GetKey(Current(action.Keyboard)) || PlayerInput.GetKey(Current(action.Gamepad));

    /// <summary>The action a binding belongs to.</summary>
    public static KeyAction ActionOf(KeyBinding binding)
    {
        foreach (var a in Actions)
            if (a.Keyboard == binding || a.Gamepad == binding) return a;
        throw new ArgumentException($"{binding.SaveKeyName} is no binding of the game.", nameof(binding));
    }

    public static KeyBinding? Find(string save_key_name) => All.FirstOrDefault(b => b.SaveKeyName == save_key_name);

    /// <summary>Whether two actions may share a key: push and confirm, pause and back (and each with itself).</summary>
    public static bool MayShare(KeyAction a, KeyAction b) =>
        a == b || Pair(a, b, PushAction, ConfirmAction) || Pair(a, b, PauseAction, BackAction);

    private static bool Pair(KeyAction a, KeyAction b, KeyAction x, KeyAction y) => (a == x && b == y) || (a == y && b == x);

    /// <summary>
    /// What binding <paramref name="key"/> to <paramref name="binding"/> would clash with: the other action
    /// that has the key now (or keeps it fixed), with its label, or null when the key is free for it. F11's
    /// label is the full-screen switch's.
    /// </summary>
    public static (KeyAction? Action, TextKey Label)? Conflict(KeyBinding binding, KeyCode key)
    {
        var own = ActionOf(binding);
        if (FixedKeys.TryGetValue(key, out var fixedAction))
        {
            if (fixedAction == null) return (null, TextKeys.SettingsKeyFullscreen);
            if (!MayShare(own, fixedAction)) return (fixedAction, fixedAction.Label);
        }
        foreach (var other in All)
        {
            if (other == binding || other.IsGamepad != binding.IsGamepad || Current(other) != key) continue;
            var action = ActionOf(other);
            if (!MayShare(own, action)) return (action, action.Label);
        }
        return null;
    }

    /// <summary>
    /// The last stored name seen per preference key and its key: the store hands back the same string
    /// until the binding changes, so a frame's look-up neither parses nor allocates.
    /// </summary>
    private sealed class Parsed
    {
        public readonly Dictionary<string, (string Name, KeyCode Key)> ByKey = new(StringComparer.Ordinal);
    }
}
