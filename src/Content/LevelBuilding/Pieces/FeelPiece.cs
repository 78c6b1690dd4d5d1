namespace TumbleTrack.Content.Levels;

/// <summary>"feel": the racers' tuning for this level; the racers piece builds with it.</summary>
[LevelPiece("feel", BuildPhase.None)]
public sealed class FeelPiece : LevelPiece
{
    public RacerFeel Feel { get; private set; } = new();

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("forceUp", "forceForward", "torque", "uprightMass", "boneMass", "coreMassFactor", "drag", "angularDrag",
            "maxAngularVelocity", "limbSwing", "kneeBend", "spineBend", "friction");
        var d = new RacerFeel();
        Feel = new RacerFeel
        {
            ForceUp = entry.Optional("forceUp")?.Float(0, 1e7f) ?? d.ForceUp,
            ForceForward = entry.Optional("forceForward")?.Float(0, 1e7f) ?? d.ForceForward,
            Torque = entry.Optional("torque")?.Float(0, 1e7f) ?? d.Torque,
            UprightMass = entry.Optional("uprightMass")?.Float(0.01f, 1e5f) ?? d.UprightMass,
            BoneMass = entry.Optional("boneMass")?.Float(0.01f, 1e5f) ?? d.BoneMass,
            CoreMassFactor = entry.Optional("coreMassFactor")?.Float(0.1f, 100) ?? d.CoreMassFactor,
            Drag = entry.Optional("drag")?.Float(0, 100) ?? d.Drag,
            AngularDrag = entry.Optional("angularDrag")?.Float(0, 100) ?? d.AngularDrag,
            MaxAngularVelocity = entry.Optional("maxAngularVelocity")?.Float(0.1f, 1000) ?? d.MaxAngularVelocity,
            LimbSwing = entry.Optional("limbSwing")?.Float(0, 180) ?? d.LimbSwing,
            KneeBend = entry.Optional("kneeBend")?.Float(0, 180) ?? d.KneeBend,
            SpineBend = entry.Optional("spineBend")?.Float(0, 180) ?? d.SpineBend,
            Friction = entry.Optional("friction")?.Float(0, 10) ?? d.Friction,
        };
    }
}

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
