namespace TumbleTrack.Platform.Input;

/// <summary>Key names both ways, as the preference store keeps them.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> ByName = Enum.GetValues<KeyCode>()
        .GroupBy(k => k.ToString()).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    private static readonly Dictionary<KeyCode, string> NameOf = Enum.GetValues<KeyCode>()
        .Distinct().ToDictionary(k => k, k => k.ToString());

    public static string ToName(KeyCode key) => NameOf.TryGetValue(key, out var n) ? n : key.ToString();

    /// <summary>The key of a name; unknown names (including numbers) are refused.</summary>
    public static bool TryParse(string? name, out KeyCode key)
    {
        key = KeyCode.None;
        return name != null && ByName.TryGetValue(name, out key);
    }

    public static IEnumerable<KeyCode> All => NameOf.Keys;
}
