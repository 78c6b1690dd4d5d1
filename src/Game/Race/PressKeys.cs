using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Game.Race;

/// <summary>
/// The keys that press like a click in the race: the push keys and the confirm keys as bound (Space, Enter
/// and the pad's south button unless rebound). A screen over the race (a menu showing its focus, the pause
/// menu, a popup) takes them.
/// </summary>
public static class PressKeys
{
    public static bool Is(KeyCode key) => KeyBindings.Is(KeyBindings.PushAction, key) || KeyBindings.Is(KeyBindings.ConfirmAction, key);

    /// <summary>One of them went down this frame and nothing on screen took it.</summary>
    public static bool WentDown() => KeyBindings.WentDown(KeyBindings.PushAction) || KeyBindings.WentDown(KeyBindings.ConfirmAction);

    /// <summary>One of them is held (taken or not: the caller knows whether its press was the race's).</summary>
    public static bool Held() => KeyBindings.Held(KeyBindings.PushAction) || KeyBindings.Held(KeyBindings.ConfirmAction);
}
