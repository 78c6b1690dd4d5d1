/*
 * Checks which level scene 0 leads to for a stored level number. A null case leaves the save key
 * unset, and the active scene is read after one frame has run.
 */
using TumbleTrack.Content;
using TumbleTrack.Platform;

namespace TumbleTrack.Game.Tests.Content;

public class StartSceneTests
{
    [Theory]
    [InlineData(null, "Level_0")]
    [InlineData(0, "Level_0")]
    [InlineData(7, "Level_0")]   // not in the build (yet)
    [InlineData(-1, "Level_0")]
    public void Start_OpensTheLastStartedLevel_OrTheFirst(int? stored, string expected)
    {
        using var engine = GameContent.CreateEngine();
        if (stored is int level) engine.SaveFile.SetInt(StartScene.LevelKey, level);
        engine.LoadSceneNow(0);
        engine.RunFrame(1 / 60.0);
        Assert.Equal(expected, engine.ActiveScene!.Name);
    }
}
