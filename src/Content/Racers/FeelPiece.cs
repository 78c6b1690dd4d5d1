/*
 * Turns a level's "feel" entry into the RacerFeel that racers are built with: Read checks the
 * keys, then replaces Feel as a whole, taking each value from the entry or, where its key is
 * absent, from RacerFeel's own defaults.
 */
using TumbleTrack.Content.LevelBuilding;

namespace TumbleTrack.Content.Racers;

/// <summary>"feel": the racers' tuning for this level; the racers piece builds with it.</summary>
[LevelPiece("feel", BuildPhase.None)]
public sealed class FeelPiece : LevelPiece
{
    /// <summary>
    /// Starts with the defaults, so it is usable, and not null, before Read has run.
    /// </summary>
    public RacerFeel Feel { get; private set; } = new();

    public override void Read(LevelReader entry)
    {
        // A new tuning value needs its key in this list as well as in the initializer below.
        entry.OnlyKeys("forceUp", "forceForward", "torque", "uprightMass", "boneMass", "coreMassFactor", "drag", "angularDrag",
            "maxAngularVelocity", "limbSwing", "kneeBend", "spineBend", "friction");
        // Supplies the fallbacks, so the default numbers live in RacerFeel alone: an entry holding
        // only a drag of 1 gives Drag 1 and leaves ForceUp at 8000.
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
