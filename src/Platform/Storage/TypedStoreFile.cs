using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TumbleTrack.Platform;

internal enum StoredKind : byte { Int, Float, String }

/// <summary>One stored value with its type, so an int stays an int and a whole float stays a float.</summary>
internal readonly struct StoredValue
{
    public readonly StoredKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private StoredValue(StoredKind kind, int i, float f, string? text)
    {
        Kind = kind; Int = i; Float = f; Text = text;
    }

    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0, null);
    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0, value);
}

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
/// Strings keep any Unicode text; a lone surrogate, which is not text, becomes U+FFFD.
/// </summary>
/// <remarks>
/// What a bad file does. A missing file (or folder) is an empty store and says nothing. A file that
/// cannot be read, is empty, is not JSON, or holds an entry of a known type with a value of the wrong
/// kind (<c>{"int": 1.5}</c>, <c>{"float": "x"}</c>) cannot be trusted as a whole: the store starts
/// empty, one warning names the file, and the file is moved aside as <c>NAME.corrupt</c> (or
/// <c>NAME.N.corrupt</c> when that is taken) so nothing is lost. An entry whose type tag this store does
/// not hold (<c>{"bool": true}</c> here, or a float in the ints-only save file) is well-formed data
/// we do not understand, perhaps from a newer build: only that entry is skipped, the rest is kept, one
/// warning names the file and the entries, and the file is copied aside the same way, because the next
/// save will drop the skipped entries.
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

    private readonly bool _intsOnly;
    private Dictionary<string, StoredValue>? _values;
    private bool _changed;
    private bool _saveFailing;

    public TypedStoreFile(string path, string description, bool intsOnly)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        Description = description;
        _intsOnly = intsOnly;
    }

    public string Path { get; }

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
        if (!_changed) return true;
        try
        {
            AtomicFile.WriteAllText(Path, Format(Values));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing) Log.Error($"Could not write the {Description} '{Path}': {ex.Message} The previous file is unchanged.");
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
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable is treated like corrupt: moving it aside keeps the next save from clobbering it.
            ReportUnusable($"it cannot be read ({ex.Message})");
            return new(StringComparer.Ordinal);
        }

        var skipped = new List<string>();
        Dictionary<string, StoredValue> values;
        try
        {
            values = Parse(bytes, _intsOnly, skipped);
        }
        catch (FormatException ex)
        {
            ReportUnusable(ex.Message);
            return new(StringComparer.Ordinal);
        }

        if (skipped.Count > 0)
        {
            string kept = KeepAside(move: false, out string? failure);
            Log.Warning($"The {Description} '{Path}' has entries of a type this store does not hold: {string.Join(", ", skipped)}. "
                + "They were skipped and the other entries kept; "
                + (failure == null ? $"the file was copied to '{kept}'." : $"a copy could not be kept ({failure}), so the next save drops them."));
        }
        return values;
    }

    private void ReportUnusable(string reason)
    {
        string kept = KeepAside(move: true, out string? failure);
        Log.Warning($"The {Description} '{Path}' is unusable: {reason}. Starting with an empty store; "
            + (failure == null ? $"the old file was kept as '{kept}'." : $"the old file could not be moved aside ({failure}) and will be replaced at the next save."));
    }

    private string KeepAside(bool move, out string? failure)
    {
        failure = null;
        string target = Path + ".corrupt";
        for (int i = 1; File.Exists(target) && i <= 999; i++) target = $"{Path}.{i}.corrupt";
        try
        {
            if (move) File.Move(Path, target, overwrite: false);
            else File.Copy(Path, target, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
        }
        return target;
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
            throw new FormatException($"it is not valid JSON ({ex.Message})");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"its top level is {Article(root.ValueKind)}, not an object");

            var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in root.EnumerateObject())
            {
                string key = entry.Name;
                if (!seen.Add(key)) throw new FormatException($"the key '{key}' appears twice");
                var (tag, value) = SingleMember(key, entry.Value);

                StoredValue? read = tag switch
                {
                    IntTag => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? StoredValue.Of(i) : throw WrongValue(key, tag, value),
                    FloatTag when !intsOnly => ReadFloat(key, value),
                    StringTag when !intsOnly => value.ValueKind == JsonValueKind.String ? StoredValue.Of(value.GetString()!) : throw WrongValue(key, tag, value),
                    _ => null,
                };
                if (read is StoredValue v) values[key] = v;
                else skipped.Add($"'{key}' ({tag})");
            }
            return values;
        }
    }

    private static (string Tag, JsonElement Value) SingleMember(string key, JsonElement entry)
    {
        if (entry.ValueKind == JsonValueKind.Object)
        {
            using var members = entry.EnumerateObject();
            if (members.MoveNext())
            {
                var first = members.Current;
                if (!members.MoveNext()) return (first.Name, first.Value);
            }
        }
        throw new FormatException($"the entry '{key}' is not an object with one typed value such as {{\"int\": 1}}");
    }

    private static StoredValue ReadFloat(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString() switch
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
