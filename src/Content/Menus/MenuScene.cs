using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Menus;

/// <summary>
/// The main menu: a dancing stick figure on a stage, the 3D buttons "Play_btn" and "Levels_btn", the title,
/// settings, credits and quit, the version, and the fade.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        MenuKit.AddLight(scene, new Color(0.6f, 0.62f, 0.8f), new Color(0.4f, 0.32f, 0.3f));
        var camera = MenuKit.AddCamera(scene, new Vector3(0, 1.55f, -6.6f), new Vector3(0, 1.15f, 0), 45,
            new Color(0.28f, 0.36f, 0.78f), new Color(1f, 0.72f, 0.52f));
        // The 3D buttons on the right and the podium on the left stay in view on a 5:4 window too.
        camera.SceneObject.AddComponent<ViewWidthFit>(f => { f.HalfWidth = 3.6f; f.Distance = 6.6f; });

        var stage = scene.CreateObject("Stage");
        Primitives.Part(stage, "Ground", MeshShape.Box, new Vector3(0, -0.55f, 8), new Vector3(60, 1, 40), new Color(0.36f, 0.66f, 0.42f));
        Primitives.Part(stage, "Podium", MeshShape.Cylinder, new Vector3(-1.9f, 0.06f, 0.6f), new Vector3(2.6f, 0.12f, 2.6f), new Color(0.98f, 0.86f, 0.4f));
        Primitives.Part(stage, "Podium_rim", MeshShape.Cylinder, new Vector3(-1.9f, 0.02f, 0.6f), new Vector3(2.9f, 0.04f, 2.9f), MenuKit.Berry);
        // A stretch of track running off behind, with a spike and a finish arch, so the menu says what the game is.
        Primitives.Part(stage, "Track", MeshShape.Box, new Vector3(0.2f, -0.02f, 12), new Vector3(2.6f, 0.1f, 22), new Color(0.92f, 0.9f, 0.85f));
        for (int i = 0; i < 6; i++)
            Primitives.Part(stage, "Stripe_" + i, MeshShape.Box, new Vector3(0.2f, 0.04f, 3.5f + i * 3.2f), new Vector3(2.6f, 0.02f, 0.3f), MenuKit.Orange);
        Primitives.Part(stage, "Spike", MeshShape.Box, new Vector3(0.2f, 0.25f, 9f), new Vector3(0.4f, 0.4f, 0.4f), new Color(0.85f, 0.2f, 0.15f), new Vector3(45, 0, 45));
        Primitives.Part(stage, "Arch_L", MeshShape.Box, new Vector3(-1.1f, 1.2f, 20), new Vector3(0.3f, 2.4f, 0.3f), Color.White);
        Primitives.Part(stage, "Arch_R", MeshShape.Box, new Vector3(1.5f, 1.2f, 20), new Vector3(0.3f, 2.4f, 0.3f), Color.White);
        Primitives.Part(stage, "Arch_top", MeshShape.Box, new Vector3(0.2f, 2.4f, 20), new Vector3(2.9f, 0.5f, 0.3f), MenuKit.Berry);

        DancingFigure.Build(stage, new Vector3(-1.9f, 0.12f, 0.6f), 180, MenuKit.Orange);

        var buttons = scene.CreateObject("Buttons");
        var play = MenuKit.Button3D(buttons, "Play_btn", TextKeys.MenuPlay, new Vector3(2.05f, 1.75f, 0), new Vector2(2.4f, 0.95f), MenuKit.Orange);
        var levels = MenuKit.Button3D(buttons, "Levels_btn", TextKeys.MenuLevels, new Vector3(2.05f, 0.65f, 0), new Vector2(2.4f, 0.8f), MenuKit.Teal);

        var system = scene.CreateObject("Menu_system");
        var scripts = system.AddComponent<MenuScripts>();
        system.AddComponent<HoverGrow>(h => h.Buttons = [play, levels]);
        play.GetComponent<FocusItem>()!.OnActivate.Subscribe(() => scripts.Press(play.Name));
        levels.GetComponent<FocusItem>()!.OnActivate.Subscribe(() => scripts.Press(levels.Name));
        system.AddComponent<ScreenS>(s => { s.Width = 1280; s.Height = 720; });

        var canvas = UIFactory.CreateCanvas(scene, "Menu_canvas");
        // The menu's own widgets: the title over the 3D buttons, the bottom row apart from the quit button.
        // The credits and the settings screen ask for more while they show.
        canvas.NeedRoom(new Vector2(800, 450));
        var root = canvas.SceneObject;
        MenuKit.Title(root, "Title", TextKeys.Logo, new Vector2(0, -78), 86, MenuKit.Sun, new Vector2(0.5f, 1), width: 760);

        var bottomLeft = new Vector2(0, 0);
        var settingsBtn = MenuKit.UIButton(root, "Settings_btn", TextKeys.MenuSettings, new Vector2(130, 52), new Vector2(220, 62), MenuKit.Berry, bottomLeft, 26);
        var creditsBtn = MenuKit.UIButton(root, "Credits_btn", TextKeys.MenuCredits, new Vector2(370, 52), new Vector2(220, 62), new Color(0.45f, 0.4f, 0.85f), bottomLeft, 26);
        var quitBtn = MenuKit.UIButton(root, "Quit_btn", TextKeys.MenuQuit, new Vector2(-110, 52), new Vector2(180, 62), new Color(0.3f, 0.32f, 0.42f), new Vector2(1, 0), 26);
        quitBtn.OnClick.Subscribe(() => Engine.Current.App.Quit());

        var version = UIFactory.CreateText(root, "Version", "", new Vector2(-180, 100), new Vector2(320, 28), 18, MenuKit.Soft, TextAnchor.MiddleRight, new Vector2(1, 0));
        root.AddComponent<Version_manager>(v => v.Version_text = version);

        AddHints(root, (settingsBtn.SceneObject, TextKeys.HintSettings), (creditsBtn.SceneObject, TextKeys.HintCredits), (quitBtn.SceneObject, TextKeys.HintQuit));

        // Overlays come last so they draw over the buttons and take the pointer before them.
        var credits = CreditsScreen.Build(root);
        var settings = MenuKit.AddSettings(root);
        creditsBtn.OnClick.Subscribe(credits.Open);
        settingsBtn.OnClick.Subscribe(() =>
        {
            Description_hint.Hide_all();
            settings.Open();
            GameTrace.Report("menu", ("name", "Settings"), ("state", "open"));
        });
        MenuKit.Focus(system, [play, levels, settingsBtn.SceneObject, creditsBtn.SceneObject, quitBtn.SceneObject]);

        MenuKit.AddSound(scene, root);
        MenuKit.AddFade(scene);
    }

    /// <summary>
    /// The hint container with its four corner boxes, and a hint on each item. A box sits at its item and
    /// opens towards the middle of the screen.
    /// </summary>
    private static void AddHints(SceneObject canvasRoot, params (SceneObject Item, TextKey Key)[] items)
    {
        var container = UIFactory.CreateRect(canvasRoot, Description_hint.Container_name, Vector2.Zero, Vector2.Zero).SceneObject;
        var size = new Vector2(340, 64);
        foreach (var (name, dx, dy) in new[] { ("Hint_up_left", 1f, -1f), ("Hint_up_right", -1f, -1f), ("Hint_down_left", 1f, 1f), ("Hint_down_right", -1f, 1f) })
        {
            var box = UIFactory.CreateRect(container, name, Vector2.Zero, Vector2.Zero).SceneObject;
            var offset = new Vector2(dx * (size.X / 2 - 60), dy * (size.Y / 2 + 44));
            var panel = MenuKit.Panel(box, "Panel", offset, size, new Color(1f, 0.97f, 0.86f, 0.97f));
            panel.RaycastTarget = false;
            MenuKit.Text(panel.SceneObject, "Text", TextKeys.HintPlay, Vector2.Zero, size - new Vector2(20, 8), 20, MenuKit.Ink);
            box.SetActive(false);
        }
        foreach (var (item, key) in items)
            item.AddComponent<Description_hint>(h => { h.Folder_name = key.Group; h.Indificator = key.Entry; h.Text_name = key.Attribute; });
    }
}
