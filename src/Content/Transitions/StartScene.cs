using System.Numerics;
using TumbleTrack.Content.Menus;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;
using TumbleTrack.Platform.Video;

namespace TumbleTrack.Content.Transitions;

/// <summary>
/// The first scene of the build: it restores the last level started, plays the intro (Escape skips it)
/// and opens the main menu.
/// </summary>
public static class StartScene
{
    /// <summary>Save-file key of the last level started (the level HUD writes it).</summary>
    public const string LevelKey = LoaderScript.Level_key;

    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.Color; c.BackgroundColor = Color.Black; });

        var canvas = UIFactory.CreateCanvas(scene, "Intro_canvas");
        // The clip fills the window whatever the scale; only the skip hint grows.
        canvas.NeedRoom(new Vector2(480, 200));
        var screen = UIFactory.CreateImage(canvas.SceneObject, "Intro_screen", Vector2.Zero, Vector2.Zero, null, Color.White);
        screen.RectTransform.Stretch();
        screen.PreserveAspect = true;
        var skip = MenuKit.Text(canvas.SceneObject, "Skip_hint", TextKeys.MenuSkip, new Vector2(-24, 24), new Vector2(420, 32), 20,
            MenuKit.Soft, TextAnchor.LowerRight, new Vector2(1, 0));
        skip.RectTransform.Pivot = new Vector2(1, 0);

        var player = canvas.SceneObject.AddComponent<VideoPlayer>(v => { v.PlayOnAwake = false; v.TargetImage = screen; });
        var intro = canvas.SceneObject.AddComponent<PlayVideo>(p => { p.Video_player = player; p.Video_clip = IntroClip.Create(); });
        scene.CreateObject("Start").AddComponent<LoaderScript>(l => l.Intro = intro);
        MenuKit.AddSound(scene);
    }
}
