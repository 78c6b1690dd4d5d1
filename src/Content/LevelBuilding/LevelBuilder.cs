using System.Numerics;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game;
using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Levels;

/// <summary>
/// Turns a level file into its scene: the track and its hazards with colliders and meshes, the racers,
/// the finish, the cameras, the HUD, the start canvas and the pause popup with its 3D buttons.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Layer of the 3D buttons; only the input camera sees them and only its ray hits them.</summary>
    public const int ButtonLayer = 5;

    /// <summary>Where the input camera and its buttons sit, far from the track so the race camera never sees them.</summary>
    public static readonly Vector3 InputRigPosition = new(0, -500, -20);

    /// <summary>The scene builder for a level name: reads its file when the scene is built.</summary>
    public static Action<Scene> SceneFor(string levelName) => scene =>
    {
        LevelData level;
        try { level = LevelFile.Load(LevelFile.PathOf(levelName)); }
        catch (LevelFormatException ex)
        {
            Log.Error(ex.Message);
            BuildFallback(scene, ex.Message);
            return;
        }
        Build(scene, level);
    };

    /// <summary>A bad or missing level file still gives a scene: a camera and the message.</summary>
    private static void BuildFallback(Scene scene, string message)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var canvas = UIFactory.CreateCanvas(scene, "Error_canvas");
        UIFactory.CreateText(canvas.SceneObject, "Error_text", message, Vector2.Zero, new Vector2(1100, 200), 26, Color.White);
    }

    public static void Build(Scene scene, LevelData level)
    {
        var feel = level.Feel;
        var system = scene.CreateObject("Game_system");
        var admin = system.AddComponent<Game_administrator>();
        var respawn = system.AddComponent<Respawn>();
        system.AddComponent<Time_manager>();

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(50, -30, 0);
        sun.AddComponent<DirectionalLight>(l => l.Intensity = 1.05f);

        // Track.
        var track = scene.CreateObject("Track");
        AddBox(track, level.Start.Name.Length > 0 ? level.Start.Name : "Start_platform", level.Start, trigger: false);
        for (int i = 0; i < level.Track.Count; i++) AddBox(track, NameOr(level.Track[i].Name, "Track", i), level.Track[i], trigger: false);
        for (int i = 0; i < level.Obstacles.Count; i++) AddBox(track, NameOr(level.Obstacles[i].Name, "Obstacle", i), level.Obstacles[i], trigger: false);
        for (int i = 0; i < level.Water.Count; i++) AddBox(track, NameOr(level.Water[i].Name, "Water", i), level.Water[i], trigger: true);
        for (int i = 0; i < level.Traps.Count; i++) AddTrap(track, NameOr(level.Traps[i].Name, "Trap", i), level.Traps[i]);

        var points = scene.CreateObject("Respawn_points");
        for (int i = 0; i < level.RespawnPoints.Count; i++)
            respawn.Points_respawn_array.Add(points.AddChild("Respawn_" + i, level.RespawnPoints[i]));

        // Racers: the player first, so it heads the registry.
        var racersRoot = scene.CreateObject("Racers");
        SceneObject? playerRoot = null;
        var racerRoots = new List<SceneObject>();
        foreach (var entry in level.Racers.OrderBy(r => r.IsPlayer ? 0 : 1))
        {
            var c = entry.Color;
            var racer = RacerTemplate.Build(new RacerSpec(entry.Name, entry.IsPlayer, new Color(c.X, c.Y, c.Z, c.W), entry.Shape, feel)
            {
                PressInterval = entry.PressInterval,
                TeleportDistance = entry.TeleportDistance,
            });
            racer.Transform.LocalPosition = entry.Position;
            racer.Transform.SetParent(racersRoot.Transform, false);
            racerRoots.Add(racer);
            if (entry.IsPlayer) playerRoot = racer;
        }

        var finish = BuildFinish(scene, level);

        // Cameras.
        var cameras = BuildCameras(scene, level, admin, out var raceCamera);
        var input = BuildInputRig(scene, level, out var pausePopup, out var failPopup, out var winPopup);

        // HUD and start canvas.
        var hud = BuildHud(scene, level, racerRoots, raceCamera.Transform, finish.Transform, cameras.CloseUp);
        var start = scene.CreateObject("Start_canvas");
        var startCanvas = start.AddComponent<Canvas_start_elements_and_objects>(s =>
        {
            s.On_and_button_objects = [hud.RaceHud];
            s.Off_objects = [hud.StartGroup];
        });
        system.AddComponent<Game_system_elements_and_objects>(g =>
        {
            g.Logo_menu = hud.Logo;
            g.Flash_button = hud.FlashButton;
        });

        // Tap input on the input camera; the in-game menu on the system object.
        var coin = input.AddChild("Score_icon", new Vector3(-8.9f, 3.7f, 10));
        coin.Layer = ButtonLayer;
        coin.Transform.LocalScale = new Vector3(0.45f);
        coin.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Sphere; r.Material = new Material(new Color(1f, 0.8f, 0.2f)) { Unlit = true }; r.CastShadows = false; });
        var score = input.AddChild("Score", new Vector3(-8.4f, 3.7f, 10));
        score.Layer = ButtonLayer;
        var scoreText = score.AddComponent<TextMesh>(t => { t.Size = 0.6f; t.Color = Color.White; t.Anchor = TextAnchor.MiddleLeft; });
        input.AddComponent<UI_script>(u =>
        {
            u.Pause_popup = pausePopup;
            u.Fail_popup = failPopup;
            u.Win_popup = winPopup;
            u.UI_layer = 1 << ButtonLayer;
            u.scoreTxt = scoreText;
            u.informer = hud.Hint;
            u.Canvas_start_elements_and_objects_ = startCanvas;
            u.Player = playerRoot!.GetComponent<Player_control>();
        });
        Menus.LevelScreens.Add(scene, level.Number, admin, hud.StartGroup, input.GetComponent<UI_script>()!, playerRoot!);
        system.AddComponent<RaceMonitor>(m =>
        {
            foreach (var r in racerRoots) m.Bones.AddRange(r.GetComponent<Ragdoll_active>()!.Physics_body_array);
            m.Player_pelvis = Camera_control.Find_pelvis(playerRoot!.Transform);
            foreach (var r in racerRoots)
                if (r != playerRoot) m.Opponents.Add(r.GetComponent<Player_control>()!.Dummy_object_active.Transform);
        });
    }

    private static string NameOr(string name, string kind, int i) => name.Length > 0 ? name : kind + "_" + i;

    private static SceneObject AddBox(SceneObject parent, string name, BoxPiece piece, bool trigger)
    {
        var o = parent.AddChild(name, piece.Position);
        o.Tag = piece.Tag;
        o.Transform.LocalRotation = MathUtil.FromEuler(piece.Rotation);
        o.Transform.LocalScale = piece.Size;
        o.AddComponent<BoxCollider>(b => { b.Size = Vector3.One; b.IsTrigger = trigger; b.StaticFriction = 0.8f; });
        var col = piece.Color;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = MeshShape.Box;
            r.Material = new Material(new Color(col.X, col.Y, col.Z, col.W));
            r.CastShadows = !trigger;
        });
        return o;
    }

    private static void AddTrap(SceneObject parent, string name, TrapPiece trap)
    {
        var o = parent.AddChild(name, trap.Position);
        o.Tag = "Trap";
        o.AddComponent<BoxCollider>(b => { b.Size = trap.Size; b.IsTrigger = true; });
        o.AddComponent<Damage_trap>(d => d.Damage = trap.Damage);
        var c = trap.Color;
        var color = new Color(c.X, c.Y, c.Z, c.W);
        // A base plate and a row of spikes across the track.
        var plate = o.AddChild("Plate", new Vector3(0, -trap.Size.Y / 2 + 0.03f, 0));
        plate.Transform.LocalScale = new Vector3(trap.Size.X, 0.06f, trap.Size.Z);
        plate.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(new Color(0.3f, 0.3f, 0.32f)); });
        int across = Math.Max(1, (int)(trap.Size.X / 0.8f));
        int along = Math.Max(1, (int)(trap.Size.Z / 0.8f));
        for (int i = 0; i < across; i++)
            for (int k = 0; k < along; k++)
            {
                float x = -trap.Size.X / 2 + (i + 0.5f) * trap.Size.X / across;
                float z = -trap.Size.Z / 2 + (k + 0.5f) * trap.Size.Z / along;
                var spike = o.AddChild("Spike", new Vector3(x, 0, z));
                spike.Transform.LocalRotation = MathUtil.FromEuler(45, 0, 45);
                spike.Transform.LocalScale = new Vector3(trap.Size.Y * 0.5f);
                spike.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(color); });
            }
    }

    private static SceneObject BuildFinish(Scene scene, LevelData level)
    {
        var f = level.Finish;
        var finish = scene.CreateObject("Finish");
        finish.Transform.Position = f.Position;
        finish.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(f.Size.X, f.Size.Y, f.RunOut);
            b.Center = new Vector3(0, 0, f.RunOut / 2);
            b.IsTrigger = true;
        });
        // Posts, banner and a chequered line on the ground.
        float half = f.Size.X / 2;
        float groundY = -f.Size.Y / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            var post = finish.AddChild("Post", new Vector3(side * (half - 0.3f), 0, 0));
            post.Transform.LocalScale = new Vector3(0.4f, f.Size.Y, 0.4f);
            post.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(new Color(0.95f, 0.95f, 0.95f)); });
        }
        var banner = finish.AddChild("Banner", new Vector3(0, f.Size.Y / 2 - 0.5f, 0));
        banner.Transform.LocalScale = new Vector3(f.Size.X, 1f, 0.2f);
        banner.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(new Color(0.95f, 0.3f, 0.2f)); });
        var label = finish.AddChild("Label", new Vector3(0, f.Size.Y / 2 - 0.5f, -0.15f));
        label.AddComponent<TextMesh>(t => { t.Text = "FINISH"; t.Size = 0.8f; t.Color = Color.White; });
        int squares = Math.Max(2, (int)f.Size.X);
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
            {
                var sq = finish.AddChild("Line", new Vector3(-half + (i + 0.5f) * f.Size.X / squares, groundY + 0.01f, (row - 0.5f) * 0.5f));
                sq.Transform.LocalScale = new Vector3(f.Size.X / squares, 0.02f, 0.5f);
                bool dark = (i + row) % 2 == 0;
                sq.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(dark ? new Color(0.1f, 0.1f, 0.1f) : Color.White); r.CastShadows = false; });
            }

        var fireworks = new List<ParticleSystem>();
        Color[] colors = [new(1f, 0.3f, 0.2f), new(0.3f, 0.8f, 1f), new(1f, 0.9f, 0.2f), new(0.6f, 1f, 0.4f)];
        for (int i = 0; i < f.Fireworks; i++)
        {
            float x = f.Fireworks == 1 ? 0 : -half + 1 + i * (f.Size.X - 2) / (f.Fireworks - 1);
            var fw = finish.AddChild("Firework_" + i, new Vector3(x, f.Size.Y / 2 + 1, 1));
            fireworks.Add(fw.AddComponent<ParticleSystem>(p =>
            {
                p.Loop = false;
                p.PlayOnAwake = false;
                p.Duration = 1.5f;
                p.StartLifetime = 1.4f;
                p.StartSpeed = 7f;
                p.SpeedVariation = 3f;
                p.StartSize = 0.18f;
                p.StartColor = colors[i % colors.Length];
                p.GravityModifier = 0.4f;
                p.RateOverTime = 0;
                p.ConeAngle = 60;
                p.Bursts.Add(new ParticleBurst(0, 60));
                p.Bursts.Add(new ParticleBurst(0.5f, 40));
            }));
        }
        // The player's arrival starts the finale through the administrator; the level has no robot arm
        // or bonus car yet, so that hook does nothing and the race ends at the fireworks.
        finish.AddComponent<Finish_trigger>(t => t.PS_array = [.. fireworks]);
        return finish;
    }

    private sealed record CameraSet(SceneObject CloseUp, VirtualCamera BoneCamera);

    private static CameraSet BuildCameras(Scene scene, LevelData level, Game_administrator admin, out SceneObject raceCamera)
    {
        var settings = level.Cameras;
        var p = level.Player.Position;
        var rotation = MathUtil.FromEuler(settings.RaceRotation);

        var race = scene.CreateObject("Race_camera");
        raceCamera = race;
        raceCamera.Tag = Camera.MainCameraTag;
        raceCamera.Transform.Position = p + new Vector3(0, 1, 0) + settings.RaceOffset;
        raceCamera.Transform.Rotation = rotation;
        raceCamera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = settings.RaceFieldOfView;
            c.CullingMask = ~(1 << ButtonLayer);
            c.FarClip = 400;
        });
        var follow = raceCamera.AddComponent<Camera_control>(c =>
        {
            c.Speed_movement = settings.RaceFollow;
            c.OffSet = settings.RaceOffset;
            c.Rotation = rotation;
        });

        // The finale's camera: hidden through the race.
        var carStart = scene.CreateObject("Car_camera_start");
        carStart.Transform.Position = new Vector3(0, 6, level.Finish.Position.Z - 12);
        carStart.Transform.Rotation = MathUtil.FromEuler(20, 0, 0);
        var carCamera = scene.CreateObject("Car_camera");
        carCamera.AddComponent<Camera>(c => { c.FieldOfView = settings.RaceFieldOfView; c.CullingMask = ~(1 << ButtonLayer); });
        carCamera.AddComponent<Car_Camera_control>(c => { c.Start_position = carStart; c.Speed_movement = settings.RaceFollow; c.OffSet = settings.RaceOffset; c.Rotation = rotation; });
        carCamera.SetActive(false);

        // Hurt close-up: a second camera in a corner of the screen, put on the bone camera by its brain.
        var closeUp = scene.CreateObject("Close_up_camera");
        closeUp.AddComponent<Camera>(c =>
        {
            c.FieldOfView = settings.CloseUpFieldOfView;
            c.Depth = 1;
            c.Viewport = new Rect(0.6f, 0.52f, 0.37f, 0.42f);
            c.CullingMask = ~(1 << ButtonLayer);
        });
        closeUp.AddComponent<CameraBrain>(b => { b.Channel = 1; b.DefaultBlend = CameraBlend.Cut; b.IgnoreTimeScale = true; });
        var closeUpAnim = closeUp.AddComponent<Animator>();
        closeUpAnim.AddState("Close_up");

        var boneCamObj = scene.CreateObject("Bone_camera");
        var boneCam = boneCamObj.AddComponent<VirtualCamera>(v =>
        {
            v.Channel = 1;
            v.FollowOffset = new Vector3(settings.CloseUpDistance * 0.6f, settings.CloseUpDistance * 0.35f, -settings.CloseUpDistance * 0.75f);
            v.FieldOfView = settings.CloseUpFieldOfView;
        });

        var switchboard = scene.CreateObject("Camera_switch");
        var anim = switchboard.AddComponent<Animator>();
        anim.AddBool("Head").AddBool("Bone");
        anim.AddState("Race");
        var change = switchboard.AddComponent<Camera_change>(c =>
        {
            c.Anim = anim;
            c.Camera_bone = boneCam;
            c.Standart_camera = race;
            c.Car_camera = carCamera;
        });
        admin.Camera_control_ = follow;
        admin.Camera_change_ = change;
        return new CameraSet(closeUp, boneCam);
    }

    private static SceneObject BuildInputRig(Scene scene, LevelData level, out SceneObject pausePopup, out SceneObject failPopup, out SceneObject winPopup)
    {
        var rig = scene.CreateObject("Input_camera");
        rig.Transform.Position = InputRigPosition;
        rig.AddComponent<Camera>(c =>
        {
            c.Depth = 2;
            c.ClearFlags = CameraClear.DepthOnly;
            c.CullingMask = 1 << ButtonLayer;
            c.FieldOfView = 60;
            c.FarClip = 60;
        });

        // Top right corner at distance 10: the pause button.
        Button3D(rig, "Pause_btn", "II", new Vector3(8.6f, 4.6f, 10), new Vector2(1.1f, 1.1f), new Color(0.15f, 0.15f, 0.2f, 0.85f));

        pausePopup = Popup(rig, "Pause_popup", "PAUSE", level.Pause.Buttons);
        failPopup = Popup(rig, "Fail_popup", "TRY AGAIN", ["Replay_btn", "Exit_btn"]);
        winPopup = Popup(rig, "Win_popup", "WELL DONE", ["Continue_btn", "Replay_btn", "Levels_btn"]);
        return rig;
    }

    private static readonly Dictionary<string, string> ButtonLabels = new()
    {
        ["Return_btn"] = "RESUME", ["Replay_btn"] = "REPLAY", ["Exit_btn"] = "MENU", ["Levels_btn"] = "LEVELS",
        ["Continue_btn"] = "NEXT", ["Pause_btn"] = "II", ["bg_black"] = "",
    };

    private static SceneObject Popup(SceneObject rig, string name, string title, IReadOnlyList<string> buttons)
    {
        var popup = rig.AddChild(name, new Vector3(0, 0, 12));
        var bg = popup.AddChild("bg_black", new Vector3(0, 0, 2));
        bg.Layer = ButtonLayer;
        bg.Transform.LocalScale = new Vector3(40, 24, 0.1f);
        bg.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        bg.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(new Color(0, 0, 0, 0.6f)) { Unlit = true }; r.CastShadows = false; });
        var panel = popup.AddChild("Panel", new Vector3(0, 0, 1));
        panel.Layer = ButtonLayer;
        panel.Transform.LocalScale = new Vector3(11, 6.5f, 0.1f);
        panel.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(new Color(0.95f, 0.93f, 0.85f)) { Unlit = true }; r.CastShadows = false; });
        var titleObj = popup.AddChild("Title", new Vector3(0, 2.2f, 0.8f));
        titleObj.Layer = ButtonLayer;
        titleObj.AddComponent<TextMesh>(t => { t.Text = title; t.Size = 1f; t.Color = new Color(0.2f, 0.2f, 0.25f); });
        float spacing = 3.3f;
        for (int i = 0; i < buttons.Count; i++)
        {
            float x = (i - (buttons.Count - 1) / 2f) * spacing;
            Button3D(popup, buttons[i], ButtonLabels.GetValueOrDefault(buttons[i], buttons[i]), new Vector3(x, -0.6f, 0.5f), new Vector2(3f, 1.4f), new Color(0.95f, 0.55f, 0.2f));
        }
        popup.SetActive(false);
        return popup;
    }

    private static SceneObject Button3D(SceneObject parent, string name, string label, Vector3 local, Vector2 size, Color color)
    {
        var b = parent.AddChild(name, local);
        b.Layer = ButtonLayer;
        b.AddComponent<BoxCollider>(c => c.Size = new Vector3(size.X, size.Y, 0.3f));
        var face = b.AddChild("Face");
        face.Layer = ButtonLayer;
        face.Transform.LocalScale = new Vector3(size.X, size.Y, 0.3f);
        face.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(color) { Unlit = true }; r.CastShadows = false; });
        var text = b.AddChild("Label", new Vector3(0, 0, -0.2f));
        text.Layer = ButtonLayer;
        text.AddComponent<TextMesh>(t => { t.Text = label; t.Size = size.Y * 0.45f; t.Color = Color.White; });
        return b;
    }

    private sealed record HudParts(SceneObject RaceHud, SceneObject StartGroup, SceneObject Logo, SceneObject FlashButton, SceneObject Hint);

    private static HudParts BuildHud(Scene scene, LevelData level, List<SceneObject> racerRoots, Transform raceCamera, Transform finish, SceneObject closeUp)
    {
        var canvas = UIFactory.CreateCanvas(scene, "HUD_canvas");
        var root = canvas.SceneObject;
        var white = Color.White;
        var shadow = new Color(0.1f, 0.1f, 0.15f);
        var top = new Vector2(0.5f, 1f);

        // Race HUD, shown by the first press.
        var raceHud = UIFactory.CreateRect(root, "Race_HUD", Vector2.Zero, Vector2.Zero).SceneObject;
        raceHud.GetComponent<RectTransform>()!.Stretch();
        var levelName = UIFactory.CreateText(raceHud, "Level_name", "LEVEL", new Vector2(130, -40), new Vector2(240, 50), 34, white, TextAnchor.MiddleLeft, new Vector2(0, 1));
        var placeText = UIFactory.CreateText(raceHud, "Place_text", "", new Vector2(-150, -150), new Vector2(240, 60), 44, white, TextAnchor.MiddleRight, new Vector2(1, 1));

        // Progress along the track: a bar filled up to the player and one marker per racer.
        UIFactory.CreateImage(raceHud, "Path_back", new Vector2(0, -40), new Vector2(520, 16), UIFactory.Panel, new Color(0, 0, 0, 0.45f), top);
        var fill = UIFactory.CreateImage(raceHud, "Path_fill", new Vector2(0, -40), new Vector2(520, 16), null, new Color(1, 1, 1, 0.8f), top);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var startUi = UIFactory.CreateRect(raceHud, "Path_start", new Vector2(-260, -40), new Vector2(2, 2), top).SceneObject;
        var endUi = UIFactory.CreateRect(raceHud, "Path_end", new Vector2(260, -40), new Vector2(2, 2), top).SceneObject;
        UIFactory.CreateText(raceHud, "Path_flag", "FINISH", new Vector2(310, -40), new Vector2(90, 30), 18, white, TextAnchor.MiddleLeft, top);
        // Markers are made last to first so the player's (first in the registry) is drawn on top, a size larger.
        var circle = SpriteFactory.Circle(32, Color.White, new Color(0, 0, 0, 1), 3);
        var markers = new Transform[racerRoots.Count];
        for (int i = racerRoots.Count - 1; i >= 0; i--)
        {
            var racer = racerRoots[i];
            var color = racer.GetComponent<Player_control>()!.Default_color;
            float size = i == 0 ? 32 : 24;
            markers[i] = UIFactory.CreateImage(raceHud, "Marker_" + racer.Name, new Vector2(-260, -40), new Vector2(size, size), circle, color, top).Transform;
        }
        var records = racerRoots.Select((r, i) => new Players_array { Player = r, Target_UI = markers[i] }).ToList();
        raceHud.AddComponent<Indicator_walk>(w =>
        {
            w.Path_scale = fill;
            w.Players_array_ = [.. records];
            w.Start_position_transform = racerRoots[0].Transform;
            w.End_position_transform = finish;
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
            pr.lendthWorld = level.Hud.TrackLength;
            pr.camera = raceCamera;
        });
        if (!level.Hud.ShowMarkers) { progressHolder.SetActive(false); }

        // Damage display: its parent is the whole display, hidden at the finish.
        var health = UIFactory.CreateRect(root, "Health", new Vector2(180, 60), new Vector2(300, 70), new Vector2(0, 0)).SceneObject;
        UIFactory.CreateImage(health, "Health_back", new Vector2(0, -12), new Vector2(280, 20), UIFactory.Panel, new Color(0, 0, 0, 0.5f));
        var healthImage = UIFactory.CreateImage(health, "Health_bar", new Vector2(0, -12), new Vector2(280, 20), null, new Color(0.95f, 0.25f, 0.2f));
        healthImage.Type = ImageType.Filled;
        healthImage.FillMethod = FillMethod.Horizontal;
        healthImage.FillAmount = 0;
        var healthText = UIFactory.CreateText(health, "Health_text", "Damage 0%", new Vector2(0, 18), new Vector2(280, 30), 24, white);

        // Start group: title and hint, hidden by the first press.
        var startGroup = UIFactory.CreateRect(root, "Start_group", Vector2.Zero, Vector2.Zero).SceneObject;
        startGroup.GetComponent<RectTransform>()!.Stretch();
        UIFactory.CreateText(startGroup, "Tap_hint", "TAP TO START", new Vector2(0, -120), new Vector2(600, 60), 40, white);
        var hint = UIFactory.CreateText(root, "Informer", "TAP FAST TO RUN", new Vector2(0, -200), new Vector2(600, 40), 26, new Color(1, 1, 1, 0.85f)).SceneObject;
        var logo = UIFactory.CreateText(root, "Logo", "TUMBLE TRACK", new Vector2(0, 120), new Vector2(800, 90), 64, new Color(1f, 0.85f, 0.3f)).SceneObject;
        var flash = UIFactory.CreateRect(root, "Flash_button", new Vector2(-80, 80), new Vector2(100, 100), new Vector2(1, 0)).SceneObject;
        flash.SetActive(false);

        // End menus: the finale opens the win menu, nothing opens the lose menu yet.
        var win = UIFactory.CreateRect(root, "Win_menu", Vector2.Zero, new Vector2(600, 360)).SceneObject;
        UIFactory.CreateImage(win, "Back", Vector2.Zero, new Vector2(600, 360), UIFactory.Panel, new Color(0.1f, 0.1f, 0.15f, 0.85f));
        UIFactory.CreateText(win, "Title", "FINISHED", new Vector2(0, 120), new Vector2(500, 60), 48, white);
        var finalPlace = UIFactory.CreateText(win, "Final_place", "", new Vector2(0, 40), new Vector2(500, 60), 40, white);
        var star = SpriteFactory.Star(64, Color.White);
        var stars = new Image[3];
        for (int i = 0; i < 3; i++) stars[i] = UIFactory.CreateImage(win, "Star_" + i, new Vector2((i - 1) * 90, -60), new Vector2(72, 72), star, Color.Black);
        var bonus = UIFactory.CreateText(win, "Bonus_text", "0", new Vector2(0, -140), new Vector2(300, 40), 30, white);
        win.SetActive(false);
        var lose = UIFactory.CreateRect(root, "Lose_menu", Vector2.Zero, new Vector2(600, 300)).SceneObject;
        UIFactory.CreateImage(lose, "Back", Vector2.Zero, new Vector2(600, 300), UIFactory.Panel, new Color(0.1f, 0.1f, 0.15f, 0.85f));
        UIFactory.CreateText(lose, "Title", "TRY AGAIN", Vector2.Zero, new Vector2(500, 60), 48, white);
        lose.SetActive(false);
        var characterHint = UIFactory.CreateText(root, "Character_hint", "", new Vector2(0, 200), new Vector2(600, 40), 24, shadow);

        raceHud.SetActive(false);

        canvas.SceneObject.AddComponent<Interface_administrator>(ia =>
        {
            ia.Number_level = level.Number;
            ia.Two_camera = closeUp;
            ia.Health_image = healthImage;
            ia.Health_text = healthText;
            ia.Player_interface = raceHud;
            ia.Lvl_names_array = [levelName];
            ia.Place_number = finalPlace;
            ia.Place_number_game_text = placeText;
            ia.Start_array = stars;
            ia.Info_lock_character_text = characterHint;
            ia.Canvas_game_wins = win;
            ia.Canvas_game_lose = lose;
            ia.Bonus_text = bonus;
        });
        return new HudParts(raceHud, startGroup, logo, flash, hint);
    }
}
