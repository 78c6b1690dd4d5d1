using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>The main menu's 3D buttons: "Play_btn" starts the current level, "Levels_btn" opens the level list.</summary>
public class MenuScripts : Component
{
    private const float Ray_length = 100f;

    protected override void OnFrame()
    {
        if (!Input.GetPointerUp() || Scene_flow.Pointer_over_ui()) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.RayCast(ray.Origin, ray.Direction, out var hit, Ray_length)) return;
        Press(hit.Collider.SceneObject.Name);
    }

    /// <summary>What a release over the button of this name does (the keyboard focus activates through it too).</summary>
    public void Press(string name)
    {
        if (name is "Levels_btn" or "Play_btn") Sfx.Play(Sounds.Button_press);
        if (name == "Levels_btn") Scene_flow.Go_to(Scene_flow.Levels_scene);
        if (name == "Play_btn") Scene_flow.Go_to(Scene_flow.Level_scene(PublicParams.level));
    }
}
