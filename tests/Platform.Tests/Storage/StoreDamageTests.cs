/*
 * Puts damaged, odd or blocked entries where PreferenceStore and SaveFileStore expect their files,
 * then checks what is read, logged, kept aside and written. Most tests follow one path: prepare
 * the disk, make a store, call a getter or setter to trigger the load, then open a second store on
 * the same path to see what really reached the disk. Fixed cases come first, followed by two
 * seeded loops that mix many kinds of damage and file types. Log lines are part of the contract
 * here, and the loops even use their wording to tell which outcome a store chose.
 */
using System.Diagnostics;
using System.Text;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Platform.Tests.Storage;

/// <summary>What the stores do with whatever a player's disk may hold in place of their files.</summary>
public sealed class StoreDamageTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Made with the test instance, so it is already capturing when a test builds its first store.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string PrefsPath => _dir.File("preferences.json");

    /// <summary>
    /// These names are also the switch labels in the test below. "oversized file" has no label of
    /// its own and takes the default branch.
    /// </summary>
    public static TheoryData<string> NotRegularFiles => ["link to an endless device", "pipe", "oversized file"];

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task Stores_NonRegularOrHugeFile_IsDamaged_ReadWithoutBlocking_AndKeptAside(string kind)
    {
        switch (kind)
        {
            case "link to an endless device":
                ScratchDevice.Make(_dir.File("zero"), "zero");
                File.CreateSymbolicLink(PrefsPath, _dir.File("zero"));
                break;
            case "pipe": Process.Start("mkfifo", [PrefsPath])!.WaitForExit(); break;
            // The JSON is valid and only trailing spaces take it past the limit (17 bytes of text
            // plus MaxFileBytes). HasKey("a") being false therefore shows that the size alone got
            // it rejected.
            default: File.WriteAllText(PrefsPath, "{\"a\": {\"int\": 1}}" + new string(' ', TypedStoreFile.MaxFileBytes)); break;
        }
        // The exit code of mkfifo is not read, so this catches a setup that left nothing at the
        // path before the store gets the blame.
        Assert.True(Path.Exists(PrefsPath) || new FileInfo(PrefsPath).LinkTarget != null);

        // Off the test thread so a blocking open fails the test instead of hanging the run.
        var log = new List<(LogLevel, string)>();
        var read = Task.Run(() =>
        {
            using var capture = new LogCapture();
            var store = new PreferenceStore(PrefsPath);
            bool had = store.HasKey("a");
            store.SetInt("b", 2);
            bool saved = store.Save();
            // The lines are copied out because the capture is disposed when this lambda returns,
            // while the assertions run after it.
            log.AddRange(capture.Lines);
            return (had, saved);
        });
        var (had, saved) = await read.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(had);
        Assert.True(saved);
        var (level, message) = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, level);
        // The closing quote matters: it matches the file's own path in quotes, which the longer
        // ".corrupt" path alone would not satisfy.
        Assert.Contains(PrefsPath + "'", message, StringComparison.Ordinal);
        Assert.Contains(PrefsPath + ".corrupt", message, StringComparison.Ordinal);
        var kept = new FileInfo(PrefsPath + ".corrupt");
        // What was kept may be a pipe or a link to a device, so its presence is checked without
        // opening it.
        Assert.True(kept.Exists || kept.LinkTarget != null);
        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("b"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stores_DamagedBytes_AreNeverLost_WhenTheUsualSlotsAreTaken(bool allNumberedSlotsTaken)
    {
        string savePath = _dir.File("save.json");
        // A folder occupies the first-choice name, so the copy must go to ".1.corrupt". When 1 to
        // 999 are taken as well, any single new name ending in ".corrupt" is accepted.
        Directory.CreateDirectory(savePath + ".corrupt");
        if (allNumberedSlotsTaken)
        {
            for (int i = 1; i <= 999; i++) File.WriteAllText($"{savePath}.{i}.corrupt", "older");
        }
        // Taken before the damaged file is written, so the difference computed later holds just
        // what the store itself added.
        var before = Directory.GetFileSystemEntries(_dir.Path).ToHashSet();
        File.WriteAllText(savePath, "damaged bytes");

        var save = new SaveFileStore(savePath);
        // One call does everything here: it loads the file, puts the damaged bytes aside and
        // writes the new value at once.
        save.SetInt("Level", 4);

        var added = Directory.GetFileSystemEntries(_dir.Path).Where(p => !before.Contains(p) && p != savePath).ToList();
        string keptAt = Assert.Single(added);
        Assert.EndsWith(".corrupt", keptAt, StringComparison.Ordinal);
        Assert.Equal("damaged bytes", File.ReadAllText(keptAt));
        Assert.Contains(keptAt, Assert.Single(_log.Lines).Message, StringComparison.Ordinal);
        Assert.Equal(4, new SaveFileStore(savePath).GetInt("Level"));
        if (!allNumberedSlotsTaken) Assert.Equal(savePath + ".1.corrupt", keptAt);
    }

    [Fact]
    public void Stores_FolderInPlaceOfTheFile_SaysSo_AndNeverClaimsAPreviousFile()
    {
        Directory.CreateDirectory(PrefsPath);
        // This inner file shows at the end that the folder was neither emptied nor moved aside.
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "mine");

        var store = new PreferenceStore(PrefsPath);
        Assert.False(store.HasKey("a"));
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"'{PrefsPath}' is a folder", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("replaced", warning.Message, StringComparison.Ordinal);

        store.SetInt("a", 1);
        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);
        // The last line is the failed save; the warning from the load comes before it.
        var error = _log.Lines[^1];
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("folder", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("previous file", error.Message, StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(PrefsPath, "inside.txt")));

        // Once the folder is gone the pending change is written.
        Directory.Delete(PrefsPath, recursive: true);
        // No setter is called again: the same store still holds a = 1 from the failed save.
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("a"));
    }

    [Fact]
    public void Stores_FirstSaveFails_WithoutClaimingAPreviousFile()
    {
        // Another writer holds the temporary file: the write fails before anything is renamed.
        using var other = new FileStream(AtomicFile.TemporaryPathFor(PrefsPath), FileMode.Create, FileAccess.Write, FileShare.None);
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        Assert.False(store.Save());
        // A missing preferences file is not reported when it is loaded, so the one line is the
        // failed save. Compare the test where an earlier file exists and the message says it is
        // unchanged.
        var error = Assert.Single(_log.Lines);
        Assert.Contains(PrefsPath, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("previous file", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AtomicFile_StaleTemporaryFolder_DoesNotBlockWrites_AndIsLeftAlone()
    {
        string temp = AtomicFile.TemporaryPathFor(PrefsPath);
        Directory.CreateDirectory(temp);
        // With something inside, the folder cannot be removed by a plain non-recursive delete, and
        // it cannot be opened as a file either. The save has to succeed under another name.
        File.WriteAllText(Path.Combine(temp, "x"), "x");

        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        store.SetInt("a", 2);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("a"));
        Assert.True(File.Exists(Path.Combine(temp, "x")));
        // An exact listing, so any other temporary file left by the two saves would fail it. The
        // expected order relies on the temporary path sorting after PrefsPath.
        Assert.Equal([PrefsPath, temp], Directory.GetFileSystemEntries(_dir.Path).Order(StringComparer.Ordinal));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AtomicFile_FlushesTheFolder()
    {
        Assert.True(AtomicFile.FlushFolder(_dir.Path));
        // A folder that is not there gives false rather than an exception.
        Assert.False(AtomicFile.FlushFolder(_dir.File("missing")));
    }

    /// <summary>
    /// Level is 3 here, which the loop over entry kinds expects to read back. The "✓" takes three
    /// bytes in UTF-8, so a cut or splice can land inside a character.
    /// </summary>
    private const string ValidFile = """
        {
          "Language_option": {"int": 2},
          "Load_scene_name": {"string": "Menu ✓"},
          "Music_value": {"float": 0.75},
          "Level": {"int": 3}
        }
        """;

    // Pieces spliced into files: what hand edits, other programs and broken disks leave behind.
    private static readonly string[] Splices =
    [
        "\\ud800", "\\udc00x", "\"\\uD83D\"", "\uFEFF", "\uFEFF\uFEFF", "1e400", "-1e400", "99999999999999999999", "-0", "0.1e-400",
        "NaN", "\"Infinity\"", "null", "true", "[]", "{}", "{\"int\": {\"int\": 1}}", new string('[', 40), new string('{', 40) + "\"a\":",
        "\u0000", "\\u0000", "\"", "\\", ",", ":", "/*", "//", "\n", "{\"bool\": true}", "{\"float\": 1.5}", "{\"string\": 7}",
    ];

    [Fact]
    public void Stores_Fuzzed_NeverThrow_KeepDamagedFilesAside_AndNameTheFile()
    {
        // The fixed seed makes "case N" in a failure message repeatable. Adding or removing a
        // random draw, or changing the length of Splices, changes the cases that follow.
        var random = new Random(1515);
        var valid = Encoding.UTF8.GetBytes(ValidFile);
        for (int c = 0; c < 400; c++)
        {
            // Since 6 is even, the kind of damage and the store move together: cases 0, 2 and 4
            // (cut short, one splice, random bytes) go to PreferenceStore, and 1, 3 and 5 (flips,
            // two splices, nesting) to SaveFileStore.
            byte[] content = (c % 6) switch
            {
                0 => valid[..random.Next(valid.Length)],
                1 => Flip(valid, random),
                2 => Splice(valid, random),
                3 => Splice(Splice(valid, random), random),
                4 => RandomBytes(random),
                _ => Encoding.UTF8.GetBytes(Nest(random)),
            };
            string folder = _dir.File($"case{c}");
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, c % 2 == 0 ? "preferences.json" : "save.json");
            File.WriteAllBytes(path, content);
            // Cleared per case, so the counts and wording checked below belong to this file alone.
            _log.Lines.Clear();

            bool has;
            Action<int> set;
            if (c % 2 == 0)
            {
                var prefs = new PreferenceStore(path);
                has = prefs.HasKey("Level");
                // Preferences reach the disk at Save, whereas SaveFileStore writes inside SetInt.
                // The delegate hides that difference from the shared checks below.
                set = v => { prefs.SetInt("Level", v); Assert.True(prefs.Save()); };
            }
            else
            {
                var save = new SaveFileStore(path);
                has = save.HasKey("Level");
                set = v => save.SetInt("Level", v);
            }
            string what = $"case {c}: {Encoding.UTF8.GetString(content[..Math.Min(content.Length, 80)])}";

            Assert.True(_log.Lines.Count <= 1, what);
            foreach (var line in _log.Lines) Assert.Contains($"'{path}'", line.Message, StringComparison.Ordinal);
            // The log wording tells three outcomes apart. "unusable" means the whole file was
            // moved aside and nothing was loaded; "does not hold" means some entries were skipped
            // and the file was copied; silence means it was read and left alone with no copy. The
            // damage may happen to leave valid JSON, so the outcome cannot be predicted from c.
            bool damaged = _log.Lines.Any(l => l.Message.Contains("unusable", StringComparison.Ordinal));
            bool skipped = _log.Lines.Any(l => l.Message.Contains("does not hold", StringComparison.Ordinal));
            if (damaged)
            {
                Assert.False(has, what);
                Assert.False(File.Exists(path), what);
            }
            else
            {
                Assert.Equal(content, File.ReadAllBytes(path));
            }
            if (damaged || skipped) Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
            else Assert.False(File.Exists(path + ".corrupt"), what);

            set(c);
            // SaveFileStore can read a preferences file too, because both use the same typed
            // format and Level is an int.
            Assert.Equal(c, new SaveFileStore(path).GetInt("Level"));
            // Checked a second time because the save and the reload above must not overwrite the
            // kept copy.
            if (damaged || skipped) Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
        }
    }

    [SkippableFact]
    public async Task Stores_OnEveryKindOfEntry_NeverBlock_KeepWhatLinksLeadTo_AndSayWhatItIs()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, devices and links");
        var random = new Random(2727);
        var valid = Encoding.UTF8.GetBytes(ValidFile);
        // Four rounds over the kinds: rounds 0 and 2 use the valid file, rounds 1 and 3 a spliced
        // one.
        for (int c = 0; c < OddFiles.Kinds.Length * 4; c++)
        {
            string kind = OddFiles.Kinds[c % OddFiles.Kinds.Length];
            bool damaged = c / OddFiles.Kinds.Length % 2 == 1;
            byte[] content = damaged ? Splice(valid, random) : valid;
            string folder = _dir.File($"kind{c}");
            Directory.CreateDirectory(folder);
            // Just the file name varies (c = 0 and 1 give preferences.json, 2 and 3 save.json);
            // the store below is a PreferenceStore in both cases.
            string path = Path.Combine(folder, c % 4 < 2 ? "preferences.json" : "save.json");
            string? target = OddFiles.Make(path, kind, content);
            string what = $"case {c} ({kind}{(damaged ? ", damaged" : "")})";

            // Off the test thread, so a store that opens a pipe fails the test instead of hanging the run.
            var (read, saved, lines) = await Task.Run(() =>
            {
                using var log = new LogCapture();
                var store = new PreferenceStore(path);
                int level = store.GetInt("Level", -1);
                store.SetInt("Level", 100 + c);
                bool ok = store.Save();
                return (level, ok, log.Lines.ToList());
            }).WaitAsync(TimeSpan.FromSeconds(20));

            // Room for one line from the load and one from a failed save.
            Assert.True(lines.Count <= 2, what + ": " + string.Join(" | ", lines));
            Assert.All(lines, l => Assert.Contains($"'{path}'", l.Message, StringComparison.Ordinal));
            if (OddFiles.HoldsContent(kind))
            {
                // Read through the link, kept aside beside the file it leads to, and written there again.
                bool unusable = lines.Any(l => l.Message.Contains("unusable", StringComparison.Ordinal));
                // A splice can leave the file readable, so the log decides whether the old value
                // is expected. That Level is still 3 in those cases depends on the seed and on
                // Splices.
                if (!unusable) Assert.Equal(3, read);
                Assert.True(saved, what);
                // The type is that of the entry itself: '-' for a regular file, 'l' for a link. A
                // save must not turn the link into a file.
                Assert.Equal(kind == "file" ? '-' : 'l', OddFiles.TypeOf(path));
                // Reading at the target shows that the write went through the link.
                Assert.Equal(100 + c, new PreferenceStore(target!).GetInt("Level"));
                if (unusable) Assert.Equal(content, File.ReadAllBytes(target + ".corrupt"));
            }
            else if (OddFiles.IsStream(kind))
            {
                Assert.Contains(lines, l => l.Message.Contains("is not a regular file (a pipe, socket or device)", StringComparison.Ordinal));
                Assert.True(saved, what);
                // What a link led to is left as it was; the link (or the node itself) is what was kept aside.
                Assert.Equal(kind.EndsWith("fifo", StringComparison.Ordinal) ? 'p' : 'c', OddFiles.TypeOf(kind.StartsWith("link", StringComparison.Ordinal) ? target! : path + ".corrupt"));
                Assert.Equal(100 + c, new PreferenceStore(path).GetInt("Level"));
            }
            else if (kind == "dangling link")
            {
                // A link to nothing counts as a missing file, so the load is silent. The save then
                // creates the target and leaves the link in place.
                Assert.Empty(lines);
                Assert.True(saved, what);
                Assert.Equal('l', OddFiles.TypeOf(path));
                Assert.Equal(100 + c, new PreferenceStore(path + ".target").GetInt("Level"));
            }
            else
            {
                // A folder or a loop of links cannot be written: said once, never thrown.
                Assert.False(saved, what);
                Assert.Single(lines, l => l.Level == LogLevel.Error);
            }
        }
    }

    /// <summary>
    /// Overwrites one to three bytes in a copy, since the source is shared by all cases. A draw may
    /// hit the same place twice or pick the byte already there, so the result can equal the source.
    /// </summary>
    private static byte[] Flip(byte[] source, Random random)
    {
        var copy = (byte[])source.Clone();
        for (int n = random.Next(1, 4); n > 0; n--) copy[random.Next(copy.Length)] = (byte)random.Next(256);
        return copy;
    }

    /// <summary>
    /// Inserts one piece at a random byte position, possibly at the very end, and drops 0 to 8
    /// bytes after it. With three bytes left, the cut is 0 to 3, so the last slice stays in range.
    /// </summary>
    private static byte[] Splice(byte[] source, Random random)
    {
        var piece = Encoding.UTF8.GetBytes(Splices[random.Next(Splices.Length)]);
        int at = random.Next(source.Length + 1), cut = random.Next(Math.Min(8, source.Length - at) + 1);
        return [.. source[..at], .. piece, .. source[(at + cut)..]];
    }

    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(1, 200)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Opens 1 to 299 arrays where an int belongs and closes between none and all of them. Depth 3
    /// with one closing bracket gives {"Level": {"int": [[[1]}}.
    /// </summary>
    private static string Nest(Random random)
    {
        int depth = random.Next(1, 300);
        return "{\"Level\": {\"int\": " + new string('[', depth) + "1" + new string(']', random.Next(depth + 1)) + "}}";
    }
}
