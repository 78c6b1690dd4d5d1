using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Platform.Storage;

/// <summary>
/// The file behind a key-value store: read once on first use, written whole through
/// <see cref="AtomicFile"/>. The layout is one JSON object whose members carry their type as the only
/// member of their value, one entry a line:
/// <code>
/// {
///   "Language_option": {"int": 2},
///   "Load_scene_name": {"string": "Menu"},
///   "Music_value": {"float": 1.0}
/// }
/// </code>
/// Floats are written in the shortest form that reads back to the same bits; NaN and the infinities,
/// which JSON numbers cannot hold, are written as the strings "NaN", "Infinity" and "-Infinity".
/// Strings keep any Unicode text; a lone surrogate, which is not text, is written as U+FFFD, and one
/// found in a file (as an escape such as <c>"\ud800"</c>) makes the file damaged.
/// </summary>
/// <remarks>
/// What a bad file does. A missing file (or folder) is an empty store and says nothing. A folder in
/// place of the file is an empty store that cannot be saved, and the warning says so. A file that
/// cannot be read, is empty, is not a regular file (a pipe, socket or device is said to be one and is
/// never opened), is larger than <see cref="MaxFileBytes"/>, is not JSON, or holds an entry of a known type
/// with a value of the wrong kind (<c>{"int": 1.5}</c>, <c>{"float": "x"}</c>), or trips the reader in
/// any other way, cannot be trusted as a whole: the store starts empty, one warning names the file, and
/// the file is moved aside as <c>NAME.corrupt</c> (or the first free <c>NAME.N.corrupt</c>, whatever
/// kind of entry takes a slot) so nothing is lost. Where it cannot be kept aside, saves hold off rather
/// than write over it, and try again each time. An entry whose type tag this store does
/// not hold (<c>{"bool": true}</c> here, or a float in the ints-only save file) is well-formed data
/// we do not understand, perhaps from a newer build: only that entry is skipped, the rest is kept, one
/// warning names the file and the entries, and the file is copied aside the same way, because the next
/// save will drop the skipped entries. A link is followed: what it leads to is read, kept aside and
/// replaced, and the link stays a link (a store kept in a synced folder through a link stays there).
/// </remarks>
internal sealed class TypedStoreFile
{
    private const string IntTag = "int", FloatTag = "float", StringTag = "string";

    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People edit these files by hand; tolerate what JSON editors tolerate.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    /// <summary>Far above any real store file; a bigger one is damaged, and reading stops here.</summary>
    internal const int MaxFileBytes = 1 << 20;

    private readonly bool _intsOnly;
    private Dictionary<string, StoredValue>? _values;
    private bool _changed;
    private bool _saveFailing;
    // A damaged file that could not be kept aside yet: saving waits until it is, so its bytes are never
    // overwritten. Null when nothing is pending; the bytes are null when the file could not be read.
    private (bool Move, byte[]? Bytes)? _keepAsidePending;

