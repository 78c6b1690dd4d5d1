using System.Numerics;
using TumbleTrack.Content.Audio;
using TumbleTrack.Content.Menus;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Settings;

/// <summary>
/// The settings screen: three tabs (general: volumes, alerts, vibration, language, opponents; assist: game
/// speed, held press, no damage, reduced motion, the UI's size, colours, one-switch play; controls: every
/// action's key on the keyboard and on a gamepad), reset, erase progress and back. <see cref="Build"/> puts
/// it under a canvas object; the main menu and the pause menu open it with <see cref="SettingsPanel.Open"/>
/// and hear <see cref="SettingsPanel.ClosedD"/>. The keyboard and gamepad reach every control of it, sliders
/// and choices included. Boxes are sized for the longest language (checked by a test over every language);
/// the rows of a tab that do not fit the window at the UI's size go onto pages (<see cref="SettingsPages"/>).
/// </summary>
public static class SettingsScreen
{
    /// <summary>The panel at its full height.</summary>
    public static readonly Vector2 Size = new(820, 690);

    /// <summary>The least room the screen needs on its canvas: the panel's width, and three rows a page with the arrows.</summary>
    public static readonly Vector2 MinimumCanvas = new(860, 440);

    private static readonly Color Back = new(0.09f, 0.11f, 0.17f, 0.94f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.2f);

