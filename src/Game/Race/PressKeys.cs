using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Game.Race;

/// <summary>
/// The keys that press like a click in the race: the bound press key (Space unless rebound), Enter and the
/// pad's south button. A screen over the race (a menu showing its focus, the pause menu, a popup) takes them.
/// </summary>
public static class PressKeys
{
    public static bool Is(KeyCode key) =>
        key == KeyCode.Return || key == KeyCode.GamepadSouth || key == KeyBindings.Current(KeyBindings.Press);

    /// <summary>One of them went down this frame and nothing on screen took it.</summary>
    public static bool WentDown() =>
        KeyBindings.WentDown(KeyBindings.Press) || PlayerInput.GetKeyDown(KeyCode.Return) || PlayerInput.GetKeyDown(KeyCode.GamepadSouth);
}
