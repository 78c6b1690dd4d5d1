using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// Opens and closes the settings screen's panel. It sits with <see cref="Setting_menu"/> on an object that
/// stays active while the panel is hidden, so texts and sounds started anywhere in the scene hear of
/// changes made later. Erasing progress takes a second click within a few seconds.
/// </summary>
public class SettingsPanel : Component
{
    public SceneObject? Panel;
    public Lang_manager? ClearLabel;
    /// <summary>Raised when the panel closes (Back, or Escape while no key row waits).</summary>
    public Notification ClosedD = new();
    public bool OpenOnStart;
    /// <summary>
    /// False where another component owns Escape and closes the screen through <see cref="Back"/> (the
    /// in-game menu), so one press is one action whatever order the two run in.
    /// </summary>
    public bool CloseOnEscape = true;

    private const float ConfirmTime = 3f;
    private bool _confirming;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    /// <summary>True while a key row waits for its key: Escape then cancels the row, not the screen.</summary>
    public bool KeyRowWaiting
    {
        get
        {
            if (Panel == null) return false;
            foreach (var row in Panel.GetComponentsInChildren<Input_setting>())
                if (row.Waiting) return true;
            return false;
        }
    }

    protected override void OnFirstFrame()
    {
        if (Panel != null) Panel.SetActive(OpenOnStart);
    }

    protected override void OnFrame()
    {
        if (CloseOnEscape && IsOpen && PlayerInput.GetKeyDown(KeyCode.Escape)) Back();
    }

    /// <summary>The back key: cancels a waiting key row first (the row hears the key itself); an idle screen closes.</summary>
    public void Back()
    {
        if (IsOpen && !KeyRowWaiting) Close();
    }

    public void Open()
    {
        Panel?.SetActive(true);
        Setting_menu.Instance?.Preparation();
    }

    public void Close()
    {
        StopConfirm();
        Panel?.SetActive(false);
        ClosedD.Raise();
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
        Setting_menu.Instance?.Clear_save();
        // The language the player reads stays: an erased store would switch the screen to the default.
        Setting_prefs.Save_parameter_value(Type_parameter_value.Language, language);
        GameTrace.Report("setting", ("key", "Clear_save"), ("value", 1));
    }

    public void StopConfirm()
    {
        CancelInvoke(nameof(StopConfirm));
        _confirming = false;
        ClearLabel?.Set_key(TextKeys.SettingsClear);
    }
}
