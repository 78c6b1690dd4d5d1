/*
 * Loads scenes at many window sizes and UI scales, measures what they show and collects the paths
 * of whatever does not fit. Canvas widgets are measured as pixel rectangles by Box and Outside;
 * meshes and sprites go corner by corner through a camera in Corner_outside and Sprite_outside.
 * Every test but the level list's starts with Load, which sets size and scale before the scene is
 * loaded, and finds objects by name through Objects. Misfits are mostly gathered in a list that
 * must end up empty, so a failure can name more than the first.
 */
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests;

/// <summary>
/// Every screen lies inside the window, with nothing that must be read or pressed covering another, at
/// any size and shape a player may use and at the smallest, plain and largest UI scale: the race HUD and its
/// popups, the start screen, the settings screen, the credits and the level list.
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Width over height runs from 1.25 (1280 by 1024) to about 2.39 (3440 by 1440), so a layout
    /// that relies on one dimension alone is tried in both narrow and very wide windows.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes =
    [
        (640, 480), (800, 600), (1024, 768), (1280, 1024), (1280, 720), (1920, 1200), (2560, 1080), (3440, 1440), (3840, 2160),
    ];

    /// <summary>
    /// Pairs each of three scales with each of nine sizes, which makes 27 runs of every theory that
    /// uses it. A size added to the table joins them all.
    /// </summary>
    public static TheoryData<int, int, float> Windows
    {
        get
        {
            var data = new TheoryData<int, int, float>();
            foreach (var scale in new[] { AssistPrefs.UiScaleMin, 1f, AssistPrefs.UiScaleMax })
                foreach (var (w, h) in Sizes) data.Add(w, h, scale);
            return data;
        }
    }

    /// <summary>
    /// Size, scale and whatever prepare does are in place before the scene loads, so its first
    /// layout can use them; two frames then run before anything is measured. The scale is written
    /// as a preference, after App has been given its fresh folder. The caller disposes the engine.
    /// </summary>
    private static Engine Load(string scene, int width, int height, float scale, Action? prepare = null)
    {
        var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.Input.ScreenSize = new Vector2(width, height);
        // As with --width and --height: the menu asks for no window size of its own.
        ScreenS.Size_chosen_by_player(engine);
        AssistPrefs.SetFloat(AssistPrefs.Ui_scale, scale);
        prepare?.Invoke();
        engine.LoadSceneNow(scene);
        engine.RunFrames(2);
        return engine;
    }

    /// <summary>
    /// Keeps the first object met under a name; TryAdd drops later ones of the same name without an
    /// error. A name that is missing throws when a test indexes the dictionary.
    /// </summary>
    private static Dictionary<string, SceneObject> Objects(Engine engine)
    {
        var objects = new Dictionary<string, SceneObject>();
        foreach (var s in engine.LoadedScenes) s.ForEachObject(o => objects.TryAdd(o.Name, o));
        return objects;
    }

    /// <summary>A widget's rectangle in window pixels (y up).</summary>
    private static Rect Box(RectTransform rect)
    {
        // Corners 0 and 2 are diagonal opposites, lower left and upper right, so their difference
        // gives width and height.
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>
    /// Allows half a pixel of rounding on every side: in a window 640 wide, a right edge at 640.4
    /// passes and one at 640.6 fails.
    /// </summary>
    private static bool Inside(Rect r, int width, int height) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f;

    /// <summary>The rectangle is the window's, to within rounding.</summary>
    private static bool Fills(Rect r, int width, int height) =>
        MathF.Abs(r.X) < 0.01f && MathF.Abs(r.Y) < 0.01f && MathF.Abs(r.XMax - width) < 0.01f && MathF.Abs(r.YMax - height) < 0.01f;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: the spans 10 to
    /// 20 and 20 to 30 share an edge and pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Every image and text under <paramref name="root"/> that is not inside the window.</summary>
    private static IEnumerable<string> Outside(SceneObject root, int width, int height) =>
        root.GetComponentsInChildren<RectTransform>()
            .Where(r => r.GetComponent<Image>() != null || r.GetComponent<Text>() != null)
            .Where(r => !Inside(Box(r), width, height))
            .Select(r => $"{Path(r.Transform)} at {Box(r)}");

    [Theory]
    [MemberData(nameof(Windows))]
    public void Level0_EveryHudWidget_IsInsideTheWindow(int width, int height, float scale)
    {
        using var engine = Load("Level_0", width, height, scale);
        var objects = Objects(engine);
        // Everything the race and its popups ever show, at once.
        foreach (var name in new[] { "Race_HUD", "Win_menu", "Lose_menu" }) objects[name].SetActive(true);
        var outside = new List<string>();

        var inputCamera = objects["Input_camera"].GetComponent<Camera>()!;
        // Each popup is switched on by itself, measured and switched off again. The empty name is
        // a last pass that opens none and measures what remains under the input camera.
        foreach (var popupName in new[] { "Pause_popup", "Fail_popup", "Win_popup", "" })
        {
            if (popupName != "") objects[popupName].SetActive(true);
            // A frame runs between opening and measuring, so that anything placed during an update
            // has its position.
            engine.RunFrame(1.0 / 60.0);
            foreach (var renderer in objects["Input_camera"].GetComponentsInChildren<MeshRenderer>())
            {
                // The popups' dimming backgrounds are meant to overflow the view.
                if (renderer.SceneObject.Name is "bg_black" or "Dim") continue;
                if (Corner_outside(inputCamera, renderer.Transform, width, height) is string where) outside.Add(where);
            }
            if (popupName != "") objects[popupName].SetActive(false);
        }
        // The canvas widgets are measured once, after the loop, with the HUD and both menus from
        // above still switched on.
        outside.AddRange(Outside(objects["HUD_canvas"], width, height));
        Assert.Empty(outside);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void StartScreen_FitsTheWindow_AndItsTextsClearTheCharacterCardsAndTheDamageBar(int width, int height, float scale)
    {
        using var engine = Load("Level_0", width, height, scale);
        var objects = Objects(engine);
        var problems = Outside(objects["HUD_canvas"], width, height).ToList();
        var cards = Enumerable.Range(0, 4).Select(i => objects["Character_" + i]).Append(objects["Start_btn"]).ToList();
        // The start button stands in both lists: among the cards it must not be covered by the
        // texts, and here it must not cover a character. The o != card test keeps it from being
        // compared with itself.
        var clear = new[] { "Tap_hint", "Informer", "Health", "Logo" }.Select(n => objects[n]).Append(objects["Start_btn"]);
        foreach (var o in clear)
            foreach (var card in cards)
                if (o != card && Overlap(Box(o.GetComponent<RectTransform>()!), Box(card.GetComponent<RectTransform>()!)))
                    problems.Add($"{o.Name} covers {card.Name}");
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void SettingsScreen_FitsTheWindow_TitleAndBottomButtonsIncluded(int width, int height, float scale)
    {
        using var engine = Load("Settings", width, height, scale);
        var objects = Objects(engine);
        // Makes sure the panel is really on show, so that an empty problem list speaks of a
        // visible screen.
        Assert.True(objects["Settings_panel"].ActiveInHierarchy);
        var problems = Outside(objects["Settings_panel"], width, height).ToList();
        // The shade under the panel fills the window, so nothing behind it can be pressed.
        Assert.True(Fills(Box(objects["Settings_shade"].GetComponent<RectTransform>()!), width, height));
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Credits_FitTheWindow_OverAShadeThatCoversTheMenu(int width, int height, float scale)
    {
        using var engine = Load("Menu", width, height, scale);
        var objects = Objects(engine);
        // Opens the credits through their MenuScreen, without pressing a menu button. The frame
        // after it lets the opened screen update before it is measured.
        objects["Credits"].GetComponent<MenuScreen>()!.Open();
        engine.RunFrame(1 / 60.0);
        Assert.Empty(Outside(objects["Credits_panel"], width, height));
        Assert.True(Fills(Box(objects["Credits"].GetComponent<RectTransform>()!), width, height));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void MainMenu_ItsWidgetsAndThreeDButtonsAreInView(int width, int height, float scale)
    {
        using var engine = Load("Menu", width, height, scale);
        var objects = Objects(engine);
        var problems = Outside(objects["Menu_canvas"], width, height).ToList();
        // The menu's buttons are meshes and not canvas widgets, so they are projected through the
        // main camera instead of being read by Box.
        foreach (var r in objects["Buttons"].GetComponentsInChildren<MeshRenderer>())
            if (Corner_outside(Camera.Main!, r.Transform, width, height) is string where) problems.Add(where);
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void LevelList_TilesArrowsCounterAndBack_AreInView_AndNoOtherPageShows(int width, int height, float scale)
    {
        // More levels than ship, so there is a second page and its arrows.
        var catalog = GameContent.CreateCatalog(Enumerable.Range(0, 14).ToDictionary(n => n, _ => Content.LevelBuilding.LevelFile.PathOf("Level_0")));
        // Built by hand and not through Load, because this test needs its own catalog: 14 levels
        // that all share the file of Level_0. The templates are registered before the scene loads,
        // and the scale goes straight to the UIWorld module instead of through the stored
        // preference.
        using var engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
        GameContent.RegisterTemplates(engine);
        engine.Input.ScreenSize = new Vector2(width, height);
        engine.GetModule<UIWorld>().Scale = scale;
        engine.LoadSceneNow("Levels");
        engine.RunSeconds(1);
        var camera = Camera.Main!;
        var screen = SceneObject.FindFirst<TrophyScreen>()!;
        var problems = new List<string>();
        var frame = screen.SceneObject;
        foreach (var r in frame.GetComponentsInChildren<MeshRenderer>())
            if (Corner_outside(camera, r.Transform, width, height) is string where) problems.Add(where);
        // The first page is child 0 of the container; its sprites are checked along with the
        // frame's own.
        foreach (var s in frame.GetComponentsInChildren<SpriteRenderer>().Concat(screen.containerTrophy.Transform.GetChild(0).SceneObject.GetComponentsInChildren<SpriteRenderer>()))
            if (Sprite_outside(camera, s, width, height) is string where) problems.Add(where);
        foreach (var t in frame.GetComponentsInChildren<TextMesh>())
        {
            // A text is judged by its position, a single point, where meshes and sprites are
            // judged by their corners.
            var p = camera.WorldToScreenPoint(t.Transform.Position);
            if (p.X < 0 || p.X > width || p.Y < 0 || p.Y > height) problems.Add($"{Path(t.Transform)} at {p.X:0},{p.Y:0}");
        }
        // The second page's tiles are nowhere in view.
        foreach (var s in screen.containerTrophy.Transform.GetChild(1).SceneObject.GetComponentsInChildren<SpriteRenderer>())
            if (Sprite_outside(camera, s, width, height) == null) problems.Add($"{Path(s.Transform)} of page 2 shows");
        Assert.Empty(problems);
    }

    /// <summary>
    /// Projects the eight corners of a unit cube centred on the transform, so the object's scale is
    /// taken as its size. Returns the path and pixel of the first corner outside the window, or
    /// null when all are inside. Unlike Inside, it gives no half pixel of tolerance.
    /// </summary>
    private static string? Corner_outside(Camera camera, Transform t, int width, int height)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            // The three low bits of corner choose the side along X, Y and Z: corner 5 is binary
            // 101, which gives (0.5, -0.5, 0.5).
            var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            var p = camera.WorldToScreenPoint(t.TransformPoint(local));
            if (p.X < 0 || p.X > width || p.Y < 0 || p.Y > height) return $"{Path(t)} at {p.X:0},{p.Y:0}";
        }
        return null;
    }

    /// <summary>A sprite any of whose corners lies outside the window (behind the camera counts as outside).</summary>
    private static string? Sprite_outside(Camera camera, SpriteRenderer s, int width, int height)
    {
        if (s.Sprite == null) return null;
        // Pixels divided by pixels per unit give local units, halved to reach from the centre to
        // an edge: 200 by 100 pixels at 100 per unit give (1, 0.5).
        var half = new Vector2(s.Sprite.Width, s.Sprite.Height) / s.Sprite.PixelsPerUnit / 2;
        foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var world = s.Transform.TransformPoint(new Vector3(dx * half.X, dy * half.Y, 0));
            var p = camera.WorldToScreenPoint(world);
            // A point behind the camera can still project to coordinates within the window, so its
            // depth is tested as well.
            if (p.Z <= 0 || p.X < 0 || p.X > width || p.Y < 0 || p.Y > height) return $"{Path(s.Transform)} at {p.X:0},{p.Y:0}";
        }
        // The level list test reads the result both ways: on page 1 a string is a problem, on page
        // 2 null is.
        return null;
    }

    /// <summary>
    /// Climbs to the root and joins the names with slashes, so a message can tell apart objects
    /// that share a name under different parents.
    /// </summary>
    private static string Path(Transform t) => t.Parent == null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;
}
