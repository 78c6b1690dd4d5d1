using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Time;

/// <summary>The current engine's clock.</summary>
public static class Clock
{
    private static EngineClock C => Engine.Current.Clock;

    /// <summary>Scaled seconds since start.</summary>
    public static float Time => (float)C.Time;
    public static double TimeExact => C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;

    /// <summary>Scaled delta of this frame, or the fixed step inside a physics step.</summary>
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledFrameDelta;
    public static int FrameCount => C.FrameCount;

    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }

    /// <summary>Global time scale; kept across scene loads.</summary>
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }

    /// <summary>The player's game speed, multiplying the time scale; kept across scene loads.</summary>
    public static float Speed { get => C.Speed; set => C.Speed = value; }
}
