/*
 * Exercises settings, level unlocks and race-to-race values against a real preferences file in a
 * temporary folder. The constructor builds a fresh engine and gives it its own AppServices; the
 * static Setting_prefs, Prefs and SaveFile calls then work on the current engine, so nothing may
 * be read before that setup. Tests write through the static calls and read back either through
 * them or through OnDisk, which opens the file anew and so sees just what was saved. The last test
 * leaves the files aside and follows PublicParams across scene loads and engines.
 */
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Persistence;

public sealed class Setting_prefsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with an
    /// empty folder and no stored preferences.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly Engine _engine;

    public Setting_prefsTests()
    {
        // Both scenes are empty; they exist so that the PublicParams test has something to switch
        // between.
        _engine = new Engine(new SceneCatalog().Add("A", _ => { }).Add("B", _ => { }));
        _engine.App = new AppServices(_dir.Path);
    }

    public void Dispose()
    {
        // The engine goes first, because its stores were built on the folder that is deleted next.
        _engine.Dispose();
        _dir.Dispose();
    }

    private string PrefsFile => _engine.App.PreferencesFile;

    /// <summary>What another run of the game would read from the file right now.</summary>
    private PreferenceStore OnDisk() => new(PrefsFile);

    [Fact]
    public void Setting_prefs_FreshInstall_GivesTheDefaults()
    {
        Assert.Equal(1f, Setting_prefs.Know_parameter_value(Type_parameter_value.Sound_music));
        Assert.Equal(1f, Setting_prefs.Know_parameter_value(Type_parameter_value.Sound_effect));
        Assert.Equal(0f, Setting_prefs.Know_parameter_value(Type_parameter_value.Language));
        Assert.True(Setting_prefs.Know_parameter_bool(Type_parameter_bool.Alert_bool));
        Assert.True(Setting_prefs.Know_parameter_bool(Type_parameter_bool.Vibration_bool));
        Assert.Equal(0, Setting_prefs.Know_id_character);
        Assert.Equal(0, Setting_prefs.Know_open_lvl);
        Assert.Equal("", Prefs.GetString("Load_scene_name"));
        Assert.Equal(0, Prefs.GetInt("Load_scene_ID"));
        Assert.False(File.Exists(PrefsFile)); // reading writes nothing
    }

    /// <summary>
    /// Each row holds a label, the write, the key it must reach and the value expected there. The
    /// writes are delegates, so they run inside the test, once the constructor has made an engine,
    /// and not while the rows are collected. The runtime type of the last item matters: an int row
    /// is read back as an int, a float row as a float.
    /// </summary>
    public static TheoryData<string, Action, string, object> Writes => new()
    {
        { "music", () => Setting_prefs.Save_parameter_value(Type_parameter_value.Sound_music, 0.3f), "Music_value", 0.3f },
        { "effects", () => Setting_prefs.Save_parameter_value(Type_parameter_value.Sound_effect, 0f), "Effect_sound_value", 0f },
        { "language truncates", () => Setting_prefs.Save_parameter_value(Type_parameter_value.Language, 2.9f), "Language_option", 2 },
        { "language toward zero", () => Setting_prefs.Save_parameter_value(Type_parameter_value.Language, -1.7f), "Language_option", -1 },
        { "language NaN", () => Setting_prefs.Save_parameter_value(Type_parameter_value.Language, float.NaN), "Language_option", 0 },
        { "alerts off", () => Setting_prefs.Save_parameter_bool(Type_parameter_bool.Alert_bool, false), "Alert_bool", 0 },
        { "vibration on", () => Setting_prefs.Save_parameter_bool(Type_parameter_bool.Vibration_bool, true), "Vibration_bool", 1 },
        { "character", () => Setting_prefs.Save_id_character(3), "Save_id_character", 3 },
        { "unlock", () => Setting_prefs.Save_open_lvl(5), "Save_open_lvl", 5 },
        { "all open", Setting_prefs.All_open_lvl, "Save_open_lvl", 15 },
        { "clear", Setting_prefs.Clear_open_lvl, "Save_open_lvl", 0 },
        { "opponents", () => Setting_prefs.SaveOpponents(2), "Opponents", 2 },
        { "opponents above hard", () => Setting_prefs.SaveOpponents(9), "Opponents", 2 },
        { "opponents below easy", () => Setting_prefs.SaveOpponents(-3), "Opponents", 0 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Setting_prefs_EveryWrite_IsOnDiskAtOnce_WithItsType(string name, Action write, string key, object expected)
    {
        // The label just tells the rows apart in the test output.
        _ = name;
        write();
        var disk = OnDisk();
        Assert.True(disk.HasKey(key));
        // The fallbacks int.MinValue and NaN match no row, so a read that falls back fails the
        // comparison instead of passing by luck.
        if (expected is int i)
        {
            Assert.Equal(i, disk.GetInt(key, int.MinValue));
        }
        else
        {
            Assert.Equal((float)expected, disk.GetFloat(key, float.NaN));
        }
    }

    [Theory]
    [InlineData("5 3", 5)]
    [InlineData("all 7", 15)]
    [InlineData("all 7 clear", 0)]
    [InlineData("all 7 clear 2", 2)]
    [InlineData("2 2", 2)]
    [InlineData("-4", 0)]
    public void Setting_prefs_OpenLevel_OnlyRisesUntilCleared(string steps, int expected)
    {
        // Steps run from left to right on a fresh install, where the open level is 0. For "all 7
        // clear 2" the value goes 15, 15, 0, 2: the 7 cannot lower the 15, but after the clear the
        // 2 counts as a rise. "-4" is below the starting 0 and changes nothing.
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "all": Setting_prefs.All_open_lvl(); break;
                case "clear": Setting_prefs.Clear_open_lvl(); break;
                default: Setting_prefs.Save_open_lvl(int.Parse(step, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        Assert.Equal(expected, Setting_prefs.Know_open_lvl);
        Assert.Equal(expected, OnDisk().GetInt("Save_open_lvl"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Setting_prefs_OnOff_IsOnOnlyForExactlyOne(int stored, bool expected)
    {
        // Stored past Setting_prefs, which itself writes 0 or 1, to reach values such as 2 and -1.
        // These read as off, while a missing key reads as on.
        Prefs.SetInt("Alert_bool", stored);
        Assert.Equal(expected, Setting_prefs.Know_parameter_bool(Type_parameter_bool.Alert_bool));
        Assert.True(Setting_prefs.Know_parameter_bool(Type_parameter_bool.Vibration_bool)); // still missing
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    public void Setting_prefs_Opponents_NormalWhenMissingOrNotAStrength(int? stored, int expected)
    {
        // Null leaves the key missing. Reading treats a stored 3 or -1 as no strength at all and
        // gives 1, unlike SaveOpponents, which moves 9 to 2 and -3 to 0 before storing.
        if (stored is int v) Prefs.SetInt("Opponents", v);
        Assert.Equal(expected, Setting_prefs.Opponents);
    }

    [Fact]
    public void Setting_prefs_ValuesOfTheWrongType_ReadAsNotOn()
    {
        // A missing key would read as on, so False here shows that the float entry is found but
        // does not count as the int 1.
        Prefs.SetFloat("Vibration_bool", 1f);
        Assert.False(Setting_prefs.Know_parameter_bool(Type_parameter_bool.Vibration_bool));
    }

    [Fact]
    public void Setting_prefs_Language_ReadsBackAsTheWholeIndex()
    {
        // The value goes in as a float, is stored as an int and comes back as a float, so both
        // views of the key have to agree on 3.
        Setting_prefs.Save_parameter_value(Type_parameter_value.Language, 3f);
        Assert.Equal(3f, Setting_prefs.Know_parameter_value(Type_parameter_value.Language));
        Assert.Equal(3, Prefs.GetInt("Language_option"));
        Setting_prefs.Save_parameter_value(Type_parameter_value.Sound_music, 0.25f);
        Assert.Equal(0.25f, Setting_prefs.Know_parameter_value(Type_parameter_value.Sound_music));
    }

    [Fact]
    public void Setting_prefs_UnknownParameters_WriteNothing_ButStillSave()
    {
        // This entry is a probe: it reaches the disk only if the call below saves, even though
        // that call has no key of its own to write.
        Prefs.SetInt("pending", 1); // not saved by itself
        Setting_prefs.Save_parameter_value((Type_parameter_value)7, 0.5f);
        var disk = OnDisk();
        Assert.Equal(1, disk.GetInt("pending"));
        Assert.False(disk.HasKey("Music_value") || disk.HasKey("Effect_sound_value") || disk.HasKey("Language_option"));

        Prefs.SetInt("pending", 2);
        Setting_prefs.Save_parameter_bool((Type_parameter_bool)9, false);
        disk = OnDisk();
        Assert.Equal(2, disk.GetInt("pending"));
        Assert.False(disk.HasKey("Alert_bool") || disk.HasKey("Vibration_bool"));

        // Unknown parameters also have fixed read results: 0 for a value and on for a switch.
        Assert.Equal(0f, Setting_prefs.Know_parameter_value((Type_parameter_value)7));
        Assert.True(Setting_prefs.Know_parameter_bool((Type_parameter_bool)9));
    }

    [Theory]
    [InlineData(4, 4, 4)]
    [InlineData(6, 4, 4)]
    [InlineData(2, 4, 3)]
    [InlineData(0, 0, 0)]
    [InlineData(14, 15, 15)]
    public void Setting_prefs_NextPlayableLevel_NeverPassesTheHighestUnlocked(int level, int open, int expected)
    {
        // The next level is level + 1, held at the highest open one: 2 with 4 open gives 3, 14
        // with 15 open gives 15, and 6 with 4 open comes back down to 4.
        Setting_prefs.Save_open_lvl(open);
        Assert.Equal(expected, Setting_prefs.Next_playable_level(level));
        // The same rule is checked through the method that stores its result in PublicParams.level
        // instead of returning it.
        PublicParams.level = level;
        Setting_prefs.Go_to_next_playable_level();
        Assert.Equal(expected, PublicParams.level);
    }

    [Fact]
    public void Setting_prefs_DeletingAllPreferences_KeepsTheLastLevelInTheSaveFile()
    {
        SaveFile.SetInt("Level", 4);
        Setting_prefs.Save_open_lvl(5);
        Prefs.DeleteAll();
        Prefs.Save();

        Assert.Equal(0, Setting_prefs.Know_open_lvl);
        Assert.Equal(0, OnDisk().GetInt("Save_open_lvl"));
        // The last level lives in a file of its own, so wiping the preferences leaves it alone. A
        // new store reads it from disk, although the test makes no save call on SaveFile.
        Assert.Equal(4, new SaveFileStore(_engine.App.SaveFile).GetInt("Level"));
    }

    [Fact]
    public void PublicParams_StartAtZero_SurviveSceneLoads_AndBelongToTheirEngine()
    {
        Assert.Equal((0, 0, false), (PublicParams.level, PublicParams.score, PublicParams.level_new));
        _engine.LoadSceneNow("A");
        PublicParams.level = 3;
        PublicParams.score += 20;
        PublicParams.level_new = true;
        _engine.LoadSceneNow("B");
        Assert.Equal((3, 20, true), (PublicParams.level, PublicParams.score, PublicParams.level_new));

        // Constructing an engine makes it the current one, so PublicParams shows the new engine's
        // zeros inside this block.
        using (new Engine())
        {
            Assert.Equal((0, 0, false), (PublicParams.level, PublicParams.score, PublicParams.level_new));
        }
        // Disposing the inner engine is not relied on to bring the outer one back; it is made
        // current by hand before its values are read.
        _engine.MakeCurrent();
        Assert.Equal(3, PublicParams.level);
    }
}
