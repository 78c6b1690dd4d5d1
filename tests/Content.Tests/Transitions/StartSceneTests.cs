/*
 * Runs the game from scene 0 in steps of 1/60 s and checks which level the start scene restores
 * and stores, and that the menu follows the intro, either by itself or on Escape.
 */
using TumbleTrack.Content;
using TumbleTrack.Content.Transitions;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Content.Tests.Transitions;

public class StartSceneTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Start_RestoresTheLevel_StoresZeroOnFirstLaunch_AndOpensTheMenuAfterTheIntro(int? stored, int expected)
    {
        using var engine = GameContent.CreateEngine();
        if (stored is int level) engine.SaveFile.SetInt(StartScene.LevelKey, level);
        engine.LoadSceneNow(0);
        engine.RunFrame(1 / 60.0);
        Assert.Equal(expected, PublicParams.level);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(expected, engine.SaveFile.GetInt(StartScene.LevelKey, -1));
        Assert.Equal("Start", engine.ActiveScene!.Name);
        // The limit of 300 frames, five simulated seconds, makes an intro that never ends fail the
        // next assertion instead of looping forever.
        for (int i = 0; i < 60 * 5 && engine.ActiveScene!.Name == "Start"; i++) engine.RunFrame(1 / 60.0);
        Assert.Equal("Menu", engine.ActiveScene!.Name);
    }

    [Fact]
    public void Start_EscapeSkipsTheIntro()
    {
        using var engine = GameContent.CreateEngine();
        engine.LoadSceneNow(0);
        engine.RunFrame(1 / 60.0);
        engine.RunFrame(1 / 60.0, new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Key, KeyCode.Escape)]));
        engine.RunFrame(1 / 60.0);
        Assert.Equal("Menu", engine.ActiveScene!.Name);
    }
}
