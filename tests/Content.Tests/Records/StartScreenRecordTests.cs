/*
 * Loads Level_0 with one stored record and drives its start screen as a player would, by pressing
 * a button or by scripted keys. Level0 makes the engine, stores the record and lets half a second
 * pass; both tests start from it. One test watches the record line as the opponents' strength
 * changes. The other follows a key press through the menu focus to the toggle, the setting, the
 * stored preference and the trace.
 */
using TumbleTrack.Content;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Records;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Records;

/// <summary>The level's start screen: its best at the chosen strength, and the ghost's switch reached by the keys.</summary>
public class StartScreenRecordTests
{
    /// <summary>
    /// The caller owns the engine and disposes it. The record goes in before the scene loads, so
    /// the start screen can find it.
    /// </summary>
    private static Engine Level0(TraceRecorder trace)
    {
        var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.TraceSink = trace;
        LevelRecords.Submit(0, Setting_prefs.OpponentsNormal, new LevelRecord(41.98, 2, 2, 900, false));
        engine.LoadSceneNow("Level_0");
        engine.RunSeconds(0.5);
        return engine;
    }

    [Fact]
    public void TheBestShowsForTheChosenStrength_AndFollowsAChangeOfIt()
    {
        var trace = new TraceRecorder();
        using var engine = Level0(trace);
        var line = SceneObject.Find("Best_record")!.GetComponent<Text>()!;
        Assert.Contains("41.98", line.Value);
        SceneObject.Find("Start_btn")!.Parent!.GetComponentInChildren<OpponentsChoice>()!.Buttons[Setting_prefs.OpponentsHard].Press();
        engine.RunFrames(1);
        Assert.DoesNotContain("41.98", line.Value);
        // With no record at the new strength, the line still shows some text instead of going
        // blank.
        Assert.NotEqual("", line.Value);
    }

    [Fact]
    public void TheGhostSwitch_ComesBeforeStart_AndEnterTurnsTheSettingOff()
    {
        var trace = new TraceRecorder();
        using var engine = Level0(trace);
        var toggle = SceneObject.Find("Ghost_toggle")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        // The first key shows the focus on the first character; going back passes START, then the switch.
        engine.RunSeconds(1, input: ScriptedInput.Parse("0.6 key LeftArrow\n0.7 key LeftArrow\n0.8 key LeftArrow\n0.9 key Return\n"));
        Assert.Equal("Ghost_toggle", MenuFocus.Top!.Items[MenuFocus.Top.Current].SceneObject.Name);
        Assert.False(toggle.IsOn);
        Assert.False(GhostSetting.On);
        // The fallback is 1, so reading 0 proves that the value was stored and did not come from
        // the default.
        Assert.Equal(0, Prefs.GetInt(GhostSetting.Key, 1));
        Assert.Contains(trace.Of("setting"), e => e.Text("key") == GhostSetting.Key && e.Number("value") == 0);
        // Enter reached the switch and not START, so the race has not begun.
        Assert.False(Game_administrator.Instance!.Start_game);
    }
}
