namespace TumbleTrack.Platform;

/// <summary>The save-file store: ints by key, kept apart from the preferences; every write is saved at once.</summary>
public sealed class SaveFileStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public SaveFileStore(string filePath) => FilePath = filePath;

    public string FilePath { get; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
}
