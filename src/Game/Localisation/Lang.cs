using System.Collections.Concurrent;
using System.Globalization;
using System.Xml.Linq;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.Xml;

namespace TumbleTrack.Game.Localisation;

/// <summary>
/// The game's texts by key: the language files <c>Languages/&lt;group&gt;/&lt;Ru|Eng|Jap|Ukr&gt;.xml</c> in the
/// packed data, English as the fallback. A missing or damaged file, or one that lacks an entry, gives the
/// English text and one warning; a key known nowhere shows its own path, so no widget is ever left empty.
/// Parsed files and resolved texts are kept per packed folder for the whole process (every engine shares
/// them, under a lock), and dropped at an engine's scene load only when a file read has changed: enabling a
/// text in a race reads no file and, once seen, allocates nothing, and a player's edit to a file shows from
/// the next scene.
/// </summary>
public static class Lang
{
    public const string LanguageOption = "Language_option";

    /// <summary>File names by language index, as the settings menu's dropdown orders them.</summary>
    public static readonly IReadOnlyList<string> FileNames = ["Ru", "Eng", "Jap", "Ukr"];

    /// <summary>Index of English, the fallback of every other language.</summary>
    public const int English = 1;

    /// <summary>"Ru" for 0 and any index outside 1..3; then "Eng", "Jap", "Ukr".</summary>
    public static string FileName(int index) => index switch { 1 => "Eng", 2 => "Jap", 3 => "Ukr", _ => "Ru" };

    /// <summary>The stored language index (0 when none is stored).</summary>
    public static int CurrentIndex => Prefs.GetInt(LanguageOption, 0);

    /// <summary>
    /// On the first run (no "Language_option" stored) stores the system's language when it is one of the
    /// four, else the default 0, and returns it; later runs keep the stored choice and get null. The caller
    /// reports the choice once the trace has its opening scene line.
    /// </summary>
    public static int? ChooseFirstLanguage(Func<string, string?>? environment = null)
    {
        if (Prefs.HasKey(LanguageOption)) return null;
        int index = SystemLanguage(environment ?? Environment.GetEnvironmentVariable) ?? 0;
        Setting_prefs.Save_parameter_value(Type_parameter_value.Language, index);
        return index;
    }

    /// <summary>Reports a first run's language choice in the trace.</summary>
    public static void ReportFirstLanguage(int index) =>
        GameTrace.Report("language", ("file", FileName(index)), ("first_run", true));

