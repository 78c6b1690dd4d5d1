using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Content.Race;

/// <summary>
/// Adds the racers' physical health to the headless trace's state lines: where the player's pelvis is,
/// and the fastest spin and speed of any ragdoll bone since the last line, so a tuning run shows at a
/// glance whether a ragdoll explodes, sinks or spins.
/// </summary>
public sealed class RaceMonitor : Component
{
    public List<PhysicsBody> Bones = [];
    public Transform? PlayerPelvis;
    /// <summary>The opponents' ragdoll bodies, reported as z1, z2, … in registry order.</summary>
    public List<Transform> Opponents = [];
    private static readonly string[] OpponentKeys = ["z1", "z2", "z3", "z4", "z5", "z6", "z7", "z8"];

    private Action<List<TraceField>>? _reporter;
    private float _maxSpin, _maxSpeed, _lowestY = float.MaxValue, _highestY = float.MinValue;

    protected override void OnEnable()
    {
        if (!GameTrace.Enabled) return;
        _reporter ??= Report;
        Engine.Current.StateReporters.Add(_reporter);
    }

    protected override void OnDisable()
    {
        if (_reporter != null) Engine.CurrentOrNull?.StateReporters.Remove(_reporter);
    }

    protected override void OnDestroy() => OnDisable();

    protected override void OnPhysicsStep()
    {
        if (_reporter == null) return;
        foreach (var b in Bones)
        {
            if (b.IsKinematic || !b.IsActiveAndEnabled) continue;
            _maxSpin = MathF.Max(_maxSpin, b.AngularVelocity.Length());
            _maxSpeed = MathF.Max(_maxSpeed, b.Velocity.Length());
        }
        if (PlayerPelvis != null)
        {
            float y = PlayerPelvis.Position.Y;
            _lowestY = MathF.Min(_lowestY, y);
            _highestY = MathF.Max(_highestY, y);
        }
    }

    private void Report(List<TraceField> fields)
    {
        if (PlayerPelvis != null)
        {
            var p = PlayerPelvis.Position;
            fields.Add(("pelvis_x", MathF.Round(p.X, 2)));
            fields.Add(("pelvis_y", MathF.Round(p.Y, 2)));
            fields.Add(("pelvis_z", MathF.Round(p.Z, 2)));
            if (_lowestY != float.MaxValue) fields.Add(("pelvis_low_y", MathF.Round(_lowestY, 2)));
            if (_highestY != float.MinValue) fields.Add(("pelvis_high_y", MathF.Round(_highestY, 2)));
        }
        for (int i = 0; i < Opponents.Count && i < OpponentKeys.Length; i++)
            fields.Add((OpponentKeys[i], MathF.Round(Opponents[i].Position.Z, 1)));
        fields.Add(("max_spin", MathF.Round(_maxSpin, 1)));
        fields.Add(("max_speed", MathF.Round(_maxSpeed, 1)));
        _maxSpin = 0;
        _maxSpeed = 0;
        _lowestY = float.MaxValue;
        _highestY = float.MinValue;
    }
}
