using TumbleTrack.Game.Localisation;

namespace TumbleTrack.Game.Settings;

/// <summary>Something the player does with a key, bound once on the keyboard and once on a gamepad.</summary>
public sealed record KeyAction(string Name, TextKey Label, KeyBinding Keyboard, KeyBinding Gamepad);
