using TumbleTrack.Game.Core;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// The level's in-game menu: a key opens and closes it (an open settings screen or tab page closes
/// first); its bound operations continue, restart, leave for another scene or quit.
/// </summary>
public class GameMenu : Singleton<GameMenu>
{
    public int Scene_main_menu_number_ID = 1;
    public KeyCode Exit_key = KeyCode.Escape;
    public List<SceneObject> Bookmark = [];
    public bool Cursor_active;
    /// <summary>The settings screen opened from the menu. Its Escape comes through here, so one press closes only it.</summary>
    public SettingsPanel? Settings;
    /// <summary>What the settings screen hides while it shows (the menu's own card); its closer shows it again.</summary>
    public SceneObject? Settings_cover;

    protected override void OnFrame()
    {
        bool key = PlayerInput.GetKeyDown(KeyBindings.Current(KeyBindings.PauseMenu.SaveKeyName, Exit_key));
        // Escape always backs out of the settings screen, also where the menu's key is bound elsewhere.
        if (key || (Settings is { IsOpen: true } && PlayerInput.GetKeyDown(KeyCode.Escape))) Enter_button();
    }

    public void Enter_button()
    {
        var hud = Interface_administrator.Instance;
        if (hud == null) return;
        // While the scene fades out the menu has already done its work.
        if (SceneFlow.Fader is { Find_out_leaving: true }) return;
        if (hud.Game_menu_bool)
        {
            if (Settings is { IsOpen: true })
            {
                Settings.Back();
                return;
            }
            bool closedPage = false;
            foreach (var page in Bookmark)
            {
                if (page == null || !page.ActiveSelf) continue;
                page.SetActive(false);
                closedPage = true;
            }
            if (closedPage) return;
            hud.Game_menu_bool = false;
            if (Cursor_active) GamePlayer.Cursor_player(false);
        }
        else
        {
            hud.Game_menu_bool = true;
            if (Cursor_active) GamePlayer.Cursor_player(true);
        }
    }

    /// <summary>Shows the settings screen over the menu; the race stays stopped behind it.</summary>
    public void Open_settings()
    {
        var hud = Interface_administrator.Instance;
        if (Settings == null || hud == null || !hud.Game_menu_bool) return;
        Description_hint.Hide_all();
        Settings_cover?.SetActive(false);
        Settings.Open();
        GameTrace.Report("menu", ("name", "Settings"), ("state", "open"));
    }

    public void Continue()
    {
        Close_flag();
        Clock.TimeScale = 1f;
    }

    public void Restart_scene()
    {
        SceneLoader.Load(SceneLoader.ActiveSceneIndex);
        SceneObject.SetActive(false);
        Clock.TimeScale = 1f;
    }

    public void Load_main_menu()
    {
        Clock.TimeScale = 1f;
        SceneFlow.GoTo(Scene_main_menu_number_ID);
        Close_flag();
    }

    public void Load_scene_int(int _id_scene)
    {
        SceneFlow.GoTo(_id_scene);
        Clock.TimeScale = 1f;
        Close_flag();
    }

    public void Load_scene_name(string _name_scene)
    {
        SceneFlow.GoTo(_name_scene);
        Clock.TimeScale = 1f;
        Close_flag();
    }

    public void Exit_game() => Engine.Current.App.Quit();

    private static void Close_flag()
    {
        var hud = Interface_administrator.Instance;
        if (hud != null) hud.Game_menu_bool = false;
    }
}
