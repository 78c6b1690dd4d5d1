using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>A control-bound loader without a fade: at once, or through the loading screen.</summary>
public class Load_scene : Component
{
    public enum Type_level_loading { Instant = 0, Progressbar = 1 }

    public Type_level_loading Type = Type_level_loading.Instant;
    public int Scene_number;
    public string Scene_name = "";

    public void Load()
    {
        // Only the empty name loads by number here; a single space is taken as a name.
        bool byNumber = string.IsNullOrEmpty(Scene_name);
        if (byNumber ? !Scene_flow.Has_scene(Scene_number) : !Scene_flow.Has_scene(Scene_name)) return;
        if (Type == Type_level_loading.Instant)
        {
            if (byNumber) SceneLoader.Load(Scene_number);
            else SceneLoader.Load(Scene_name);
            return;
        }
        Scene_flow.Store_loading_target(Scene_number, Scene_name);
        SceneLoader.Load(Scene_flow.Loading_scene);
    }
}
