/*
 * Builds the controls of the settings screen, one public method per tab. Each method makes its
 * lines with Row, fills them through the private helpers, and connects the controls to their
 * handlers. Setting_menu receives the sliders, toggles and dropdowns of the General and Assist
 * tabs, in fields or by preference key, while key buttons and opponents' buttons work through
 * components of their own. The class keeps no changing state: the caller passes in the panel, the
 * tab and the focus list. The order of the calls decides both the order of tab.Rows and the order
 * of the focus list, so moving a call moves the control in both.
 */
using System.Numerics;
using TumbleTrack.Content.Menus;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Settings;

/// <summary>
/// The rows of the settings screen's three tabs: each row is one line of the panel, a label on the left and
/// its control on the right (a toggle spans the line), laid out by <see cref="SettingsPages"/>. Every control
/// gets a keyboard focus mark; the rows return the controls in the order the focus walks them.
/// </summary>
public static class SettingsRows
{
    public static readonly Color Ink = Color.White;
    public static readonly Color Dim = new(0.75f, 0.8f, 0.9f);
    public static readonly Color Control = new(0.92f, 0.94f, 1f);
    public static readonly Color Accent = new(0.35f, 0.75f, 1f);
    public static readonly Color Dark = new(0.1f, 0.1f, 0.15f);
    private static readonly Color Track = new(0.3f, 0.32f, 0.4f);
    private static readonly Color On = new(0.15f, 0.55f, 0.25f);

    /// <summary>
    /// Positions are centres measured from the middle of the row, which reaches from -380 to 380.
    /// The label column covers -370 to 0 and the control column 60 to 370, so a change to one width
    /// needs the matching X checked as well.
    /// </summary>
    public const float RowWidth = 760, RowHeight = 46;
    private const float LabelX = -185, LabelWidth = 370, ControlX = 215, ControlWidth = 310;
    private const float KeyboardX = 60, GamepadX = 290, KeyWidth = 200;

    /// <summary>Music, effects, alerts, vibration, the language and the opponents' strength.</summary>
    public static void General(SceneObject panel, Setting_menu menu, SettingsPages.Tab tab, List<SceneObject> focus)
    {
        var music = Row(panel, tab, "Music");
        Label(music, "Music_label", TextKeys.SettingsMusic);
        menu.Music_slider = Volume(music, "Music_slider", focus);
        // Subscribed only once the slider exists, so nothing raised while it is being created
        // reaches the menu's handler. The other controls follow the same order.
        menu.Music_slider.OnValueChanged.Subscribe(menu.Sound_music_control);

        var effects = Row(panel, tab, "Effects");
        Label(effects, "Effects_label", TextKeys.SettingsEffects);
        menu.Effect_sound_slider = Volume(effects, "Effects_slider", focus);
        menu.Effect_sound_slider.OnValueChanged.Subscribe(menu.Sound_effect_control);

        menu.Alert_toggle = Switch(Row(panel, tab, "Alerts"), "Alerts_toggle", TextKeys.SettingsAlerts, true, focus);
        menu.Alert_toggle.OnValueChanged.Subscribe(menu.Alert_control);
        menu.Vibration_toggle = Switch(Row(panel, tab, "Vibration"), "Vibration_toggle", TextKeys.SettingsVibration, true, focus);
        menu.Vibration_toggle.OnValueChanged.Subscribe(menu.Vibration_control);

        var language = Row(panel, tab, "Language");
        Label(language, "Language_label", TextKeys.SettingsLanguage);
        // Each language is offered under its own name, the same in every language.
        menu.Language_option = Choice(language, "Language_dropdown",
            [Lang.Text(TextKeys.LanguageRussian), Lang.Text(TextKeys.LanguageEnglish), Lang.Text(TextKeys.LanguageJapanese), Lang.Text(TextKeys.LanguageUkrainian)], focus);
        menu.Language_option.OnValueChanged.Subscribe(menu.Language_control);

        var opponents = Row(panel, tab, "Opponents");
        Label(opponents, "Opponents_label", TextKeys.SettingsOpponents);
        // The three buttons share the control column: with gaps of 6 each is (310 - 12) / 3, about
        // 99.3 wide, centred near 109.7, 215 and 320.3. OpponentsRow connects the clicks to its
        // own choice component, so there is no handler of the menu to subscribe.
        var choice = OpponentsRow.Build(opponents, new Vector2(ControlX, 0), new Vector2(ControlWidth, 40), 20);
        // The button width is worked out inside OpponentsRow, so the focus mark reads it back from
        // the button instead of repeating the sum.
        foreach (var b in choice.Buttons) Focus(b.SceneObject, b.GetComponent<RectTransform>()!.SizeDelta, focus, 10);
    }