    /// <summary>
    /// The index of the system's language: the POSIX locale variables in their order of precedence
    /// (LC_ALL, LC_MESSAGES, LANG; "ru_RU.UTF-8" reads as "ru"), else the user's UI culture where no
    /// variable is set (Windows, macOS). Null when it is none of the four.
    /// </summary>
    public static int? SystemLanguage(Func<string, string?> environment)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            return IndexOfLanguage(value);
        }
        return IndexOfLanguage(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>"ru", "en", "ja", "uk" (with any region, encoding or modifier) to 0, 1, 2, 3; null otherwise.</summary>
    public static int? IndexOfLanguage(string locale)
    {
        int end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? locale : locale[..end]).Trim().ToLowerInvariant();
        return code switch { "ru" => 0, "en" => 1, "ja" => 2, "uk" => 3, _ => null };
    }

    public static string Folder => System.IO.Path.Combine(Engine.Current.App.PackedDataFolder, "Languages");

    /// <summary>The file of a group in a language; worked out once per folder, so a text's reload allocates nothing.</summary>
    public static string PathOf(string group, string fileName)
    {
        var cache = Cache;
        lock (cache.Gate)
        {
            var paths = cache.Paths;
            if (paths.TryGetValue((group, fileName), out var path)) return path;
            return paths[(group, fileName)] = System.IO.Path.Combine(Folder, group, fileName + ".xml");
        }
    }

    /// <summary>The text of <paramref name="key"/> in the stored language.</summary>
    public static string Text(TextKey key) => Text(key, CurrentIndex);

    /// <summary>The text of <paramref name="key"/> in language <paramref name="index"/>, falling back to English.</summary>
    public static string Text(TextKey key, int index) => Resolve(key, FileName(index)) ?? key.ToString();

    /// <summary>The text of <paramref name="key"/> as it stands in one language's file, or null (no fallback).</summary>
    public static string? TextInFile(TextKey key, string fileName)
    {
        var cache = Cache;
        lock (cache.Gate) return Find(Document(PathOf(key.Group, fileName)), key.Entry, key.Attribute);
    }

    /// <summary>A format text with one whole number, e.g. "Damage {0}%"; cached for small numbers.</summary>
    public static string Number(TextKey key, int value) => Number(key, value, CurrentIndex);

    public static string Number(TextKey key, int value, int index)
    {
        var cache = Cache;
        lock (cache.Gate)
        {
            var id = (key, index, value);
            if (cache.Numbers.TryGetValue(id, out var s)) return s;
            s = Format(Text(key, index), value.ToString(CultureInfo.InvariantCulture), key);
            if (value is >= -1 and <= 1000) cache.Numbers[id] = s;
            return s;
        }
    }

    /// <summary>
    /// A place or rank as the language writes it: the entry's attribute "P" + n for 1 to 20 (1st, 2nd, …;
    /// 1-ше, 2-ге, …). Above 20 the form of the last two digits, or of the last digit, lends its ending
    /// (21st, 33rd, 111th; 23-тє), since ordinal endings follow the last digits; below 1 the "Other" format.
    /// </summary>
    public static string Ordinal(TextKey key, int value) => Ordinal(key, value, CurrentIndex);

    public static string Ordinal(TextKey key, int value, int index)
    {
        var cache = Cache;
        lock (cache.Gate)
        {
            var id = (key, index, value);
            if (cache.Ordinals.TryGetValue(id, out var s)) return s;
            s = BuildOrdinal(key, value, FileName(index));
            if (value is >= -1 and <= 1000) cache.Ordinals[id] = s;
            return s;
        }
    }

    private static string BuildOrdinal(TextKey key, int value, string fileName)
    {
        string number = value.ToString(CultureInfo.InvariantCulture);
        if (value >= 1)
        {
            int last2 = value % 100;
            int form = value <= OrdinalForms ? value : last2 is >= 1 and <= OrdinalForms ? last2 : last2 % 10 != 0 ? last2 % 10 : OrdinalForms;
            var text = Resolve(key with { Attribute = OrdinalAttribute(form) }, fileName);
            string formNumber = form.ToString(CultureInfo.InvariantCulture);
            if (text != null && text.StartsWith(formNumber, StringComparison.Ordinal)
                && (text.Length == formNumber.Length || !char.IsAsciiDigit(text[formNumber.Length])))
                return form == value ? text : number + text[formNumber.Length..];
        }
        return Format(Resolve(key with { Attribute = "Other" }, fileName) ?? "{0}", number, key);
    }

    /// <summary>How many places have a written form of their own ("P1" … "P20").</summary>
    public const int OrdinalForms = 20;

    private static readonly string[] OrdinalAttributes = Enumerable.Range(0, OrdinalForms + 1).Select(i => "P" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string OrdinalAttribute(int place) => OrdinalAttributes[place];

    /// <summary>Fills "{0}" with <paramref name="argument"/>; a broken format shows the text as it is, with one warning.</summary>
    public static string Format(string format, string argument, TextKey key)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, argument); }
        catch (FormatException)
        {
            Log.Once("lang-format:" + key + ":" + format, $"The text {key} \"{format}\" is not a valid format; it is shown as it is.");
            return format;
        }
    }

    /// <summary>The text in the language file, else in the English file, else in the built-in English table.</summary>
    private static string? Resolve(TextKey key, string fileName)
    {
        var cache = Cache;
        lock (cache.Gate) return Resolve(cache, key, fileName);
    }

    private static string? Resolve(Store cache, TextKey key, string fileName)
    {
        var id = (key, fileName);
        if (cache.Texts.TryGetValue(id, out var s)) return s;
        string path = PathOf(key.Group, fileName);
        var document = Document(path);
        s = Find(document, key.Entry, key.Attribute);
        if (s == null)
        {
            string? english = fileName == "Eng" ? null : TextInFile(key, "Eng");
            english ??= TextKeys.English.GetValueOrDefault(key);
            // A missing or damaged file was reported once already; a readable one lacking texts is reported
            // once too, naming what it lacks of the texts the game knows for its group.
            if (document != null && Log.FirstTime("lang-entry:" + path)) ReportMissingTexts(path, document, key, english != null);
            s = english;
        }
        if (s != null) cache.Texts[id] = s;
        return s;
    }

    private static void ReportMissingTexts(string path, XDocument document, TextKey first, bool englishKnown)
    {
        var missing = new List<string>();
        foreach (var known in TextKeys.English.Keys)
            if (known.Group == first.Group && Find(document, known.Entry, known.Attribute) == null) missing.Add($"{known.Entry}/@{known.Attribute}");
        string name = $"{first.Entry}/@{first.Attribute}";
        if (!missing.Contains(name)) missing.Insert(0, name);
        missing.Sort(StringComparer.Ordinal);
        string list = missing.Count <= 3 ? string.Join(", ", missing) : string.Join(", ", missing.Take(3)) + $" and {missing.Count - 3} more";
        Log.Warning(missing.Count == 1
            ? $"{path} has no text {name}; {(englishKnown ? "the English text is shown" : "its key is shown")}."
            : $"{path} lacks {missing.Count} texts ({list}); the English texts are shown for them.");
    }

    /// <summary>The attribute of the first element named <paramref name="entry"/> under "Root", or null.</summary>
    public static string? Find(XDocument? document, string entry, string attribute)
    {
        var root = document?.Root;
        if (root == null || root.Name.LocalName != "Root") return null;
        foreach (var e in root.Elements())
        {
            if (e.Name.LocalName != entry) continue;
            foreach (var a in e.Attributes())
                if (a.Name.LocalName == attribute && a.Name.NamespaceName.Length == 0) return a.Value;
            return null;
        }
        return null;
    }

    /// <summary>A language file is a few kilobytes; anything this big is not one and is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The parsed file at <paramref name="path"/>, null when it is missing or unusable (said once per file).
    /// Only a regular file is read (a pipe would hold start-up until someone wrote to it), within the size
    /// and nesting limits of <see cref="SafeXml"/>. Shared by the engines of every thread: read only under
    /// the store's lock.
    /// </summary>
    private static XDocument? Document(string path)
    {
        var cache = Cache;
        lock (cache.Gate) return Document(cache, path);
    }

    private static XDocument? Document(Store cache, string path)
    {
        if (cache.Files.TryGetValue(path, out var doc)) return doc;
        string? problem = null;
        doc = null;
        try
        {
            // No DTD is processed, so no entity can expand or reach outside the file.
            doc = SafeXml.Read(InputFile.ReadAllBytes(path, MaxFileBytes), out problem);
            if (doc == null) problem = "could not be read (" + problem + ")";
            else if (doc.Root?.Name.LocalName != "Root") { problem = "has no \"Root\" element"; doc = null; }
        }
        catch (InputFileException ex)
        {
            problem = ex.Kind == PathKind.Missing ? "is missing"
                : ex.TooLarge ? $"is larger than {MaxFileBytes / 1024} KiB"
                : ex.Problem;
        }
        catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && !FileHandles.IsExhausted(ex))
        {
            problem = "could not be read (" + Sentences.Clause(ex) + ")";
        }
        if (problem != null) Log.Once("lang-file:" + path, $"The language file {path} {problem}; its texts are shown in English.");
        cache.Files[path] = doc;
        cache.Stamps[path] = Stamp(path);
        return doc;
    }

    private sealed class Store
    {
        public readonly Lock Gate = new();
        public readonly Dictionary<string, XDocument?> Files = [];
        /// <summary>Each read file's last write time (or missing), to notice a file changed between scenes.</summary>
        public readonly Dictionary<string, DateTime?> Stamps = [];
        public readonly Dictionary<(TextKey, string), string> Texts = [];
        public readonly Dictionary<(TextKey, int, int), string> Numbers = [];
        public readonly Dictionary<(TextKey, int, int), string> Ordinals = [];
        public readonly Dictionary<(string, string), string> Paths = [];

        public void Clear() { Files.Clear(); Stamps.Clear(); Texts.Clear(); Numbers.Clear(); Ordinals.Clear(); }

        /// <summary>True when a file read so far was changed, added or removed since.</summary>
        public bool Stale()
        {
            foreach (var (path, stamp) in Stamps)
                if (Stamp(path) != stamp) return true;
            return false;
        }
    }

    private static DateTime? Stamp(string path)
    {
        try { return File.Exists(path) ? File.GetLastWriteTimeUtc(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    // Per packed folder and shared by every engine of the process, so the texts worked out by one engine
    // serve the next: tests and headless runs make many engines, and a race frame allocates nothing for a
    // text an earlier race showed. Each engine checks the files read so far for changes at its own scene loads.
    private static readonly ConcurrentDictionary<string, Store> Stores = new(StringComparer.Ordinal);

    /// <summary>Which store an engine uses and at which scene load it last checked its files.</summary>
    private sealed class Checked
    {
        public Store? Store;
        public string? Folder;
        public int Generation = -1;
    }

    /// <summary>
    /// The store of the current engine's packed folder. At a scene load (or for a new engine) it is kept
    /// unless a file it read has changed, so texts are worked out once (a race frame allocates nothing) and
    /// an edited file shows from the next scene.
    /// </summary>
    private static Store Cache
    {
        get
        {
            var engine = Engine.Current;
            var folder = engine.App.PackedDataFolder;
            var seen = engine.Resource<Checked>();
            if (seen.Store != null && seen.Generation == engine.SceneGeneration && seen.Folder == folder) return seen.Store;
            var store = Stores.GetOrAdd(folder, static _ => new Store());
            lock (store.Gate)
            {
                if (store.Stale()) store.Clear();
            }
            seen.Store = store;
            seen.Folder = folder;
            seen.Generation = engine.SceneGeneration;
            return store;
        }
    }
}
