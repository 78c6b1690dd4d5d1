/*
 * Drives the menu scene the way a player meets it. Each test makes its own engine from the game
 * content, gives it app services on a new folder, loads "Menu" and steps frames before it reads
 * anything, since animation, fades and button presses need frames to take effect. Input comes as
 * scripted taps and moves at screen points worked out from the live objects, so a moved button is
 * still hit. The checks then read the scene objects, the app's quit flag and the active scene.
 */
using TumbleTrack.Content;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Menus;

public class MenuSceneTests
{
    [Fact]
    public void Stickman_DancesOneOfItsEightDances_AndTheVersionShows()
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow("Menu");
        engine.RunFrames(2);
        var figure = SceneObject.FindFirst<Stickman_menu>()!;
        var animator = figure.GetComponent<Animator>()!;
        Assert.Contains(animator.CurrentState()!.Name, figure.danceAnimations);
        // Distinct keeps a repeated name from counting twice, and GetState drops a name the
        // animator has no state for: eight names with one repeated would give 7 and fail.
        Assert.Equal(8, figure.danceAnimations.Distinct().Count(n => animator.GetState(n) != null));

        var arm = SceneObject.Find("Bip002 L UpperArm")!.Transform;
        // The set compares rotations exactly, so a still arm leaves one entry. The 30 samples, two
        // frames apart, cover 60 frames of the dance.
        var poses = new HashSet<System.Numerics.Quaternion>();
        for (int i = 0; i < 30; i++) { engine.RunFrames(2); poses.Add(arm.LocalRotation); }
        Assert.True(poses.Count > 5, $"the arm took {poses.Count} poses");

        var version = SceneObject.FindFirst<Version_manager>()!.Version_text;
        Assert.Equal(Lang.Text(TextKeys.MenuVersion) + engine.App.Version, version.Value);
        // The check above would accept whatever the text table holds; this one pins the "V"
        // straight before the number.
        Assert.EndsWith("V" + engine.App.Version, version.Value);

        // A language change reaches the label at once, as it does every other text.
        Setting_menu.Instance!.Language_control(2);
        Assert.Equal(Lang.Text(TextKeys.MenuVersion, 2) + engine.App.Version, version.Value);
        // Were these two texts equal, the check above could pass on a label that had not changed.
        Assert.NotEqual(Lang.Text(TextKeys.MenuVersion, 0), Lang.Text(TextKeys.MenuVersion, 2));
    }

    [Fact]
    public void WithCreditsOpen_TheMenuBehindTakesNoClick()
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        ScreenS.Size_chosen_by_player(engine);
        // Set before the load, so the scene starts at this shape: 2560 / 1080 is about 2.37.
        engine.Input.ScreenSize = new System.Numerics.Vector2(2560, 1080);
        engine.LoadSceneNow("Menu");
        engine.RunSeconds(0.5); // past the fade in
        SceneObject.Find("Credits_btn")!.GetComponent<Button>()!.Press();
        engine.RunFrames(2);
        var credits = SceneObject.Find("Credits")!.GetComponent<MenuScreen>()!;
        // The settings and quit buttons and the 3D play button, where they stand on a 21:9 window.
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        foreach (var name in new[] { "Settings_btn", "Quit_btn" })
        {
            SceneObject.Find(name)!.GetComponent<RectTransform>()!.GetWorldCorners(c);
            // Corners 0 and 2 are opposite, so their average is the middle of the button, which is
            // then turned from UI units into a point of this window.
            var centre = Canvas.UIToScreen(new System.Numerics.Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2), engine.Input.ScreenSize);
            engine.RunFrames(2, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Tap)], centre));
        }
        // The play button stands in the 3D scene, so its point comes from the main camera's
        // projection and not from the canvas.
        var play = Camera.Main!.WorldToScreenPoint(SceneObject.Find("Play_btn")!.Transform.Position);
        engine.RunFrames(2, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Tap)], new System.Numerics.Vector2(play.X, play.Y)));
        // A click that got through may need time to show, so the checks wait a second: a press of
        // settings, quit or play would each break a different one of them.
        engine.RunSeconds(1);
        Assert.True(credits.IsOpen);
        Assert.False(SceneObject.FindFirst<SettingsPanel>()!.IsOpen);
        Assert.False(engine.App.QuitRequested);
        Assert.Equal("Menu", engine.ActiveScene!.Name);
    }

    [Fact]
    public void ThreeDButton_UnderThePointer_Grows_AndSettlesWhenItLeaves()
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow("Menu");
        engine.RunSeconds(0.5);
        var play = SceneObject.Find("Play_btn")!;
        // Taken before the pointer is over the button, as the measure for both checks below.
        var rest = play.Transform.LocalScale;
        var at = ClickTargets.ScreenPoint(engine, "Play_btn")!.Value;
        engine.RunSeconds(0.5, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Move, Position: at)]));
        Assert.True(play.Transform.LocalScale.X > rest.X * 1.05f);
        engine.RunSeconds(0.5, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Move, Position: new System.Numerics.Vector2(5, 5))]));
        // Compares exactly, so the button must end on its resting scale and not merely near it.
        Assert.Equal(rest, play.Transform.LocalScale);
    }
}
