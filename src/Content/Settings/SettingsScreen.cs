using System.Numerics;
using TumbleTrack.Content.Audio;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Settings;

/// <summary>
/// The settings screen: music and effects volume, alerts and vibration, the language, the opponents' strength, the key bindings,
/// reset, erase progress and back. <see cref="Build"/> puts it under a canvas object; the main menu and the
/// pause menu open it with <see cref="SettingsPanel.Open"/> and hear <see cref="SettingsPanel.ClosedD"/>.
/// Boxes are sized for the longest language (checked by a test over every language).
/// </summary>
public static class SettingsScreen
{
    public static readonly Vector2 Size = new(820, 690);

    private static readonly Color Back = new(0.09f, 0.11f, 0.17f, 0.94f);
    private static readonly Color Ink = Color.White;
    private static readonly Color Dim = new(0.75f, 0.8f, 0.9f);
    private static readonly Color Control = new(0.92f, 0.94f, 1f);
    private static readonly Color Accent = new(0.35f, 0.75f, 1f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.2f);

    private const float Left = -370, LabelWidth = 380, ControlX = 215, ControlWidth = 310;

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

        // A shade over the whole window under the panel: it takes every press, so nothing behind the screen
        // reacts while it is open, and it is what opens and closes.
        var shade = UIFactory.CreateImage(root, "Settings_shade", Vector2.Zero, Vector2.Zero, null, new Color(0.02f, 0.03f, 0.08f, 0.45f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;
        var panelImage = UIFactory.CreateImage(shade.SceneObject, "Settings_panel", Vector2.Zero, Size, UIFactory.Panel, Back);
        var panel = panelImage.SceneObject;
        panelImage.RaycastTarget = true;

        LangUi.Text(panel, "Title", TextKeys.SettingsTitle, new Vector2(0, 300), new Vector2(740, 60), 44, Ink);

        float y = 235;
        Label(panel, "Music_label", TextKeys.SettingsMusic, y);
        menu.Music_slider = Volume(panel, "Music_slider", y);
        menu.Music_slider.OnValueChanged.Subscribe(menu.Sound_music_control);
        y -= 50;
        Label(panel, "Effects_label", TextKeys.SettingsEffects, y);
        menu.Effect_sound_slider = Volume(panel, "Effects_slider", y);
        menu.Effect_sound_slider.OnValueChanged.Subscribe(menu.Sound_effect_control);
        y -= 50;
        menu.Alert_toggle = LangUi.Toggle(panel, "Alerts_toggle", TextKeys.SettingsAlerts, new Vector2(0, y), 740, true, Control, new Color(0.15f, 0.55f, 0.25f), Ink, 24);
        menu.Alert_toggle.OnValueChanged.Subscribe(menu.Alert_control);
        y -= 46;
        menu.Vibration_toggle = LangUi.Toggle(panel, "Vibration_toggle", TextKeys.SettingsVibration, new Vector2(0, y), 740, true, Control, new Color(0.15f, 0.55f, 0.25f), Ink, 24);
        menu.Vibration_toggle.OnValueChanged.Subscribe(menu.Vibration_control);
        y -= 52;
        Label(panel, "Language_label", TextKeys.SettingsLanguage, y);
        // Each language is offered under its own name, the same in every language.
        menu.Language_option = UIFactory.CreateDropdown(panel, "Language_dropdown", new Vector2(ControlX, y), new Vector2(ControlWidth, 42),
            [Lang.Text(TextKeys.LanguageRussian), Lang.Text(TextKeys.LanguageEnglish), Lang.Text(TextKeys.LanguageJapanese), Lang.Text(TextKeys.LanguageUkrainian)],
            0, Control, new Color(0.1f, 0.1f, 0.15f), 22);
        menu.Language_option.OnValueChanged.Subscribe(menu.Language_control);
        y -= 48;
        Label(panel, "Opponents_label", TextKeys.SettingsOpponents, y);
        OpponentsRow.Build(panel, new Vector2(ControlX, y), new Vector2(ControlWidth, 40), 20);

        y -= 56;
        LangUi.Text(panel, "Keys_title", TextKeys.SettingsKeys, new Vector2(0, y), new Vector2(740, 40), 30, Accent);
        y -= 46;
        foreach (var binding in KeyBindings.All)
        {
            Key_row(panel, binding, y);
            y -= 46;
        }
        LangUi.Text(panel, "Keys_hint", TextKeys.SettingsKeyHint, new Vector2(0, y + 6), new Vector2(760, 30), 18, Dim);

        var reset = LangUi.Button(panel, "Reset_btn", TextKeys.SettingsReset, new Vector2(-250, -295), new Vector2(230, 56), Control, new Color(0.1f, 0.1f, 0.15f), 24);
        reset.OnClick.Subscribe(menu.Reset_setting);
        var clear = LangUi.Button(panel, "Clear_btn", TextKeys.SettingsClear, new Vector2(0, -295), new Vector2(230, 56), new Color(0.75f, 0.25f, 0.22f), Ink, 20);
        var back = LangUi.Button(panel, "Back_btn", TextKeys.SettingsBack, new Vector2(250, -295), new Vector2(230, 56), Orange, Ink, 26);

        var controller = root.AddComponent<SettingsPanel>(p =>
        {
            p.Panel = shade.SceneObject;
            p.OpenOnStart = open;
            p.ClearLabel = clear.SceneObject.GetComponentInChildren<Lang_manager>();
        });
        clear.OnClick.Subscribe(controller.ClearPressed);
        back.OnClick.Subscribe(controller.Close);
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
        var screen = Build(canvas.SceneObject, open: true);
        // Back leaves for the main menu, or the start of the game where the build has none.
        screen.ClosedD.Subscribe(() =>
        {
            if (Engine.Current.Catalog.IndexOf(SceneNames.Menu) >= 0) SceneFlow.GoTo(SceneNames.Menu); else SceneFlow.GoTo(0);
        });
        SceneAudio.Add(scene, Sounds.MenuTheme);
    }

    private static void Label(SceneObject panel, string name, TextKey key, float y) =>
        LangUi.Text(panel, name, key, new Vector2(Left + LabelWidth / 2, y), new Vector2(LabelWidth, 40), 24, Ink, TextAnchor.MiddleLeft);

    private static Slider Volume(SceneObject panel, string name, float y) =>
        UIFactory.CreateSlider(panel, name, new Vector2(ControlX, y), new Vector2(ControlWidth, 14), 0, 1, 1, new Color(0.3f, 0.32f, 0.4f), Accent, Color.White);

    private static void Key_row(SceneObject panel, KeyBinding binding, float y)
    {
        Label(panel, binding.SaveKeyName + "_label", binding.Label, y);
        // The button shows a key's name ("Space"), which is not translated.
        var button = UIFactory.CreateButton(panel, binding.SaveKeyName + "_btn", KeyNames.ToName(binding.DefaultKeyCode),
            new Vector2(ControlX, y), new Vector2(ControlWidth, 40), Control, new Color(0.1f, 0.1f, 0.15f), 22);
        var row = button.SceneObject.AddComponent<Input_setting>(r =>
        {
            r.Button_text = button.SceneObject.GetComponentInChildren<Text>();
            r.Save_key_name = binding.SaveKeyName;
            r.Default_key_code = binding.DefaultKeyCode;
        });
        button.OnClick.Subscribe(row.ButtonSetKey);
    }
}
