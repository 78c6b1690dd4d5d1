/*
 * Checks the ways out of a scene: the black fade, the plain loader and the loading screen that
 * brings in the stored target. Build makes an engine standing in "Here", and AddFade or
 * LoadingScreen puts the component under test into it. The tests step frames and compare the
 * active scene's name. The components hand a target to the loading screen through Prefs, so
 * several tests seed or read the SceneFlow keys.
 */
using System.Numerics;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Transitions;

/// <summary>Fades, loaders and the loading screen in a small build: "Here", "Menu", "Loading", "Level_1", "Target".</summary>
public class SceneFlowTests
{
    private const double Dt = 1 / 60.0;

    /// <summary>
    /// Numbers follow the order of the Add calls: Here 0, Menu 1, Loading 2, Level_1 3, Target 4.
    /// Adding a scene in the middle would shift the numbers the tests pass.
    /// </summary>
    private static Engine Build(Action<Scene> here, Action<Scene>? loading = null)
    {
        var catalog = new SceneCatalog()
            .Add("Here", here)
            .Add("Menu", _ => { })
            .Add("Loading", loading ?? (_ => { }))
            .Add("Level_1", _ => { })
            .Add("Target", _ => { });
        var engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
        engine.LoadSceneNow("Here");
        return engine;
    }

    private static Fon_black_loading AddFade(Scene scene, Fon_black_loading.Type_level_loading type = Fon_black_loading.Type_level_loading.Instant, string name = "")
    {
        var canvas = scene.CreateObject("Fade").AddComponent<Canvas>();
        var image = new SceneObject("Black", canvas.SceneObject).AddComponent<Image>(i => i.Color = Color.Black);
        return canvas.SceneObject.AddComponent<Fon_black_loading>(f => { f.Image_fon_black = image; f.Type = type; f.Id_name_load_scene = name; });
    }

    /// <summary>
    /// Stops at the first frame whose active scene has another name. If the limit runs out it
    /// returns the starting name, so a stuck load fails the caller's comparison instead of looping
    /// forever.
    /// </summary>
    private static string RunUntilSceneChanges(Engine engine, int maxFrames = 600)
    {
        string start = engine.ActiveScene!.Name;
        for (int i = 0; i < maxFrames && engine.ActiveScene!.Name == start; i++) engine.RunFrame(Dt);
        return engine.ActiveScene!.Name;
    }

    [Fact]
    public void FadeIn_RunsFromBlackToClear_ThenLetsThePointerThrough()
    {
        Fon_black_loading fade = null!;
        using var engine = Build(s => fade = AddFade(s));
        engine.RunFrame(Dt);
        Assert.True(fade.Image_fon_black.Color.A > 0.99f - 0.005f && fade.Image_fon_black.RaycastTarget);
        // 201 steps at the defaults, at least a frame each.
        for (int i = 0; i < 199; i++) engine.RunFrame(Dt);
        // 200 frames have run by now, one fewer than the 201 steps, so the fade must still be
        // going. The five frames after this carry it past the end.
        Assert.True(fade.Find_out_fading);
        for (int i = 0; i < 5; i++) engine.RunFrame(Dt);
        Assert.False(fade.Find_out_fading);
        Assert.True(fade.Image_fon_black.Color.A <= 0);
        Assert.False(fade.Image_fon_black.RaycastTarget);
    }

    [Theory]
    [InlineData(Fon_black_loading.Type_level_loading.Instant, "", "Level_1")]         // two numbers in a row: the second wins
    [InlineData(Fon_black_loading.Type_level_loading.Instant, " ", "Level_1")]        // a single space loads by number
    [InlineData(Fon_black_loading.Type_level_loading.Instant, "Target", "Target")]    // a stored name beats the number
    [InlineData(Fon_black_loading.Type_level_loading.Progressbar, "", "Loading")]
    public void StartLoading_RestartsTheFadeOnce_AndLoadsTheTargetItKeptLast(Fon_black_loading.Type_level_loading type, string name, string expected)
    {
        Fon_black_loading fade = null!;
        using var engine = Build(s => fade = AddFade(s, type, name));
        engine.RunFrame(Dt);
        fade.Start_loading(4); // not in the build: refused while no name is stored
        fade.Start_loading(1);
        // Keeps the routine of the earlier call, to show that the next call stops it rather than
        // letting two fades run side by side.
        var first = fade.Routine_active;
        fade.Start_loading(3);
        Assert.False(first.IsRunning);
        Assert.Equal(expected, RunUntilSceneChanges(engine));
        if (type == Fon_black_loading.Type_level_loading.Progressbar)
        {
            Assert.Equal(3, Prefs.GetInt(SceneFlow.LoadSceneID));
            // The fallback "x" would come back if the key were missing, so this also shows that
            // the name was written.
            Assert.Equal("", Prefs.GetString(SceneFlow.LoadSceneName, "x"));
        }
    }

