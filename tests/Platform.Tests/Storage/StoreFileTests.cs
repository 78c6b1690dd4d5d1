/*
 * Pins down the file format of PreferenceStore and SaveFileStore and their rules for loading,
 * saving and recovering. A store reads its file at first use and then answers from memory, so the
 * tests check the disk with a new store or by reading the raw text. PreferenceStore writes at
 * Save, SaveFileStore inside each SetInt, and both go through AtomicFile, which fills a temporary
 * file and renames it. Several tests occupy that temporary name to make a write fail on demand.
 * The captured log shows both that a problem is reported and that ordinary use stays silent.
 */
using System.Text;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Platform.Tests.Storage;

public sealed class StoreFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The "config" folder does not exist at the start. A test that writes this file by hand must
    /// create the folder first, while Save creates it by itself.
    /// </summary>
    private string PrefsPath => _dir.File("config/preferences.json");

    /// <summary>
    /// Values that a text format easily loses: negative zero, numbers below the normal range
    /// (1e-40f and Epsilon), both extremes, a third that needs all its digits, and the three that
    /// JSON has no number for.
    /// </summary>
    private static readonly float[] Floats =
        [0.1f, 1f, -0f, 0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-40f, 123456.79f, 1f / 3f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

    /// <summary>
    /// Covers characters that JSON must escape, text of several byte lengths in UTF-8, surrogate
    /// pairs, and characters that some writers escape without need.
    /// </summary>
    private static readonly string[] Strings =
        ["", "Level_3", "Настройки", "日本語のテキスト", "emoji 😀 and 🏁", "quotes \" and \\ backslash", "control \u0001\u001f\t\n\r", "line sep \u2028 para \u2029", "<script>&amp;</script>", "עברית"];

    [Fact]
    public void PreferenceStore_RoundTrip_KeepsTypesAndExactValues()
    {
        var store = new PreferenceStore(PrefsPath);
        for (int i = 0; i < Floats.Length; i++) store.SetFloat($"f{i}", Floats[i]);
        for (int i = 0; i < Strings.Length; i++) store.SetString($"s{i}", Strings[i]);
        store.SetInt("int", -123456789);
        store.SetInt("ключ 😀", int.MaxValue);
        store.SetFloat("whole", 1f);
        Assert.True(store.Save());

        var back = new PreferenceStore(PrefsPath);
        // Bits are compared because 0f and -0f are equal as values. The default 42f is not in the
        // list, so a key that got lost shows up as a mismatch.
        for (int i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat($"f{i}", 42f)));
        for (int i = 0; i < Strings.Length; i++) Assert.Equal(Strings[i], back.GetString($"s{i}", "missing"));
        Assert.Equal(-123456789, back.GetInt("int"));
        Assert.Equal(int.MaxValue, back.GetInt("ключ 😀"));

        // A type is part of the value: reading it as another type gives the default.
        Assert.Equal(7, back.GetInt("whole", 7));
        Assert.Equal(7f, back.GetFloat("int", 7f));
        Assert.Equal("d", back.GetString("int", "d"));
        Assert.True(back.HasKey("whole"));

        string text = File.ReadAllText(PrefsPath);
        // Each entry is an object whose one name is the type. The float 1 is written as 1.0, so it
        // looks like a float to a person too.
        Assert.Contains("\"whole\": {\"float\": 1.0}", text);
        Assert.Contains("\"int\": {\"int\": -123456789}", text);
        Assert.Contains("Настройки", text); // readable, not escaped
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void PreferenceStore_DeleteKeyAndDeleteAll_ReachTheFileAtSave()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        // Deleting a key that was never set is allowed and does nothing.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.True(new PreferenceStore(PrefsPath).HasKey("a")); // not saved yet
        store.Save();
        Assert.False(new PreferenceStore(PrefsPath).HasKey("a"));

        store.DeleteAll();
        store.Save();
        var back = new PreferenceStore(PrefsPath);
        Assert.False(back.HasKey("b"));
        // An emptied store still writes a file, holding an empty object and a line break.
        Assert.Equal("{}\n", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Stores_MissingFileAndFolder_ReadEmptySilently_AndSaveCreatesTheFolder()
    {
        var store = new PreferenceStore(PrefsPath);
        Assert.False(store.HasKey("x"));
        Assert.Equal(5, store.GetInt("x", 5));
        Assert.True(store.Save()); // nothing changed: nothing written
        Assert.False(Directory.Exists(Path.GetDirectoryName(PrefsPath)));

        store.SetString("x", "y");
        Assert.True(store.Save());
        Assert.True(File.Exists(PrefsPath));
        // The temporary file has been renamed into place, so none is left after a successful save.
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(PrefsPath)));

        var save = new SaveFileStore(_dir.File("data/deeper/save.json"));
        Assert.False(save.HasKey("Level"));
        Assert.Equal(-1, save.GetInt("Level", -1));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Stores_ReadTheFileOnceOnFirstUse()
    {
        var store = new PreferenceStore(PrefsPath);
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, "{\"a\": {\"int\": 1}}");
        Assert.Equal(1, store.GetInt("a")); // made before the file existed, read at first use

        // Changes made on disk after the first use are not seen by a living store, which is why
        // other tests open a new one to check a result.
        File.WriteAllText(PrefsPath, "{\"a\": {\"int\": 2}}");
        Assert.Equal(1, store.GetInt("a")); // not read again
    }

    [Fact]
    public void SaveFileStore_EverySetIsSavedAtOnce_ApartFromThePreferences()
    {
        string savePath = _dir.File("data/save.json");
        var save = new SaveFileStore(savePath);
        save.SetInt("Level", 3);
        Assert.Equal(3, new SaveFileStore(savePath).GetInt("Level"));
        save.SetInt("Level", 4);
        Assert.Equal(4, new SaveFileStore(savePath).GetInt("Level"));
        // The exact text is fixed: one entry per line, two spaces of indent, "\n" line ends and a
        // final line break.
        Assert.Equal("{\n  \"Level\": {\"int\": 4}\n}\n", File.ReadAllText(savePath));

        var prefs = new PreferenceStore(PrefsPath);
        // The same key on purpose: clearing the preferences must not reach the Level in the save
        // file.
        prefs.SetInt("Level", 9);
        prefs.DeleteAll();
        prefs.Save();
        Assert.Equal(4, new SaveFileStore(savePath).GetInt("Level"));
    }

    /// <summary>
    /// Each row must make the whole file unusable, not just one entry. The range rows sit just
    /// outside the types: 3000000000 is above int.MaxValue (2147483647), and 1e39 is above the
    /// largest float (about 3.4e38). An entry with an unknown type tag is a milder case, tested
    /// separately.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles => new()
    {
        { "empty", [] },
        { "only whitespace", "  \n\t "u8.ToArray() },
        { "truncated", "{\n  \"Music_value\": {\"float\": 0."u8.ToArray() },
        { "truncated after an entry", "{\"a\": {\"int\": 1},"u8.ToArray() },
        { "not JSON", "Music_value=1"u8.ToArray() },
        { "binary garbage", [0x00, 0xFF, 0xFE, 0x7B, 0x80] },
        { "invalid UTF-8 in a string", [.. "{\"a\": {\"string\": \""u8, 0xC3, 0x28, .. "\"}}"u8] },
        { "top level is an array", "[{\"a\": {\"int\": 1}}]"u8.ToArray() },
        { "top level is null", "null"u8.ToArray() },
        { "untyped value", "{\"a\": 1}"u8.ToArray() },
        { "two type tags", "{\"a\": {\"int\": 1, \"float\": 1.0}}"u8.ToArray() },
        { "no type tag", "{\"a\": {}}"u8.ToArray() },
        { "int holding a fraction", "{\"a\": {\"int\": 1.5}}"u8.ToArray() },
        { "int holding text", "{\"a\": {\"int\": \"1\"}}"u8.ToArray() },
        { "int out of range", "{\"a\": {\"int\": 3000000000}}"u8.ToArray() },
        { "float holding a boolean", "{\"a\": {\"float\": true}}"u8.ToArray() },
        { "float holding other text", "{\"a\": {\"float\": \"fast\"}}"u8.ToArray() },
        { "float beyond its range", "{\"a\": {\"float\": 1e39}}"u8.ToArray() },
        { "string holding a number", "{\"a\": {\"string\": 5}}"u8.ToArray() },
        { "duplicate key", "{\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}"u8.ToArray() },
        { "nested too deep", Encoding.UTF8.GetBytes("{\"a\": " + new string('[', 20) + new string(']', 20) + "}") },
        { "lone surrogate in a string", "{\"a\": {\"string\": \"ok \\ud800\"}}"u8.ToArray() },
        { "lone low surrogate in a key", "{\"\\udc00\": {\"int\": 1}}"u8.ToArray() },
        { "lone surrogate in a type tag", "{\"a\": {\"\\ud83d\": 1}}"u8.ToArray() },
        { "lone surrogate in a float text", "{\"a\": {\"float\": \"\\udfff\"}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void PreferenceStore_UnusableFile_ReadsEmpty_ReportsOnce_AndKeepsItAside(string name, byte[] content)
    {
        // The name just labels the row in the test results; the discard marks it as unused on
        // purpose.
        _ = name;
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllBytes(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath);
        // Some rows hold a readable "a" before the damage, such as the one truncated after an
        // entry. False here shows that nothing from a partly read file is kept.
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("Music_value"));
        Assert.Equal(0.5f, store.GetFloat("Music_value", 0.5f));

        // Three reads came before this, yet there is one line: the load and its report happen once
        // per store.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(PrefsPath, line.Message, StringComparison.Ordinal);
        Assert.Contains(PrefsPath + ".corrupt", line.Message, StringComparison.Ordinal);
        // The damaged file is moved, not copied, so nothing is left at the path until the next
        // save.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".corrupt"));

        // The store goes on normally and the copy survives the next save.
        store.SetInt("a", 2);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("a"));
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".corrupt"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Stores_CorruptAgain_KeepsEveryEarlierCopy()
    {
        string savePath = _dir.File("save.json");
        File.WriteAllText(savePath, "first");
        // The call is needed because making a store does not read the file. The answer itself does
        // not matter.
        _ = new SaveFileStore(savePath).HasKey("Level");
        File.WriteAllText(savePath, "second");
        // A new store is used because the first has already loaded and would not look at the file
        // again.
        _ = new SaveFileStore(savePath).HasKey("Level");

        Assert.Equal("first", File.ReadAllText(savePath + ".corrupt"));
        // The plain ".corrupt" name is taken by the first copy, so the second goes to the next
        // numbered name.
        Assert.Equal("second", File.ReadAllText(savePath + ".1.corrupt"));
        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, l => Assert.Contains("save file", l.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row sets "a" to 0.25 in some form (2.5E-1 is the same number). A float holds 0.25
    /// exactly, so the test can compare without a tolerance.
    /// </summary>
    public static TheoryData<string, string> AcceptedFiles => new()
    {
        { "byte-order mark", "\uFEFF{\"a\": {\"float\": 0.25}}" },
        { "comments and a trailing comma", "// written by hand\n{\n  \"a\": {\"float\": 0.25}, /* volume */\n}" },
        { "whole number for a float", "{\"a\": {\"float\": 0.25}, \"w\": {\"float\": 2}}" },
        { "exponent", "{\"a\": {\"float\": 2.5E-1}}" },
    };

    [Theory]
    [MemberData(nameof(AcceptedFiles))]
    public void PreferenceStore_HandEditedFile_IsRead(string name, string text)
    {
        _ = name;
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        // WriteAllText adds no byte-order mark of its own, so the one row that has it gets it from
        // its text.
        File.WriteAllText(PrefsPath, text);
        var store = new PreferenceStore(PrefsPath);
        Assert.Equal(0.25f, store.GetFloat("a"));
        Assert.Empty(_log.Lines);
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void Stores_EntryOfUnknownType_IsSkipped_OthersKept_AndTheFileCopiedAside()
    {
        const string prefsText = "{\"a\": {\"int\": 1}, \"b\": {\"bool\": true}, \"c\": {\"double\": 0.5}}";
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, prefsText);

        var store = new PreferenceStore(PrefsPath);
        Assert.Equal(1, store.GetInt("a"));
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(PrefsPath, line.Message, StringComparison.Ordinal);
        Assert.Contains("'b' (bool)", line.Message, StringComparison.Ordinal);
        Assert.Contains("'c' (double)", line.Message, StringComparison.Ordinal);
        // Unlike an unusable file, this one stays where it is and a copy is made beside it, both
        // with the same text.
        Assert.Equal(prefsText, File.ReadAllText(PrefsPath));
        Assert.Equal(prefsText, File.ReadAllText(PrefsPath + ".corrupt"));

        // The save file holds ints only: a float there is skipped the same way.
        string savePath = _dir.File("save.json");
        File.WriteAllText(savePath, "{\"Level\": {\"int\": 2}, \"Volume\": {\"float\": 0.5}}");
        var save = new SaveFileStore(savePath);
        Assert.Equal(2, save.GetInt("Level"));
        Assert.False(save.HasKey("Volume"));
        // One line for the preferences and one for the save file, however many entries were
        // skipped in each.
        Assert.Equal(2, _log.Lines.Count);
    }

    [Fact]
    public void Stores_FailedWrite_LeavesTheOldFileIntact_AndKeepsTheChangeForTheNextSave()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        store.Save();
        // Kept to prove that the two failed saves below do not touch a single character of the
        // real file.
        string before = File.ReadAllText(PrefsPath);

        // Another writer holding the temporary file makes a write fail before the rename.
        string temp = AtomicFile.TemporaryPathFor(PrefsPath);
        var other = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
        store.SetInt("a", 2);
        Assert.False(store.Save());
        store.SetInt("a", 3);
        Assert.False(store.Save());
        // Closing the stream leaves its empty file behind, so the next Save also has to cope with
        // a leftover temporary file.
        other.Dispose();
        Assert.Equal(before, File.ReadAllText(PrefsPath));
        Assert.True(store.HasUnsavedChanges);
        var error = Assert.Single(_log.Lines); // reported once, not at every try
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Message, StringComparison.Ordinal);
        Assert.Contains("The previous file is unchanged.", error.Message, StringComparison.Ordinal);

        // No setter is called in between. The latest value, 3, was still pending from the failed
        // saves.
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(PrefsPath).GetInt("a"));
        Assert.False(store.HasUnsavedChanges);

        // The save file retries at its next write.
        string savePath = _dir.File("save.json");
        var save = new SaveFileStore(savePath);
        save.SetInt("Level", 1);
        other = new FileStream(AtomicFile.TemporaryPathFor(savePath), FileMode.Create, FileAccess.Write, FileShare.None);
        // The write fails without an exception. The disk keeps 1, and the next SetInt tries again
        // with its own value.
        save.SetInt("Level", 2);
        Assert.Equal(1, new SaveFileStore(savePath).GetInt("Level"));
        other.Dispose();
        save.SetInt("Level", 3);
        Assert.Equal(3, new SaveFileStore(savePath).GetInt("Level"));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoreThatIsALink_IsWrittenAtItsTarget_AndStaysALink(bool targetDamaged)
    {
        Skip.If(OperatingSystem.IsWindows(), "links");
        string synced = _dir.File("synced/prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(synced)!);
        File.WriteAllText(synced, targetDamaged ? "{ damaged" : "{\"Old\": {\"int\": 1}}");
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        // The relative target starts from the link's folder: from config, "../synced/prefs.json"
        // leads to the file made above.
        File.CreateSymbolicLink(PrefsPath, "../synced/prefs.json");

        var store = new PreferenceStore(PrefsPath);
        // A damaged target reads as empty, so GetInt gives its default of 0 instead of the stored
        // 1.
        Assert.Equal(targetDamaged ? 0 : 1, store.GetInt("Old"));
        store.SetInt("Save_open_lvl", 3);
        Assert.True(store.Save());

        Assert.Equal("../synced/prefs.json", new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(3, new PreferenceStore(synced).GetInt("Save_open_lvl"));
        // What could not be read is kept beside the file it was, not beside the link.
        Assert.Equal(targetDamaged, File.Exists(synced + ".corrupt"));
        if (targetDamaged) Assert.Equal("{ damaged", File.ReadAllText(synced + ".corrupt"));
        // The link is alone in its folder, so neither a temporary file nor a kept copy was left
        // beside it.
        Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void AtomicFile_ReplacesTheFile_AndReusesAStaleTemporaryFile()
    {
        string path = _dir.File("a/b/file.txt");
        AtomicFile.WriteAllText(path, "one");
        // Longer than the next text on purpose: if the leftover were reused without being cut, its
        // tail would show up in the result.
        File.WriteAllText(AtomicFile.TemporaryPathFor(path), "left by a crash, much longer than the new content");
        AtomicFile.WriteAllText(path, "two ✓");
        Assert.Equal("two ✓", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(path)));
        Assert.Equal(Encoding.UTF8.GetBytes("two ✓"), File.ReadAllBytes(path)); // no byte-order mark
    }

    [Fact]
    public void Stores_BadArguments_AreRefused()
    {
        // ThrowsAny also accepts classes derived from ArgumentException, so the exact type is left
        // open here, unlike the null checks below.
        Assert.ThrowsAny<ArgumentException>(() => new PreferenceStore(""));
        var store = new PreferenceStore(PrefsPath);
        Assert.Throws<ArgumentNullException>(() => store.SetString("a", null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
    }
}
