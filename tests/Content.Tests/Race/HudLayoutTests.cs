/*
 * Loads Level_0 at one window size per case, switches on the race display and the result menus,
 * and lists what sticks out of the window. Two kinds of widget need two measurements: meshes under
 * the input camera are projected corner by corner, once for each popup and once with none, while
 * images and texts on the canvas give their own corners. Offenders are gathered and checked at the
 * end, so one failure names them all.
 */
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Race;

/// <summary>Every HUD widget of a level lies inside the window, at any size and shape a player may use.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// Shapes run from 4:3 (640 by 480, 1.33) to the very wide 3440 by 1440 (2.39).
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 640, 480 }, { 800, 600 }, { 1280, 960 }, { 1280, 720 }, { 1920, 1200 }, { 2560, 1080 }, { 3440, 1440 }, { 3840, 2160 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Level0_EveryHudWidget_IsInsideTheWindow(int width, int height)
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        // Must come before the load, so the level starts with the size under test.
        engine.Input.ScreenSize = new Vector2(width, height);
        var scene = engine.LoadSceneNow("Level_0");
        engine.RunFrames(2);

        var objects = new Dictionary<string, SceneObject>();
        // TryAdd keeps the first object of a name and passes over later ones, where Add would
        // throw.
        scene.ForEachObject(o => objects.TryAdd(o.Name, o));
        // Everything the race and its popups ever show, at once.
        foreach (var name in new[] { "Race_HUD", "Win_menu", "Lose_menu" }) objects[name].SetActive(true);
        var outside = new List<string>();

        var inputCamera = objects["Input_camera"].GetComponent<Camera>()!;
        foreach (var popupName in new[] { "Pause_popup", "Fail_popup", "Win_popup", "" })
        {
            if (popupName != "") objects[popupName].SetActive(true);
            // Gives the popup just switched on a frame to take its place before it is measured.
            engine.RunFrame(1.0 / 60.0);
            foreach (var renderer in objects["Input_camera"].GetComponentsInChildren<MeshRenderer>())
            {
                // The popups' dimming backgrounds are meant to overflow the view.
                if (renderer.SceneObject.Name is "bg_black" or "Dim") continue;
                var t = renderer.Transform;
                for (int corner = 0; corner < 8; corner++)
                {
                    // The three bits of the number pick the sides of a unit box: corner 5, binary
                    // 101, is (0.5, -0.5, 0.5). TransformPoint then applies the part's size, turn
                    // and place.
                    var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                    var p = inputCamera.WorldToScreenPoint(t.TransformPoint(local));
                    if (p.X < 0 || p.X > width || p.Y < 0 || p.Y > height) { outside.Add($"{Path(t)} at {p.X:0},{p.Y:0}"); break; }
                }
            }
            if (popupName != "") objects[popupName].SetActive(false);
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var rect in objects["HUD_canvas"].GetComponentsInChildren<RectTransform>())
        {
            if (rect.GetComponent<Image>() == null && rect.GetComponent<Text>() == null) continue;
            rect.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                // Half a pixel is allowed for rounding: on a 640 wide window 640.4 passes and
                // 640.6 does not.
                if (c.X < -0.5f || c.X > width + 0.5f || c.Y < -0.5f || c.Y > height + 0.5f) { outside.Add($"{Path(rect.Transform)} at {c.X:0},{c.Y:0}"); break; }
            }
        }
        Assert.Empty(outside);
    }

    private static string Path(Transform t) => t.Parent == null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
