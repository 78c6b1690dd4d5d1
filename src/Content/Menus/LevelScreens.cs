using System.Numerics;
using TumbleTrack.Content.Audio;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Racers;
using TumbleTrack.Content.Settings;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Menus;

/// <summary>
/// What a level scene has of the menus: the fade, character selection on the start screen, the in-game
/// menu's panel with its settings screen, and the HUD's cover under the 3D popups.
/// </summary>
public static class LevelScreens
{
    /// <summary>The level from which each character can be raced, by character index.</summary>
    public static readonly int[] CharacterUnlockLevels = [0, 0, 0, 2];

    /// <summary>The keyboard focus on a character card, unlike the sun colour of the chosen one.</summary>
    private static readonly Color FocusCyan = new(0.35f, 0.9f, 1f);

    private static readonly TextKey[] CharacterNames = [TextKeys.CharacterStick, TextKeys.CharacterBrick, TextKeys.CharacterBulb, TextKeys.CharacterPost];

    public static void Add(LevelBuildContext level, UI_script input)
    {
        // A scene outside the game's flow (the hazard showcase) has no number: every character is open there.
        level.Administrator.Unlock_lvl = level.Level.Number == LevelData.NoNumber ? int.MaxValue : level.Level.Number;
        // The start canvas hides its start group at the first press; the character choice lives in it.
        var startGroup = level.StartCanvas.Off_objects[0];
        AddCharacters(startGroup, level.Interface, input, level.Player);
        AddGameMenu(level.Scene);
        // The pause and fail popups hide the HUD while they show; the win popup leaves it, as the win menu lives there.
        List<SceneObject> popups = [level.PausePopup, level.FailPopup];
        foreach (var popup in popups)
            popup.AddComponent<PopupCover>(c => { c.Covered = level.HudCanvas; c.Popups = popups; });
        SceneAudio.AddWidgetSounds(startGroup);
        MenuKit.AddFade(level.Scene);
    }

