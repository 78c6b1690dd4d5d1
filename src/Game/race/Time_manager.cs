using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>Time-scale operations for controls and animation events.</summary>
public class Time_manager : Component
{
    public void Time_stop() => Clock.TimeScale = 0f;

    public void Time_play() => Clock.TimeScale = 1f;

    public void Time_slowdown(float tm) => Clock.TimeScale = tm;
}
