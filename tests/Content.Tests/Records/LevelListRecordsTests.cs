/*
 * Submits best times for four levels, loads the level list scene and reads what its tiles show.
 * The saved progress and the records are written before the scene is loaded, so the list is built
 * from them. Two frames then run before the texts and marks are read by level number.
 */
using TumbleTrack.Content;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Records;

public class LevelListRecordsTests
{
    [Fact]
    public void OpenTiles_ShowTheirBestTimeAtTheChosenStrength_MarkedWhenAssisted_LockedOnesNone()
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        // Level 2 counts as open here and level 5 does not.
        Setting_prefs.Save_open_lvl(2);
        LevelRecords.Submit(0, Setting_prefs.OpponentsNormal, new LevelRecord(65.2, 1, 3, 1100, false));
        LevelRecords.Submit(1, Setting_prefs.OpponentsEasy, new LevelRecord(30, 1, 3, 1100, false));
        LevelRecords.Submit(2, Setting_prefs.OpponentsNormal, new LevelRecord(31.5, 2, 2, 700, true));
        // A record kept for a level that is not open (a save file from elsewhere) shows nothing.
        LevelRecords.Submit(5, Setting_prefs.OpponentsNormal, new LevelRecord(40, 1, 3, 1100, false));
        engine.LoadSceneNow(SceneNames.Levels);
        engine.RunFrames(2);

        var records = SceneObject.FindFirst<LevelListRecords>()!;
        string Best(int n) => records.Best_texts[n].Text;
        bool Marked(int n) => records.Assist_marks[n].ActiveSelf;
        // 65.2 seconds is one minute and 5.2 seconds, with the seconds padded to two digits; below
        // a minute, as with 31.5, no minute part shows.
        Assert.Equal("1:05.20", Best(0));
        Assert.Equal("", Best(1));      // kept at another strength
        Assert.Equal("31.50", Best(2));
        Assert.Equal("", Best(5));
        Assert.Equal([false, false, true, false], new[] { 0, 1, 2, 5 }.Select(Marked));
    }
}
