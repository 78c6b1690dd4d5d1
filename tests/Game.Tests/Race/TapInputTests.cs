/*
 * Feeds scripted taps, clicks and keys to a small race scene and checks whether a press starts the
 * race, moves the player or works a 3D button. Build makes the scene and returns the parts the
 * tests read; Taps, Keys and Clicks stamp actions with engine time, while Frame puts several into
 * a single frame. Some tests skip the pointer and call Button_released with a button name. The
 * administrator instance, the time scale, the level number and the preferences are reached through
 * statics, not through Level, so a test that depends on one must set it there.
 */
using System.Numerics;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Tests.Race;

public class TapInputTests
{
    /// <summary>
    /// One frame at this length makes one physics step, which the press timing tests rely on.
    /// </summary>
    private const double Dt = 0.02;
    /// <summary>
    /// A layer index, not a mask: objects take it as it is, the ray mask needs it shifted.
    /// </summary>
    private const int UiLayer = 5;

    /// <summary>
    /// The fields are filled by the callback in Build, so they are null until the scene has been
    /// loaded.
    /// </summary>
    private sealed class Level
    {
        public Engine Engine = null!;
        public UI_script Ui = null!;
        public TestRacer Player = null!;
        public SceneObject Pause = null!;
        public SceneObject StartGroup = null!;
        public SceneObject RaceGroup = null!;
        public SceneObject Logo = null!;
    }

