/*
 * Builds the settings screen in a scene of its own and works it through sliders, toggles, buttons
 * and scripted keys. Start seeds the stored values, loads the scene and runs a frame; the tests
 * then compare what the controls show with what Prefs, SaveFile and the preferences file hold. A
 * trace recorder and a warning capture, created anew for each test, show what the screen reported.
 */
using TumbleTrack.Content.Settings;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Settings;

/// <summary>The settings screen as the menus build it, driven through its controls and keys.</summary>
public sealed class SettingMenuTests : IDisposable
{
    private readonly Engine _engine;
    private readonly TraceRecorder _trace = new();
    private readonly LogCapture _log;

    public SettingMenuTests()
    {
        // The scene is only registered here and gets built when Start loads it, which leaves a
        // test time to store values first. The new temporary folder keeps the preferences of one
        // test from reaching another.
        _engine = new Engine(new SceneCatalog().Add("S", scene => SettingsScreen.Build(UIFactory.CreateCanvas(scene).SceneObject, open: true)))
        {
            App = new AppServices(TempData.NewFolder()),
        };
        _engine.TraceSink = _trace;
        // Captures warnings only, so that a test can count them without other log lines getting
        // in.
        _log = new LogCapture(level => level == LogLevel.Warning);
    }

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
    }

    private Setting_menu Start(Action? before = null, bool keys = false)
    {
        // Runs ahead of the scene load because the controls take their first values from the
        // stored settings.
        before?.Invoke();
        _engine.LoadSceneNow("S");
        _engine.RunFrame(1 / 60.0);
        if (keys)
        {
            // The key rows live on the controls tab.
            SceneObject.FindFirst<SettingsPages>()!.Show_tab(2);
            _engine.RunFrame(1 / 60.0);
        }
        return Setting_menu.Instance!;
    }

    /// <summary>
    /// Runs one frame with the given keys pressed in it; without arguments the frame has no key
    /// input.
    /// </summary>
    private void Frame(params KeyCode[] keys) =>
        _engine.RunFrame(1 / 60.0, new ScriptedInput([.. keys.Select(k => new ScriptedAction(0, ScriptedActionKind.Key, k))]));

    private static SettingsPanel Screen => SceneObject.FindFirst<SettingsPanel>()!;

    /// <summary>
    /// Finds a row by the binding's save name. The search sees active objects only, so the controls
    /// tab must be open, which is why tests that use rows start with keys set to true.
    /// </summary>
    private static Input_setting Row(KeyBinding binding) => SceneObject.Find(binding.SaveKeyName + "_btn")!.GetComponent<Input_setting>()!;

    [Fact]
    public void FreshInstall_ShowsFullVolumes_TheFirstLanguage_AndBothTogglesOn_AndEachRowItsDefaultKey()
    {
        var menu = Start(keys: true);
        Assert.Equal((1f, 1f, 0, true, true), (menu.Music_slider!.Value, menu.Effect_sound_slider!.Value, menu.Language_option!.Value, menu.Alert_toggle!.IsOn, menu.Vibration_toggle!.IsOn));
        foreach (var b in KeyBindings.All)
        {
            // The default is written to the preferences as well as shown, so the key name can be
            // read from there even before the player changes anything.
            Assert.Equal(KeyNames.ToName(b.DefaultKeyCode), Prefs.GetString(b.SaveKeyName));
            Assert.Equal(KeyNames.ToName(b.DefaultKeyCode), Row(b).Button_text!.Value);
        }
    }

    [Fact]
    public void Controls_StoreTheirValues_AndRaiseOnlyTheirOwnNotification()
    {
        var menu = Start();
        // One list collects all three notifications, so a control that raised another's event, or
        // raised its own twice, would add an unexpected entry. The two toggles are changed as well
        // and must add nothing.
        var heard = new List<string>();
        menu.Music_d.Subscribe(v => heard.Add("music " + v));
        menu.Effect_sound_d.Subscribe(v => heard.Add("effects " + v));
        menu.Language_d.Subscribe(i => heard.Add("language " + i));

        menu.Music_slider!.Value = 0.25f;
        menu.Effect_sound_slider!.Value = 0.5f;
        menu.Alert_toggle!.IsOn = false;
        menu.Vibration_toggle!.IsOn = false;
        menu.Language_option!.Value = 3;

        Assert.Equal(["music 0.25", "effects 0.5", "language 3"], heard);
        // A second store opened on the same file proves that the values reached the disk. The
        // fallback of -1 tells a stored 0 from a key that was not written.
        var stored = new PreferenceStore(_engine.App.PreferencesFile);
        Assert.Equal((0.25f, 0.5f, 0, 0, 3), (stored.GetFloat("Music_value"), stored.GetFloat("Effect_sound_value"), stored.GetInt("Alert_bool", -1), stored.GetInt("Vibration_bool", -1), stored.GetInt("Language_option")));
        Assert.Contains(_trace.Of("setting"), e => e.Text("key") == "Music_value" && e.Number("value") == 0.25);
        Assert.Contains(_trace.Of("setting"), e => e.Text("key") == "Alert_bool" && e.Number("value") == 0);
    }

    [Fact]
    public void Reset_RestoresVolumesTogglesAndKeys_InOrder_AndKeepsTheLanguage()
    {
        // Starts from values that differ from the defaults, so that each one the reset restores is
        // seen to change.
        var menu = Start(() =>
        {
            Prefs.SetInt("Language_option", 2);
            Prefs.SetFloat("Music_value", 0.1f);
            Prefs.SetInt("Alert_bool", 0);
            Prefs.SetString(KeyBindings.Press.SaveKeyName, "Z");
        }, keys: true);
        Assert.Equal((0.1f, false, "Z"), (menu.Music_slider!.Value, menu.Alert_toggle!.IsOn, Row(KeyBindings.Press).Button_text!.Value));
        var heard = new List<string>();
        // These are separate events, so the order in the list is the order in which the reset
        // raises them, with its own notification last.
        menu.Effect_sound_d.Subscribe(v => heard.Add("effects " + v));
        menu.Music_d.Subscribe(v => heard.Add("music " + v));
        menu.Reset_d.Subscribe(() => heard.Add("reset"));

        SceneObject.Find("Reset_btn")!.GetComponent<Button>()!.Press();

        Assert.Equal(["effects 1", "music 1", "reset"], heard);
        Assert.Equal((1f, true, 2), (menu.Music_slider.Value, menu.Alert_toggle.IsOn, menu.Language_option!.Value));
        // The language stays at the 2 stored beforehand, in the control and in the preferences
        // alike.
        Assert.Equal(2, Prefs.GetInt("Language_option"));
        Assert.Equal(("Space", "Space"), (Prefs.GetString(KeyBindings.Press.SaveKeyName), Row(KeyBindings.Press).Button_text!.Value));
        // The binding in use must change with the stored name and the label, or the game would
        // still listen for Z.
        Assert.Equal(KeyCode.Space, KeyBindings.Current(KeyBindings.Press));
    }

    [Fact]
    public void KeyRow_ArmedTwiceWaitsOnce_EscapeCancels_AndTheNextKeyIsBoundStoredAndAnnouncedOnce()
    {
        var menu = Start(keys: true);
        int announced = 0;
        menu.Input_key_d.Subscribe(() => announced++);
        var row = Row(KeyBindings.PauseMenu);

        row.ButtonSetKey();
        var routine = row.Routine;
        row.ButtonSetKey();
        // Arming a waiting row again must keep the running routine; a second one would also take
        // the next key and announce it twice.
        Assert.Equal(routine, row.Routine);
        Assert.Equal("???", row.Button_text!.Value);
        Frame(KeyCode.Escape);
        Assert.False(row.Waiting);
        Assert.Equal("Escape", row.Button_text.Value);
        // The label reads Escape after the cancel, which a binding to Escape would show too, so it
        // is the count of 0 that proves nothing was bound.
        Assert.Equal(0, announced);
        Assert.True(Screen.IsOpen); // Escape went to the row, not to the screen

        row.ButtonSetKey();
        Frame();
        Frame(KeyCode.P, KeyCode.B); // two keys at once: the first in key order
        // B comes before P in key order, although P is listed first in the input. The label, the
        // stored name and the single announcement must all agree on it.
        Assert.Equal((KeyCode.B, "B", "B", 1), (row.Active_key_code, row.Button_text.Value, Prefs.GetString("Pause_key"), announced));
        Assert.Equal(KeyCode.B, KeyBindings.Current(KeyBindings.PauseMenu));
        Assert.Equal("B", new PreferenceStore(_engine.App.PreferencesFile).GetString("Pause_key"));

        // With no row waiting, Escape goes to the screen and closes it, even though the pause key
        // is now B.
        Frame(KeyCode.Escape);
        Assert.False(Screen.IsOpen);
    }

    /// <summary>
    /// A number in text form must be refused too, although Enum.TryParse would accept it as a
    /// value.
    /// </summary>
    [Theory]
    [InlineData("NoSuchKey")]
    [InlineData("32")]
    [InlineData("")]
    public void AStoredNameThatIsNoKey_FallsBackToTheDefault_WithOneWarning(string stored)
    {
        Start(() => Prefs.SetString(KeyBindings.Press.SaveKeyName, stored), keys: true);
        Assert.Equal(KeyCode.Space, KeyBindings.Current(KeyBindings.Press));
        Assert.Equal("Space", Row(KeyBindings.Press).Button_text!.Value);
        // The bad name is replaced in the preferences by the default, so the fallback is stored
        // and not just used for this run.
        Assert.Equal("Space", Prefs.GetString(KeyBindings.Press.SaveKeyName));
        // The name is looked up for the row and for the current binding, yet the warning may
        // appear only once.
        Assert.Single(_log.Messages, w => w.Contains(KeyBindings.Press.SaveKeyName));
    }

    [Fact]
    public void EraseProgress_TakesASecondClick_AndKeepsTheLanguageAndTheLastLevel()
    {
        Start(() =>
        {
            Prefs.SetInt("Language_option", 3);
            Prefs.SetInt("Save_open_lvl", 5);
            SaveFile.SetInt("Level", 4);
        });
        var clear = SceneObject.Find("Clear_btn")!.GetComponent<Button>()!;
        // The first click only arms the button: the saved progress is still there and the label
        // asks for confirmation in the stored language, 3.
        clear.Press();
        Assert.Equal(5, Prefs.GetInt("Save_open_lvl"));
        Assert.Equal(Lang.Text(TextKeys.SettingsClearConfirm, 3), clear.SceneObject.GetComponentInChildren<Text>()!.Value);
        clear.Press();
        Assert.False(Prefs.HasKey("Save_open_lvl"));
        Assert.Equal(3, Prefs.GetInt("Language_option"));
        // The last level is kept in SaveFile, apart from the preferences that the erase works on,
        // and must come through untouched.
        Assert.Equal(4, SaveFile.GetInt("Level"));
        // The label returns to its first text, so erasing again would take two clicks once more.
        Assert.Equal(Lang.Text(TextKeys.SettingsClear, 3), clear.SceneObject.GetComponentInChildren<Text>()!.Value);
    }
}
