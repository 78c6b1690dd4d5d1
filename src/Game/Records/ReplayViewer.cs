using System.Globalization;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Records;

/// <summary>
/// What a replay shows over the race while it plays in the window: that it is a replay, its speed, a
/// pause mark, the keys, and its end. The game plays recorded frames, so the player's own keys never reach
/// it: between frames they are offered to this viewer alone through the key owners (<see cref="Live_keys"/>),
/// where Space or the pad's south button pauses, the arrows or the d-pad change the speed (0.25× to 4×)
/// and Escape or the east button leaves for the level list.
/// </summary>
public class ReplayViewer : Singleton<ReplayViewer>, IKeyOwner
{
    public SceneObject? Overlay;
    public Text? Speed_text;
    public SceneObject? Paused_mark;
    public SceneObject? End_mark;

    private bool _offering;
    private float _shownSpeed = -1;

    protected override void OnFirstFrame()
    {
        var playback = Engine.Current.Resource<ReplayPlayback>();
        Overlay?.SetActive(playback.Active);
        Refresh();
    }

    public bool TakesKey(KeyCode key) => _offering && key is KeyCode.Space or KeyCode.GamepadSouth
        or KeyCode.RightArrow or KeyCode.UpArrow or KeyCode.GamepadDpadRight or KeyCode.GamepadDpadUp
        or KeyCode.LeftArrow or KeyCode.DownArrow or KeyCode.GamepadDpadLeft or KeyCode.GamepadDpadDown
        or KeyCode.Escape or KeyCode.GamepadEast;

    /// <summary>
    /// The player's keys pressed since the last drawn frame: offered through the key owners with this
    /// viewer on top for the offer only, so the recorded frames' owners keep their own order.
    /// </summary>
    public void Live_keys(IReadOnlyCollection<KeyCode> down)
    {
        var playback = Engine.Current.Resource<ReplayPlayback>();
        if (!playback.Active || down.Count == 0) return;
        var keys = UIWorld.Current.Keys;
        keys.Open(this);
        _offering = true;
        try { keys.Offer(down); }
        finally
        {
            _offering = false;
            keys.Close(this);
        }
        if (Took(keys, KeyCode.Escape, KeyCode.GamepadEast))
        {
            playback.Leave();
            return;
        }
        if (Took(keys, KeyCode.Space, KeyCode.GamepadSouth)) playback.Paused = !playback.Paused;
        if (Took(keys, KeyCode.RightArrow, KeyCode.UpArrow) || Took(keys, KeyCode.GamepadDpadRight, KeyCode.GamepadDpadUp)) playback.Faster();
        if (Took(keys, KeyCode.LeftArrow, KeyCode.DownArrow) || Took(keys, KeyCode.GamepadDpadLeft, KeyCode.GamepadDpadDown)) playback.Slower();
        Refresh();
    }

    private bool Took(KeyOwners keys, KeyCode a, KeyCode b) => keys.Took(this, a) || keys.Took(this, b);

    /// <summary>Shows the replay's speed, pause and end as they are now.</summary>
    public void Refresh()
    {
        var playback = Engine.Current.Resource<ReplayPlayback>();
        if (!playback.Active) return;
        Paused_mark?.SetActive(playback.Paused && !playback.Ended);
        End_mark?.SetActive(playback.Ended);
        if (Speed_text != null && playback.Speed != _shownSpeed)
        {
            _shownSpeed = playback.Speed;
            Speed_text.Value = Speed_label(playback.Speed);
        }
    }

    /// <summary>"0.25×", "1×", "4×".</summary>
    public static string Speed_label(float speed) => speed.ToString("0.##", CultureInfo.InvariantCulture) + "\u00D7";
}
