/*
 * Exercises Lang and Lang_manager against real XML files in a temporary folder. The constructor
 * writes one small file for each of four languages, and a test may replace or delete some of them
 * before it calls Start, which builds a scene of text objects and runs one frame. What the widgets
 * then show tells which file, or which fallback, the text came from. The captured warnings are the
 * second result: a sound setup logs none, and a faulty file is reported once however often its
 * text is asked for.
 */
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Localisation;

/// <summary>Texts filled from a small set of language files of the test's own.</summary>
public sealed class LangManagerTests : IDisposable
{
    /// <summary>
    /// Root of both kinds of file: the language files lie under Languages, and the engine is given
    /// the data folder inside it for its own, so stored preferences go away with the test.
    /// </summary>
    private readonly TempFolder _packed = new();
    /// <summary>
    /// Holds messages of level Warning alone, so an empty list says nothing about other levels.
    /// </summary>
    private readonly LogCapture _log;
    /// <summary>
    /// The engine last started. Dispose ends only this one, so a test that calls Start twice must
    /// dispose the first engine itself.
    /// </summary>
    private Engine? _engine;

    /// <summary>
    /// Writes group G for the four languages. Eng.xml, for example, gets entry E with T="en" and
    /// N="en {0}", so the text shown names the language it was read from.
    /// </summary>
    public LangManagerTests()
    {
        foreach (var (file, word) in new[] { ("Ru", "ru"), ("Eng", "en"), ("Jap", "ja"), ("Ukr", "uk") })
            Write("G", file, $"<Root><E T=\"{word}\" N=\"{word} {{0}}\" /></Root>");
        _log = new LogCapture(level => level == LogLevel.Warning);
    }

