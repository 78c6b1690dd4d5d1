using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// One rebindable key of an action on one device: its preference key, its default key and its row's label.
/// A binding whose default is a gamepad button is the action's gamepad binding and takes only pad buttons.
/// </summary>
public sealed record KeyBinding(string SaveKeyName, KeyCode DefaultKeyCode, TextKey Label)
{
    public bool IsGamepad => KeyBindings.IsGamepadKey(DefaultKeyCode);
}
