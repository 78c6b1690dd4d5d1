using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// Opens and closes the settings screen's panel. It sits with <see cref="Setting_menu"/> on an object that
/// stays active while the panel is hidden, so texts and sounds started anywhere in the scene hear of
/// changes made later. Erasing progress takes a second click within a few seconds (and keeps the language
/// and the assists). While open it owns the screen's back keys (Escape, the pad's east button, as bound): it opens as a key owner before its panel shows, so the
/// panel's focus and a key row waiting for its key come first, and a waiting row keeps Escape for itself.
/// </summary>
public class SettingsPanel : Component, IKeyOwner
{
    public SceneObject? Panel;
    public Lang_manager? ClearLabel;
    /// <summary>Raised when the panel closes (Back, or the back key).</summary>
    public Notification ClosedD = new();
    public bool OpenOnStart;

    private const float ConfirmTime = 3f;
    private bool _confirming;
    private KeyOwners? _keys;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    protected override void OnFirstFrame()
    {
        // Built open, the panel's focus came up as a key owner before this one; opened again it sits above,
        // as it does when a menu opens the screen, so the keys reach its controls.
        Panel?.SetActive(false);
        if (OpenOnStart) Open();
    }

    protected override void OnDisable() => Close_keys();

    public bool TakesKey(KeyCode key) => IsOpen && KeyBindings.Is(KeyBindings.BackAction, key);

    protected override void OnFrame()
    {
        if (_keys != null && (_keys.Took(this, KeyBindings.Current(KeyBindings.Back)) || _keys.Took(this, KeyBindings.Current(KeyBindings.BackPad)))) Back();
    }

    /// <summary>The back key: closes the screen.</summary>
    public void Back()
    {
        if (IsOpen) Close();
    }

    public void Open()
    {
        Open_keys();
        Panel?.SetActive(true);
        Setting_menu.Instance?.Preparation();
    }

    public void Close()
    {
        StopConfirm();
        Panel?.SetActive(false);
        Close_keys();
        ClosedD.Raise();
    }

    private void Open_keys()
    {
        if (_keys != null) return;
        _keys = UIWorld.Current.Keys;
        _keys.Open(this);
    }

    private void Close_keys()
    {
        _keys?.Close(this);
        _keys = null;
    }

    /// <summary>The erase button: the first click asks for a second, which deletes every preference.</summary>
    public void ClearPressed()
    {
        if (!_confirming)
        {
            _confirming = true;
            ClearLabel?.Set_key(TextKeys.SettingsClearConfirm);
            Invoke(nameof(StopConfirm), ConfirmTime);
            return;
        }
        StopConfirm();
        int language = Lang.CurrentIndex;
        var floats = AssistPrefs.Floats.Select(f => (f.Key, Value: AssistPrefs.Float(f.Key))).ToList();
        var switches = AssistPrefs.Switches.Select(k => (Key: k, On: AssistPrefs.IsOn(k))).ToList();
        int palette = AssistPrefs.PaletteIndex;
        Setting_menu.Instance?.Clear_save();
        // The language the player reads stays: an erased store would switch the screen to the default. So do
        // the assists: erasing progress must not take away what lets the player use the game.
        Setting_prefs.Save_parameter_value(Type_parameter_value.Language, language);
        foreach (var (key, value) in floats) AssistPrefs.SetFloat(key, value);
        foreach (var (key, on) in switches) AssistPrefs.SetOn(key, on);
        AssistPrefs.SetPalette(palette);
        GameTrace.Report("setting", ("key", "Clear_save"), ("value", 1));
    }

    public void StopConfirm()
    {
        CancelInvoke(nameof(StopConfirm));
        _confirming = false;
        ClearLabel?.Set_key(TextKeys.SettingsClear);
    }
}
