using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// One key-binding row of the settings screen: its button shows the bound key's name; pressing it arms the
/// row, the next key pressed becomes the binding (stored under <see cref="Save_key_name"/>) and Escape
/// cancels. The settings menu's reset returns every enabled row to its default key. An armed row is the key
/// owner on top and takes every key, so nothing else on screen or in the race acts on the key it binds.
/// A row whose default is a gamepad button binds pad buttons only, a keyboard row keys only; a key that
/// another action holds (<see cref="KeyBindings.Conflict"/>) is refused with a message in <see cref="Message"/>
/// and the row goes on waiting for another (with one-switch play, which has no other key, it stops waiting).
/// </summary>
public class Input_setting : Component, IKeyOwner
{
    public Text? Button_text;
    public string Save_key_name = "";
    public KeyCode Default_key_code = KeyCode.Space;
    public KeyCode Active_key_code;
    public RoutineHandle Routine;
    /// <summary>Where a refused key is explained; hidden again when the row binds or stops waiting.</summary>
    public Text? Message;
    /// <summary>The line the message stands in for while it shows (the keys' hint).</summary>
    public SceneObject? Hint;

    private Setting_menu? _menu;
    private KeyOwners? _keys;

    /// <summary>True while the row waits for a key.</summary>
    public bool Waiting => Routine.IsValid;

    private bool _loaded;

    protected override void OnEnable()
    {
        _menu = Setting_menu.Instance;
        _menu?.Reset_d.Subscribe(Reset_button);
        // A row on a hidden tab or page misses changes made meanwhile (a reset): it shows the stored key again.
        if (_loaded) Load_key();
    }

    protected override void OnDisable()
    {
        _menu?.Reset_d.Unsubscribe(Reset_button);
        _menu = null;
        // Deactivating stops the wait routine; forgetting its handle lets the row be armed again.
        if (Routine.IsValid && !SceneObject.ActiveInHierarchy) { Routine = default; Stop_taking_keys(); Load_key(); }
    }

    public bool TakesKey(KeyCode key) => Waiting;

    protected override void OnFirstFrame()
    {
        Load_key();
        _loaded = true;
    }

    /// <summary>Arms the row; does nothing while it already waits.</summary>
    public void ButtonSetKey()
    {
        if (Routine.IsValid) return;
        Show(Lang.Text(TextKeys.SettingsKeyWaiting));
        Routine = StartRoutine(Wait());
        if (!Routine.IsValid) return;
        _keys = UIWorld.Current.Keys;
        _keys.Open(this);
    }

    /// <summary>Binds the default key and stores it.</summary>
    public void Reset_button()
    {
        Active_key_code = Default_key_code;
        Store(Active_key_code);
    }

    /// <summary>Shows and adopts the stored binding; a missing or unknown name falls back to the default.</summary>
    private void Load_key()
    {
        if (!Prefs.HasKey(Save_key_name)) { Reset_button(); return; }
        string name = Prefs.GetString(Save_key_name, "");
        if (!KeyNames.TryParse(name, out var key) || key == KeyCode.None)
        {
            Log.Once("key-binding:" + Save_key_name + ":" + name, $"The key binding {Save_key_name} holds \"{name}\", which is no key; it goes back to {KeyNames.ToName(Default_key_code)}.");
            Reset_button();
            return;
        }
        Active_key_code = key;
        Show(name);
    }

    private IEnumerator<Wait> Wait()
    {
        while (true)
        {
            yield return Platform.Routines.Wait.Frame;
            if (Took(KeyCode.Escape))
            {
                Routine = default;
                Stop_taking_keys();
                Load_key();
                yield break;
            }
            // Several keys in one frame: the first in key-code order wins, and the menu hears of it once.
            foreach (var key in Ordered_keys)
            {
                if (key == KeyCode.None || !Took(key)) continue;
                if (Refused(key))
                {
                    // A one-switch player has no second key to cancel with: the refusal ends the wait, the
                    // row keeps its key and the message stays up to say why.
                    if (!AssistPrefs.OneSwitch) break;
                    Routine = default;
                    _keys?.Close(this);
                    _keys = null;
                    Load_key();
                    yield break;
                }
                Active_key_code = key;
                Store(key);
                Routine = default;
                Stop_taking_keys();
                Setting_menu.Instance?.Input_key_control();
                yield break;
            }
        }
    }

    private static readonly KeyCode[] Ordered_keys = [.. KeyNames.All.Order()];

    private bool Took(KeyCode key) => _keys != null && _keys.Took(this, key);

    private bool Gamepad_row => KeyBindings.IsGamepadKey(Default_key_code);

    /// <summary>A key of the other device, or one another action holds, is refused: the message says why.</summary>
    private bool Refused(KeyCode key)
    {
        if (KeyBindings.IsGamepadKey(key) != Gamepad_row)
        {
            Say(Lang.Text(Gamepad_row ? TextKeys.SettingsKeyWantPad : TextKeys.SettingsKeyWantKeyboard));
            GameTrace.Report("key_refused", ("key", Save_key_name), ("value", KeyNames.ToName(key)), ("reason", "device"));
            return true;
        }
        if (KeyBindings.Find(Save_key_name) is not { } binding || KeyBindings.Conflict(binding, key) is not { } conflict) return false;
        Say(Lang.Format(Lang.Text(TextKeys.SettingsKeyTaken), KeyNames.ToName(key), TextKeys.SettingsKeyTaken) + " " + Lang.Text(conflict.Label));
        GameTrace.Report("key_refused", ("key", Save_key_name), ("value", KeyNames.ToName(key)), ("reason", conflict.Action?.Name ?? "fullscreen"));
        return true;
    }

    private void Say(string text)
    {
        if (Message == null) return;
        Message.Value = text;
        Message.SceneObject.SetActive(true);
        Hint?.SetActive(false);
    }

    private void Stop_taking_keys()
    {
        _keys?.Close(this);
        _keys = null;
        if (Message is { SceneObject.ActiveSelf: true })
        {
            Message.SceneObject.SetActive(false);
            Hint?.SetActive(true);
        }
    }

    private void Store(KeyCode key)
    {
        string name = KeyNames.ToName(key);
        Prefs.SetString(Save_key_name, name);
        // Saved at once, unlike the bare store write, so a binding survives a crash like every other setting.
        Prefs.Save();
        GameTrace.Report("setting", ("key", Save_key_name), ("value", name));
        Show(name);
    }

    private void Show(string text)
    {
        if (Button_text != null) Button_text.Value = text;
    }
}
