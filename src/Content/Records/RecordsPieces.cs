using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Menus;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Records;

/// <summary>
/// What every level has of records, the ghost and replays: the race recorder on the race system, the ghost's
/// figure in the player's colour with its gap on the HUD, the best result and the ghost's switch on the start screen, and the
/// viewer shown over the race while a replay plays. All of it is built in every level, replay or not, so a
/// replayed level is the same scene as the one recorded.
/// </summary>
public static class RecordsPieces
{
    /// <summary>How see-through the ghost is.</summary>
    public const float GhostAlpha = 0.38f;

    public static void Add(LevelBuildContext level, UI_script input)
    {
        var player = level.Player;
        var bones = player.GetComponent<Ragdoll_active>()!.Physics_body_array.Select(b => b.Transform).ToList();
        level.System.AddComponent<RaceRecorder>(r =>
        {
            r.Level_name = level.Level.Name;
            r.Level_number = level.Level.Number;
            r.Level_hash = level.Level.ContentHash;
            r.Player_bones = bones;
            r.Player_shape = player.GetComponent<Shape_change>();
        });
        AddGhost(level, player.GetComponent<Player_control>()!.Default_color);
        AddStartRecord(level);
        AddViewer(level.Scene);
    }

    private static void AddGhost(LevelBuildContext level, Color color)
    {
        var holder = level.Scene.CreateObject("Ghost_system");
        // Lit a little from within, so the see-through figure reads in shade as in sun.
        var paint = new Paint(color with { A = GhostAlpha }, Shadows: false) { Emission = color * 0.35f };
        var (figure, bones, parts) = RacerTemplate.BuildFigure(holder, "Ghost", paint);
        var gap = UIFactory.CreateText(level.HudCanvas.SceneObject, "Ghost_gap", "", new Vector2(0, -104), new Vector2(220, 52), 40, Color.White,
            TextAnchor.MiddleCenter, new Vector2(0.5f, 1));
        gap.Outline = new Color(0.05f, 0.07f, 0.12f, 0.85f);
        holder.AddComponent<Ghost>(g =>
        {
            g.Figure = figure;
            g.Bones = [.. bones];
            g.Parts = [.. parts];
            g.Gap_text = gap;
        });
    }

    private static void AddStartRecord(LevelBuildContext level)
    {
        var startGroup = level.StartCanvas.Off_objects[0];
        // Above the opponents' row, at the right where the start button is.
        var line = UIFactory.CreateText(startGroup, "Best_record", "", new Vector2(-185, 272), new Vector2(330, 34), 22, new Color(1f, 0.85f, 0.3f),
            TextAnchor.MiddleCenter, new Vector2(1, 0));
        line.Outline = new Color(0.05f, 0.07f, 0.12f, 0.85f);
        // Whether the best run races along, above it: a setting kept for every level, reached by the keys
        // and the pad before the start button.
        var toggle = LangUi.Toggle(startGroup, "Ghost_toggle", TextKeys.RecordsGhostSetting, new Vector2(-185, 318), 330, GhostSetting.On,
            new Color(0.16f, 0.18f, 0.3f, 0.9f), new Color(1f, 0.85f, 0.3f), Color.White, 20, new Vector2(1, 0));
        if (toggle.SceneObject.GetComponentInChildren<Text>() is { } label) label.Outline = new Color(0.05f, 0.07f, 0.12f, 0.85f);
        // A focused toggle flips itself when pressed.
        var item = MenuKit.Focusable(toggle.SceneObject, new Vector2(330, 40));
        if (startGroup.GetComponentInChildren<MenuFocus>(true) is { Items: { Count: > 0 } items } focus)
        {
            int at = items.Count - 1;
            items.Insert(at, item);
            // The one-switch scan still starts on START.
            if (focus.ScanStart >= at) focus.ScanStart++;
        }
        var record = startGroup.AddComponent<StartRecord>(s =>
        {
            s.Line = line;
            s.Level_number = level.Level.Number;
            s.Ghost_toggle = toggle;
        });
        toggle.OnValueChanged.Subscribe(record.Ghost_changed);
    }

    /// <summary>The replay viewer's canvas: what plays, its speed, the pause and end marks and the keys. Shown only in a replay.</summary>
    private static void AddViewer(Scene scene)
    {
        var canvas = UIFactory.CreateCanvas(scene, "Replay_canvas", 900);
        var root = canvas.SceneObject;
        var top = new Vector2(0.5f, 1);
        var overlay = UIFactory.CreateRect(root, "Replay_overlay", Vector2.Zero, Vector2.Zero).SceneObject;
        overlay.GetComponent<RectTransform>()!.Stretch();
        var band = UIFactory.CreateImage(overlay, "Replay_band", new Vector2(0, -112), new Vector2(360, 64), UIFactory.Panel, new Color(0.08f, 0.09f, 0.14f, 0.8f), top);
        band.RaycastTarget = false;
        var title = LangUi.Text(overlay, "Replay_title", TextKeys.ReplayTitle, new Vector2(-50, -112), new Vector2(220, 50), 34, new Color(1f, 0.35f, 0.35f), TextAnchor.MiddleCenter, top);
        var speed = UIFactory.CreateText(overlay, "Replay_speed", "1\u00D7", new Vector2(110, -112), new Vector2(110, 50), 34, Color.White, TextAnchor.MiddleCenter, top);
        var paused = LangUi.Text(overlay, "Replay_paused", TextKeys.ReplayPaused, new Vector2(0, 40), new Vector2(600, 90), 72, Color.White).SceneObject;
        var keys = LangUi.Text(overlay, "Replay_keys", TextKeys.ReplayKeys, new Vector2(0, 28), new Vector2(900, 34), 22, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleCenter, new Vector2(0.5f, 0));
        var end = LangUi.Text(overlay, "Replay_end", TextKeys.ReplayEnd, new Vector2(0, 70), new Vector2(900, 50), 34, new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleCenter, new Vector2(0.5f, 0)).SceneObject;
        foreach (var t in new[] { title, speed, keys, paused.GetComponent<Text>()!, end.GetComponent<Text>()! }) t.Outline = new Color(0.05f, 0.07f, 0.12f, 0.85f);
        paused.SetActive(false);
        end.SetActive(false);
        overlay.SetActive(false);
        root.AddComponent<ReplayViewer>(v =>
        {
            v.Overlay = overlay;
            v.Speed_text = speed;
            v.Paused_mark = paused;
            v.End_mark = end;
        });
    }
}
