/*
 * Drives the start screen, with its characters and opponent strengths, and the pause menus over
 * the real Level_0. Level0 writes the stored choices first and then loads the scene, so each test
 * decides what the screens find on opening. Input comes as scripted clicks and keys, or as direct
 * calls to the methods behind the buttons. The results are read from the scene, the stored
 * settings and the time scale. Tests that click or press keys usually run half a second first,
 * because the fade in takes the pointer while it shows.
 */
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Content.Menus;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Menus;

/// <summary>Character selection and the in-game menu on the real Level_0.</summary>
public class LevelScreensTests
{
    /// <summary>
    /// The order matters: App gives an empty store, the choices go into it, and the scene loads
    /// last and finds them. A storedCharacter of -1 stores nothing, which keeps "no choice yet"
    /// apart from character 0. A null pauseKey leaves the menu's key unstored, while openLevel is
    /// written even when it is 0.
    /// </summary>
    private static Engine Level0(int storedCharacter = -1, KeyCode? pauseKey = null, int openLevel = 0)
    {
        var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        if (storedCharacter >= 0) Setting_prefs.Save_id_character(storedCharacter);
        Setting_prefs.Save_open_lvl(openLevel);
        if (pauseKey is KeyCode key) Prefs.SetString(KeyBindings.PauseMenu.SaveKeyName, KeyNames.ToName(key));
        engine.LoadSceneNow("Level_0");
        engine.RunFrames(2);
        return engine;
    }

    /// <summary>
    /// Looked up on each use, so the value belongs to the scene loaded at that moment. It needs
    /// Level0 to have run.
    /// </summary>
    private static Buttons_choice_characters Selector => SceneObject.FindFirst<Buttons_choice_characters>()!;
    private static SceneObject StartButton => Selector.Button_start!;
    /// <summary>
    /// Counts the visible outlines, so the tests can show that exactly one character is marked and
    /// not merely that the right one is.
    /// </summary>
    private static int Outlines => Selector.Button_choice_array.Count(b => b.Outline_image!.ActiveSelf);