    /// <summary>Game speed, held press, no damage, reduced motion, the UI's size, the colours, one-switch play and its scan time.</summary>
    public static void Assist(SceneObject panel, Setting_menu menu, SettingsPages.Tab tab, List<SceneObject> focus)
    {
        // The preference key also names the row and its control and is the key under which the
        // menu holds the slider, so one constant ties them together.
        AssistSlider(panel, menu, tab, AssistPrefs.Assist_speed, TextKeys.AssistSpeed, 0.05f, true, focus);
        AssistSwitch(panel, menu, tab, AssistPrefs.Hold_press, TextKeys.AssistHold, focus);
        AssistSwitch(panel, menu, tab, AssistPrefs.No_damage, TextKeys.AssistNoDamage, focus);
        AssistSwitch(panel, menu, tab, AssistPrefs.Reduced_motion, TextKeys.AssistReducedMotion, focus);
        AssistSlider(panel, menu, tab, AssistPrefs.Ui_scale, TextKeys.AssistUiScale, 0.05f, true, focus);

        var palette = Row(panel, tab, AssistPrefs.Palette);
        Label(palette, AssistPrefs.Palette + "_label", TextKeys.AssistPalette);
        menu.Palette_option = Choice(palette, AssistPrefs.Palette + "_dropdown", [.. TextKeys.PaletteNames.Select(k => Lang.Text(k))], focus);
        // The texts above are resolved once, in the language of the moment; this hands over the
        // keys behind them. Both come from PaletteNames, so each text and its key share an index.
        LangOptions(menu.Palette_option, TextKeys.PaletteNames);
        menu.Palette_option.OnValueChanged.Subscribe(menu.PaletteControl);

        AssistSwitch(panel, menu, tab, AssistPrefs.One_switch, TextKeys.AssistOneSwitch, focus);
        // Passing false for percent makes SliderValue use the seconds format instead of the
        // percent one.
        AssistSlider(panel, menu, tab, AssistPrefs.Scan_seconds, TextKeys.AssistScan, 0.1f, false, focus);
    }

    /// <summary>The keyboard and gamepad column heads, then one row per action with a key button for each device.</summary>
    public static void Keys(SceneObject panel, SettingsPages.Tab tab, Text message, Text hint, List<SceneObject> focus)
    {
        // The heads take a line in tab.Rows like any other row but add nothing to the focus list.
        var head = Row(panel, tab, "Keys_head");
        LangUi.Text(head, "Keyboard_head", TextKeys.SettingsKeyboard, new Vector2(KeyboardX, 0), new Vector2(KeyWidth, 36), 22, Accent);
        LangUi.Text(head, "Gamepad_head", TextKeys.SettingsGamepad, new Vector2(GamepadX, 0), new Vector2(KeyWidth, 36), 22, Accent);
        foreach (var action in KeyBindings.Actions)
        {
            var row = Row(panel, tab, "Keys_" + action.Name);
            LangUi.Text(row, action.Keyboard.SaveKeyName + "_label", action.Label, new Vector2(-220, 0), new Vector2(300, 40), 22, Ink, TextAnchor.MiddleLeft);
            // Keyboard before gamepad, so the focus list goes across a row before it goes down to
            // the next action.
            Key_button(row, action.Keyboard, KeyboardX, message, hint, focus);
            Key_button(row, action.Gamepad, GamepadX, message, hint, focus);
        }
    }

    /// <summary>
    /// Makes one button for one binding and gives it an Input_setting that handles the click. The
    /// button starts out with the name of the default key; the component gets the button's own
    /// text, the save key and the default. Message and hint are the same objects for each button of
    /// the tab.
    /// </summary>
    private static void Key_button(SceneObject row, KeyBinding binding, float x, Text message, Text hint, List<SceneObject> focus)
    {
        // The button shows a key's name ("Space"), which is not translated.
        var button = UIFactory.CreateButton(row, binding.SaveKeyName + "_btn", KeyNames.ToName(binding.DefaultKeyCode),
            new Vector2(x, 0), new Vector2(KeyWidth, 40), Control, Dark, 18);
        var setting = button.SceneObject.AddComponent<Input_setting>(r =>
        {
            r.Button_text = button.SceneObject.GetComponentInChildren<Text>();
            r.Save_key_name = binding.SaveKeyName;
            r.Default_key_code = binding.DefaultKeyCode;
            r.Message = message;
            r.Hint = hint.SceneObject;
        });
        button.OnClick.Subscribe(setting.ButtonSetKey);
        Focus(button.SceneObject, new Vector2(KeyWidth, 40), focus, 10);
    }

