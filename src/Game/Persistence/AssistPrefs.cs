using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Persistence;

/// <summary>
/// The assist settings in the preference store, with their ranges and defaults. A stored value out of its
/// range (a hand-edited file) reads as the nearest end; one of the wrong type or missing reads as the default.
/// Every write is saved at once, as every other setting is.
/// </summary>
public static class AssistPrefs
{
    public const string Assist_speed = "Assist_speed";
    public const string Hold_press = "Hold_press";
    public const string No_damage = "No_damage";
    public const string Reduced_motion = "Reduced_motion";
    public const string Ui_scale = "Ui_scale";
    public const string Palette = "Palette";
    public const string One_switch = "One_switch";
    public const string Scan_seconds = "Scan_seconds";

    public const float SpeedMin = 0.5f, SpeedMax = 1f;
    public const float UiScaleMin = 0.75f, UiScaleMax = 2f;
    public const float ScanMin = 0.6f, ScanMax = 3f, ScanDefault = 1.2f;
    public const int PaletteCount = 4;

    /// <summary>The float settings with their ranges and defaults, in the order the assist page shows them.</summary>
    public static IReadOnlyList<(string Key, float Min, float Max, float Default)> Floats => FloatRanges;

    private static readonly (string Key, float Min, float Max, float Default)[] FloatRanges =
    [
        (Assist_speed, SpeedMin, SpeedMax, 1f),
        (Ui_scale, UiScaleMin, UiScaleMax, 1f),
        (Scan_seconds, ScanMin, ScanMax, ScanDefault),
    ];

    /// <summary>The on/off settings (stored as 0 or 1, off by default).</summary>
    public static readonly IReadOnlyList<string> Switches = [Hold_press, No_damage, Reduced_motion, One_switch];

    /// <summary>How fast the game runs, 0.5 to 1.</summary>
    public static float Speed => Float(Assist_speed);

    /// <summary>How large the UI is drawn, 0.75 to 2.</summary>
    public static float UiScale => Float(Ui_scale);

    /// <summary>Seconds the one-switch highlight rests on each control, 0.6 to 3.</summary>
    public static float ScanSeconds => Float(Scan_seconds);

    /// <summary>The colour set: 0 the game's own, 1 for deuteranopia, 2 for protanopia, 3 for tritanopia.</summary>
    public static int PaletteIndex => Math.Clamp(Prefs.GetInt(Palette, 0), 0, PaletteCount - 1);

    public static bool HoldPress => IsOn(Hold_press);
    public static bool NoDamage => IsOn(No_damage);
    public static bool ReducedMotion => IsOn(Reduced_motion);
    public static bool OneSwitch => IsOn(One_switch);

    /// <summary>
    /// Whether a result counts as helped: a slower game, a held push, no damage or one-switch play. Reduced
    /// motion, the UI's size and the colours change how the game looks, not how hard it is.
    /// </summary>
    public static bool AnyOn => Speed < SpeedMax || HoldPress || NoDamage || OneSwitch;

    /// <summary>The stored value of a float setting, clamped to its range.</summary>
    public static float Float(string key)
    {
        var (_, min, max, def) = Range(key);
        float v = Prefs.GetFloat(key, def);
        return float.IsFinite(v) ? Math.Clamp(v, min, max) : def;
    }

    public static bool IsOn(string key) => Prefs.GetInt(key, 0) == 1;

    /// <summary>Stores a float setting, clamped to its range; returns what was stored.</summary>
    public static float SetFloat(string key, float value)
    {
        var (_, min, max, def) = Range(key);
        float v = float.IsFinite(value) ? Math.Clamp(value, min, max) : def;
        Prefs.SetFloat(key, v);
        Prefs.Save();
        return v;
    }

    public static void SetOn(string key, bool on)
    {
        if (!Switches.Contains(key)) throw new ArgumentException($"{key} is no assist switch.", nameof(key));
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>Stores the colour set, clamped to the four there are; returns what was stored.</summary>
    public static int SetPalette(int index)
    {
        int v = Math.Clamp(index, 0, PaletteCount - 1);
        Prefs.SetInt(Palette, v);
        Prefs.Save();
        return v;
    }

    private static (string Key, float Min, float Max, float Default) Range(string key)
    {
        // A loop over the array: read in the frame, this must not allocate an enumerator.
        for (int i = 0; i < FloatRanges.Length; i++)
            if (FloatRanges[i].Key == key) return FloatRanges[i];
        throw new ArgumentException($"{key} is no assist value.", nameof(key));
    }
}
