using TumbleTrack.Content;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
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
        Assert.Equal(8, figure.danceAnimations.Distinct().Count(n => animator.GetState(n) != null));

        var arm = SceneObject.Find("Bip002 L UpperArm")!.Transform;
        var poses = new HashSet<System.Numerics.Quaternion>();
        for (int i = 0; i < 30; i++) { engine.RunFrames(2); poses.Add(arm.LocalRotation); }
        Assert.True(poses.Count > 5, $"the arm took {poses.Count} poses");

        var version = SceneObject.FindFirst<Version_manager>()!.Version_text;
        Assert.Equal(Lang.Text(TextKeys.MenuVersion) + engine.App.Version, version.Value);
        Assert.EndsWith("V" + engine.App.Version, version.Value);

        // A language change reaches the label at once, as it does every other text.
        Setting_menu.Instance!.Language_control(2);
        Assert.Equal(Lang.Text(TextKeys.MenuVersion, 2) + engine.App.Version, version.Value);
        Assert.NotEqual(Lang.Text(TextKeys.MenuVersion, 0), Lang.Text(TextKeys.MenuVersion, 2));
    }

    [Fact]
    public void ThreeDButton_UnderThePointer_Grows_AndSettlesWhenItLeaves()
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow("Menu");
        engine.RunSeconds(0.5);
        var play = SceneObject.Find("Play_btn")!;
        var rest = play.Transform.LocalScale;
        var at = ClickTargets.ScreenPoint(engine, "Play_btn")!.Value;
        engine.RunSeconds(0.5, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Move, Position: at)]));
        Assert.True(play.Transform.LocalScale.X > rest.X * 1.05f);
        engine.RunSeconds(0.5, input: new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Move, Position: new System.Numerics.Vector2(5, 5))]));
        Assert.Equal(rest, play.Transform.LocalScale);
    }
}
