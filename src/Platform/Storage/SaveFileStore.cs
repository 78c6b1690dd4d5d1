namespace TumbleTrack.Platform.Storage;

/// <summary>
/// The save-file store: ints by key in their own JSON file, apart from the preferences so that clearing
/// the preferences keeps the progress. Read once on first use; every write is saved at once. Same file
/// rules as <see cref="PreferenceStore"/>.
/// </summary>
public sealed class SaveFileStore
{
    private readonly TypedStoreFile _file;

    public SaveFileStore(string filePath) => _file = new TypedStoreFile(filePath, "save file", intsOnly: true);

    private SaveFileStore(TypedStoreFile file) => _file = file;

    /// <summary>The file behind the store; empty for one in memory only.</summary>
    public string FilePath => _file.Path;

    /// <summary>True for a store in memory only (<see cref="FromSnapshot"/>), which saves nowhere.</summary>
    public bool InMemory => _file.InMemory;

    /// <summary>Every value as the store's file would hold them, for <see cref="FromSnapshot"/>.</summary>
    public string Snapshot() => _file.Snapshot();

    /// <summary>A store in memory only, holding what a <see cref="Snapshot"/> held; its writes go nowhere.</summary>
    /// <exception cref="FormatException">The text is not such a snapshot; the message says why.</exception>
    public static SaveFileStore FromSnapshot(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new(TypedStoreFile.FromSnapshot(text, "save file", intsOnly: true));
    }

    /// <summary>True while a write has failed and the file lacks what the store holds.</summary>
    public bool HasUnsavedChanges => _file.HasUnsavedChanges;

    /// <summary>Tries again a write that failed; true when the file holds what the store does.</summary>
    public bool Save() => _file.Save();

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _file.Values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _file.Values.TryGetValue(key, out var v) ? v.Int : defaultValue;
    }

    /// <summary>Stores several values and writes the file once.</summary>
    public void SetInts(ReadOnlySpan<(string Key, int Value)> values)
    {
        foreach (var (key, value) in values)
        {
            ArgumentNullException.ThrowIfNull(key);
            _file.Values[key] = StoredValue.Of(value);
        }
        _file.MarkChanged();
        _file.Save();
    }

    /// <summary>Stores the value and writes the file; a failed write is logged and retried at the next write.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _file.Values[key] = StoredValue.Of(value);
        _file.MarkChanged();
        _file.Save();
    }
}
