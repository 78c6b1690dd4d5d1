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
/// The level's in-game menu: a key (or the pad's start button) opens it; its bound operations continue,
/// restart, leave for another scene or quit. While it shows, its panel (<see cref="GameMenuPanel"/>) owns
/// the keys and calls <see cref="Enter_button"/>, which closes an open settings screen or tab page first.
/// </summary>
public class GameMenu : Singleton<GameMenu>
{
    public int Scene_main_menu_number_ID = 1;
    public KeyCode Exit_key = KeyCode.Escape;
    public List<SceneObject> Bookmark = [];
    public bool Cursor_active;
    /// <summary>The settings screen opened from the menu; the menu's key closes it first.</summary>
    public SettingsPanel? Settings;
    /// <summary>What the settings screen hides while it shows (the menu's own card); its closer shows it again.</summary>
    public SceneObject? Settings_cover;

    /// <summary>The key bound to the menu now.</summary>
    public KeyCode Key => KeyBindings.Current(KeyBindings.PauseMenu.SaveKeyName, Exit_key);

    protected override void OnFrame()
    {
        // Untaken keys only: once the menu shows, its panel has them, and a key row waiting for a key keeps them.
        if (PlayerInput.GetKeyDown(Key) || KeyBindings.WentDown(KeyBindings.PausePad)) Enter_button();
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