    private static void AddCharacters(SceneObject startGroup, Interface_administrator hud, UI_script input, SceneObject player)
    {
        var bottom = new Vector2(0.5f, 0);
        var bar = UIFactory.CreateRect(startGroup, "Characters", new Vector2(0, 102), new Vector2(620, 160), bottom).SceneObject;

        var start = MenuKit.UIButton(startGroup, "Start_btn", TextKeys.CharacterStart, new Vector2(-150, 95), new Vector2(230, 84), MenuKit.Orange, new Vector2(1, 0), 36);
        start.OnClick.Subscribe(input.Start_race);
        input.Start_button = start.SceneObject;

        var lockInfo = MenuKit.Panel(startGroup, "Info_lock_character", new Vector2(-150, 95), new Vector2(230, 100), new Color(0.1f, 0.1f, 0.18f, 0.85f)).SceneObject;
        lockInfo.GetComponent<RectTransform>()!.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f), new Vector2(-150, 95), new Vector2(230, 100));
        UIFactory.CreateImage(lockInfo, "Padlock", new Vector2(-78, 0), new Vector2(48, 48), SpriteFactory.Padlock(48, MenuKit.Sun, MenuKit.Sun), Color.White);
        var lockText = UIFactory.CreateText(lockInfo, "Unlock_text", "", new Vector2(28, 0), new Vector2(160, 84), 24, Color.White);
        hud.Info_lock_character_text = lockText;
        lockInfo.SetActive(false);

        var buttons = new List<Button_choice>();
        var selector = bar.AddComponent<Buttons_choice_characters>(s =>
        {
            s.Shape_change_ = player.GetComponent<Shape_change>();
            s.Button_start = start.SceneObject;
            s.Info_lock_character = lockInfo;
        });
        for (int i = 0; i < RacerShapes.Count; i++)
        {
            int id = i;
            float x = (i - (RacerShapes.Count - 1) / 2f) * 140;
            var button = UIFactory.CreateButton(bar, "Character_" + i, "", new Vector2(x, -22), new Vector2(118, 132), new Color(0.16f, 0.18f, 0.3f, 0.9f), Color.White);
            var o = button.SceneObject;
            UIFactory.CreateImage(o, "Figure", new Vector2(0, 12), new Vector2(88, 88), MenuSprites.Character(i), MenuKit.Sun).RaycastTarget = false;
            MenuKit.Text(o, "Name", CharacterNames[i], new Vector2(0, -50), new Vector2(110, 30), 20, Color.White);
            // The chosen character: a sun-coloured outline with a tick in its corner. (The keyboard focus is a
            // cyan ring with a pointer over the card, so the two never look alike.)
            var outline = UIFactory.CreateImage(o, "Outline", Vector2.Zero, new Vector2(134, 148), MenuSprites.Outline, MenuKit.Sun);
            outline.Type = ImageType.Sliced;
            outline.RaycastTarget = false;
            UIFactory.CreateImage(outline.SceneObject, "Tick_back", new Vector2(52, 60), new Vector2(34, 34), SpriteFactory.Circle(34, MenuKit.Sun), Color.White).RaycastTarget = false;
            UIFactory.CreateImage(outline.SceneObject, "Tick", new Vector2(52, 60), new Vector2(24, 24), SpriteFactory.CheckMark(24, MenuKit.Ink), Color.White).RaycastTarget = false;
            outline.SceneObject.SetActive(false);
            var close = UIFactory.CreateRect(o, "Close", Vector2.Zero, new Vector2(118, 132)).SceneObject;
            UIFactory.CreateImage(close, "Shade", Vector2.Zero, new Vector2(118, 132), UIFactory.Panel, new Color(0, 0, 0, 0.55f)).RaycastTarget = false;
            UIFactory.CreateImage(close, "Padlock", new Vector2(0, 10), new Vector2(56, 56), SpriteFactory.Padlock(56, Color.White, Color.White), Color.White).RaycastTarget = false;
            var choice = o.AddComponent<Button_choice>(b =>
            {
                b.Outline_image = outline.SceneObject;
                b.Close_image = close;
                b.Lvl_unlock = CharacterUnlockLevels[i];
            });
            buttons.Add(choice);
            button.OnClick.Subscribe(() => selector.Active_character(id));
        }
        selector.Button_choice_array = buttons;
        foreach (var b in buttons)
        {
            var focus = MenuKit.Focusable(b.SceneObject, new Vector2(118, 132), FocusCyan, margin: 26);
            UIFactory.CreateImage(focus.Mark!, "Pointer", new Vector2(0, 96), new Vector2(36, 26), SpriteFactory.ArrowDown(36, FocusCyan), Color.White).RaycastTarget = false;
        }
        var opponents = AddOpponents(startGroup);
        // The focus lives on the start group's bar, so it goes with the start screen at the first press.
        var barFocus = MenuKit.Focus(bar, [.. buttons.Select(b => b.SceneObject), .. opponents, start.SceneObject]);
        // One-switch play starts its scan on START, so a single press starts the race.
        barFocus.ScanStart = barFocus.Items.Count - 1;
    }

    /// <summary>The opponents' strength above the start button: a title and the three choices, each one focusable.</summary>
    private static List<SceneObject> AddOpponents(SceneObject startGroup)
    {
        var corner = new Vector2(1, 0);
        const float x = -185, width = 300;
        var row = UIFactory.CreateRect(startGroup, "Opponents", new Vector2(x, 205), new Vector2(width, 96), corner).SceneObject;
        var back = MenuKit.Panel(row, "Opponents_panel", Vector2.Zero, new Vector2(width + 16, 96), new Color(0.1f, 0.1f, 0.18f, 0.75f));
        back.RaycastTarget = false;
        MenuKit.Text(row, "Opponents_title", TextKeys.SettingsOpponents, new Vector2(0, 24), new Vector2(width, 32), 22, Color.White);
        var choice = OpponentsRow.Build(row, new Vector2(0, -18), new Vector2(width, 44), 20);
        var items = choice.Buttons.Select(b => b.SceneObject).ToList();
        foreach (var b in items) MenuKit.Focusable(b, b.GetComponent<RectTransform>()!.SizeDelta);
        return items;
    }

    private static void AddGameMenu(Scene scene)
    {
        var system = scene.CreateObject("Game_menu");
        var menu = system.AddComponent<GameMenu>();
        var canvas = UIFactory.CreateCanvas(scene, "Game_menu_canvas", 100);
        // The pause menu's card, and the settings screen opened over it (which asks for its own room).
        canvas.NeedRoom(new Vector2(500, 640));
        var root = canvas.SceneObject;
        var shade = UIFactory.CreateImage(root, "Game_menu_panel", Vector2.Zero, Vector2.Zero, null, new Color(0.02f, 0.03f, 0.08f, 0.55f));
        shade.RectTransform.Stretch();
        var panel = shade.SceneObject;
        // Opaque, so the start texts under it do not show through; it holds the title and the buttons, and
        // steps aside while the settings screen shows over the shade.
        var card = MenuKit.Panel(panel, "Card", Vector2.Zero, new Vector2(460, 600), MenuKit.Night with { A = 1 }).SceneObject;
        MenuKit.Title(card, "Pause_title", TextKeys.MenuPauseTitle, new Vector2(0, 238), 54, MenuKit.Sun, width: 420);
        var items = new (string Name, TextKey Text, Color Color, Action Act)[]
        {
            ("Continue_btn", TextKeys.MenuContinue, MenuKit.Orange, menu.Continue),
            ("Restart_btn", TextKeys.MenuRestart, MenuKit.Teal, menu.Restart_scene),
            ("Levels_menu_btn", TextKeys.MenuLevels, new Color(0.45f, 0.4f, 0.85f), () => menu.Load_scene_name(SceneNames.Levels)),
            ("Pause_settings_btn", TextKeys.MenuPauseSettings, new Color(0.2f, 0.52f, 0.86f), menu.Open_settings),
            ("Main_menu_btn", TextKeys.MenuMainMenu, MenuKit.Berry, menu.Load_main_menu),
            ("Quit_btn", TextKeys.MenuQuit, new Color(0.3f, 0.32f, 0.42f), menu.Exit_game),
        };
        var buttons = new List<SceneObject>();
        for (int i = 0; i < items.Length; i++)
        {
            var b = MenuKit.UIButton(card, items[i].Name, items[i].Text, new Vector2(0, 152 - i * 72), new Vector2(320, 60), items[i].Color, fontSize: 26);
            b.OnClick.Subscribe(items[i].Act);
            buttons.Add(b.SceneObject);
        }
        // The back keys are the panel's (GameMenuPanel): the focus only moves and presses.
        MenuKit.Focus(panel, buttons);
        SceneAudio.AddWidgetSounds(panel);
        // The settings screen sits beside the panel, not in it: it holds the settings hub, which stays active so
        // the level's texts and sounds hear a change made there.
        var settings = MenuKit.AddSettings(root);
        menu.Settings = settings;
        menu.Settings_cover = card;
        settings.ClosedD.Subscribe(() => card.SetActive(true));
        system.AddComponent<GameMenuPanel>(p => p.Panel = panel);
        panel.SetActive(false);
    }
}
