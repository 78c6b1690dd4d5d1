using System.Numerics;

namespace TumbleTrack.Platform.Physics;

/// <summary>Solver and query settings, passed through to the Jitter2 world where it has them.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Solver substeps per physics step; more keep joints tighter at a higher cost.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep.");
    }

    /// <summary>Velocity and position-relaxation iterations of the solver.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = value;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Bodies at rest for a while fall asleep (cheap; they wake on forces, moves and contacts).</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>
    /// Lets Jitter spread the solver over worker threads. Results stay identical in deterministic mode;
    /// events are still raised and delivered on the calling thread.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Whether casts report trigger colliders unless told otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A kinematic body asked to move further than this in one step is put there instead of swept.</summary>
    public float KinematicTeleportDistance { get; set; } = 1f;

    /// <summary>Bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => _colliders.Count;
}
