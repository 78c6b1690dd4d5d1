using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>
/// The settings screen's controller and the hub through which setting changes reach the sound components,
/// texts and key bindings: each operation stores the value and raises its notification.
/// </summary>
public class Setting_menu : Singleton<Setting_menu>
{
    public readonly Notification<float> Effect_sound_d = new();
    public readonly Notification<float> Music_d = new();
    public readonly Notification<int> Language_d = new();
    public readonly Notification Input_key_d = new();
    public readonly Notification Reset_d = new();

    public void Sound_effect_control(float _value)
    {
        Setting_prefs.Save_parameter_value(Type_parameter_value.Sound_effect, _value);
        Effect_sound_d.Raise(_value);
    }

    public void Sound_music_control(float _value)
    {
        Setting_prefs.Save_parameter_value(Type_parameter_value.Sound_music, _value);
        Music_d.Raise(_value);
    }
}
