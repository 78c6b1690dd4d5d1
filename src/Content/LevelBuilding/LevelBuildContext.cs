using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// What the pieces of a level build on, filled phase by phase. The race system, the track root and the
/// feel exist from the start; the rest is set by the piece that builds it, once, and reading a value
/// before its phase fails with the phase that makes it.
/// </summary>
public sealed class LevelBuildContext
{
    private IReadOnlyList<SceneObject>? _racerRoots;
    private SceneObject? _player, _finish, _raceCamera, _carCamera, _closeUpCamera, _inputRig, _pausePopup, _failPopup, _winPopup, _hint;
    private Camera_control? _raceCameraControl;
    private VirtualCamera? _boneCamera;
    private Canvas? _hudCanvas;
    private Interface_administrator? _interface;
    private Canvas_start_elements_and_objects? _startCanvas;

    internal LevelBuildContext(Scene scene, LevelData level, SceneObject system, SceneObject track)
    {
        Scene = scene;
        Level = level;
        System = system;
        Administrator = system.GetComponent<Game_administrator>()!;
        Respawn = system.GetComponent<Respawn>()!;
        Track = track;
    }

    public Scene Scene { get; }
    public LevelData Level { get; }

    /// <summary>The phase being built.</summary>
    public BuildPhase Phase { get; internal set; }

    /// <summary>The race system object: it carries the administrator, the respawn points and the time manager.</summary>
    public SceneObject System { get; }
    public Game_administrator Administrator { get; }
    public Respawn Respawn { get; }

    /// <summary>Parent of the static track: ground, walls, water and traps.</summary>
    public SceneObject Track { get; }

    public RacerFeel Feel => Level.Feel;

    /// <summary>Every racer's root, the player's first (the registry's order).</summary>
    public IReadOnlyList<SceneObject> RacerRoots { get => Need(_racerRoots, BuildPhase.Racers); set => Set(ref _racerRoots, value); }

    /// <summary>The player's racer root.</summary>
    public SceneObject Player { get => Need(_player, BuildPhase.Racers); set => Set(ref _player, value); }

    /// <summary>The finish line with its trigger.</summary>
    public SceneObject Finish { get => Need(_finish, BuildPhase.Finish); set => Set(ref _finish, value); }

    /// <summary>The race camera (the main camera); it follows the player's pelvis.</summary>
    public SceneObject RaceCamera { get => Need(_raceCamera, BuildPhase.Cameras); set => Set(ref _raceCamera, value); }
    public Camera_control RaceCameraControl { get => Need(_raceCameraControl, BuildPhase.Cameras); set => Set(ref _raceCameraControl, value); }

    /// <summary>The finale's car camera, inactive through the race.</summary>
    public SceneObject CarCamera { get => Need(_carCamera, BuildPhase.Cameras); set => Set(ref _carCamera, value); }

    /// <summary>The hurt close-up inset and the virtual camera it shows.</summary>
    public SceneObject CloseUpCamera { get => Need(_closeUpCamera, BuildPhase.Cameras); set => Set(ref _closeUpCamera, value); }
    public VirtualCamera BoneCamera { get => Need(_boneCamera, BuildPhase.Cameras); set => Set(ref _boneCamera, value); }

    /// <summary>The input camera: parent of the pause button, the popups and other 3D buttons.</summary>
    public SceneObject InputRig { get => Need(_inputRig, BuildPhase.Popups); set => Set(ref _inputRig, value); }
    public SceneObject PausePopup { get => Need(_pausePopup, BuildPhase.Popups); set => Set(ref _pausePopup, value); }
    public SceneObject FailPopup { get => Need(_failPopup, BuildPhase.Popups); set => Set(ref _failPopup, value); }
    public SceneObject WinPopup { get => Need(_winPopup, BuildPhase.Popups); set => Set(ref _winPopup, value); }

    /// <summary>The HUD's canvas, its administrator, the start canvas and the hint line.</summary>
    public Canvas HudCanvas { get => Need(_hudCanvas, BuildPhase.Hud); set => Set(ref _hudCanvas, value); }
    public Interface_administrator Interface { get => Need(_interface, BuildPhase.Hud); set => Set(ref _interface, value); }
    public Canvas_start_elements_and_objects StartCanvas { get => Need(_startCanvas, BuildPhase.Hud); set => Set(ref _startCanvas, value); }
    public SceneObject Hint { get => Need(_hint, BuildPhase.Hud); set => Set(ref _hint, value); }

    private T Need<T>(T? value, BuildPhase madeIn, [System.Runtime.CompilerServices.CallerMemberName] string what = "") where T : class =>
        value ?? throw new InvalidOperationException(
            $"The level's {what} is built in the {madeIn} phase; a piece of the {Phase} phase cannot use it" +
            (madeIn < Phase ? " (no piece of that phase set it)." : "; give the piece a later phase."));

    private static void Set<T>(ref T? field, T value, [System.Runtime.CompilerServices.CallerMemberName] string what = "") where T : class
    {
        if (field != null) throw new InvalidOperationException($"The level's {what} is already set; one piece builds it.");
        field = value ?? throw new ArgumentNullException(what);
    }
}