    /// <summary>
    /// Builds the screen under <paramref name="parent"/> (an object on a canvas) and returns its
    /// controller. The returned object holds <see cref="Setting_menu"/> and must stay active; its panel
    /// starts hidden unless <paramref name="open"/>.
    /// </summary>
    public static SettingsPanel Build(SceneObject parent, bool open = false)
    {
        var root = UIFactory.CreateRect(parent, "Settings", Vector2.Zero, Vector2.Zero).SceneObject;
        root.GetComponent<RectTransform>()!.Stretch();
        var menu = root.AddComponent<Setting_menu>();
        var canvas = parent.GetComponentInParent<Canvas>() ?? parent.GetComponent<Canvas>();

        // A shade over the whole window under the panel: it takes every press, so nothing behind the screen
        // reacts while it is open, and it is what opens and closes.
        var shade = UIFactory.CreateImage(root, "Settings_shade", Vector2.Zero, Vector2.Zero, null, new Color(0.02f, 0.03f, 0.08f, 0.45f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;
        // Its room counts only while it shows: a menu behind it may grow further with the UI scale.
        shade.SceneObject.AddComponent<RoomNeed>(r => r.Room = MinimumCanvas);
        var panelImage = UIFactory.CreateImage(shade.SceneObject, "Settings_panel", Vector2.Zero, Size, UIFactory.Panel, Back);
        var panel = panelImage.SceneObject;
        panelImage.RaycastTarget = true;

        var top = new Vector2(0.5f, 1);
        var bottom = new Vector2(0.5f, 0);
        LangUi.Text(panel, "Title", TextKeys.SettingsTitle, new Vector2(0, -34), new Vector2(740, 48), 38, SettingsRows.Ink, TextAnchor.MiddleCenter, top);

        var focus = new List<SceneObject>();
        var tabKeys = new[] { TextKeys.SettingsTabGeneral, TextKeys.SettingsTabAssist, TextKeys.SettingsKeys };
        var tabNames = new[] { "Tab_general", "Tab_assist", "Tab_keys" };
        var tabs = new List<SettingsPages.Tab>();
        for (int i = 0; i < tabKeys.Length; i++)
        {
            var b = LangUi.Button(panel, tabNames[i], tabKeys[i], new Vector2((i - 1) * 260, -90), new Vector2(250, 42), SettingsRows.Control, SettingsRows.Dark, 22, top);
            tabs.Add(new SettingsPages.Tab { Button = b });
            MenuKit.Focusable(b.SceneObject, new Vector2(250, 42), margin: 10);
            focus.Add(b.SceneObject);
        }

        // A line above the bottom buttons that each tab uses for itself: the assists' note, the keys' hint
        // or why a key was refused.
        var assistNote = LangUi.Text(panel, "Assist_note", TextKeys.AssistNote, new Vector2(0, 92), new Vector2(760, 30), 18, SettingsRows.Dim, TextAnchor.MiddleCenter, bottom);
        var keysNotice = UIFactory.CreateRect(panel, "Keys_notice", new Vector2(0, 92), new Vector2(760, 30), bottom).SceneObject;
        var hint = LangUi.Text(keysNotice, "Keys_hint", TextKeys.SettingsKeyHint, Vector2.Zero, new Vector2(760, 30), 18, SettingsRows.Dim);
        var message = UIFactory.CreateText(keysNotice, "Keys_message", "", Vector2.Zero, new Vector2(760, 30), 18, new Color(1f, 0.8f, 0.35f));
        message.SceneObject.SetActive(false);
        tabs[1].Notice = assistNote.SceneObject;
        tabs[2].Notice = keysNotice;

        SettingsRows.General(panel, menu, tabs[0], focus);
        SettingsRows.Assist(panel, menu, tabs[1], focus);
        SettingsRows.Keys(panel, tabs[2], message, hint, focus);

        // The page arrows, shown where a tab has more rows than the panel holds.
        var nav = UIFactory.CreateRect(panel, "Pages", new Vector2(0, 130), new Vector2(300, 40), bottom).SceneObject;
        var prev = Arrow(nav, "Page_prev_btn", -90, -90);
        var next = Arrow(nav, "Page_next_btn", 90, 90);
        var pageText = UIFactory.CreateText(nav, "Page_text", "", Vector2.Zero, new Vector2(100, 34), 22, SettingsRows.Ink);
        focus.Add(prev.SceneObject);
        focus.Add(next.SceneObject);

        var reset = LangUi.Button(panel, "Reset_btn", TextKeys.SettingsReset, new Vector2(-250, 44), new Vector2(230, 56), SettingsRows.Control, SettingsRows.Dark, 24, bottom);
        reset.OnClick.Subscribe(menu.Reset_setting);
        var clear = LangUi.Button(panel, "Clear_btn", TextKeys.SettingsClear, new Vector2(0, 44), new Vector2(230, 56), new Color(0.75f, 0.25f, 0.22f), SettingsRows.Ink, 20, bottom);
        var back = LangUi.Button(panel, "Back_btn", TextKeys.SettingsBack, new Vector2(250, 44), new Vector2(230, 56), Orange, SettingsRows.Ink, 26, bottom);
        foreach (var b in new[] { reset, clear, back })
        {
            MenuKit.Focusable(b.SceneObject, new Vector2(230, 56));
            focus.Add(b.SceneObject);
        }

        var pages = root.AddComponent<SettingsPages>(p =>
        {
            p.Tabs = tabs;
            p.Panel = panelImage.RectTransform;
            p.Canvas = canvas;
            p.Nav = nav;
            p.Previous = prev;
            p.Next = next;
            p.Page_text = pageText;
            p.Message = message.SceneObject;
            p.Width = Size.X;
            p.Max_height = Size.Y;
            p.Row_height = SettingsRows.RowHeight;
        });
        for (int i = 0; i < tabs.Count; i++)
        {
            int tab = i;
            tabs[i].Button!.OnClick.Subscribe(() => pages.Show_tab(tab));
        }
        prev.OnClick.Subscribe(() => pages.Turn_page(-1));
        next.OnClick.Subscribe(() => pages.Turn_page(1));

        var controller = root.AddComponent<SettingsPanel>(p =>
        {
            p.Panel = shade.SceneObject;
            p.OpenOnStart = open;
            p.ClearLabel = clear.SceneObject.GetComponentInChildren<Lang_manager>();
        });
        clear.OnClick.Subscribe(controller.ClearPressed);
        back.OnClick.Subscribe(controller.Close);
        // Keyboard and gamepad: tabs, the controls of the rows on show, the page arrows, the bottom buttons.
        // The panel's back keys are its own (SettingsPanel).
        MenuKit.Focus(shade.SceneObject, focus);
        SceneAudio.AddWidgetSounds(panel);
        return controller;
    }

    /// <summary>A scene of its own: the screen open over a plain background (the command line's --scene Settings); Back leaves it.</summary>
    public static void BuildScene(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.Sky; });
        var canvas = UIFactory.CreateCanvas(scene, "Settings_canvas");
        canvas.NeedRoom(MinimumCanvas);
        var screen = Build(canvas.SceneObject, open: true);
        // Back leaves for the main menu, or the start of the game where the build has none.
        screen.ClosedD.Subscribe(() =>
        {
            if (Engine.Current.Catalog.IndexOf(SceneNames.Menu) >= 0) SceneFlow.GoTo(SceneNames.Menu); else SceneFlow.GoTo(0);
        });
        SceneAudio.Add(scene, Sounds.MenuTheme);
    }

    private static readonly Lazy<Sprite> ArrowSprite = new(() => SpriteFactory.ArrowDown(32, Color.White));

    /// <summary>A page arrow: a button with the arrow turned to point its way.</summary>
    private static Button Arrow(SceneObject nav, string name, float x, float turn)
    {
        var b = UIFactory.CreateButton(nav, name, "", new Vector2(x, 0), new Vector2(56, 36), SettingsRows.Control, SettingsRows.Dark);
        var arrow = UIFactory.CreateImage(b.SceneObject, "Arrow", Vector2.Zero, new Vector2(26, 26), ArrowSprite.Value, SettingsRows.Dark);
        arrow.RaycastTarget = false;
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
        MenuKit.Focusable(b.SceneObject, new Vector2(56, 36), margin: 10);
        return b;
    }
}
