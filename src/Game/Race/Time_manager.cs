/*
 * Overwrites the shared Clock.TimeScale, which UI_script also sets, so the latest write wins.
 */
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Race;

/// <summary>Time-scale operations for controls and animation events.</summary>
public class Time_manager : Component
{
    /// <summary>
    /// At exactly 0, UI_script's held-press repeat also stops pressing.
    /// </summary>
    public void Time_stop() => Clock.TimeScale = 0f;

    public void Time_play() => Clock.TimeScale = 1f;

    public void Time_slowdown(float tm) => Clock.TimeScale = tm;
}
