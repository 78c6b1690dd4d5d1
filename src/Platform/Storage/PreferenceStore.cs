namespace TumbleTrack.Platform.Storage;

/// <summary>
/// Ints, floats and strings by key, kept in one human-readable JSON file that keeps each value's type.
/// The file is read once, on first use; changes reach it at <see cref="Save"/>, which replaces it in
/// one step. A bad file starts the store empty and is kept aside (see <see cref="TypedStoreFile"/>).
/// The store reports problems to the log only, never to its caller. Not thread safe: one engine's
/// main thread uses it.
/// </summary>
public sealed class PreferenceStore
{
    private readonly TypedStoreFile _file;

    public PreferenceStore(string filePath) => _file = new TypedStoreFile(filePath, "preferences file", intsOnly: false);

    private PreferenceStore(TypedStoreFile file) => _file = file;

    /// <summary>The file behind the store; empty for one in memory only.</summary>
    public string FilePath => _file.Path;

    /// <summary>True for a store in memory only (<see cref="FromSnapshot"/>), which saves nowhere.</summary>
    public bool InMemory => _file.InMemory;

    /// <summary>Every value as the store's file would hold them, for <see cref="FromSnapshot"/>.</summary>
    public string Snapshot() => _file.Snapshot();

    /// <summary>A store in memory only, holding what a <see cref="Snapshot"/> held; its writes go nowhere.</summary>
    /// <exception cref="FormatException">The text is not such a snapshot; the message says why.</exception>
    public static PreferenceStore FromSnapshot(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new(TypedStoreFile.FromSnapshot(text, "preferences file", intsOnly: false));
    }

    /// <summary>True while changes have not yet reached the file (a failed save keeps them pending).</summary>
    public bool HasUnsavedChanges => _file.HasUnsavedChanges;

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    /// <summary>The stored float, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public float GetFloat(string key, float defaultValue = 0) =>
        TryGet(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _file.Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_file.Values.Remove(key)) _file.MarkChanged();
    }

    public void DeleteAll()
    {
        _file.Values.Clear();
        _file.MarkChanged();
    }

    /// <summary>Writes pending changes to the file; returns false (and logs) when that failed.</summary>
    public bool Save() => _file.Save();

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _file.Values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _file.Values[key] = value;
        _file.MarkChanged();
    }
}
