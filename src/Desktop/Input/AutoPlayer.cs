using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Desktop.Input;

/// <summary>
/// Presses like a steady player: one press to start, then about five taps a second (each held for one
/// frame), at unscaled times so slow motion does not change the rhythm. Once the player's racer has
/// crossed the line it stops pressing, and when the power gauge shows it taps it once, after a wait drawn from
/// the run's seed, so a level plays on to its win menu and the same seed gives the same run. Its seconds
/// run at the player's game speed (<see cref="Platform.Time.EngineClock.Speed"/>): at half speed it presses
/// half as often, so the race it plays is the same race, slower.
/// </summary>
public sealed class AutoPlayer(int seed) : IInputSource
{
    public const double StartAt = 0.5;
    public const double Period = 0.2;

    /// <summary>Range of the wait, in unscaled seconds, between the gauge showing and the tap on it.</summary>
    public const float GaugeWaitMin = 0.3f, GaugeWaitMax = 1.8f;

    private readonly RandomSource _random = new(seed);
    private double _nextPress = StartAt;
    private double _gaugeTapAt = double.NaN;
    private bool _gaugeTapped;
    private bool _held;
    private double _lastReal, _behind;

    public void Poll(double realTime, ref InputSnapshot s)
    {
        // What a slower game has held back of real time; nothing at full speed, so those runs stay exact.
        double speed = Engine.CurrentOrNull?.Clock.Speed ?? 1;
        if (speed != 1) _behind += Math.Max(0, realTime - _lastReal) * (1 - speed);
        _lastReal = realTime;
        double time = realTime - _behind;
        if (s.PointerPosition == default) s.PointerPosition = new System.Numerics.Vector2(640, 360);
        if (_held)
        {
            _held = false;
            s.PointerWentUp = true;
            return;
        }
        if (Due(time)) Press(ref s);
    }

    private bool Due(double time)
    {
        var admin = Engine.CurrentOrNull == null ? null : Game_administrator.Instance;
        if (admin == null || !Finished(admin))
        {
            if (time < _nextPress) return false;
            while (_nextPress <= time) _nextPress += Period;
            return true;
        }
        // The finale: no race presses, one tap on the gauge.
        if (_gaugeTapped || !admin.Car_game) return false;
        if (double.IsNaN(_gaugeTapAt)) _gaugeTapAt = time + _random.Range(GaugeWaitMin, GaugeWaitMax);
        if (time < _gaugeTapAt) return false;
        _gaugeTapped = true;
        return true;
    }

    // Through the line (or carried off by the arm), the racer needs no more presses.
    private static bool Finished(Game_administrator admin) =>
        admin.Robo_arm_script is { Activated: true } || admin.Player?.SceneObject.GetComponent<Player_control>() is { Find_out_finished: true };

    private void Press(ref InputSnapshot s)
    {
        _held = true;
        s.PointerWentDown = true;
        s.PointerHeld = true;
    }
}
