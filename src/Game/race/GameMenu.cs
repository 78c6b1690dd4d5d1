using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>
/// The level's in-game menu: a key opens and closes it (open tab pages close first); its bound
/// operations continue, restart, leave for another scene or quit.
/// </summary>
public class GameMenu : Singleton<GameMenu>
{
    public int Scene_main_menu_number_ID = 1;
    public KeyCode Exit_key = KeyCode.Escape;
    public List<SceneObject> Bookmark = [];
    public bool Cursor_active;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key_bindings.Current(Key_bindings.Pause_menu.Save_key_name, Exit_key))) Enter_button();
    }

    public void Enter_button()
    {
        var hud = Interface_administrator.Instance;
        if (hud == null) return;
        // While the scene fades out the menu has already done its work.
        if (Scene_flow.Fader is { Find_out_leaving: true }) return;
        if (hud.Game_menu_bool)
        {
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
        Scene_flow.Go_to(Scene_main_menu_number_ID);
        Close_flag();
    }

    public void Load_scene_int(int _id_scene)
    {
        Scene_flow.Go_to(_id_scene);
        Clock.TimeScale = 1f;
        Close_flag();
    }

    public void Load_scene_name(string _name_scene)
    {
        Scene_flow.Go_to(_name_scene);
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

/// <summary>The pointer lock as one call.</summary>
public static class GamePlayer
{
    /// <summary>True frees the pointer, false locks and hides it.</summary>
    public static void Cursor_player(bool _active) => Input.PointerLocked = !_active;
}