    /// <summary>
    /// The engine goes before the folder that holds its files. The field is null when a test failed
    /// before Start made one.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _engine?.Dispose();
        _packed.Dispose();
    }

    /// <summary>
    /// Overwrites a file of the same name, which is how a test swaps one of the constructor's files
    /// for a faulty one.
    /// </summary>
    private void Write(string group, string file, string xml)
    {
        Directory.CreateDirectory(Path.Combine(_packed.Path, "Languages", group));
        File.WriteAllText(Path.Combine(_packed.Path, "Languages", group, file + ".xml"), xml);
    }

    /// <summary>
    /// Starts an engine on the temporary folder and loads a scene made by the given callback. A
    /// null language leaves the option unstored, as on a first run.
    /// </summary>
    private Engine Start(Action<Scene> build, int? language = null)
    {
        _engine = new Engine(new SceneCatalog().Add("S", build)) { App = new AppServices(Path.Combine(_packed.Path, "data"), _packed.Path) };
        // Must come after App is set, so that the value lands in this test's preferences, and
        // before the scene loads, because texts read the option when they are enabled.
        if (language is int l) Prefs.SetInt(Lang.LanguageOption, l);
        _engine.LoadSceneNow("S");
        _engine.RunFrame(1 / 60.0);
        return _engine;
    }

    /// <summary>
    /// Makes an object with a Text and the Lang_manager that fills it. The three parts of the key
    /// become folder, element and attribute; an inactive object is switched off before the first
    /// frame.
    /// </summary>
    private static Lang_manager AddText(Scene scene, string name, TextKey key, bool active = true)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<Text>();
        var m = o.AddComponent<Lang_manager>(m => { m.Folder_name = key.Group; m.Indificator = key.Entry; m.Text_name = key.Attribute; });
        o.SetActive(active);
        return m;
    }

    /// <summary>
    /// The key present in all four of the constructor's files: folder G, element E, attribute T.
    /// </summary>
    private static readonly TextKey Word = new("G", "E", "T");

    /// <summary>
    /// The valid indices are 0 to 3. The values 4 and -1 lie just past either end and must read as
    /// index 0, without a warning; null stands for an option never stored.
    /// </summary>
    [Theory]
    [InlineData(null, "ru", "Ru")]
    [InlineData(0, "ru", "Ru")]
    [InlineData(1, "en", "Eng")]
    [InlineData(2, "ja", "Jap")]
    [InlineData(3, "uk", "Ukr")]
    [InlineData(4, "ru", "Ru")]
    [InlineData(-1, "ru", "Ru")]
    public void Enable_ShowsTheStoredLanguage_AndOutOfRangeIndicesReadRussian(int? stored, string text, string file)
    {
        Lang_manager m = null!;
        Start(scene => m = AddText(scene, "T", Word), stored);
        Assert.Equal(text, m.UI_text!.Value);
        Assert.EndsWith(Path.Combine("Languages", "G", file + ".xml"), m.Path);
        Assert.Empty(_log.Messages);
    }

    /// <summary>
    /// The Setting_menu object in the scene is what carries the change to the texts; the next test
    /// shows that without it they stay as they are.
    /// </summary>
    [Fact]
    public void LanguageChange_ReloadsSubscribedTexts_NumbersIncluded_AndAHiddenTextCatchesUpWhenShown()
    {
        Lang_manager shown = null!, hidden = null!, number = null!;
        TextMesh mesh = null!;
        var trace = new TraceRecorder();
        var engine = Start(scene =>
        {
            scene.CreateObject("Settings").AddComponent<Setting_menu>();
            shown = AddText(scene, "Shown", Word);
            hidden = AddText(scene, "Hidden", Word, active: false);
            number = AddText(scene, "Number", Word with { Attribute = "N" });
            var o = scene.CreateObject("Mesh");
            mesh = o.AddComponent<TextMesh>();
            o.AddComponent<Lang_manager>(m => { m.Folder_name = "G"; m.Indificator = "E"; m.Text_name = "T"; });
        }, language: 1);
        // Attached only after the first load, so the trace holds the language change and not the
        // start in English.
        engine.TraceSink = trace;
        // Fills the {0} of "en {0}". The number has to outlive the change of language: the same
        // text must read "ja 7" afterwards without a second call.
        number.Set_number(7);
        Assert.Equal("en 7", number.UI_text!.Value);
        Assert.Equal("en", mesh.Text);

        Setting_menu.Instance!.Language_control(2);
        Assert.Equal(2, Prefs.GetInt(Lang.LanguageOption));
        Assert.Equal(("ja", "ja 7", "ja"), (shown.UI_text!.Value, number.UI_text.Value, mesh.Text));
        // The hidden text may not have found its widget yet, so null counts as empty here.
        Assert.Equal("", hidden.UI_text?.Value ?? "");
        hidden.SceneObject.SetActive(true);
        Assert.Equal("ja", hidden.UI_text!.Value);
        Assert.Contains(trace.Of("language"), e => e.Text("file") == "Jap");
        Assert.Contains(trace.Of("setting"), e => e.Text("key") == "Language_option" && e.Number("value") == 2);
    }

    [Fact]
    public void WithoutASettingsMenu_TextsChangeLanguageOnlyAtTheirNextEnable()
    {
        Lang_manager m = null!;
        Start(scene => m = AddText(scene, "T", Word), language: 1);
        // Writing the preference alone notifies no text. The widget keeps "en" until switching the
        // object off and on makes it read index 3.
        Prefs.SetInt(Lang.LanguageOption, 3);
        Assert.Equal("en", m.UI_text!.Value);
        m.SceneObject.SetActive(false);
        m.SceneObject.SetActive(true);
        Assert.Equal("uk", m.UI_text.Value);
    }

    /// <summary>
    /// For the key Word the expected "en" comes from Eng.xml. In the last row both files are empty,
    /// so "PAUSE" can come only from the built-in English table. The DTD row would show "ja" if its
    /// entity were expanded.
    /// </summary>
    public static TheoryData<string, string?, TextKey, string> Faults => new()
    {
        // What is wrong, the Japanese file's content (null: no file), the key, what shows.
        { "no file for the language", null, Word, "en" },
        { "a damaged file", "<Root><E T=\"ja\"", Word, "en" },
        { "a file without Root", "<Other><E T=\"ja\" /></Other>", Word, "en" },
        { "a file too big to be one", "BIG", Word, "en" },
        { "a DTD", "<!DOCTYPE Root [<!ENTITY x \"ja\">]><Root><E T=\"&x;\" /></Root>", Word, "en" },
        { "no such entry", "<Root><F T=\"ja\" /></Root>", Word, "en" },
        { "no such attribute", "<Root><E U=\"ja\" /></Root>", Word, "en" },
        { "a key only the built-in table knows", "<Root />", TextKeys.PauseTitle, "PAUSE" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyOrIncompleteFile_ShowsTheEnglishText_WithOneWarning(string fault, string? japanese, TextKey key, string expected)
    {
        // A well-formed file padded past the size limit.
        if (japanese == "BIG") japanese = "<Root><E T=\"ja\" />" + new string(' ', (int)Lang.MaxFileBytes) + "</Root>";
        // Written even when the row wants no file, because this also creates the group's folder;
        // the file is then deleted below.
        Write(key.Group, "Jap", japanese ?? "");
        // The constructor fills group G only. Another group needs an English file with a Root, or
        // that missing file would be a second fault beside the Japanese one.
        if (key.Group != Word.Group) Write(key.Group, "Eng", "<Root />");
        if (japanese == null) File.Delete(Path.Combine(_packed.Path, "Languages", key.Group, "Jap.xml"));
        Lang_manager m = null!;
        Start(scene => m = AddText(scene, "T", key), language: 2);
        // Loading again and re-enabling ask for the same text twice more, which must not add to
        // the single warning.
        m.Load(2);
        m.SceneObject.SetActive(false);
        m.SceneObject.SetActive(true);
        Assert.True(expected == m.UI_text!.Value, fault);
        Assert.Single(_log.Messages);
    }

    /// <summary>
    /// Each case puts something at the path of Jap.xml that must be refused before it is read as a
    /// document. The scene is loaded twice, and there must still be one warning, naming the path
    /// and the reason.
    /// </summary>
    [SkippableTheory]
    [InlineData("a pipe", "is not a regular file (a pipe, socket or device)")]
    [InlineData("a folder", "is a folder")]
    [InlineData("a file nested 100,000 deep", "nest deeper than 64 levels")]
    public async Task AFileThatIsNoLanguageFile_IsNeitherWaitedOnNorBuilt_AndIsToldOnce(string fault, string told)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs");
        string path = Path.Combine(_packed.Path, "Languages", "G", "Jap.xml");
        // The constructor's file is in the way: neither mkfifo nor CreateDirectory can use a path
        // that a file already holds.
        File.Delete(path);
        switch (fault)
        {
            case "a pipe":
                // Waits for the command to end, so the pipe exists before the engine looks.
                // Opening a pipe that nobody writes to would block its reader.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!) mkfifo.WaitForExit();
                break;
            case "a folder": Directory.CreateDirectory(path); break;
            // Every tag is closed, so the XML is well formed and its depth is the only thing to
            // refuse.
            default: File.WriteAllText(path, "<Root>" + string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)) + "</Root>"); break;
        }
        // Off the test thread, so a file that blocks fails the test instead of hanging the run.
        var (shown, messages) = await Task.Run(() =>
        {
            using var log = new LogCapture(level => level == LogLevel.Warning);
            Lang_manager m = null!;
            Start(scene => m = AddText(scene, "T", Word), language: 2);
            // Builds the scene anew, so m ends up as the second scene's text.
            _engine!.LoadSceneNow("S");
            _engine.RunFrame(1 / 60.0);
            // The messages are copied before the capture is disposed. If the task takes over 20
            // seconds, WaitAsync throws and the test fails.
            return (m.UI_text!.Value, log.Messages.ToList());
        }).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("en", shown);
        var message = Assert.Single(messages);
        Assert.Contains(told, message, StringComparison.Ordinal);
        Assert.Contains(path, message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileLackingManyTexts_IsToldOnce_NamingWhatItLacks()
    {
        Write("Race_hud", "Jap", "<Root />");
        Write("Race_hud", "Eng", "<Root />");
        var keys = new[] { TextKeys.TapToStart, TextKeys.TapHint, TextKeys.Logo, TextKeys.WinTitle };
        var shown = new List<Lang_manager>();
        Start(scene => { foreach (var k in keys) shown.Add(AddText(scene, k.Entry + k.Attribute, k)); }, language: 2);
        Assert.Equal(keys.Select(k => TextKeys.English[k]), shown.Select(m => m.UI_text!.Value));
        // The warning counts every key of the group in the built-in table, not just the four on
        // show, so the number follows the table as it grows.
        int known = TextKeys.English.Keys.Count(k => k.Group == "Race_hud");
        var message = Assert.Single(_log.Messages);
        Assert.StartsWith($"{Path.Combine(_packed.Path, "Languages", "Race_hud", "Jap.xml")} lacks {known} texts (", message, StringComparison.Ordinal);
    }

    /// <summary>
    /// With no file and no built-in text to fall back on, the key itself is shown as
    /// group/entry/attribute.
    /// </summary>
    [Fact]
    public void AKeyKnownNowhere_ShowsItsPath_NotAnEmptyWidget()
    {
        Lang_manager m = null!;
        Start(scene => m = AddText(scene, "T", new TextKey("G", "Missing", "T")), language: 2);
        Assert.Equal("G/Missing/T", m.UI_text!.Value);
    }

    /// <summary>
    /// Formatted texts outlive the engine that made them. The first engine works out "en 13"; the
    /// second must return it with no bytes allocated on this thread.
    /// </summary>
    [Fact]
    public void WhatOneEngineWorkedOut_ServesTheNextWithoutAllocating_AndAnEditedFileShowsFromTheNextScene()
    {
        var number = Word with { Attribute = "N" };
        Start(_ => { });
        Assert.Equal("en 13", Lang.Number(number, 13, Lang.English));
        _engine!.Dispose();

        Start(_ => { });
        Assert.Equal("en", Lang.Text(Word, Lang.English)); // the new engine's first look checks the files
        long before = GC.GetAllocatedBytesForCurrentThread();
        string again = Lang.Number(number, 13, Lang.English);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("en 13", again);

        // The new content is exactly as long as the old, so the file's size gives nothing away.
        // The write time is set a minute ahead to make sure that it differs.
        Write("G", "Eng", "<Root><E T=\"en\" N=\"EN {0}\" /></Root>");
        File.SetLastWriteTimeUtc(Path.Combine(_packed.Path, "Languages", "G", "Eng.xml"), DateTime.UtcNow.AddMinutes(1));
        Assert.Equal("en 13", Lang.Number(number, 13, Lang.English)); // not within a scene
        // Loading a scene is the point at which an edited file is noticed; the call just before
        // still gave the old text.
        _engine!.LoadSceneNow("S");
        Assert.Equal("EN 13", Lang.Number(number, 13, Lang.English));
        Assert.Empty(_log.Messages);
    }

    /// <summary>
    /// The variables are looked up in the order LC_ALL, LC_MESSAGES, LANG. The first call stores
    /// the index it finds; the second, told Japanese, must leave it alone.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", null, null, 0)]
    [InlineData("en_GB.UTF-8", null, null, 1)]
    [InlineData("de_DE.UTF-8", "ja_JP.UTF-8", null, 2)]   // LC_ALL wins over LANG
    [InlineData("en_US", null, "uk_UA", 3)]                  // then LC_MESSAGES
    [InlineData("de_DE.UTF-8", null, null, 0)]               // none of the four: the default
    [InlineData("C.UTF-8", null, null, 0)]
    public void FirstRun_StoresTheSystemLanguage_AndLaterRunsKeepTheStoredOne(string lang, string? lcAll, string? lcMessages, int expected)
    {
        Start(_ => { });
        var environment = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages };
        Lang.ChooseFirstLanguage(n => environment.GetValueOrDefault(n));
        // A new store reads the preferences file from disk, so the choice must have been saved and
        // not just held in memory. The default of -1 tells "nothing stored" from index 0.
        Assert.Equal(expected, new PreferenceStore(_engine!.App.PreferencesFile).GetInt(Lang.LanguageOption, -1));

        Lang.ChooseFirstLanguage(_ => "ja_JP.UTF-8");
        Assert.Equal(expected, Prefs.GetInt(Lang.LanguageOption, -1));
    }
}
