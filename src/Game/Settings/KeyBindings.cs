using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// The game's rebindable keys and the keys bound to them now. The settings rows (<see cref="Input_setting"/>)
/// store a binding as the key's name under its own preference key; the race and the pause menu read it here
/// every frame, so a key rebound from the pause menu works at once. A stored name that is no key reads as the
/// default. (The loading screen lets each level in as soon as it is ready, so no screen waits for a key and
/// there is no continue-after-loading binding.)
/// </summary>
public static class KeyBindings
{
    public static readonly KeyBinding Press = new("Press_key", KeyCode.Space, TextKeys.SettingsKeyPress);
    public static readonly KeyBinding PauseMenu = new("Pause_key", KeyCode.Escape, TextKeys.SettingsKeyPause);

    /// <summary>The rows of the settings screen, in order.</summary>
    public static readonly IReadOnlyList<KeyBinding> All = [Press, PauseMenu];

    /// <summary>The key bound to <paramref name="binding"/>, or its default when none (or no key's name) is stored.</summary>
    public static KeyCode Current(KeyBinding binding) => Current(binding.SaveKeyName, binding.DefaultKeyCode);

    public static KeyCode Current(string save_key_name, KeyCode default_key)
    {
        if (!Prefs.HasKey(save_key_name)) return default_key;
        string name = Prefs.GetString(save_key_name, "");
        var parsed = Engine.Current.Resource<Parsed>().ByKey;
        if (parsed.TryGetValue(save_key_name, out var last) && ReferenceEquals(last.Name, name)) return last.Key;
        var key = KeyNames.TryParse(name, out var k) && k != KeyCode.None ? k : default_key;
        parsed[save_key_name] = (name, key);
        return key;
    }

    /// <summary>True in the frame the key bound to <paramref name="binding"/> went down.</summary>
    public static bool WentDown(KeyBinding binding) => PlayerInput.GetKeyDown(Current(binding));

    /// <summary>
    /// The last stored name seen per preference key and its key: the store hands back the same string
    /// until the binding changes, so a frame's look-up neither parses nor allocates.
    /// </summary>
    private sealed class Parsed
    {
        public readonly Dictionary<string, (string Name, KeyCode Key)> ByKey = new(StringComparer.Ordinal);
    }
}
