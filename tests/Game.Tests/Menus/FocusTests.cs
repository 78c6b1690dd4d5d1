/*
 * Drives the game's real menu scenes with scripted keys, gamepad buttons and pointer moves, and
 * checks where the focus goes and what a press does. Open starts an engine at a scene, Keys
 * presses keys one after another, and Focused names the control that visibly has the focus on the
 * top screen. The menus are reached through static state such as MenuFocus.Top,
 * Setting_menu.Instance and Prefs, so each test disposes its engine at the end. Tests that need
 * preferences in place before the first scene build the engine themselves instead of calling Open.
 */
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Menus;

/// <summary>Keyboard and gamepad through the real menu scenes.</summary>
public class FocusTests
{
    /// <summary>
    /// With levels at 0 the engine has its ordinary catalog. Otherwise it gets that many levels,
    /// all read from the file of Level_0. A new data folder is set before the scene loads, so no
    /// preferences carry over from another test.
    /// </summary>
    private static Engine Open(string scene, int levels = 0)
    {
        // A build of more levels than ship, where a test needs a second page of the level list.
        var engine = levels > 0
            ? GameContent.CreateEngine(GameContent.CreateCatalog(Enumerable.Range(0, levels).ToDictionary(n => n, _ => LevelFile.PathOf("Level_0"))))
            : GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow(scene);
        engine.RunSeconds(0.5); // past the fade in
        return engine;
    }

