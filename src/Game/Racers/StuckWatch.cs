using System.Numerics;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Racers;

/// <summary>
/// The last resort against a racer, the player's or an opponent's, caught where the race cannot go on:
/// when its ragdoll has stayed within a small radius for several seconds although it kept getting move
/// commands (wedged against an edge, draped over a wall), or when it has had no ground under it for
/// longer than any jump takes while no water or kill floor caught it and kept pressing (crawling along the
/// outside of the track), it goes back to a respawn point as from water. A racer left alone is never
/// moved, one that makes headway on the track is left to it, and a finished one is done.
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
    /// <summary>Seconds without ground under the pelvis after which the racer is off the track.</summary>
    public float Off_track_patience = 3f;
    /// <summary>How far below the pelvis ground still counts as under it, in metres.</summary>
    public float Ground_reach = 3f;

    /// <summary>Seconds between two looks for ground below (a ray each).</summary>
    private const float Look_period = 0.25f;

    private Vector3 _anchor;
    private double _anchorTime;
    private int _anchorPresses;
    private bool _armed;
    private double _groundSeen;
    private int _groundPresses;
    private double _nextLook;

    protected override void OnFrame()
    {
        if (!Watching()) { _armed = false; return; }
        var dummy = Racer.Dummy_object_active;
        var at = dummy.Transform.Position;
        double now = Clock.TimeExact;
        if (!_armed)
        {
            Rearm(at, now);
            Ground_seen(now);
            _nextLook = now;
            return;
        }
        if (dummy.IsInvoking(nameof(Default_object.Respawn_void))) return;
        if (now >= _nextLook)
        {
            _nextLook = now + Look_period;
            if (Respawn.Over_ground(at, Ground_reach)) Ground_seen(now);
            else if (now - _groundSeen >= Off_track_patience && Racer.Find_out_move_commands - _groundPresses >= Presses / 2)
            {
                Put_back("off_track");
                return;
            }
        }
        if (Vector3.Distance(at, _anchor) > Radius)
        {
            Rearm(at, now);
            return;
        }
        if (now - _anchorTime < Patience) return;
        if (Racer.Find_out_move_commands - _anchorPresses >= Presses) { Put_back("no_headway"); return; }
        Rearm(at, now);
    }

    private bool Watching()
    {
        if (Racer == null || !Racer.Dummy_bool || Racer.Dummy_object_active == null || Racer.Find_out_finished) return false;
        if (!Racer.Dummy_object_active.SceneObject.ActiveInHierarchy) return false;
        // The finale's car stage changes nothing here: the player is through by then, the opponents race on.
        var admin = Game_administrator.Instance;
        return admin != null && admin.Start_game;
    }

    private void Put_back(string cause)
    {
        GameTrace.Report("stuck", Game_administrator.Racer_field(Racer.Transform), ("cause", cause));
        Racer.Dummy_object_active.Respawn_void();
        var at = Racer.Dummy_object_active.Transform.Position;
        double now = Clock.TimeExact;
        Rearm(at, now);
        Ground_seen(now);
    }

    private void Ground_seen(double now)
    {
        _groundSeen = now;
        _groundPresses = Racer.Find_out_move_commands;
    }

    private void Rearm(Vector3 at, double now)
    {
        _armed = true;
        _anchor = at;
        _anchorTime = now;
        _anchorPresses = Racer.Find_out_move_commands;
    }
}
