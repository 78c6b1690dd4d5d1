namespace TumbleTrack.Content.Racers;

/// <summary>
/// How racers move: masses, drags, joint limits and pushes. Each level file carries its own copy so a
/// designer tunes a level where its track is written; the defaults are the values Level_0 was tuned
/// with (at the 0.02 s physics step): about five presses a second cover 200 units in about 40 s.
/// </summary>
public sealed class RacerFeel
{
    /// <summary>Upward push of a move window (per body and step on the ragdoll, as an impulse upright).</summary>
    public float ForceUp { get; init; } = 8000;
    public float ForceForward { get; init; } = 5400;
    public float Torque { get; init; } = 200;
    /// <summary>Mass of the upright body.</summary>
    public float UprightMass { get; init; } = 60;
    /// <summary>Mass of each ragdoll bone; the pelvis and chest take <see cref="CoreMassFactor"/> times it.</summary>
    public float BoneMass { get; init; } = 300;
    public float CoreMassFactor { get; init; } = 1.5f;
    public float Drag { get; init; } = 0.45f;
    public float AngularDrag { get; init; } = 2f;
    /// <summary>Maximum spin of every bone, radians per second.</summary>
    public float MaxAngularVelocity { get; init; } = 8;
    /// <summary>How far limbs swing at the hips and shoulders, degrees.</summary>
    public float LimbSwing { get; init; } = 70;
    /// <summary>How far knees and elbows bend, degrees.</summary>
    public float KneeBend { get; init; } = 110;
    /// <summary>How far the spine and neck bend, degrees.</summary>
    public float SpineBend { get; init; } = 30;
    public float Friction { get; init; } = 0.6f;
}
