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
    public void OpenTiles_ShowTheirBestTimeAtTheChosenStrength_LockedOnesNone()
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        Setting_prefs.Save_open_lvl(1);
        LevelRecords.Submit(0, Setting_prefs.OpponentsNormal, new LevelRecord(65.2, 1, 3, 1100, false));
        LevelRecords.Submit(1, Setting_prefs.OpponentsEasy, new LevelRecord(30, 1, 3, 1100, false));
        // A record kept for a level that is not open (a save file from elsewhere) shows nothing.
        LevelRecords.Submit(5, Setting_prefs.OpponentsNormal, new LevelRecord(40, 1, 3, 1100, false));
        engine.LoadSceneNow(SceneNames.Levels);
        engine.RunFrames(2);

        string Best(int n) => SceneObject.FindFirst<LevelListRecords>()!.Best_texts[n].Text;
        Assert.Equal("1:05.20", Best(0));
        Assert.Equal("", Best(1));      // kept at another strength
        Assert.Equal("", Best(5));
    }
}