    /// <summary>
    /// Gives each key a script and two frames of its own, so the presses are handled in order. The
    /// pointer's present position is passed along because a pointer that seems to move would hide
    /// the focus.
    /// </summary>
    private static void Keys(Engine engine, params KeyCode[] keys)
    {
        foreach (var k in keys) engine.RunFrames(2, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Key, k)], engine.Input.PointerPosition));
    }

    /// <summary>
    /// Empty both when no screen is on top and when the focus is hidden, so a test that expects ""
    /// expects no visible mark.
    /// </summary>
    private static string Focused => MenuFocus.Top is { Shown: true } f ? f.Items[f.Current].Name : "";

    /// <summary>Down until <paramref name="name"/> has the focus; fails rather than walking round for ever.</summary>
    private static void DownTo(Engine engine, string name)
    {
        // Stops after 60 presses if the name never comes up, and the assertion then reports where
        // the focus was.
        for (int i = 0; i < 60 && Focused != name; i++) Keys(engine, KeyCode.DownArrow);
        Assert.Equal(name, Focused);
    }

    /// <summary>
    /// The first key only shows the mark, on Play_btn. From there pad down, Tab and up go to
    /// Levels, Settings and back to Levels.
    /// </summary>
    [Fact]
    public void Menu_ArrowsShowThenMoveTheFocus_TheMouseHidesIt_EnterPresses()
    {
        using var engine = Open("Menu");
        Assert.Equal("", Focused);
        Keys(engine, KeyCode.DownArrow);
        Assert.Equal("Play_btn", Focused);
        Assert.True(SceneObject.Find("Play_btn")!.GetComponent<FocusItem>()!.Mark!.ActiveSelf);
        Keys(engine, KeyCode.GamepadDpadDown, KeyCode.Tab, KeyCode.UpArrow);
        Assert.Equal("Levels_btn", Focused);

        engine.RunFrames(1, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Move, Position: new Vector2(10, 10))]));
        Assert.Equal("", Focused);
        Assert.False(SceneObject.Find("Levels_btn")!.GetComponent<FocusItem>()!.Mark!.ActiveSelf);

        // The hidden focus kept its place: Down shows it on Levels_btn again without moving, and
        // Return presses that button.
        Keys(engine, KeyCode.DownArrow, KeyCode.Return);
        // Leaves time for the change of scene to finish.
        engine.RunSeconds(1);
        Assert.Equal("Levels", engine.ActiveScene!.Name);
    }

    [Fact]
    public void Overlay_TakesTheKeys_AndEscapeOrTheEastButtonGoesBack()
    {
        using var engine = Open("Menu");
        // Four presses for the fourth button: one shows the focus on the first, three move it.
        Keys(engine, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow);
        Assert.Equal("Credits_btn", Focused);
        Keys(engine, KeyCode.GamepadSouth);
        var credits = SceneObject.Find("Credits")!.GetComponent<MenuScreen>()!;
        Assert.True(credits.IsOpen);
        // An open overlay brings its own MenuFocus, and keys go to whichever is on top.
        Assert.Same(credits.GetComponent<MenuFocus>(), MenuFocus.Top);

        // The first link of the credits opens its page (traced, never a shell).
        Keys(engine, KeyCode.DownArrow, KeyCode.Return);
        Assert.Equal(["https://www.raylib.com/"], engine.App.OpenedUrls);

        Keys(engine, KeyCode.GamepadEast);
        Assert.False(credits.IsOpen);
        Keys(engine, KeyCode.DownArrow);
        Assert.Equal("Credits_btn", Focused); // back where it left the menu
    }

    /// <summary>
    /// The first key shows the focus on item 0 and twelve more bring it to item 12, on the second
    /// page. One step left is item 11, back on the first page, so the page follows the focus.
    /// </summary>
    [Fact]
    public void LevelList_FocusWalksAcrossPages_AndEscapeGoesBackToTheMenu()
    {
        using var engine = Open("Levels", levels: 14);
        var screen = SceneObject.FindFirst<TrophyScreen>()!;
        Keys(engine, KeyCode.RightArrow);
        for (int i = 0; i < 12; i++) Keys(engine, KeyCode.RightArrow);
        Assert.Equal("Level_item_12", Focused);
        Assert.Equal(1, screen.currentPage);
        Keys(engine, KeyCode.LeftArrow);
        Assert.Equal(0, screen.currentPage);
        Keys(engine, KeyCode.Escape);
        engine.RunSeconds(1);
        Assert.Equal("Menu", engine.ActiveScene!.Name);
    }

    [Fact]
    public void StartScreen_EnterPicksTheFocusedCharacter_SpaceStillStartsWithTheFocusHidden()
    {
        using var engine = Open("Level_0");
        // The first press shows the focus on Character_0, the second moves it to Character_1. The
        // choice stays on Character_0 until Return.
        Keys(engine, KeyCode.RightArrow, KeyCode.RightArrow);
        // The focus on one card and the choice on another never look alike: two cards must not both seem chosen.
        var focused = SceneObject.Find("Character_1")!.GetComponent<FocusItem>()!.Mark!;
        var chosen = SceneObject.Find("Character_0")!.GetComponent<Button_choice>()!.Outline_image!;
        Assert.True(focused.ActiveSelf && chosen.ActiveSelf);
        Assert.NotEqual(chosen.GetComponent<Platform.UI.Image>()!.Color, focused.GetComponent<Platform.UI.Image>()!.Color);
        Assert.NotNull(focused.Transform.Find("Pointer"));
        Assert.NotNull(chosen.Transform.Find("Tick"));
        // Return chooses the focused card but must not start the race as well.
        Keys(engine, KeyCode.Return);
        Assert.Equal(1, Setting_prefs.Know_id_character);
        Assert.False(Game_administrator.Instance!.Start_game);
        Keys(engine, KeyCode.Space); // the mark still shows: the press key is the menu's
        Assert.False(Game_administrator.Instance!.Start_game);

        // The pointer move hides the mark, which hands the press key back to the race: the same
        // Space now starts it.
        engine.RunFrames(1, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Move, Position: new Vector2(5, 5))]));
        Keys(engine, KeyCode.Space);
        Assert.True(Game_administrator.Instance.Start_game);
    }

    [Fact]
    public void AWaitingKeyRow_TakesEveryKey_AndEscapeThenClosesOnlyTheScreenOnTop()
    {
        using var engine = Open("Menu");
        // Kept to check later that closing the settings puts this same menu back on top.
        var menu = MenuFocus.Top;
        var settings = SceneObject.FindFirst<SettingsPanel>()!;
        settings.Open();
        SceneObject.FindFirst<SettingsPages>()!.Show_tab(2);
        Keys(engine, KeyCode.DownArrow);
        var screen = MenuFocus.Top!;
        Assert.NotSame(menu, screen);
        // The screen's focus position before the row waits. It must be unchanged after each key
        // that the row takes.
        int current = screen.Current;

        // Every key goes to the waiting row: the screen's focus does not move. An arrow moves the menus, so the
        // row refuses it and says why; a free key is its new key.
        var row = settings.Panel!.GetComponentsInChildren<Input_setting>().First(r => r.Save_key_name == KeyBindings.Press.SaveKeyName);
        row.ButtonSetKey();
        Keys(engine, KeyCode.DownArrow);
        // The refused arrow leaves the row waiting with its old key, Space, so the player can try
        // another.
        Assert.Equal((true, KeyCode.Space, current), (row.Waiting, row.Active_key_code, screen.Current));
        Assert.True(row.Message!.SceneObject.ActiveInHierarchy);
        Keys(engine, KeyCode.Z);
        Assert.Equal((false, KeyCode.Z, current), (row.Waiting, row.Active_key_code, screen.Current));

        // This time Escape ends the waiting without becoming the new key: the row keeps Z and the
        // settings stay open. Only the next Escape closes them.
        row.ButtonSetKey();
        Keys(engine, KeyCode.Escape); // the row's
        Assert.Equal((false, KeyCode.Z, true), (row.Waiting, row.Active_key_code, settings.IsOpen));
        Keys(engine, KeyCode.Escape); // the settings screen's
        Assert.False(settings.IsOpen);
        Assert.Same(menu, MenuFocus.Top);
        Keys(engine, KeyCode.Escape); // the main menu has nowhere to go back to
        Assert.Equal("Menu", engine.ActiveScene!.Name);
        Assert.False(settings.IsOpen);
    }

    /// <summary>
    /// Collects the name of each control the focus lands on, tab by tab, and compares it with the
    /// full list. The second half then changes one control of each kind through the keys.
    /// </summary>
    [Fact]
    public void SettingsScene_KeysReachEveryControlOfEveryTab_AndChangeSlidersSwitchesAndChoices()
    {
        using var engine = Open("Settings");
        var pages = SceneObject.FindFirst<SettingsPages>()!;
        var seen = new HashSet<string>();
        // Starts on tab 0 and opens the next one at the end of each round: 1, 2, then 0 again. The
        // checks after the loop rely on ending at the general tab.
        for (int tab = 0; tab < 3; tab++)
        {
            // Down walks everything on show, round to where it started.
            Keys(engine, KeyCode.DownArrow);
            string first = Focused;
            for (int i = 0; i < 40; i++)
            {
                seen.Add(Focused);
                Keys(engine, KeyCode.DownArrow);
                // Back at the first control means one full round. The limit of 40 ends the walk if
                // the focus never returns there.
                if (Focused == first) break;
            }
            // Each tab is opened by pressing its button.
            DownTo(engine, new[] { "Tab_general", "Tab_assist", "Tab_keys" }[(tab + 1) % 3]);
            Keys(engine, KeyCode.Return);
            Assert.Equal((tab + 1) % 3, pages.Current_tab);
        }
        string[] everything =
        [
            "Tab_general", "Tab_assist", "Tab_keys", "Music_slider", "Effects_slider", "Alerts_toggle", "Vibration_toggle", "Language_dropdown",
            "Opponents_easy_btn", "Opponents_normal_btn", "Opponents_hard_btn",
            "Assist_speed_slider", "Hold_press_toggle", "No_damage_toggle", "Reduced_motion_toggle", "Ui_scale_slider", "Palette_dropdown",
            "One_switch_toggle", "Scan_seconds_slider", "Reset_btn", "Clear_btn", "Back_btn",
            .. KeyBindings.All.Select(b => b.SaveKeyName + "_btn"),
        ];
        // Checks one direction only: each listed control must have been reached, while a control
        // missing from the list does not fail the test. A new control has to be added to the list
        // by hand.
        Assert.Empty(everything.Except(seen));

        // Left and right change what has a value; Enter steps a choice on, round to the first.
        var menu = Setting_menu.Instance!;
        DownTo(engine, "Music_slider");
        Keys(engine, KeyCode.LeftArrow, KeyCode.LeftArrow);
        // The slider and the stored preference must agree, so the change is saved as it is made.
        // Both are compared to four decimals.
        Assert.Equal(0.8f, menu.Music_slider!.Value, 4);
        Assert.Equal(0.8f, Prefs.GetFloat("Music_value"), 4);
        DownTo(engine, "Language_dropdown");
        Keys(engine, KeyCode.Return);
        Assert.Equal(Lang.CurrentIndex, menu.Language_option!.Value);
        Assert.Equal(1, Lang.CurrentIndex);
        // Three steps right from index 1 would come round to 0 if the arrow wrapped. It stops at
        // the last language, 3.
        Keys(engine, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.RightArrow);
        Assert.Equal(3, Lang.CurrentIndex);
        DownTo(engine, "Alerts_toggle");
        Keys(engine, KeyCode.Return);
        Assert.False(Setting_prefs.Know_parameter_bool(Type_parameter_bool.Alert_bool));
    }

    /// <summary>
    /// Sets the scan to 0.6 seconds a step and lets time pass without a key. The waits are chosen
    /// against that step, so changing one means working out the others again.
    /// </summary>
    [Fact]
    public void OneSwitch_TheHighlightStepsOnByItself_AndThePressKeyPressesWhatItRestsOn()
    {
        var engine = GameContent.CreateEngine();
        using var _ = engine;
        engine.App = new AppServices(TempData.NewFolder());
        // Preferences need App to be set first, and must be in place before the scene loads so
        // that the menu starts out scanning.
        AssistPrefs.SetOn(AssistPrefs.One_switch, true);
        AssistPrefs.SetFloat(AssistPrefs.Scan_seconds, 0.6f);
        engine.LoadSceneNow("Menu");
        // Two frames instead of Open's half second, which would use up most of the first scan
        // step.
        engine.RunFrames(2);
        Assert.Equal("Play_btn", Focused);
        engine.RunSeconds(0.65);
        Assert.Equal("Levels_btn", Focused);
        // About 1.25 seconds have now passed: beyond the second step at 1.2 and well short of the
        // third at 1.8.
        engine.RunSeconds(0.6);
        Assert.Equal("Settings_btn", Focused);
        // The pointer moving does not hide it: the player may have no pointer to bring it back with.
        engine.RunFrames(1, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Move, Position: new Vector2(10, 10))]));
        Assert.Equal("Settings_btn", Focused);
        Keys(engine, KeyCode.Space);
        Assert.True(SceneObject.FindFirst<SettingsPanel>()!.IsOpen);
        // The screen on top scans now, from its first control; the menu's rests where it was.
        Assert.Equal("Tab_general", Focused);
    }

    /// <summary>
    /// With a single switch no other key can end the wait, so a refusal must end it. In the
    /// ordinary mode the row goes on waiting after a refused key.
    /// </summary>
    [Fact]
    public void OneSwitch_AKeyRowRefusingTheOneKey_StopsWaiting_SoThePlayerIsNotLockedIn()
    {
        var engine = GameContent.CreateEngine();
        using var _ = engine;
        engine.App = new AppServices(TempData.NewFolder());
        AssistPrefs.SetOn(AssistPrefs.One_switch, true);
        engine.LoadSceneNow("Settings");
        engine.RunSeconds(0.5);
        SceneObject.FindFirst<SettingsPages>()!.Show_tab(2);
        var row = SceneObject.FindFirst<SettingsPanel>()!.Panel!.GetComponentsInChildren<Input_setting>().First(r => r.Save_key_name == KeyBindings.PauseMenu.SaveKeyName);
        row.ButtonSetKey();
        Keys(engine, KeyCode.Space);
        Assert.Equal((false, KeyCode.Escape), (row.Waiting, row.Active_key_code));
        Assert.True(row.Message!.SceneObject.ActiveInHierarchy);
        // Holds whether nothing was stored or Escape was; what it rules out is Space having been
        // saved.
        Assert.Equal("Escape", Prefs.GetString(KeyBindings.PauseMenu.SaveKeyName, "Escape"));
        // The one key goes back to the screen: it presses what the scan rests on.
        Assert.True(MenuFocus.Top!.Scanning);
    }

    /// <summary>
    /// Stores new keys for down, confirm and the pad's down before the scene loads. Each old key is
    /// pressed first and must do nothing, then the new one must work.
    /// </summary>
    [Fact]
    public void ReboundMenuKeys_MoveAndPress_TheOldOnesNoLonger()
    {
        var engine = GameContent.CreateEngine();
        using var _ = engine;
        engine.App = new AppServices(TempData.NewFolder());
        Prefs.SetString(KeyBindings.Down.SaveKeyName, "S");
        Prefs.SetString(KeyBindings.Confirm.SaveKeyName, "E");
        Prefs.SetString(KeyBindings.DownPad.SaveKeyName, "GamepadWest");
        engine.LoadSceneNow("Menu");
        engine.RunSeconds(0.5);
        // The old key must not even bring up the mark, which any working menu arrow would do.
        Keys(engine, KeyCode.DownArrow);
        Assert.Equal("", Focused);
        Keys(engine, KeyCode.S);
        Assert.Equal("Play_btn", Focused);
        // The new key and the new pad button move one step each: Play to Levels, Levels to
        // Settings.
        Keys(engine, KeyCode.S, KeyCode.GamepadWest);
        Assert.Equal("Settings_btn", Focused);
        Keys(engine, KeyCode.Return);
        Assert.False(SceneObject.FindFirst<SettingsPanel>()!.IsOpen);
        Keys(engine, KeyCode.E);
        Assert.True(SceneObject.FindFirst<SettingsPanel>()!.IsOpen);
    }
}
