using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Game.Settings;

/// <summary>One rebindable keyboard action: its preference key, its default key and its row's label.</summary>
public sealed record KeyBinding(string SaveKeyName, KeyCode DefaultKeyCode, TextKey Label);
