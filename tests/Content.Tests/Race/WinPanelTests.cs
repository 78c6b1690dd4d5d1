/*
 * Plays the moments after a win with keys alone. Won loads a level, does what the finish line
 * would do and returns with the win menu up; Key then feeds one key press and runs a few frames.
 * Results are read in two places: MenuFocus.Top tells which item is marked, and the trace tells
 * which item was pressed and which scene was loaded. The end screen is reached once through NEXT
 * on the last level and once by loading it directly.
 */
using TumbleTrack.Content;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Race;

/// <summary>The win menu on the real levels: its keys, and what NEXT leads to after the last level.</summary>
public class WinPanelTests
{
    /// <summary>
    /// The caller owns the engine and disposes it. The trace is attached before the load, so the
    /// level's own "scene" event is already in it, and tests that expect a reload compare against a
    /// count taken beforehand.
    /// </summary>
    private static Engine Won(string level, TraceRecorder trace, bool oneSwitch = false)
    {
        var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        // Switched on before the level loads, so the scene starts in one-switch mode.
        if (oneSwitch) AssistPrefs.SetOn(AssistPrefs.One_switch, true);
        engine.TraceSink = trace;
        engine.LoadSceneNow(level);
        engine.RunFrames(30);
        // What the finish does: the next level opens, the place is final.
        Setting_prefs.Save_open_lvl(Interface_administrator.Instance!.Number_level + 1);
        // The place has to be set before Game_win, so that the win is handled with first place
        // already known.
        Interface_administrator.Instance.Place_number_change(1);
        Interface_administrator.Instance.Game_win();
        // Lets the menu come up and take the focus, which the tests read straight away.
        engine.RunFrames(2);
        return engine;
    }

    /// <summary>
    /// The key goes down at time 0 of a fresh script, so each call is one separate press.
    /// </summary>
    private static void Key(Engine engine, string key, int frames = 2) => engine.RunFrames(frames, input: ScriptedInput.Parse($"0 key {key}\n"));

    [Fact]
    public void WinMenu_OpensWithNextFocused_BackAndPauseKeysDoNothing_ArrowsAndEnterWorkIt()
    {
        var trace = new TraceRecorder();
        using var engine = Won("Level_0", trace);
        var focus = MenuFocus.Top!;
        Assert.Equal("Win_popup", focus.SceneObject.Name);
        Assert.True(focus.Shown);
        Assert.Equal("Continue_btn", focus.Items[focus.Current].SceneObject.Name);
        Assert.True(focus.Items[focus.Current].Mark!.ActiveSelf);
        Assert.False(SceneObject.Find("Input_camera")!.Transform.Find("Pause_btn")!.SceneObject.ActiveSelf);     // nothing left to pause

        // No pause menu over the results, whichever key asks for it.
        foreach (var key in new[] { "Escape", "GamepadStart", "GamepadEast" })
        {
            Key(engine, key);
            Assert.False(Interface_administrator.Instance!.Game_menu_bool, key);
            // The same focus object is still on top, so no other menu has opened above this one.
            Assert.Same(focus, MenuFocus.Top);
            Assert.True(focus.Shown, key);
        }
        Key(engine, "Tab");
        Key(engine, "DownArrow");
        Assert.Equal("Levels_btn", focus.Items[focus.Current].SceneObject.Name);
        Key(engine, "UpArrow");
        Assert.Equal("Replay_btn", focus.Items[focus.Current].SceneObject.Name);
        int loads = trace.Of("scene").Count();
        Key(engine, "Return");
        // Single also proves that the moves by Tab and arrows, and the three dead keys before
        // them, wrote no "focus" event; only the press did.
        Assert.Equal("Replay_btn", Assert.Single(trace.Of("focus")).Text("item"));
        Assert.Equal(loads + 1, trace.Of("scene").Count());
        Assert.Equal("Level_0", trace.Of("scene").Last().Text("name"));
    }

