using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.CameraRig;

/// <summary>
/// Selects shots by animator state: when a mapped state is entered, its virtual camera gets
/// <see cref="LivePriority"/> and the switch's other cameras <see cref="StandbyPriority"/>, so the
/// brain moves to it with that camera's blend. Parameters of the animator thus choose the shot.
/// States without a camera leave the shot as it is.
/// </summary>
public sealed class CameraSwitch : Component, IAnimatorStateListener
{
    private readonly Dictionary<AnimatorState, VirtualCamera> _map = [];
    private readonly List<VirtualCamera> _cameras = [];

    public int LivePriority { get; set; } = 100;
    public int StandbyPriority { get; set; } = 0;

    /// <summary>The camera chosen by the last mapped state entered.</summary>
    public VirtualCamera? Selected { get; private set; }

    public ListView<VirtualCamera> Cameras => new(_cameras);

    /// <summary>Shows <paramref name="camera"/> while <paramref name="state"/> plays.</summary>
    public CameraSwitch Map(AnimatorState state, VirtualCamera camera)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(camera);
        if (!_map.ContainsKey(state)) state.AddListener(this);
        _map[state] = camera;
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
            camera.Priority = StandbyPriority;
        }
        return this;
    }

    /// <summary>Maps a state of <paramref name="animator"/> by name (resolved now, in the builder).</summary>
    public CameraSwitch Map(Animator animator, string stateName, VirtualCamera camera, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(animator);
        return Map(animator.GetState(stateName, layer), camera);
    }

    void IAnimatorStateListener.OnStateEnter(Animator animator, AnimatorState state)
    {
        if (!IsActiveAndEnabled || !_map.TryGetValue(state, out var camera)) return;
        Selected = camera;
        foreach (var c in _cameras) c.Priority = c == camera ? LivePriority : StandbyPriority;
        camera.Prioritize();
    }

    void IAnimatorStateListener.OnStateExit(Animator animator, AnimatorState state) { }
}
