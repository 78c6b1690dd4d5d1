using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Race;

/// <summary>
/// "hud": the level HUD (level name, place, progress bar with a marker per racer, damage display, start
/// texts, end menus) and the start canvas that swaps the start texts for the race HUD at the first press.
/// </summary>
[LevelPiece("hud", BuildPhase.Hud)]
public sealed class HudPiece : LevelPiece
{
    /// <summary>Track length for the camera-driven progress bar, in world units.</summary>
    public float TrackLength { get; private set; } = 200;
    public bool ShowMarkers { get; private set; } = true;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("trackLength", "showMarkers");
        TrackLength = entry.Optional("trackLength")?.Float(1, 100_000) ?? TrackLength;
        ShowMarkers = entry.Optional("showMarkers")?.Bool() ?? ShowMarkers;
    }

    public override void Build(LevelBuildContext level)
    {
        var canvas = UIFactory.CreateCanvas(level.Scene, "HUD_canvas");
        // The race's display (top row, damage, the close-up, the win menu) fits in this much; the start screen
        // asks for more while it shows (its room below), so the UI scale grows the display once the race runs.
        canvas.NeedRoom(new Vector2(1080, 580));
        var root = canvas.SceneObject;
        var white = Color.White;
        var shadow = new Color(0.1f, 0.1f, 0.15f);
        var top = new Vector2(0.5f, 1f);

        // Race HUD, shown by the first press.
        var raceHud = UIFactory.CreateRect(root, "Race_HUD", Vector2.Zero, Vector2.Zero).SceneObject;
        raceHud.GetComponent<RectTransform>()!.Stretch();
        var levelName = LangUi.NumberText(raceHud, "Level_name", TextKeys.LevelName, LevelNames.Shown(level.Level.Number), new Vector2(130, -40), new Vector2(240, 50), 34, white, TextAnchor.MiddleLeft, new Vector2(0, 1));
        var placeText = LangUi.PlaceText(raceHud, "Place_text", TextKeys.Place, 0, new Vector2(-150, -150), new Vector2(240, 60), 44, white, TextAnchor.MiddleRight, new Vector2(1, 1));
        // Under the 3D pause button, which keeps its size whatever the UI's: a smaller UI must not lift it in.
        placeText.SceneObject.AddComponent<KeepPlainPlace>(k => k.Position = new Vector2(-150, -150));

        // Progress along the track: a bar filled up to the player and one marker per racer.
        UIFactory.CreateImage(raceHud, "Path_back", new Vector2(0, -40), new Vector2(520, 16), UIFactory.Panel, new Color(0, 0, 0, 0.45f), top);
        var fill = UIFactory.CreateImage(raceHud, "Path_fill", new Vector2(0, -40), new Vector2(520, 16), null, new Color(1, 1, 1, 0.8f), top);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var startUi = UIFactory.CreateRect(raceHud, "Path_start", new Vector2(-260, -40), new Vector2(2, 2), top).SceneObject;
        var endUi = UIFactory.CreateRect(raceHud, "Path_end", new Vector2(260, -40), new Vector2(2, 2), top).SceneObject;
        LangUi.Text(raceHud, "Path_flag", TextKeys.ProgressFinish, new Vector2(310, -40), new Vector2(90, 30), 18, white, TextAnchor.MiddleLeft, top);
        // Markers are made last to first so the player's (first in the registry) is drawn on top, a size larger.
        // Each has its racer's shape as well as its colour: the player's diamond, then circle, square, triangle.
        var circle = SpriteFactory.Circle(32, Color.White, new Color(0, 0, 0, 1), 3);
        var outline = new Color(0, 0, 0, 1);
        var marks = new Dictionary<RacerMark, Sprite>
        {
            [RacerMark.Diamond] = SpriteFactory.Diamond(32, Color.White, outline, 3),
            [RacerMark.Circle] = circle,
            [RacerMark.Square] = SpriteFactory.Square(32, Color.White, outline, 3),
            [RacerMark.Triangle] = SpriteFactory.Triangle(32, Color.White, outline, 3),
        };
        var markers = new Transform[level.RacerRoots.Count];
        for (int i = level.RacerRoots.Count - 1; i >= 0; i--)
        {
            var racer = level.RacerRoots[i];
            var color = racer.GetComponent<Player_control>()!.Default_color;
            float size = i == 0 ? 34 : 26;
            markers[i] = UIFactory.CreateImage(raceHud, "Marker_" + racer.Name, new Vector2(-260, -40), new Vector2(size, size), marks[RacerMarker.MarkOf(i)], color, top).Transform;
        }
        var records = level.RacerRoots.Select((r, i) => new Players_array { Player = r, Target_UI = markers[i] }).ToList();
        raceHud.AddComponent<Indicator_walk>(w =>
        {
            w.Path_scale = fill;
            w.Players_array_ = [.. records];
            w.Start_position_transform = level.RacerRoots[0].Transform;
            w.End_position_transform = level.Finish.Transform;
            w.Start_UI_position = startUi.Transform;
            w.End_UI_position = endUi.Transform;
        });

        // The camera-driven marker under the bar: the bar is 2.87 local units long, so its holder is scaled up.
        var progressHolder = UIFactory.CreateRect(raceHud, "Camera_progress", new Vector2(-260, -62), new Vector2(2, 2), top).SceneObject;
        progressHolder.Transform.LocalScale = new Vector3(520 / 2.87f, 520 / 2.87f, 1);
        var progressMarker = UIFactory.CreateImage(progressHolder, "Camera_marker", Vector2.Zero, new Vector2(0.06f, 0.06f), circle, new Color(1, 1, 1, 0.7f));
        raceHud.AddComponent<Progress>(pr =>
        {
            pr.player = progressMarker.SceneObject;
            pr.lendthWorld = TrackLength;
            pr.camera = level.RaceCameraControl.Transform; // the follow, not the drawn camera the shots move
        });
        if (!ShowMarkers) { progressHolder.SetActive(false); }

        // Damage display: its parent is the whole display, hidden at the finish.
        var health = UIFactory.CreateRect(root, "Health", new Vector2(180, 60), new Vector2(300, 70), new Vector2(0, 0)).SceneObject;
        UIFactory.CreateImage(health, "Health_back", new Vector2(0, -12), new Vector2(280, 20), UIFactory.Panel, new Color(0, 0, 0, 0.5f));
        var healthImage = UIFactory.CreateImage(health, "Health_bar", new Vector2(0, -12), new Vector2(280, 20), null, new Color(0.95f, 0.25f, 0.2f));
        healthImage.Type = ImageType.Filled;
        healthImage.FillMethod = FillMethod.Horizontal;
        healthImage.FillAmount = 0;
        var healthText = LangUi.NumberText(health, "Health_text", TextKeys.Damage, 0, new Vector2(0, 18), new Vector2(280, 30), 24, white);

        // Start group: title and hint, hidden by the first press.
        var startGroup = UIFactory.CreateRect(root, "Start_group", Vector2.Zero, Vector2.Zero).SceneObject;
        startGroup.GetComponent<RectTransform>()!.Stretch();
        // The character cards, the opponents' row and START side by side along the bottom.
        startGroup.AddComponent<RoomNeed>(r => r.Room = new Vector2(1250, 640));
        // Both lines stand above the character cards (the bar along the bottom edge, up to 182 units).
        var bottom = new Vector2(0.5f, 0);
        LangUi.Text(startGroup, "Tap_hint", TextKeys.TapToStart, new Vector2(0, 252), new Vector2(600, 60), 40, white, TextAnchor.MiddleCenter, bottom);
        var hint = LangUi.Text(root, "Informer", TextKeys.TapHint, new Vector2(0, 200), new Vector2(600, 36), 26, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleCenter, bottom).SceneObject;
        hint.AddComponent<AlertOnly>();
        var logo = LangUi.Text(root, "Logo", TextKeys.Logo, new Vector2(0, 120), new Vector2(800, 90), 64, new Color(1f, 0.85f, 0.3f)).SceneObject;
        var flash = UIFactory.CreateRect(root, "Flash_button", new Vector2(-80, 80), new Vector2(100, 100), new Vector2(1, 0)).SceneObject;
        flash.SetActive(false);

        // End menus: the finale's bonus floors open the win menu, nothing opens the lose menu yet.
        var win = WinPanel.Build(root);
        var lose = UIFactory.CreateRect(root, "Lose_menu", Vector2.Zero, new Vector2(600, 300)).SceneObject;
        UIFactory.CreateImage(lose, "Back", Vector2.Zero, new Vector2(600, 300), UIFactory.Panel, new Color(0.1f, 0.1f, 0.15f, 0.85f));
        LangUi.Text(lose, "Title", TextKeys.LoseTitle, Vector2.Zero, new Vector2(500, 60), 48, white);
        lose.SetActive(false);
        var characterHint = UIFactory.CreateText(root, "Character_hint", "", new Vector2(0, 200), new Vector2(600, 40), 24, shadow);

        // Light HUD text gets a dark rim, so it reads over a bright track or sky.
        foreach (var t in root.GetComponentsInChildren<Text>(true))
            if (t.Color.R + t.Color.G + t.Color.B > 1.95f) t.Outline = new Color(0.05f, 0.07f, 0.12f, 0.75f);

        raceHud.SetActive(false);

        level.Interface = canvas.SceneObject.AddComponent<Interface_administrator>(ia =>
        {
            ia.Number_level = level.Level.Number;
            ia.Two_camera = level.CloseUpCamera;
            ia.Health_image = healthImage;
            ia.Health_text = healthText;
            ia.Player_interface = raceHud;
            ia.Lvl_names_array = [levelName];
            ia.Place_number = win.Place;
            ia.Place_number_game_text = placeText;
            ia.Start_array = win.Stars;
            ia.Info_lock_character_text = characterHint;
            ia.Canvas_game_wins = win.Root;
            ia.Canvas_game_lose = lose;
            ia.Bonus_text = win.Bonus;
        });
        level.HudCanvas = canvas;
        level.Hint = hint;

        // The start canvas: the first press shows the race HUD and hides the start group.
        var start = level.Scene.CreateObject("Start_canvas");
        level.StartCanvas = start.AddComponent<Canvas_start_elements_and_objects>(s =>
        {
            s.On_and_button_objects = [raceHud];
            s.Off_objects = [startGroup];
        });
        level.System.AddComponent<Game_system_elements_and_objects>(g =>
        {
            g.Logo_menu = logo;
            g.Flash_button = flash;
        });
    }
}