    [Fact]
    public void WinMenu_TheKeysReachWatchAndRaceTheGhost_AfterTheRowAbove()
    {
        var trace = new TraceRecorder();
        using var engine = Won("Level_0", trace);
        var focus = MenuFocus.Top!;
        // Starting from Continue_btn, four steps pass the upper row and land on the first record
        // button.
        for (int i = 0; i < 4; i++) Key(engine, "Tab");
        Assert.Equal(RecordButtons.Watch_name, focus.Items[focus.Current].SceneObject.Name);
        Key(engine, "RightArrow");
        Assert.Equal(RecordButtons.Ghost_name, focus.Items[focus.Current].SceneObject.Name);
        // No race ran before this win menu: it keeps no record, and racing the ghost starts the level again.
        Assert.Null(LevelRecords.Best(0, 1));
        int loads = trace.Of("scene").Count();
        Key(engine, "Return", 4);
        Assert.Equal(loads + 1, trace.Of("scene").Count());
        Assert.Equal("Level_0", trace.Of("scene").Last().Text("name"));
    }

    [Fact]
    public void OneSwitch_WinMenuTakesNoPressAsItComesUp_ThenTheKeyPressesWhereTheScanRests()
    {
        var trace = new TraceRecorder();
        using var engine = Won("Level_0", trace, oneSwitch: true);
        // The race's presses running on into the menu neither press NEXT unseen nor reach the race.
        Key(engine, "Space");
        // Looks only at presses, as the trace may hold "focus" events with another action.
        Assert.DoesNotContain(trace.Of("focus"), e => e.Text("action") == "press");
        // Waits out the time in which the new menu ignores the switch; the same key then works.
        engine.RunSeconds(MenuFocus.OneSwitchModalGrace);
        Key(engine, "Space");
        Assert.Equal("Continue_btn", Assert.Single(trace.Of("focus"), e => e.Text("action") == "press").Text("item"));
        Assert.Equal("Level_1", trace.Of("scene").Last().Text("name"));
    }

    [Fact]
    public void WinMenu_APushWithTheMarkHidden_ShowsItAgainInsteadOfReachingTheRace()
    {
        var trace = new TraceRecorder();
        using var engine = Won("Level_0", trace);
        var focus = MenuFocus.Top!;
        focus.Hide();
        Key(engine, "Space");
        Assert.False(focus.Shown);
        Key(engine, "Return");
        Assert.True(focus.Shown);
        // The first Return was spent on showing the mark and pressed nothing; the second one
        // presses.
        Assert.Empty(trace.Of("focus"));
        Key(engine, "Return");
        Assert.Equal("Continue_btn", Assert.Single(trace.Of("focus")).Text("item"));
        Assert.Equal("Level_1", trace.Of("scene").Last().Text("name"));
    }

    [Fact]
    public void Next_OnTheLastLevel_OpensTheEndScreen_WhichGoesToTheMenu()
    {
        var trace = new TraceRecorder();
        // Levels count from 0, so Level_7 is the eighth and last.
        using var engine = Won("Level_7", trace);
        Key(engine, "Return");
        Assert.Equal("Ending", trace.Of("scene").Last().Text("name"));
        // The end screen needs frames to start before its "ending" event can be read.
        engine.RunFrames(2);
        var ending = SceneObject.FindFirst<EndingScreen>()!;
        var shown = Assert.Single(trace.Of("ending"));
        Assert.Equal(8, (int)shown.Number("levels")!);
        Assert.Equal(3, (int)shown.Number("stars")!);           // the first place just won on level 8
        Assert.Equal(WinMenu.Race_score(1, 0), (int)shown.Number("coins")!);
        // Eight levels at three stars each make 24, and only the level just won has given any.
        Assert.Equal("3 / 24", ending.Stars_text!.Value);

        // The roll rises to its end, then the menu comes.
        engine.RunSeconds(ending.Roll_distance / ending.Roll_speed - 1);
        Assert.Equal("Ending", trace.Of("scene").Last().Text("name"));
        engine.RunSeconds(2);
        Assert.Equal("Menu", trace.Of("scene").Last().Text("name"));
    }

    [Fact]
    public void EndScreen_EnterOrEscape_LeavesForTheMenuAtOnce()
    {
        foreach (var key in new[] { "Return", "Escape" })
        {
            var trace = new TraceRecorder();
            // Disposed at the end of each pass, so the second key starts on a new engine and
            // folder.
            using var engine = GameContent.CreateEngine();
            engine.App = new AppServices(TempData.NewFolder());
            engine.TraceSink = trace;
            engine.LoadSceneNow("Ending");
            engine.RunFrames(30);
            Key(engine, key);
            engine.RunSeconds(0.6);
            Assert.Equal("Menu", trace.Of("scene").Last().Text("name"));
        }
    }
}
