using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Transitions;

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
        if (byNumber ? !SceneFlow.HasScene(Scene_number) : !SceneFlow.HasScene(Scene_name)) return;
        if (Type == Type_level_loading.Instant)
        {
            if (byNumber) SceneLoader.Load(Scene_number);
            else SceneLoader.Load(Scene_name);
            return;
        }
        SceneFlow.StoreLoadingTarget(Scene_number, Scene_name);
        SceneLoader.Load(SceneNames.Loading);
    }
}
