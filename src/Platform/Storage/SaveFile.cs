/*
 * Forwards keyed int reads and writes to the engine current at each call, holding no state itself.
 */
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Storage;

/// <summary>The current engine's save-file store.</summary>
public static class SaveFile
{
    private static SaveFileStore S => Engine.Current.SaveFile;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    /// <summary>
    /// Saves once for the whole batch, where SetInt saves on each call.
    /// </summary>
    public static void SetInts(ReadOnlySpan<(string Key, int Value)> values) => S.SetInts(values);
}
