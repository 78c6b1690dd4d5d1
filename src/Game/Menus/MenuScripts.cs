using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Menus;

/// <summary>The main menu's 3D buttons: "Play_btn" starts the current level, "Levels_btn" opens the level list.</summary>
public class MenuScripts : Component
{
    private const float Ray_length = 100f;

    protected override void OnFrame()
    {
        if (!PlayerInput.GetPointerUp() || SceneFlow.PointerOverUi()) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(PlayerInput.PointerPosition);
        if (!PhysicsQueries.RayCast(ray.Origin, ray.Direction, out var hit, Ray_length)) return;
        Press(hit.Collider.SceneObject.Name);
    }

    /// <summary>What a release over the button of this name does (the keyboard focus activates through it too).</summary>
    public void Press(string name)
    {
        if (name is "Levels_btn" or "Play_btn") Sfx.Play(Sounds.ButtonPress);
        if (name == "Levels_btn") SceneFlow.GoTo(SceneNames.Levels);
        if (name == "Play_btn") SceneFlow.GoTo(SceneFlow.LevelScene(PublicParams.level));
    }
}