    /// <summary>A level with the input camera at the origin looking along +z at a row of named 3D buttons.</summary>
    private static Level Build(params (string Name, float Z, int Layer)[] buttons)
    {
        var l = new Level();
        l.Engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            // At z -50 the player stands behind the camera, out of the way of its ray along +z.
            // The scene has no floor, so gravity is off to keep the upright body from falling.
            l.Player = RaceFixture.AddRacer(scene, "Player", true, new Vector3(0, 0, -50), r => r.UprightBody.UseGravity = false);
            l.StartGroup = scene.CreateObject("Start elements");
            l.RaceGroup = scene.CreateObject("Race elements");
            // Hidden at first while the start group is visible. The start of the race swaps the
            // two, and the tests read that swap.
            l.RaceGroup.SetActive(false);
            l.Logo = scene.CreateObject("Logo");
            scene.CreateObject("System").AddComponent<Game_system_elements_and_objects>(g => g.Logo_menu = l.Logo);
            var canvas = scene.CreateObject("Start canvas").AddComponent<Canvas_start_elements_and_objects>(c =>
            {
                c.On_and_button_objects = [l.RaceGroup];
                c.Off_objects = [l.StartGroup];
            });
            l.Pause = scene.CreateObject("Pause popup");
            l.Pause.SetActive(false);
            // Buttons sit on the camera's axis, 2 units wide and high, so a pointer at (640, 360)
            // aims at them and one near a screen corner misses.
            foreach (var (name, z, layer) in buttons)
            {
                var b = scene.CreateObject(name);
                b.Layer = layer;
                b.Transform.Position = new Vector3(0, 0, z);
                b.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 0.2f));
            }
            var cam = scene.CreateObject("Input camera");
            cam.AddComponent<Camera>();
            l.Ui = cam.AddComponent<UI_script>(u =>
            {
                u.Canvas_start_elements_and_objects_ = canvas;
                u.Pause_popup = l.Pause;
                // The mask has one bit per layer: 1 << 5 is 32, so a button on layer 6, bit 64, is
                // not seen.
                u.UI_layer = 1 << UiLayer;
            });
        });
        return l;
    }

    /// <summary>
    /// Times are absolute engine seconds, not offsets into a run, so one input can be passed to
    /// several RunSeconds calls and each takes the actions that fall in its span.
    /// </summary>
    private static ScriptedInput Taps(params double[] times) =>
        new(times.Select(t => new ScriptedAction(t, ScriptedActionKind.Tap)), new Vector2(640, 360));

    [Fact]
    public void FirstPress_OnlyStartsTheRace_LaterPressesMoveThePlayer()
    {
        var l = Build();
        using var _ = l.Engine;
        var input = Taps(0.1, 0.5);
        // Covers only the tap at 0.1; the one at 0.5 waits for the next run.
        l.Engine.RunSeconds(0.2, Dt, input);
        Assert.True(Game_administrator.Instance!.Start_game);
        Assert.True(l.RaceGroup.ActiveSelf);
        Assert.False(l.StartGroup.ActiveSelf);
        Assert.False(l.Logo.ActiveSelf);
        Assert.False(l.Player.UprightBody.IsKinematic);
        // The press that starts the race must not count as a move as well.
        Assert.False(l.Player.Upright.Move_bool);

        // Ends at 0.54 s, just 0.04 s after the second tap, while its push window is still open. A
        // longer run could find the flag cleared again.
        l.Engine.RunSeconds(0.34, Dt, input);
        Assert.True(l.Player.Upright.Move_bool);
    }

    /// <summary>
    /// Same absolute times as Taps, but for a key and with no pointer position.
    /// </summary>
    private static ScriptedInput Keys(KeyCode key, params double[] times) =>
        new(times.Select(t => new ScriptedAction(t, ScriptedActionKind.Key, key)));

    [Theory]
    [InlineData(null, KeyCode.Space, KeyCode.K)]   // the default press key
    [InlineData("K", KeyCode.K, KeyCode.Space)]     // rebound: the new key drives, the old one no longer
    [InlineData("Nonsense", KeyCode.Space, KeyCode.K)]
    public void ThePressKey_StartsTheRaceAndMovesThePlayer_AsBound(string? bound, KeyCode drives, KeyCode idle)
    {
        var l = Build();
        using var _ = l.Engine;
        // Stored before any frame runs, so the binding is in place when the first key is read.
        // With null nothing is stored and the default applies; an unknown name must end up at the
        // default too.
        if (bound != null) Prefs.SetString(KeyBindings.Press.SaveKeyName, bound);
        // The key that is not bound is pressed first, while the race is still waiting, so a wrong
        // reaction would show as a started race.
        l.Engine.RunSeconds(0.2, Dt, Keys(idle, 0.1));
        Assert.False(Game_administrator.Instance!.Start_game);
        // The press at 0.3 falls in the run from 0.2 to 0.4 and starts the race; the one at 0.6 is
        // left for the last run.
        var input = Keys(drives, 0.3, 0.6);
        l.Engine.RunSeconds(0.2, Dt, input);
        Assert.True(Game_administrator.Instance.Start_game);
        Assert.False(l.Player.Upright.Move_bool);
        // The press at 0.6 pushes from the start of its frame, so its window is still open at 0.64.
        l.Engine.RunSeconds(0.24, Dt, input);
        Assert.True(l.Player.Upright.Move_bool);
    }

    /// <summary>A frame whose input is these actions, all read in it.</summary>
    private static void Frame(Engine engine, params ScriptedAction[] actions)
    {
        // Half a frame ahead lies well inside the next frame: at clock 0.20 the stamp is 0.21,
        // within 0.20 to 0.22. The stamp replaces the time the caller gave, which is why callers
        // pass 0.
        double at = engine.Clock.UnscaledTime + Dt / 2;
        engine.RunFrame(Dt, new ScriptedInput([.. actions.Select(a => a with { Time = at })], new Vector2(640, 360)));
    }

    [Fact]
    public void APress_PushesInTheStepsOfTheFrameItIsReadIn()
    {
        var l = Build();
        using var _ = l.Engine;
        l.Engine.RunSeconds(0.2, Dt, Taps(0.1));
        Assert.True(Game_administrator.Instance!.Start_game);
        // Without drag the spin changes only when something turns the body, and the empty frame
        // that follows proves it is at rest before the press.
        l.Player.UprightBody.AngularDrag = 0;
        l.Engine.RunFrame(Dt);
        Assert.Equal(Vector3.Zero, l.Player.UprightBody.AngularVelocity);

        // One 0.02 s frame, one physics step: the press read at its start turns the racer in that step.
        long steps = l.Engine.PhysicsStepCount;
        Frame(l.Engine, new ScriptedAction(0, ScriptedActionKind.Tap));
        // Exactly one step ran, so the spin checked next can only come from the step of the frame
        // that read the press.
        Assert.Equal(steps + 1, l.Engine.PhysicsStepCount);
        Assert.NotEqual(Vector3.Zero, l.Player.UprightBody.AngularVelocity);
    }

    [Fact]
    public void AClickThePressKeyAndThePadButton_InOneFrame_AreOneMoveCommand()
    {
        var l = Build();
        using var _ = l.Engine;
        l.Engine.RunSeconds(0.2, Dt, Taps(0.1));
        // The counter is compared with its value before the frame, so earlier commands don't
        // matter; three devices pressed together must add one, not three.
        int before = l.Player.Control.Find_out_move_commands;
        Frame(l.Engine,
            new ScriptedAction(0, ScriptedActionKind.Click),
            new ScriptedAction(0, ScriptedActionKind.Key, KeyCode.Space),
            new ScriptedAction(0, ScriptedActionKind.Key, KeyCode.GamepadSouth));
        Assert.Equal(before + 1, l.Player.Control.Find_out_move_commands);
    }

    /// <summary>
    /// Clicks carry their own pointer position, so a test can aim at a button or beside it.
    /// </summary>
    private static ScriptedInput Clicks(Vector2 at, params double[] times) =>
        new(times.Select(t => new ScriptedAction(t, ScriptedActionKind.Click)), at);

    [Fact]
    public void ClicksWithinOneFrame_StartTheRaceAndMoveThePlayer_LikeHeldPresses()
    {
        var l = Build();
        using var _ = l.Engine;
        // Same timing as the tap test: 0.1 starts the race, and 0.5 is checked at 0.54 while its
        // window is open.
        var input = Clicks(new Vector2(640, 360), 0.1, 0.5);
        l.Engine.RunSeconds(0.2, Dt, input);
        Assert.True(Game_administrator.Instance!.Start_game);
        Assert.False(l.Player.Upright.Move_bool);
        l.Engine.RunSeconds(0.34, Dt, input);
        Assert.True(l.Player.Upright.Move_bool);
    }

    [Fact]
    public void PressOnTheButton_OpensThePopup_WithoutStartingTheRaceOrMovingThePlayer()
    {
        var l = Build(("Pause_btn", 5, UiLayer));
        using var _ = l.Engine;
        // The click hits the button, so it is used up there: the popup opens and the race stays
        // unstarted, with the start group still showing.
        l.Engine.RunSeconds(0.2, Dt, Clicks(new Vector2(640, 360), 0.1));
        Assert.True(l.Pause.ActiveSelf);
        Assert.False(Game_administrator.Instance!.Start_game);
        Assert.True(l.StartGroup.ActiveSelf);

        // Beside the button the press is race input again; on it, after the start, it moves nobody.
        l.Ui.Button_released("Return_btn");
        // The position (40, 40) is far from the button in the middle of the view. Stamping the
        // click with the current clock makes it fall due at once in this run.
        l.Engine.RunSeconds(0.2, Dt, Clicks(new Vector2(40, 40), l.Engine.Clock.UnscaledTime));
        Assert.True(Game_administrator.Instance.Start_game);
        l.Engine.RunSeconds(0.2, Dt, Clicks(new Vector2(640, 360), l.Engine.Clock.UnscaledTime));
        Assert.False(l.Player.Upright.Move_bool);
        Assert.True(l.Pause.ActiveSelf);
    }

    [Fact]
    public void PauseButton_StopsTimeAfterTheOpening_AndReturnWithinItKeepsTimeRunning()
    {
        var l = Build(("Pause_btn", 5, UiLayer));
        using var _ = l.Engine;
        l.Engine.RunSeconds(0.2, Dt, Taps(0.1));
        Assert.True(l.Pause.ActiveSelf);
        Assert.True(l.Ui.isPause);
        // The popup has been opening for only about 0.1 s here. Time stops once the opening is
        // over, which the next run of 0.4 s gives it room for.
        Assert.Equal(1f, Clock.TimeScale);
        l.Engine.RunSeconds(0.4, Dt);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(Vector3.One, l.Pause.Transform.LocalScale);

        l.Ui.Button_released("Return_btn");
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(l.Pause.ActiveSelf);

        l.Ui.Button_released("Pause_btn");
        // Only 0.1 s into the opening, so the stop of time is still pending when the popup is
        // closed through its background.
        l.Engine.RunSeconds(0.1, Dt);
        l.Ui.Button_released("bg_black");
        // Runs past the moment at which the earlier opening had stopped time, to show that the
        // pending stop was dropped with the popup.
        l.Engine.RunSeconds(0.5, Dt);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(150f, UiLayer)] // beyond the 100-unit ray
    [InlineData(5f, 6)]         // on a layer the ray does not see
    public void Release_OverAnUnreachableButton_DoesNothing(float z, int layer)
    {
        var l = Build(("Pause_btn", z, layer));
        using var _ = l.Engine;
        l.Engine.RunSeconds(0.2, Dt, Taps(0.1));
        Assert.False(l.Pause.ActiveSelf);
    }

    /// <summary>
    /// The expected level is the next one, capped at the highest open one: from 3 with 5 open it is
    /// 4, while from 5 or 7 it is 5.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 4)]
    [InlineData(5, 5, 5)]
    [InlineData(7, 5, 5)]
    public void ContinueButton_LoadsTheNextPlayableLevel(int level, int open, int expected)
    {
        var l = Build();
        using var _ = l.Engine;
        Setting_prefs.Save_open_lvl(open);
        PublicParams.level = level;
        l.Ui.Button_released("Continue_btn");
        Assert.Equal(expected, PublicParams.level);
    }

    [Fact]
    public void PopupButton_WhoseSceneIsMissing_KeepsThePopupAndTheRaceStopped()
    {
        var l = Build();
        using var _ = l.Engine;
        // With level 6 open, continuing from 5 asks for level 6, so it is the missing scene and
        // not the cap that stops the change.
        Setting_prefs.Save_open_lvl(6);
        PublicParams.level = 5;
        l.Pause.SetActive(true);
        Clock.TimeScale = 0;
        l.Ui.Button_released("Continue_btn"); // Level_6 is not in this build
        // Gives a requested scene change a frame to take effect, so the checks below would notice
        // one.
        l.Engine.RunFrame(Dt);
        Assert.Equal(5, PublicParams.level);
        Assert.Equal(RaceFixture.SceneName, l.Engine.ActiveScene!.Name);
        Assert.True(l.Pause.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void ReplayAndExit_RestoreTime_LevelsMarksTheReturn()
    {
        var l = Build();
        using var _ = l.Engine;
        Clock.TimeScale = 0;
        // Going to the levels sets the return mark and leaves time stopped; the exit button
        // afterwards is what sets it running.
        l.Ui.Button_released("Levels_btn");
        Assert.True(PublicParams.level_new);
        Assert.Equal(0f, Clock.TimeScale);
        l.Ui.Button_released("Exit_btn");
        Assert.Equal(1f, Clock.TimeScale);
        // The active scene is checked after one more frame, as the change is not expected within
        // the button call itself.
        l.Engine.RunFrame(Dt);
        Assert.Equal("Menu", l.Engine.ActiveScene!.Name);
    }

    [Fact]
    public void ButtonVersion_TogglesItsGroup()
    {
        var l = Build();
        using var _ = l.Engine;
        var b = l.StartGroup.AddComponent<On_object_button>(x => x.On_and_button_objects = [l.Logo]);
        // Hidden first, so the two calls show both directions of the toggle.
        l.Logo.SetActive(false);
        b.Button_version();
        Assert.True(l.Logo.ActiveSelf);
        b.Button_version();
        Assert.False(l.Logo.ActiveSelf);
    }
}