    public TypedStoreFile(string path, string description, bool intsOnly)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        Description = description;
        _intsOnly = intsOnly;
    }

    /// <summary>A store that lives in memory only, from values given (a replay's copy of the stores): saving writes nothing.</summary>
    public TypedStoreFile(Dictionary<string, StoredValue> values, string description, bool intsOnly)
    {
        Path = "";
        Description = description;
        _intsOnly = intsOnly;
        _values = values;
        InMemory = true;
    }

    public string Path { get; }

    /// <summary>True for a store with no file behind it.</summary>
    public bool InMemory { get; }

    /// <summary>What the file is, for messages: "preferences file", "save file".</summary>
    public string Description { get; }

    public Dictionary<string, StoredValue> Values => _values ??= Load();

    /// <summary>True while the store holds changes that are not yet in the file.</summary>
    public bool HasUnsavedChanges => _changed;

    public void MarkChanged() => _changed = true;

    /// <summary>
    /// Writes the store if it changed since it was read or last saved. A failure is logged (once until a
    /// save succeeds again), leaves the old file as it was and keeps the changes for the next try.
    /// </summary>
    public bool Save()
    {
        if (InMemory) _changed = false;
        if (!_changed) return true;
        var values = Values;
        if (_keepAsidePending is var (move, bytes))
        {
            bool? kept = KeepAside(move, bytes, out string target, out string? failure);
            if (kept == false)
            {
                if (!_saveFailing) Log.Error($"Not writing the {Description} '{Path}': the damaged file there could not be kept aside ({failure}), and writing would lose it.");
                _saveFailing = true;
                return false;
            }
            _keepAsidePending = null;
            if (kept == true) Log.Info($"The old {Description} '{Path}' was kept as '{target}'.");
        }
        try
        {
            AtomicFile.WriteAllText(Path, Format(values));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
            {
                Log.Error($"Could not write the {Description} '{Path}': {Sentences.Clause(ex)}."
                    + (File.Exists(Path) ? " The previous file is unchanged." : ""));
            }
            _saveFailing = true;
            return false;
        }
        if (_saveFailing) Log.Info($"The {Description} '{Path}' was written again.");
        _saveFailing = false;
        _changed = false;
        return true;
    }

    private Dictionary<string, StoredValue> Load()
    {
        if (Directory.Exists(Path))
        {
            Log.Warning($"The {Description} '{Path}' is a folder, not a file. Starting with an empty store; "
                + "nothing can be saved there until the folder is moved away.");
            return new(StringComparer.Ordinal);
        }

        byte[] bytes;
        try
        {
            bytes = InputFile.ReadAllBytes(Path, MaxFileBytes);
        }
        catch (InputFileException ex) when (ex.Kind == PathKind.Missing)
        {
            return new(StringComparer.Ordinal);
        }
        catch (InputFileException ex)
        {
            // A pipe, socket or device is never opened (a pipe would wait for a writer); like a file too
            // large to be one of ours, it is kept aside so the next save does not write over it.
            ReportUnusable(ex.TooLarge ? $"it is larger than {MaxFileBytes / 1024} KiB, far more than a {Description} holds" : "it " + ex.Problem, null);
            return new(StringComparer.Ordinal);
        }
        catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException or NotSupportedException) && !FileHandles.IsExhausted(ex))
        {
            // Unreadable is treated like corrupt (but a process out of file handles says nothing about the file).
            if (ex is FileNotFoundException or DirectoryNotFoundException) return new(StringComparer.Ordinal);
            ReportUnusable($"it cannot be read ({Sentences.Clause(ex)})", null);
            return new(StringComparer.Ordinal);
        }

        var skipped = new List<string>();
        Dictionary<string, StoredValue> values;
        try
        {
            values = Parse(bytes, _intsOnly, skipped);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever the reader trips over, the file as a whole cannot be trusted.
            ReportUnusable(ex is FormatException ? ex.Message : $"it cannot be read as a {Description} ({Sentences.Clause(ex)})", bytes);
            return new(StringComparer.Ordinal);
        }

        if (skipped.Count > 0)
        {
            bool? kept = KeepAside(move: false, bytes, out string target, out string? failure);
            Log.Warning($"The {Description} '{Path}' has entries of a type this store does not hold: {string.Join(", ", skipped)}. "
                + "They were skipped and the other entries kept; "
                + (kept != false ? $"the file was copied to '{target}'." : $"a copy could not be kept ({failure}), so the file will not be written over until one can."));
            if (kept == false) _keepAsidePending = (false, bytes);
        }
        return values;
    }

    private void ReportUnusable(string reason, byte[]? bytes)
    {
        bool? kept = KeepAside(move: true, bytes, out string target, out string? failure);
        Log.Warning($"The {Description} '{Path}' is unusable: {reason}. Starting with an empty store; "
            + (kept != false
                ? $"the old file was kept as '{target}'."
                : $"the old file could not be moved aside ({failure}), so it will not be written over until it can be."));
        if (kept == false) _keepAsidePending = (true, bytes);
    }

    /// <summary>
    /// Moves or copies the file to the first free <c>NAME.corrupt</c>, <c>NAME.N.corrupt</c> slot (anything
    /// there, file, folder or link, takes the slot). When a move is refused, the bytes already read are
    /// written to the slot instead, and the file itself may then be replaced. Where the file is a link to a
    /// regular file, that file is kept aside beside itself and the link stays: the next save writes the
    /// link's target again.
    /// </summary>
    /// <returns>True when kept, null when the file is gone and there is nothing to keep, false on failure.</returns>
    private bool? KeepAside(bool move, byte[]? bytes, out string target, out string? failure)
    {
        failure = null;
        // Only a regular file is ever moved from beyond a link: a link to a device or a pipe is itself
        // what is wrong, and moving what it leads to would take the device from everyone.
        string source = Path;
        try
        {
            string final = FileProbe.FinalTarget(Path);
            if (final != System.IO.Path.GetFullPath(Path) && FileProbe.KindOf(final) == PathKind.File) source = final;
        }
        catch (IOException) { }
        target = FreeSlot(source);
        if (move)
        {
            if (!Exists(source)) return null;
            try
            {
                File.Move(source, target, overwrite: false);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Renaming can be refused where writing is not: then the bytes already read are what we keep.
                failure = Sentences.Clause(ex);
                if (bytes == null) return false;
            }
        }
        if (bytes == null) return null;
        try
        {
            using var copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            copy.Write(bytes);
            copy.Flush(flushToDisk: true);
            failure = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = failure == null ? Sentences.Clause(ex) : $"{failure}; {Sentences.Clause(ex)}";
            return false;
        }
    }

    private static string FreeSlot(string path)
    {
        string target = path + ".corrupt";
        for (int i = 1; Exists(target); i++)
            target = i <= 999 ? $"{path}.{i}.corrupt" : $"{path}.{Guid.NewGuid():N}.corrupt";
        return target;
    }

    // True for a file, folder, pipe or link, a dangling link included.
    private static bool Exists(string path) => System.IO.Path.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>The store's values as its file would hold them.</summary>
    public string Snapshot() => Format(Values);

    /// <summary>A memory-only store from a <see cref="Snapshot"/>.</summary>
    /// <exception cref="FormatException">The text is not a store of this kind; the message says why.</exception>
    public static TypedStoreFile FromSnapshot(string text, string description, bool intsOnly)
    {
        var skipped = new List<string>();
        var values = Parse(System.Text.Encoding.UTF8.GetBytes(text), intsOnly, skipped);
        if (skipped.Count > 0) throw new FormatException($"it holds entries of a type the {description} does not: {string.Join(", ", skipped)}");
        return new TypedStoreFile(values, description, intsOnly);
    }

    /// <summary>Reads the layout described on the class.</summary>
    /// <param name="skipped">Receives "'key' (tag)" for each entry whose type tag this store does not hold.</param>
    /// <exception cref="FormatException">The file as a whole is not a store file; the message says why.</exception>
    internal static Dictionary<string, StoredValue> Parse(ReadOnlySpan<byte> utf8, bool intsOnly, List<string> skipped)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        if (utf8.Trim(" \t\r\n"u8).IsEmpty) throw new FormatException("it is empty");
        // Checked up front: the JSON reader only notices bad UTF-8 inside a string when the string is read.
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new FormatException("it is not UTF-8 text");

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8.ToArray(), ReadOptions);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"it is not valid JSON ({Sentences.Clause(ex)})");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"its top level is {Article(root.ValueKind)}, not an object");

            var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in root.EnumerateObject())
            {
                string key = NameOf(entry);
                if (!seen.Add(key)) throw new FormatException($"the key '{key}' appears twice");
                var (tag, value) = SingleMember(key, entry.Value);

                StoredValue? read = tag switch
                {
                    IntTag => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? StoredValue.Of(i) : throw WrongValue(key, tag, value),
                    FloatTag when !intsOnly => ReadFloat(key, value),
                    StringTag when !intsOnly => value.ValueKind == JsonValueKind.String ? StoredValue.Of(TextOf(key, value)) : throw WrongValue(key, tag, value),
                    _ => null,
                };
                if (read is StoredValue v) values[key] = v;
                else skipped.Add($"'{key}' ({tag})");
            }
            return values;
        }
    }

    // The reader unescapes "\ud800" and then refuses to make a string of it: a lone surrogate is not text.
    private static string NameOf(JsonProperty entry)
    {
        try { return entry.Name; }
        catch (InvalidOperationException) { throw new FormatException("a key is not text (it holds a lone surrogate)"); }
    }

    private static string TextOf(string key, JsonElement value)
    {
        try { return value.GetString()!; }
        catch (InvalidOperationException) { throw new FormatException($"the entry '{key}' holds {Shorten(value.GetRawText())}, which is not text (a lone surrogate)"); }
    }

    private static (string Tag, JsonElement Value) SingleMember(string key, JsonElement entry)
    {
        if (entry.ValueKind == JsonValueKind.Object)
        {
            using var members = entry.EnumerateObject();
            if (members.MoveNext())
            {
                var first = members.Current;
                if (!members.MoveNext()) return (NameOf(first), first.Value);
            }
        }
        throw new FormatException($"the entry '{key}' is not an object with one typed value such as {{\"int\": 1}}");
    }

    private static StoredValue ReadFloat(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return TextOf(key, value) switch
            {
                "NaN" => StoredValue.Of(float.NaN),
                "Infinity" => StoredValue.Of(float.PositiveInfinity),
                "-Infinity" => StoredValue.Of(float.NegativeInfinity),
                _ => throw WrongValue(key, FloatTag, value),
            };
        }
        // Parsed as a float directly: going through double could round twice.
        if (value.ValueKind == JsonValueKind.Number
            && float.TryParse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            && float.IsFinite(f))
        {
            return StoredValue.Of(f);
        }
        throw WrongValue(key, FloatTag, value);
    }

    private static FormatException WrongValue(string key, string tag, JsonElement value) =>
        new($"the entry '{key}' is marked {tag} but holds {Shorten(value.GetRawText())}");

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    /// <summary>The file text for <paramref name="values"/>, keys in ordinal order so the file diffs cleanly.</summary>
    internal static string Format(Dictionary<string, StoredValue> values)
    {
        if (values.Count == 0) return "{}\n";
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var sb = new StringBuilder(32 + keys.Length * 40);
        sb.Append("{\n");
        for (int k = 0; k < keys.Length; k++)
        {
            var v = values[keys[k]];
            sb.Append("  ");
            AppendString(sb, keys[k]);
            switch (v.Kind)
            {
                case StoredKind.Int:
                    sb.Append(": {\"int\": ").Append(v.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case StoredKind.Float:
                    sb.Append(": {\"float\": ").Append(FormatFloat(v.Float));
                    break;
                default:
                    sb.Append(": {\"string\": ");
                    AppendString(sb, v.Text ?? "");
                    break;
            }
            sb.Append(k + 1 < keys.Length ? "},\n" : "}\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    internal static string FormatFloat(float f)
    {
        if (float.IsNaN(f)) return "\"NaN\"";
        if (float.IsInfinity(f)) return f > 0 ? "\"Infinity\"" : "\"-Infinity\"";
        // "R" is the shortest text that reads back to the same float; a whole number gets ".0" so the
        // file shows at a glance that it is a float.
        string s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E') < 0 ? s + ".0" : s;
    }

    private static void AppendString(StringBuilder sb, string s) =>
        sb.Append('"').Append(JsonEncodedText.Encode(s, Encoder).Value).Append('"');
}
