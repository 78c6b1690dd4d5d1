using System.Numerics;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Racers;

/// <summary>
/// The last resort against a racer caught where it has nothing to push from (wedged against a pad's edge,
/// draped over a wall): when its ragdoll has stayed within a small radius for several seconds although it
/// kept getting move commands, it goes back to a respawn point as from water. A racer left alone is never
/// moved, and one that makes any headway is left to it.
/// </summary>
public class StuckWatch : Component
{
    public Player_control Racer = null!;
    /// <summary>Seconds of pressing without headway before the racer is put back.</summary>
    public float Patience = 6f;
    /// <summary>Headway, in metres, that counts as moving.</summary>
    public float Radius = 1f;
    /// <summary>Move commands within <see cref="Patience"/> that count as trying.</summary>
    public int Presses = 12;

    private Vector3 _anchor;
    private double _anchorTime;
    private int _anchorPresses;
    private bool _armed;

    protected override void OnFrame()
    {
        if (Racer == null || !Racer.Dummy_bool || Racer.Dummy_object_active == null) { _armed = false; return; }
        var admin = Game_administrator.Instance;
        if (admin == null || !admin.Start_game || admin.Car_game) { _armed = false; return; }
        var at = Racer.Dummy_object_active.Transform.Position;
        double now = Clock.TimeExact;
        if (!_armed || Vector3.Distance(at, _anchor) > Radius)
        {
            Rearm(at, now);
            return;
        }
        if (now - _anchorTime < Patience) return;
        if (Racer.Find_out_move_commands - _anchorPresses >= Presses && !Racer.Dummy_object_active.IsInvoking(nameof(Default_object.Respawn_void)))
        {
            GameTrace.Report("stuck", Game_administrator.Racer_field(Racer.Transform));
            Racer.Dummy_object_active.Respawn_void();
        }
        Rearm(at, now);
    }

    private void Rearm(Vector3 at, double now)
    {
        _armed = true;
        _anchor = at;
        _anchorTime = now;
        _anchorPresses = Racer.Find_out_move_commands;
    }
}
