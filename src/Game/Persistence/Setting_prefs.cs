using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Persistence;

/// <summary>
/// Typed access to the preference store with the game's keys and defaults. Holds no state of its own.
/// Every write is saved at once, so a crash loses nothing already written.
/// </summary>
public static class Setting_prefs
{
    private const string Music_value = "Music_value";
    private const string Effect_sound_value = "Effect_sound_value";
    private const string Language_option = "Language_option";
    private const string Alert_bool = "Alert_bool";
    private const string Vibration_bool = "Vibration_bool";
    private const string Save_id_character_key = "Save_id_character";
    private const string Save_open_lvl_key = "Save_open_lvl";
    private const string Opponents_key = "Opponents";

    /// <summary>The opponents' strength: 0 easy, 1 normal (the default), 2 hard.</summary>
    public const int OpponentsEasy = 0, OpponentsNormal = 1, OpponentsHard = 2;

    /// <summary>The highest level number <see cref="All_open_lvl"/> unlocks.</summary>
    public const int All_levels_open = 15;

    /// <summary>Volumes are stored as floats; the language index as an int, the float truncated toward zero.</summary>
    public static void Save_parameter_value(Type_parameter_value _parameter, float _value)
    {
        switch (_parameter)
        {
            case Type_parameter_value.Sound_music: Prefs.SetFloat(Music_value, _value); break;
            case Type_parameter_value.Sound_effect: Prefs.SetFloat(Effect_sound_value, _value); break;
            // The cast truncates toward zero and saturates (NaN gives 0).
            case Type_parameter_value.Language: Prefs.SetInt(Language_option, (int)_value); break;
        }
        Prefs.Save();
    }

    public static void Save_parameter_bool(Type_parameter_bool _parameter, bool _bool)
    {
        string? key = Bool_key(_parameter);
        if (key != null) Prefs.SetInt(key, _bool ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>Volumes default to 1, the language to 0, anything else reads 0.</summary>
    public static float Know_parameter_value(Type_parameter_value _parameter) => _parameter switch
    {
        Type_parameter_value.Sound_music => Prefs.GetFloat(Music_value, 1f),
        Type_parameter_value.Sound_effect => Prefs.GetFloat(Effect_sound_value, 1f),
        Type_parameter_value.Language => Prefs.GetInt(Language_option, 0),
        _ => 0f,
    };

    /// <summary>On when the key is missing or holds exactly 1; off for any other stored value.</summary>
    public static bool Know_parameter_bool(Type_parameter_bool _parameter)
    {
        string? key = Bool_key(_parameter);
        if (key == null || !Prefs.HasKey(key)) return true;
        return Prefs.GetInt(key, 0) == 1;
    }

    public static void Save_id_character(int _id)
    {
        Prefs.SetInt(Save_id_character_key, _id);
        Prefs.Save();
    }

    public static int Know_id_character => Prefs.GetInt(Save_id_character_key, 0);

    /// <summary>Stores the opponents' strength, clamped to easy…hard.</summary>
    public static void SaveOpponents(int strength)
    {
        Prefs.SetInt(Opponents_key, Math.Clamp(strength, OpponentsEasy, OpponentsHard));
        Prefs.Save();
    }

    /// <summary>The stored strength of the opponents; normal when missing or not one of the three (a hand-edited file).</summary>
    public static int Opponents
    {
        get
        {
            int v = Prefs.GetInt(Opponents_key, OpponentsNormal);
            return v is >= OpponentsEasy and <= OpponentsHard ? v : OpponentsNormal;
        }
    }

    /// <summary>Raises the highest unlocked level to <paramref name="_max_lvl"/>; never lowers it.</summary>
    public static void Save_open_lvl(int _max_lvl)
    {
        if (_max_lvl > Know_open_lvl) Prefs.SetInt(Save_open_lvl_key, _max_lvl);
        Prefs.Save();
    }

    /// <summary>The highest level number the player may start; 0 on a fresh install.</summary>
    public static int Know_open_lvl => Prefs.GetInt(Save_open_lvl_key, 0);

    public static void Clear_open_lvl()
    {
        Prefs.SetInt(Save_open_lvl_key, 0);
        Prefs.Save();
    }

    public static void All_open_lvl()
    {
        Prefs.SetInt(Save_open_lvl_key, All_levels_open);
        Prefs.Save();
    }

    /// <summary>
    /// The level to move on to after <paramref name="_level"/>: the next one while it is unlocked,
    /// otherwise the highest unlocked level (so a level above it is pulled down to it).
    /// </summary>
    public static int Next_playable_level(int _level)
    {
        int open = Know_open_lvl;
        return _level < open ? _level + 1 : open;
    }

    /// <summary>Moves <see cref="PublicParams.level"/> on by <see cref="Next_playable_level"/>.</summary>
    public static void Go_to_next_playable_level() => PublicParams.level = Next_playable_level(PublicParams.level);

    private static string? Bool_key(Type_parameter_bool _parameter) => _parameter switch
    {
        Type_parameter_bool.Alert_bool => Alert_bool,
        Type_parameter_bool.Vibration_bool => Vibration_bool,
        _ => null,
    };
}