    [Fact]
    public void Characters_LockByLevel_APickStoresItAndSwapsTheShape_ALockedOneHidesStart()
    {
        using var engine = Level0();
        var buttons = Selector.Button_choice_array;
        // Level 0 is the highest open level here, so a character is locked exactly when its unlock
        // level is above 0. The comparison goes button by button in order.
        Assert.Equal(LevelScreens.CharacterUnlockLevels.Select(l => l > 0), buttons.Select(b => b.Find_out_lock));
        Assert.Equal(1, Outlines);
        Assert.True(buttons[0].Outline_image!.ActiveSelf);

        int locked = Array.FindIndex(LevelScreens.CharacterUnlockLevels, l => l > 0);
        Selector.Active_character(locked);
        engine.RunFrames(2);
        Assert.False(StartButton.ActiveSelf);
        Assert.True(Selector.Info_lock_character!.ActiveSelf);
        // Unlock levels count from 0 and the text counts from 1, so a character with unlock level
        // 1 is announced as LEVEL 2.
        Assert.Equal(Lang.Number(TextKeys.CharacterUnlock, LevelScreens.CharacterUnlockLevels[locked] + 1), Interface_administrator.Instance!.Info_lock_character_text!.Value);
        Assert.Equal("UNLOCK ON\nLEVEL 2", Lang.Number(TextKeys.CharacterUnlock, 2, 1));
        // A locked pick is still stored and shown on the racer. What holds the race back is the
        // hidden start button and the refused press below.
        Assert.Equal(locked, Setting_prefs.Know_id_character);
        Assert.Equal(locked, Game_administrator.Instance!.Player!.SceneObject.GetComponent<Shape_change>()!.Active_id_shape);

        // A locked character cannot race: a press on the track does not start.
        engine.RunFrames(2, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Tap)], new Vector2(640, 300)));
        Assert.False(Game_administrator.Instance.Start_game);

        // Picking an open character must undo the locked state: start comes back and the single
        // outline moves to the new pick.
        Selector.Active_character(2);
        Assert.True(StartButton.ActiveSelf);
        Assert.Equal(1, Outlines);
        Assert.True(buttons[2].Outline_image!.ActiveSelf);
    }

    [Fact]
    public void ACharacterEarnedOnALaterLevel_StaysOpenWhenAnEarlierOneIsReplayed()
    {
        // Stores the character with the highest unlock level and opens levels up to exactly that
        // one. The scene played is still Level_0, so the locks must go by the stored progress and
        // not by the level on screen.
        int last = LevelScreens.CharacterUnlockLevels.Max();
        using var engine = Level0(storedCharacter: Array.IndexOf(LevelScreens.CharacterUnlockLevels, last), openLevel: last);
        Assert.All(Selector.Button_choice_array, b => Assert.False(b.Find_out_lock));
        Assert.True(StartButton.ActiveSelf);
        Assert.True(Selector.Button_choice_array[Setting_prefs.Know_id_character].Outline_image!.ActiveSelf);
    }

    [Fact]
    public void AStoredCharacterLockedHere_FallsBackToAnOpenOne_SoStartShows()
    {
        // The first character that level 0 does not open, stored as if it had been picked earlier.
        int locked = Array.FindIndex(LevelScreens.CharacterUnlockLevels, l => l > 0);
        using var engine = Level0(storedCharacter: locked);
        Assert.True(StartButton.ActiveSelf);
        Assert.False(Selector.Info_lock_character!.ActiveSelf);
        // The fallback is written back to the store and is not just shown, so the stored character
        // and the outline agree.
        Assert.Equal(0, Setting_prefs.Know_id_character);
        Assert.True(Selector.Button_choice_array[0].Outline_image!.ActiveSelf);
        Assert.Equal(1, Outlines);
    }

    [Fact]
    public void StoredChoice_IsRestored_AndAPressOnACharacterButtonNeverStartsTheRace()
    {
        using var engine = Level0(storedCharacter: 1);
        Assert.True(Selector.Button_choice_array[1].Outline_image!.ActiveSelf);
        // The clicks wait for the fade in, which takes the pointer while it shows.
        var click = ScriptedInput.Parse("0 click Character_2\n1 click Start_btn\n");
        // Long enough for the first click but not for the one at 1 s. The same script carries on
        // in the second run, where the start button gets its click, so the race can be checked
        // between the two.
        engine.RunSeconds(0.8, input: click);
        Assert.Equal(2, Setting_prefs.Know_id_character);
        Assert.False(Game_administrator.Instance!.Start_game);
        engine.RunSeconds(0.4, input: click);
        Assert.True(Game_administrator.Instance.Start_game);
    }

    [Fact]
    public void GameMenu_ShowsItsPanelAndHoldsTheRace_AndItsOperationsFadeOut()
    {
        using var engine = Level0();
        engine.RunSeconds(0.5); // past the fade in
        var panel = SceneObject.FindFirst<GameMenuPanel>()!.Panel;
        // Builds a new script for each press, with its action at time 0 so that it is due at once.
        var escape = () => new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Key, KeyCode.Escape)]);
        engine.RunFrames(2, input: escape());
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        engine.RunFrames(2, input: escape());
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);

        engine.RunFrames(2, input: escape());
        SceneObject.FindFirst<GameMenu>()!.Load_main_menu();
        // Time runs again as soon as the operation is called, while the fade is still leaving the
        // level. The scene change is checked a second later.
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(SceneFlow.Fader!.Find_out_leaving);
        engine.RunSeconds(1);
        Assert.Equal("Menu", engine.ActiveScene!.Name);
    }

    /// <summary>
    /// Presses one key over two frames. The pointer is passed on where it already is, so the key
    /// press does not also move it.
    /// </summary>
    private static void Key(Engine engine, KeyCode key) =>
        engine.RunFrames(2, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Key, key)], engine.Input.PointerPosition));

    /// <summary>
    /// Runs once with Escape as the menu's own key and once with P, where Escape and P are two
    /// different keys that must both act as back.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    public void PauseSettings_OpenOverTheStoppedRace_AndEachBackKeyPressClosesOnlyWhatIsOnTop(KeyCode pauseKey)
    {
        using var engine = Level0(pauseKey: pauseKey);
        engine.RunSeconds(0.5); // past the fade in
        var menu = SceneObject.FindFirst<GameMenu>()!;
        var settings = menu.Settings!;
        var hud = Interface_administrator.Instance!;
        Key(engine, pauseKey);
        Assert.True(hud.Game_menu_bool);

        engine.RunSeconds(0.3, input: ScriptedInput.Parse("0 click Pause_settings_btn\n"));
        Assert.True(settings.IsOpen);
        // Settings_cover is hidden while the settings screen is open and shown again once it
        // closes, so it tells which of the two is on top.
        Assert.False(menu.Settings_cover!.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);

        // A key row waiting for its key hears Escape; the screen stays.
        SceneObject.FindFirst<SettingsPages>()!.Show_tab(2);
        settings.Panel!.GetComponentsInChildren<Input_setting>()[0].ButtonSetKey();
        Key(engine, KeyCode.Escape);
        Assert.True(settings.IsOpen);

        // Escape, and the menu's own key, close the settings screen alone and bring the pause panel back.
        foreach (var back in new[] { KeyCode.Escape, pauseKey })
        {
            // The first round finds the screen still open from the steps above, so only the second
            // has to open it again. Each round then proves that one press closes the settings and
            // leaves the menu open with time stopped.
            if (!settings.IsOpen) menu.Open_settings();
            Key(engine, back);
            Assert.False(settings.IsOpen);
            Assert.True(hud.Game_menu_bool);
            Assert.True(menu.Settings_cover!.ActiveSelf);
            Assert.Equal(0f, Clock.TimeScale);
        }

        // A language chosen there reaches the level's texts at once.
        menu.Open_settings();
        Setting_menu.Instance!.Language_control(Lang.English);
        // No frame runs between the choice and this check, so the text must change within the call
        // itself.
        Assert.Equal(Lang.Text(TextKeys.TapToStart, Lang.English), SceneObject.Find("Tap_hint")!.GetComponent<Text>()!.Value);

        // An operation that closes the menu takes the screen with it.
        menu.Continue();
        engine.RunFrames(2);
        // Continue was called with the settings open, so closing the menu must close them too and
        // let time run again.
        Assert.False(settings.IsOpen);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void Opponents_PickedByKeysOnTheStartScreen_IsStored_TheSettingsRowAgrees_AndTheRaceRunsAtIt()
    {
        using var engine = Level0();
        // Attached before any choice is made, so the trace holds both the setting changes and the
        // start of the race.
        var trace = new TraceRecorder();
        engine.TraceSink = trace;
        engine.RunSeconds(0.5); // past the fade in; the script's times are the game's
        // The choice exists twice, on the start screen and in the settings. This one is found
        // through the start button's parent, and the other is taken from the settings panel
        // further down.
        var start = SceneObject.Find("Start_btn")!.Parent!.GetComponentInChildren<OpponentsChoice>()!;
        Assert.Equal(Setting_prefs.OpponentsNormal, start.Shown);
        // The focus walks the four characters, then the three strengths: the fifth item is "easy".
        engine.RunSeconds(1, input: ScriptedInput.Parse("0.6 key RightArrow\n0.7 key RightArrow\n0.8 key RightArrow\n0.9 key RightArrow\n1.0 key RightArrow\n1.1 key Return\n"));
        // Five presses to the right reach "easy" and Return picks it. The stored value and the
        // shown value are checked apart, since either could be updated without the other.
        Assert.Equal(Setting_prefs.OpponentsEasy, Setting_prefs.Opponents);
        Assert.Equal(Setting_prefs.OpponentsEasy, start.Shown);
        // Return went to the focused button, so it must not count as the press that starts the
        // race.
        Assert.False(Game_administrator.Instance!.Start_game);

        // The pause menu's settings screen shows the same choice, and a choice there reaches the start screen.
        var menu = SceneObject.FindFirst<GameMenu>()!;
        Key(engine, KeyCode.Escape);
        menu.Open_settings();
        Assert.True(menu.Settings!.IsOpen);
        var settings = menu.Settings.Panel!.GetComponentInChildren<OpponentsChoice>()!;
        Assert.Equal(Setting_prefs.OpponentsEasy, settings.Shown);
        // The buttons are indexed by the strength constants, so their order has to match those
        // values.
        settings.Buttons[Setting_prefs.OpponentsHard].Press();
        Assert.Equal(Setting_prefs.OpponentsHard, start.Shown);
        Assert.Contains(trace.Of("setting"), e => e.Text("key") == "Opponents" && e.Number("value") == Setting_prefs.OpponentsHard);
        menu.Continue();
        engine.RunFrames(2);

        Game_administrator.Instance.Player_start();
        // Single fails on a second race_start as well as on a missing one.
        Assert.Equal(Setting_prefs.OpponentsHard, trace.Of("race_start").Single().Number("opponents"));
        Assert.All(SceneObject.FindAll<AI>(), ai => Assert.Equal(Setting_prefs.OpponentsHard, ai.Strength));
    }

    [Fact]
    public void ThePauseMenu_TakesTheRacesKeys_AndTheEastButtonContinues()
    {
        using var engine = Level0();
        engine.RunSeconds(0.5); // past the fade in
        // Space starts the race here, and later in this test it is the move key whose commands are
        // counted.
        Key(engine, KeyCode.Space);
        Assert.True(Game_administrator.Instance!.Start_game);
        var player = Game_administrator.Instance!.Player!.SceneObject.GetComponent<Player_control>()!;
        var hud = Interface_administrator.Instance!;

        Key(engine, KeyCode.Escape);
        Assert.True(hud.Game_menu_bool);
        // Noted with the menu open, so the three keys below are measured against it and none may
        // add a command.
        int commands = player.Find_out_move_commands;
        foreach (var key in new[] { KeyCode.Space, KeyCode.Return, KeyCode.GamepadSouth })
            Key(engine, key);
        Assert.Equal(commands, player.Find_out_move_commands);

        Key(engine, KeyCode.GamepadEast);
        Assert.False(hud.Game_menu_bool);
        Assert.Equal(1f, Clock.TimeScale);
        Key(engine, KeyCode.Space);
        // Exactly one more: the keys pressed under the menu were not saved up for later, and the
        // button that closed it did not count as a move.
        Assert.Equal(commands + 1, player.Find_out_move_commands);
    }

    [Fact]
    public void PausePopup_BeforeTheFirstPress_HidesTheStartScreen_WhichNeitherDrawsNorStartsTheRace()
    {
        using var engine = Level0();
        engine.RunSeconds(0.5);
        var hudCanvas = Interface_administrator.Instance!.SceneObject.GetComponent<Canvas>()!;
        // Read while the start screen still shows, because the popup hides it and the later click
        // needs the point where the button stood.
        var start = ClickTargets.ScreenPoint(engine, "Start_btn")!.Value;
        var popup = SceneObject.FindFirst<UI_script>()!.Pause_popup!;
        engine.RunSeconds(0.6, input: ScriptedInput.Parse("0 click Pause_btn\n"));
        Assert.True(popup.ActiveSelf);
        // The canvas leaves the list of current canvases altogether and must be back in it once
        // the popup closes.
        Assert.DoesNotContain(hudCanvas, UIWorld.Current.Canvases);

        // The press key and a click where the start button stood belong to the popup: the click on its
        // backdrop closes it, and neither starts the race.
        Key(engine, KeyCode.Space);
        Assert.False(Game_administrator.Instance!.Start_game);
        engine.RunFrames(2, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Click)], start));
        Assert.False(Game_administrator.Instance.Start_game);
        Assert.False(popup.ActiveSelf);
        Assert.Contains(hudCanvas, UIWorld.Current.Canvases);
        // The start screen returns as it was, because the race has not begun.
        Assert.True(SceneObject.Find("Start_group")!.ActiveSelf);
        Assert.False(Game_administrator.Instance.Start_game);
    }
}
