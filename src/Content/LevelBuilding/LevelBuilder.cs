using System.Numerics;
using TumbleTrack.Content.Audio;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.Menus;
using TumbleTrack.Content.Race;
using TumbleTrack.Content.Records;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// Turns a level file into its scene. The race system comes first, then every piece of the level in its
/// phase (ground, hazards, racers, finish, finale, cameras, popups, HUD), then the tap input that joins
/// them. What each kind of content looks like is its piece's business; this class only orchestrates.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Where the input camera and its buttons sit, far from the track so the race camera never sees them.</summary>
    public static readonly Vector3 InputRigPosition = new(0, -500, -20);

    /// <summary>The scene builder for a shipped level: reads its file when the scene is built.</summary>
    public static Action<Scene> SceneFor(string levelName) => SceneForFile(LevelFile.PathOf(levelName), levelName);

    /// <summary>
    /// The scene builder for a level file anywhere: reads it each time the scene is built, so a replay
    /// picks up an edit. With <paramref name="sceneName"/> the file must describe that level.
    /// </summary>
    public static Action<Scene> SceneForFile(string path, string? sceneName) => scene =>
    {
        LevelData level;
        try
        {
            level = LevelFile.Load(path);
            if (sceneName != null && LevelFile.NameProblem(level, Path.GetFileName(path), sceneName) is { } mismatch)
                throw new LevelFormatException(mismatch);
        }
        catch (LevelFormatException ex)
        {
            Log.Error(ex.Message);
            BuildFallback(scene, ex.Message);
            return;
        }
        try { Build(scene, level); }
        catch (LevelFormatException ex)
        {
            // Over the level's budget halfway through: what was built goes, and the scene says why.
            scene.Clear();
            Log.Error(ex.Message);
            BuildFallback(scene, ex.Message);
        }
    };

    /// <summary>A bad or missing level file still gives a scene: a camera and the message.</summary>
    private static void BuildFallback(Scene scene, string message)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>();
        LevelError.Show(scene, message);
    }

    public static void Build(Scene scene, LevelData level)
    {
        var context = BuildRaceSystem(scene, level);
        foreach (var piece in level.Pieces)
        {
            var phase = LevelPieces.KindOf(piece.GetType()).Phase;
            if (phase == BuildPhase.None) continue;
            context.Phase = phase;
            piece.Build(context);
            LevelBudget.CheckParts(context, piece.Key);
        }
        BuildTapInput(context);
    }

    /// <summary>The administrator, respawn and time manager, and the root the track pieces go under.</summary>
    private static LevelBuildContext BuildRaceSystem(Scene scene, LevelData level)
    {
        var system = scene.CreateObject("Game_system");
        system.AddComponent<Game_administrator>();
        system.AddComponent<Respawn>();
        system.AddComponent<Time_manager>();

        SceneAudio.Add(scene, Sounds.RaceTheme, Sounds.Fanfare, Sounds.BonusJingle, Sounds.MenuTheme);

        return new LevelBuildContext(scene, level, system, scene.CreateObject("Track"));
    }

    /// <summary>Tap input on the input camera, the menus' parts of a level, and the trace's race monitor.</summary>
    private static void BuildTapInput(LevelBuildContext level)
    {
        // The coin counter keeps to the top left corner at any window shape.
        var coin = Primitives.Part(level.InputRig, "Score_icon", MeshShape.Sphere, new Vector3(0, 0, 10), new Vector3(0.45f), Paint.Flat(new Color(1f, 0.8f, 0.2f))).SceneObject;
        coin.Layer = Layers.Buttons;
        coin.AddComponent<ViewportAnchor>(a => { a.ViewportPoint = new Vector2(0, 1); a.Offset = new Vector2(1.36f, -2.07f); a.Distance = 10; });
        var score = level.InputRig.AddChild("Score", new Vector3(0, 0, 10));
        score.Layer = Layers.Buttons;
        score.AddComponent<ViewportAnchor>(a => { a.ViewportPoint = new Vector2(0, 1); a.Offset = new Vector2(1.86f, -2.07f); a.Distance = 10; });
        // A dark rim: the counter reads on pale sand and snow as on grass.
        var scoreText = score.AddComponent<TextMesh>(t =>
        {
            t.Size = 0.6f;
            t.Color = Color.White;
            t.Anchor = TextAnchor.MiddleLeft;
            t.Outline = new Color(0.05f, 0.07f, 0.12f, 0.85f);
            t.OutlineWidth = 0.08f;
        });
        var ui = level.InputRig.AddComponent<UI_script>(u =>
        {
            u.Pause_popup = level.PausePopup;
            u.Fail_popup = level.FailPopup;
            u.Win_popup = level.WinPopup;
            u.UI_layer = Layers.ButtonsMask;
            u.scoreTxt = scoreText;
            u.informer = level.Hint;
            u.Canvas_start_elements_and_objects_ = level.StartCanvas;
            u.Player = level.Player.GetComponent<Player_control>();
        });
        WinPanel.Connect(ui, level.WinPopup, level.Interface.Canvas_game_wins!);
        LevelScreens.Add(level, ui);
        HazardHintLine.Add(level);
        RecordsPieces.Add(level, ui);
        level.System.AddComponent<RaceMonitor>(m =>
        {
            foreach (var r in level.RacerRoots) m.Bones.AddRange(r.GetComponent<Ragdoll_active>()!.Physics_body_array);
            m.PlayerPelvis = Camera_control.Find_pelvis(level.Player.Transform);
            foreach (var r in level.RacerRoots)
                if (r != level.Player) m.Opponents.Add(r.GetComponent<Player_control>()!.Dummy_object_active.Transform);
        });
    }
}
