/*
 * Assembles the loading screen's objects and leaves the running of it to the LevelLoading
 * component. Build makes the camera, then a canvas with backdrop, texts and a bar of two images,
 * and last gives LevelLoading the fill image and its speed.
 */
using System.Numerics;
using TumbleTrack.Content.Menus;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Transitions;

/// <summary>The loading screen: a title, a tip and the progress bar.</summary>
public static class LoadingScene
{
    /// <summary>The bar fills in at least this long, so the screen reads as a loading screen, not a flicker.</summary>
    public const float FillSeconds = 1.2f;

    /// <summary>
    /// Adds to the given scene and returns nothing; LevelLoading comes last because it needs the
    /// fill image.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.Color; c.BackgroundColor = new Color(0.12f, 0.13f, 0.26f); });

        var canvas = UIFactory.CreateCanvas(scene, "Loading_canvas");
        canvas.NeedRoom(new Vector2(940, 380));
        var root = canvas.SceneObject;
        var back = UIFactory.CreateImage(root, "Background", Vector2.Zero, Vector2.Zero,
            SpriteFactory.VerticalGradient(4, 64, new Color(0.2f, 0.22f, 0.5f), new Color(0.08f, 0.08f, 0.18f)), Color.White);
        // Stretching replaces the zero size given at creation.
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        MenuKit.Title(root, "Title", TextKeys.LoadingTitle, new Vector2(0, 90), 72, MenuKit.Sun);
        MenuKit.Text(root, "Tip", TextKeys.LoadingTip, new Vector2(0, -120), new Vector2(900, 40), 24, MenuKit.Soft);

        UIFactory.CreateImage(root, "Bar_back", new Vector2(0, -20), new Vector2(720, 34), UIFactory.Panel, new Color(0, 0, 0, 0.45f));
        // Smaller than the bar's back by 16 by 12, which leaves a rim of 8 pixels at the sides and
        // 6 above and below.
        var fill = UIFactory.CreateImage(root, "Bar_fill", new Vector2(0, -20), new Vector2(704, 22), null, MenuKit.Orange);
        // Filled mode makes FillAmount decide how much of the image shows, from 0 for an empty
        // bar.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;

        MenuKit.AddSound(scene);
        root.AddComponent<LevelLoading>(l =>
        {
            l.ProgressIm = fill;
            // The speed is a share of the bar per second: 1 / 1.2 is about 0.83.
            l.Fill_speed = 1f / FillSeconds;
        });
    }
}
