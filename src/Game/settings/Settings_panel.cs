using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>
/// Opens and closes the settings screen's panel. It sits with <see cref="Setting_menu"/> on an object that
/// stays active while the panel is hidden, so texts and sounds started anywhere in the scene hear of
/// changes made later. Erasing progress takes a second click within a few seconds.
/// </summary>
public class Settings_panel : Component
{
    public SceneObject? Panel;
    public Lang_manager? Clear_label;
    /// <summary>Raised when the panel closes (Back, or Escape while no key row waits).</summary>
    public Notification Closed_d = new();
    public bool Open_on_start;
    /// <summary>
    /// False where another component owns Escape and closes the screen through <see cref="Back"/> (the
    /// in-game menu), so one press is one action whatever order the two run in.
    /// </summary>
    public bool Close_on_escape = true;

    private const float Confirm_time = 3f;
    private bool _confirming;

    public bool Is_open => Panel != null && Panel.ActiveSelf;

    /// <summary>True while a key row waits for its key: Escape then cancels the row, not the screen.</summary>
    public bool Key_row_waiting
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
        if (Panel != null) Panel.SetActive(Open_on_start);
    }

    protected override void OnFrame()
    {
        if (Close_on_escape && Is_open && Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    /// <summary>The back key: cancels a waiting key row first (the row hears the key itself); an idle screen closes.</summary>
    public void Back()
    {
        if (Is_open && !Key_row_waiting) Close();
    }

    public void Open()
    {
        Panel?.SetActive(true);
        Setting_menu.Instance?.Preparation();
    }

    public void Close()
    {
        Stop_confirm();
        Panel?.SetActive(false);
        Closed_d.Raise();
    }

    /// <summary>The erase button: the first click asks for a second, which deletes every preference.</summary>
    public void Clear_pressed()
    {
        if (!_confirming)
        {
            _confirming = true;
            Clear_label?.Set_key(TextKeys.Settings_clear_confirm);
            Invoke(nameof(Stop_confirm), Confirm_time);
            return;
        }
        Stop_confirm();
        int language = Lang.Current_index;
        Setting_menu.Instance?.Clear_save();
        // The language the player reads stays: an erased store would switch the screen to the default.
        Setting_prefs.Save_parameter_value(Type_parameter_value.Language, language);
        GameTrace.Report("setting", ("key", "Clear_save"), ("value", 1));
    }

    public void Stop_confirm()
    {
        CancelInvoke(nameof(Stop_confirm));
        _confirming = false;
        Clear_label?.Set_key(TextKeys.Settings_clear);
    }
}