    private static void AssistSlider(SceneObject panel, Setting_menu menu, SettingsPages.Tab tab, string key, TextKey label, float step, bool percent, List<SceneObject> focus)
    {
        // Range and default come from the table in AssistPrefs, not from the caller. First throws
        // when the key is not in that table, so a new slider needs its entry there.
        var (_, min, max, def) = AssistPrefs.Floats.First(f => f.Key == key);
        var row = Row(panel, tab, key);
        Label(row, key + "_label", label);
        // Moved left by 45 and narrowed by 90 to make room for the number: the slider covers 60 to
        // 280 and the value text 297 to 373, still inside the control column.
        var slider = UIFactory.CreateSlider(row, key + "_slider", new Vector2(ControlX - 45, 0), new Vector2(ControlWidth - 90, 14), min, max, def, Track, Accent, Color.White);
        slider.Step = step;
        var value = UIFactory.CreateText(row, key + "_value", "", new Vector2(ControlX + 120, 0), new Vector2(76, 36), 22, Ink, TextAnchor.MiddleRight);
        row.AddComponent<SliderValue>(v =>
        {
            v.Slider = slider;
            v.Label = value;
            v.Percent = percent;
            v.Format = percent ? TextKeys.AssistPercent : TextKeys.AssistSeconds;
        });
        // The handler is shared by the assist sliders, so the lambda adds the key that tells it
        // which preference changed.
        slider.OnValueChanged.Subscribe(v => menu.AssistValueControl(key, v));
        menu.Assist_sliders[key] = slider;
        Focus(slider.SceneObject, new Vector2(ControlWidth - 90, 14), focus);
    }

    /// <summary>
    /// Starts the toggle as off, unlike the alert and vibration switches, and registers it in the
    /// menu under its key.
    /// </summary>
    private static void AssistSwitch(SceneObject panel, Setting_menu menu, SettingsPages.Tab tab, string key, TextKey label, List<SceneObject> focus)
    {
        var toggle = Switch(Row(panel, tab, key), key + "_toggle", label, false, focus);
        toggle.OnValueChanged.Subscribe(on => menu.AssistSwitchControl(key, on));
        menu.Assist_toggles[key] = toggle;
    }

    /// <summary>
    /// Each row is created at the same place, one row height below the panel's top edge. Adding it
    /// to tab.Rows is what lets SettingsPages lay it out, so a row made without this method would
    /// be left out of the layout.
    /// </summary>
    private static SceneObject Row(SceneObject panel, SettingsPages.Tab tab, string name)
    {
        var top = new Vector2(0.5f, 1);
        var row = UIFactory.CreateRect(panel, "Row_" + name, new Vector2(0, -RowHeight), new Vector2(RowWidth, RowHeight), top).SceneObject;
        tab.Rows.Add(row);
        return row;
    }

    private static void Label(SceneObject row, string name, TextKey key) =>
        LangUi.Text(row, name, key, new Vector2(LabelX, 0), new Vector2(LabelWidth, 40), 24, Ink, TextAnchor.MiddleLeft);

    /// <summary>
    /// Volume runs from 0 to 1 in steps of 0.1 and starts at full.
    /// </summary>
    private static Slider Volume(SceneObject row, string name, List<SceneObject> focus)
    {
        var slider = UIFactory.CreateSlider(row, name, new Vector2(ControlX, 0), new Vector2(ControlWidth, 14), 0, 1, 1, Track, Accent, Color.White);
        slider.Step = 0.1f;
        Focus(slider.SceneObject, new Vector2(ControlWidth, 14), focus);
        return slider;
    }

    /// <summary>
    /// The toggle carries its own label and sits in the middle of the row, 740 of 760 wide, so
    /// these rows have no separate Label call.
    /// </summary>
    private static Toggle Switch(SceneObject row, string name, TextKey label, bool on, List<SceneObject> focus)
    {
        var toggle = LangUi.Toggle(row, name, label, Vector2.Zero, RowWidth - 20, on, Control, On, Ink, 24);
        Focus(toggle.SceneObject, new Vector2(RowWidth - 20, 40), focus, 8);
        return toggle;
    }

    /// <summary>
    /// Starts on the first option, index 0; the caller subscribes to changes.
    /// </summary>
    private static Dropdown Choice(SceneObject row, string name, List<string> options, List<SceneObject> focus)
    {
        var dropdown = UIFactory.CreateDropdown(row, name, new Vector2(ControlX, 0), new Vector2(ControlWidth, 42), options, 0, Control, Dark, 22);
        Focus(dropdown.SceneObject, new Vector2(ControlWidth, 42), focus, 10);
        return dropdown;
    }

    /// <summary>Keeps a dropdown's option texts in the player's language.</summary>
    private static void LangOptions(Dropdown dropdown, IReadOnlyList<TextKey> keys) =>
        dropdown.SceneObject.AddComponent<LangDropdown>(d => { d.Dropdown = dropdown; d.Options = [.. keys]; });

    /// <summary>
    /// Marks the widget and appends it to the caller's list; a control that skips this call is
    /// missing from the focus order. Size should match the widget's own size. The thin sliders use
    /// the default margin of 16, while taller controls pass 8 or 10.
    /// </summary>
    private static void Focus(SceneObject widget, Vector2 size, List<SceneObject> focus, float margin = 16)
    {
        MenuKit.Focusable(widget, size, margin: margin);
        focus.Add(widget);
    }
}
