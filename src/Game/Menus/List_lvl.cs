using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Menus;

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
