using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>A simple paged list of control-bound level buttons; the page buttons wrap around.</summary>
public class Lvl_manager : Component
{
    public List<SceneObject> Lvl = [];
    public int N_lvl = 1;

    public void Next_lvl()
    {
        if (Lvl.Count == 0) return;
        N_lvl++;
        if (N_lvl > Lvl.Count) N_lvl = 1;
        Show_page();
    }

    public void Previous_lvl()
    {
        if (Lvl.Count == 0) return;
        N_lvl--;
        if (N_lvl <= 0) N_lvl = Lvl.Count;
        Show_page();
    }

    private void Show_page()
    {
        foreach (var page in Lvl) page?.SetActive(false);
        Lvl[N_lvl - 1]?.SetActive(true);
    }
}

/// <summary>Gives its button's loader the level scene's build index.</summary>
public class List_lvl : Component
{
    public int Scene_number = 1;
    public Load_scene Script_load_scene = null!;

    protected override void OnEnable()
    {
        if (Script_load_scene != null) Script_load_scene.Scene_number = Scene_number;
    }
}