    [Fact]
    public void StartLoading_ASceneTheBuildLacks_StaysWithoutGoingBlack()
    {
        Fon_black_loading fade = null!;
        using var engine = Build(s => fade = AddFade(s));
        // Four seconds are 240 frames, enough for the 201-step opening fade to finish. The same
        // wait after the refused calls would give a wrongly started fade time to show.
        engine.RunSeconds(4, Dt);
        fade.Start_loading("Level_9");
        fade.Start_loading(9);
        engine.RunSeconds(4, Dt);
        Assert.Equal("Here", engine.ActiveScene!.Name);
        Assert.False(fade.Find_out_leaving);
        Assert.True(fade.Image_fon_black.Color.A <= 0);
    }

    [Fact]
    public void LoadScene_ByNumberOnlyWithAnEmptyName_AndProgressbarByNameKeepsTheId()
    {
        Load_scene loader = null!;
        // Number 3 is Level_1, a scene that exists, so staying in "Here" below proves that a name
        // of one space does not fall back to the number.
        using var engine = Build(s => loader = s.CreateObject("Loader").AddComponent<Load_scene>(l => l.Scene_number = 3));
        engine.RunFrame(Dt);
        loader.Scene_name = " ";
        loader.Load(); // a space is a name, and no scene has it
        engine.RunFrame(Dt);
        Assert.Equal("Here", engine.ActiveScene!.Name);

        Prefs.SetInt(SceneFlow.LoadSceneID, 7);
        loader.Type = Load_scene.Type_level_loading.Progressbar;
        loader.Scene_name = "Target";
        loader.Load();
        engine.RunFrame(Dt);
        Assert.Equal("Loading", engine.ActiveScene!.Name);
        Assert.Equal(7, Prefs.GetInt(SceneFlow.LoadSceneID));
        Assert.Equal("Target", Prefs.GetString(SceneFlow.LoadSceneName));
    }

    /// <summary>
    /// The target is stored before "Loading" opens, so the screen finds it when it starts. The
    /// component is made while that scene is built, hence the function that reads the captured
    /// variable later.
    /// </summary>
    private static (Engine Engine, Func<LevelLoading> Screen) LoadingScreen(bool keyed, string target = "Target")
    {
        LevelLoading? screen = null;
        var engine = Build(_ => { }, s =>
        {
            var image = s.CreateObject("Bar").AddComponent<Image>();
            screen = s.CreateObject("Loading").AddComponent<LevelLoading>(l => { l.ProgressIm = image; l.Player_button_enter = keyed; });
        });
        Prefs.SetString(SceneFlow.LoadSceneName, target);
        engine.LoadSceneNow("Loading");
        return (engine, () => screen!);
    }

    [Fact]
    public void LoadingScreen_WithoutAKey_LetsTheSceneInAsSoonAsItIsReady()
    {
        var (engine, screen) = LoadingScreen(keyed: false);
        using var _ = engine;
        Assert.Equal("Target", RunUntilSceneChanges(engine, 10));
        // The component object can still be read after its scene is left; End_timer being false
        // shows that the change did not wait for the timer.
        Assert.False(screen().End_timer);
    }

    [Fact]
    public void LoadingScreen_WithAKey_IgnoresItBeforeTheTimer_AndWaitsForOneAfter()
    {
        var (engine, screen) = LoadingScreen(keyed: true);
        using var _ = engine;
        // The press comes at 0.5 s, before the timer ends. Still being in "Loading" after six
        // seconds proves it was not remembered, even though the bar was already full at one
        // second.
        var early = new ScriptedInput([new ScriptedAction(0.5, ScriptedActionKind.Key, KeyCode.Space)]);
        engine.RunSeconds(1, Dt, early);
        Assert.Equal(1f, screen().ProgressIm.FillAmount);
        engine.RunSeconds(5, Dt);
        Assert.True(screen().End_timer);
        Assert.Equal("Loading", engine.ActiveScene!.Name);
        engine.RunFrame(Dt, new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Key, KeyCode.Space)]));
        Assert.Equal("Target", RunUntilSceneChanges(engine, 5));
    }

    [Fact]
    public void LoadingScreen_ForATargetTheBuildLacks_GoesBackToTheMenu()
    {
        var (engine, _) = LoadingScreen(keyed: false, target: "Level_9");
        using var __ = engine;
        Assert.Equal("Menu", RunUntilSceneChanges(engine, 10));
    }
}
