using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Race;

/// <summary>The skill button and the logo shown until the race starts.</summary>
public class Game_system_elements_and_objects : Singleton<Game_system_elements_and_objects>
{
    public SceneObject? Flash_button;
    public SceneObject? Logo_menu;

    public void Flash_button_active(bool _active) => Flash_button?.SetActive(_active);

    public void Logo_menu_active(bool _active) => Logo_menu?.SetActive(_active);
}
