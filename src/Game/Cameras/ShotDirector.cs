using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Cameras;

/// <summary>
/// Runs the race's authored shots beside the switchboard: the "Head" flag the race start raises is taken
/// down again after <see cref="Head_hold"/> real seconds, a trampoline throwing the player's racer raises
/// it anew, and the "Still" flag follows the reduced-motion preference, which keeps the switchboard's
/// graph on the race shot. It aims the head shot at the player's head and the bone shot at whatever the
/// hurt close-up looks at, and traces each shot the switch chooses.
/// </summary>
public class ShotDirector : Singleton<ShotDirector>, IAnimatorStateListener
{
    public const string Head_flag = "Head", Bone_flag = "Bone", Still_flag = "Still";

    public Camera_change Switchboard = null!;
    public CameraSwitch Switch = null!;
    public VirtualCamera? Head_shot;
    public VirtualCamera? Bone_shot;

    /// <summary>The player's marker over its racer, switched off while a close shot shows.</summary>
    public SceneObject? Player_marker;

    /// <summary>Real seconds a head shot lasts from the moment its flag goes up.</summary>
    public float Head_hold = 1.4f;

    private float _headSeconds;
    private VirtualCamera? _traced;

    /// <summary>Whether the player asked for reduced motion: no authored shots, no push-in of the close-up.</summary>
    public static bool ReducedMotion => AssistPrefs.ReducedMotion;

    /// <summary>Real seconds the view takes to blend back to the race shot once an authored shot is left.</summary>
    public float Shot_blend_out = 0.7f;

    private float _sinceShot = float.MaxValue;

    /// <summary>
    /// Whether the view is on the head or the bone shot or still blending back from it: a view that close to
    /// the player's racer needs no marker to find it, and the marker would stand in the middle of it.
    /// </summary>
    public bool Close_shot_live => _sinceShot < Shot_blend_out;

    /// <summary>The shot a virtual camera of the switch stands for, as the trace names it.</summary>
    public string Shot_name(VirtualCamera? camera) =>
        camera != null && camera == Head_shot ? Head_flag : camera != null && camera == Bone_shot ? Bone_flag : "Race";

    protected override void OnFirstFrame()
    {
        var player = Game_administrator.Instance?.Player;
        var head = player == null ? null : Find_head(player);
        if (Head_shot != null && head != null)
        {
            Head_shot.Follow = head;
            Head_shot.LookAt = head;
        }
    }

    protected override void OnFrame()
    {
        var selected = Switch?.Selected;
        if (selected != null && (selected == Head_shot || selected == Bone_shot)) _sinceShot = 0;
        else if (_sinceShot < Shot_blend_out) _sinceShot += Clock.UnscaledDeltaTime;
        // A view that close needs no marker to find the racer, and the marker would stand in its middle.
        if (Player_marker != null && Player_marker.ActiveSelf == Close_shot_live) Player_marker.SetActive(!Close_shot_live);
        var board = Switchboard;
        if (board?.Anim is not { } anim) return;
        if (anim.HasParameter(Still_flag)) anim.SetBool(Still_flag, ReducedMotion);
        if (!anim.HasParameter(Head_flag) || !anim.GetBool(Head_flag))
        {
            _headSeconds = 0;
            return;
        }
        _headSeconds += Clock.UnscaledDeltaTime;
        if (_headSeconds >= Head_hold) board.Change(false);
    }

    /// <summary>A trampoline threw <paramref name="racer"/>: the player's racer gets a head shot of its flight.</summary>
    public void Thrown(Player_control racer)
    {
        if (!racer.Player_bool || Switchboard == null) return;
        _headSeconds = 0;
        Switchboard.Change(true);
    }

    // Listens on the switchboard's states after the switch, so the switch has chosen when this runs.
    void IAnimatorStateListener.OnStateEnter(Animator animator, AnimatorState state)
    {
        var chosen = Switch?.Selected;
        if (chosen == null || chosen == _traced) return;
        _traced = chosen;
        if (chosen == Bone_shot && Switchboard?.Camera_bone is { } closeUp)
        {
            Bone_shot.Follow = closeUp.Follow;
            Bone_shot.LookAt = closeUp.LookAt ?? closeUp.Follow;
        }
        GameTrace.Report("camera_shot", ("shot", Shot_name(chosen)));
    }

    void IAnimatorStateListener.OnStateExit(Animator animator, AnimatorState state) { }

    /// <summary>A racer's head bone: its pelvis, then "Bip002 Spine", then "Bip002 Head".</summary>
    public static Transform? Find_head(Transform racer_root) =>
        Camera_control.Find_pelvis(racer_root)?.Find("Bip002 Spine/Bip002 Head");
}
