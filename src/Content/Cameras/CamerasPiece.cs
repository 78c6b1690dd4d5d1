using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Cameras;

/// <summary>
/// "cameras": the race camera that follows the player's pelvis, the authored head and bone shots the
/// switchboard cuts to, the finale's car camera, the hurt close-up inset with its bone camera and its
/// push-in, and the switchboard between them.
/// </summary>
[LevelPiece("cameras", BuildPhase.Cameras)]
public sealed class CamerasPiece : LevelPiece
{
    /// <summary>Race camera position relative to the player's pelvis.</summary>
    public Vector3 RaceOffset { get; private set; } = new(6, 7, -11);
    /// <summary>Race camera orientation as Euler angles in degrees.</summary>
    public Vector3 RaceRotation { get; private set; } = new(25, -25, 0);
    /// <summary>Fraction of the gap closed per physics step.</summary>
    public float RaceFollow { get; private set; } = 0.15f;
    public float RaceFieldOfView { get; private set; } = 55;
    /// <summary>Distance of the hurt close-up from the bone it looks at.</summary>
    public float CloseUpDistance { get; private set; } = 3;
    public float CloseUpFieldOfView { get; private set; } = 40;
    /// <summary>The finale camera's offset from what it follows (the arm, then the car's rider), orientation and follow factor.</summary>
    public Vector3 CarOffset { get; private set; } = new(3, 9, -8);
    public Vector3 CarRotation { get; private set; } = new(38, -12, 0);
    public float CarFollow { get; private set; } = 0.1f;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("raceOffset", "raceRotation", "raceFollow", "raceFieldOfView", "closeUpDistance", "closeUpFieldOfView", "carOffset", "carRotation", "carFollow");
        RaceOffset = entry.Optional("raceOffset")?.Vector3() ?? RaceOffset;
        RaceRotation = entry.Optional("raceRotation")?.Vector3() ?? RaceRotation;
        RaceFollow = entry.Optional("raceFollow")?.Float(0.001f, 100) ?? RaceFollow;
        RaceFieldOfView = entry.Optional("raceFieldOfView")?.Float(5, 170) ?? RaceFieldOfView;
        CloseUpDistance = entry.Optional("closeUpDistance")?.Float(0.1f, 100) ?? CloseUpDistance;
        CloseUpFieldOfView = entry.Optional("closeUpFieldOfView")?.Float(5, 170) ?? CloseUpFieldOfView;
        CarOffset = entry.Optional("carOffset")?.Vector3() ?? CarOffset;
        CarRotation = entry.Optional("carRotation")?.Vector3() ?? CarRotation;
        CarFollow = entry.Optional("carFollow")?.Float(0.001f, 100) ?? CarFollow;
    }

    public override void Build(LevelBuildContext level)
    {
        var settings = this;
        var p = level.Level.Player.Position;
        var rotation = MathUtil.FromEuler(settings.RaceRotation);
        var theme = level.Level.Get<ThemePiece>();

        // The race view: a rig the finale hides as a whole. Its follower chases the player's pelvis and is
        // the race shot; the camera that draws sits on whichever shot the switchboard chose, blending.
        var rig = level.Scene.CreateObject("Race_camera_rig");
        var followObj = rig.AddChild("Race_follow");
        followObj.Transform.Position = p + new Vector3(0, 1, 0) + settings.RaceOffset;
        followObj.Transform.Rotation = rotation;
        followObj.AddComponent<CameraShake>();
        var follow = followObj.AddComponent<Camera_control>(c =>
        {
            c.Speed_movement = settings.RaceFollow;
            c.OffSet = settings.RaceOffset;
            c.Rotation = rotation;
        });
        var raceShot = followObj.AddComponent<VirtualCamera>(v =>
        {
            v.FieldOfView = settings.RaceFieldOfView;
            v.BlendIn = new CameraBlend(CameraShots.RaceBlend);
        });

        var raceCamera = rig.AddChild("Race_camera");
        raceCamera.Tag = Tags.MainCamera;
        raceCamera.Transform.Position = followObj.Transform.Position;
        raceCamera.Transform.Rotation = rotation;
        raceCamera.AddComponent<Camera>(c =>
        {
            theme.PaintSky(c);
            c.FieldOfView = settings.RaceFieldOfView;
            c.CullingMask = Layers.AllButButtons;
            c.FarClip = 400;
        });
        // Blends in real time: a shot chosen in slow motion should not take five times as long to arrive.
        raceCamera.AddComponent<CameraBrain>(b => { b.Channel = 0; b.IgnoreTimeScale = true; });

        // The finale's camera: hidden through the race.
        var carStart = level.Scene.CreateObject("Car_camera_start");
        var carRotation = MathUtil.FromEuler(settings.CarRotation);
        carStart.Transform.Position = level.Level.Finish.Position + settings.CarOffset;
        carStart.Transform.Rotation = carRotation;
        var carCamera = level.Scene.CreateObject("Car_camera");
        carCamera.AddComponent<Camera>(c => { theme.PaintSky(c); c.FieldOfView = settings.RaceFieldOfView; c.CullingMask = Layers.AllButButtons; });
        carCamera.AddComponent<Car_Camera_control>(c => { c.Start_position = carStart; c.Speed_movement = settings.CarFollow; c.OffSet = settings.CarOffset; c.Rotation = carRotation; });
        // The win menu's view of the racer, left of the panel.
        carCamera.AddComponent<WinShot>();
        carCamera.SetActive(false);

        // Hurt close-up: a second camera in a corner of the screen, put on the bone camera by its brain.
        var closeUp = level.Scene.CreateObject("Close_up_camera");
        closeUp.AddComponent<Camera>(c =>
        {
            theme.PaintSky(c);
            c.FieldOfView = settings.CloseUpFieldOfView;
            c.Depth = 1;
            c.Viewport = new Rect(0.6f, 0.52f, 0.37f, 0.42f);
            c.CullingMask = Layers.AllButButtons;
            // The inset shows a racer from a few metres: the level far behind it is a few pixels of the
            // corner, and drawing it would cost as many triangles as the whole view.
            c.FarClip = 70;
        });
        closeUp.AddComponent<CameraBrain>(b => { b.Channel = 1; b.DefaultBlend = CameraBlend.Cut; b.IgnoreTimeScale = true; });
        var dolly = closeUp.AddChild(CameraShots.DollyName);
        var closeUpAnim = closeUp.AddComponent<Animator>();
        closeUpAnim.AddState(CameraShots.CloseUpState, CameraShots.CloseUpClip());
        closeUp.AddComponent<CloseUpClip>(c => { c.Anim = closeUpAnim; c.State = CameraShots.CloseUpState; });

        var boneCamObj = level.Scene.CreateObject("Bone_camera");
        var boneCam = boneCamObj.AddComponent<VirtualCamera>(v =>
        {
            v.Channel = 1;
            v.FollowOffset = new Vector3(settings.CloseUpDistance * 0.6f, settings.CloseUpDistance * 0.35f, -settings.CloseUpDistance * 0.75f);
            v.FieldOfView = settings.CloseUpFieldOfView;
            v.Dolly = dolly.Transform;
        });

        var switchboard = level.Scene.CreateObject("Camera_switch");
        var anim = switchboard.AddComponent<Animator>();
        var change = switchboard.AddComponent<Camera_change>(c =>
        {
            c.Anim = anim;
            c.Camera_bone = boneCam;
            c.Standart_camera = rig;
            c.Car_camera = carCamera;
        });
        CameraShots.Author(rig, switchboard, anim, change, raceShot, settings.RaceFieldOfView);
        level.Administrator.Camera_control_ = follow;
        level.Administrator.Camera_change_ = change;
        level.RaceCamera = raceCamera;
        level.RaceCameraControl = follow;
        level.CarCamera = carCamera;
        level.CloseUpCamera = closeUp;
        level.BoneCamera = boneCam;
    }
}
