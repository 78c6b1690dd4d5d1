using TumbleTrack.Platform;

namespace TumbleTrack.Desktop.Headless;

/// <summary>
/// Presses like a steady player: one press to start, then about five taps a second (each held for one
/// frame), at unscaled times so slow motion does not change the rhythm.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    public const double StartAt = 0.5;
    public const double Period = 0.2;

    private double _nextPress = StartAt;
    private bool _held;

    public void Poll(double time, ref InputSnapshot s)
    {
        if (_held)
        {
            _held = false;
            s.PointerWentUp = true;
        }
        else if (time >= _nextPress)
        {
            _held = true;
            s.PointerWentDown = true;
            s.PointerHeld = true;
            while (_nextPress <= time) _nextPress += Period;
        }
        if (s.PointerPosition == default) s.PointerPosition = new System.Numerics.Vector2(640, 360);
    }
}
