/*
 * Runs a PlayVideo component inside a three-scene engine and checks when the clip starts, which
 * scene follows it and what Escape does. Intro builds the engine, lets the test adjust the
 * component and returns both; the tests then step time or send scripted input and read the active
 * scene. Each test owns the engine it gets back and disposes it.
 */
using System.Numerics;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.Video;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Transitions;

/// <summary>The intro player: plays its clip once, then opens its scene; Escape skips it at any time.</summary>
public class PlayVideoTests
{
    /// <summary>
    /// Scenes are numbered in the order they are added: Intro is 0, Menu 1 and Loading 2, so
    /// Scene_number 1 opens Menu. The setup callback runs last in the initializer, so a test can
    /// override what is set there.
    /// </summary>
    private static (Engine, PlayVideo) Intro(Action<PlayVideo> setup)
    {
        PlayVideo video = null!;
        var catalog = new SceneCatalog()
            .Add("Intro", s =>
            {
                var o = s.CreateObject("Intro");
                var player = o.AddComponent<VideoPlayer>(v => v.PlayOnAwake = false);
                video = o.AddComponent<PlayVideo>(p => { p.Video_player = player; p.Video_clip = new VideoClip("c", 2, 2, 10, 10, (_, _) => { }); setup(p); });
            })
            .Add("Menu", _ => { }).Add("Loading", _ => { });
        var engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
        engine.LoadSceneNow("Intro");
        return (engine, video);
    }

    [Fact]
    public void Clip_PlaysAfterPreparing_ThenOpensTheSceneByNumber()
    {
        var (engine, video) = Intro(p => p.Scene_number = 1);
        using var _ = engine;
        engine.RunSeconds(0.5);
        Assert.False(video.Active); // not prepared at once: it waits a second, then plays
        engine.RunSeconds(1.2);
        Assert.True(video.Active);
        Assert.Equal("Intro", engine.ActiveScene!.Name);
        engine.RunSeconds(1.2);
        Assert.Equal("Menu", engine.ActiveScene!.Name);
    }

    [Fact]
    public void Escape_SkipsBeforeTheClipStarts_AndProgressbarGoesThroughTheLoadingScreenByName()
    {
        var (engine, video) = Intro(p => { p.Type = PlayVideo.Type_level_loading.Progressbar; p.Scene_name = "Menu"; });
        using var _ = engine;
        // Five is a marker: loading by name must store the name and leave this id as it was.
        Prefs.SetInt(SceneFlow.LoadSceneID, 5);
        engine.RunFrames(2, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Key, KeyCode.Escape)]));
        Assert.False(video.Active);
        Assert.Equal("Loading", engine.ActiveScene!.Name);
        Assert.Equal("Menu", Prefs.GetString(SceneFlow.LoadSceneName));
        Assert.Equal(5, Prefs.GetInt(SceneFlow.LoadSceneID));
    }
}
