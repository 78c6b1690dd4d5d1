/*
 * Turns a level's list of lasers into scene objects under the track. Read parses the entries into
 * Lasers and Build walks that list, so Build adds nothing until Read has run. Each laser gets a
 * post, a glowing head, a marker per target and a beam, whose Laser component is wired to the
 * rest.
 */
using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Hazards;

/// <summary>
/// "lasers": emitters on posts whose beam sweeps between target points in cycles and hurts the racer it
/// meets first.
/// </summary>
[LevelPiece("lasers", BuildPhase.Hazards, Order = 4)]
public sealed class LasersPiece : LevelPiece, IHazardList
{
    public int HazardCount => Lasers.Count;

    public sealed class LaserEntry
    {
        public string Name { get; init; } = "";
        public Vector3 Emitter { get; init; }
        public List<Vector3> Targets { get; init; } = [];
        public float StopFire { get; init; } = 2;
        public float DurationFire { get; init; } = 2;
        public float Speed { get; init; } = 0.01f;
        public int Damage { get; init; } = 1;
        public Vector4 Color { get; init; } = new(1, 0.1f, 0.15f, 1);
    }

    public List<LaserEntry> Lasers { get; private set; } = [];

    /// <summary>
    /// Replaces the whole list, so a second call drops the earlier entries.
    /// </summary>
    public override void Read(LevelReader entry) => Lasers = entry.List(n =>
    {
        // A new key has to be listed here as well as read below.
        n.OnlyKeys("name", "emitter", "targets", "stopFire", "durationFire", "speed", "damage", "color");
        // Sets every property, so the fallbacks here win over the LaserEntry initialisers that
        // repeat them; change a default in both places.
        return new LaserEntry
        {
            Name = n.Optional("name")?.String() ?? "",
            Emitter = n.Required("emitter").Vector3(),
            Targets = n.Required("targets").List(p => p.Vector3(), minCount: 1, maxCount: 64),
            StopFire = n.Optional("stopFire")?.Float(0, 600) ?? 2,
            DurationFire = n.Optional("durationFire")?.Float(0, 600) ?? 2,
            Speed = n.Optional("speed")?.Float(0.0001f, 100) ?? 0.01f,
            Damage = n.Optional("damage")?.Int(0, 1_000_000) ?? 1,
            Color = n.Optional("color")?.Color() ?? new Vector4(1, 0.1f, 0.15f, 1),
        };
    });

    public override void Build(LevelBuildContext level)
    {
        // The index counts named entries too: an unnamed third laser becomes "Laser_2".
        for (int i = 0; i < Lasers.Count; i++) Build(level.Track, Lasers[i].Name.Length > 0 ? Lasers[i].Name : "Laser_" + i, Lasers[i]);
    }

    private static void Build(SceneObject parent, string name, LaserEntry l)
    {
        var o = parent.AddChild(name);
        // A post up to the emitter head.
        float height = MathF.Max(l.Emitter.Y, 0.2f);
        // Centre and y scale are both half the height: an emitter at y = 3 gives 1.5 for each, a
        // post from 0 to 3. Below 0.2 the height stays 0.2, so the scale is never zero or
        // negative.
        Primitives.Part(o, "Post", MeshShape.Cylinder, new Vector3(l.Emitter.X, height / 2, l.Emitter.Z), new Vector3(0.25f, height / 2, 0.25f), new Color(0.3f, 0.3f, 0.35f));
        var c = l.Color;
        // Head and beam share this one result, so they match.
        var color = Palettes.Current.HazardOr(new Color(c.X, c.Y, c.Z, c.W));
        var head = Primitives.Part(o, "Emitter", MeshShape.Sphere, l.Emitter, new Vector3(0.45f), new Paint(color) { Emission = color }).SceneObject;

        var targets = new List<Transform>(l.Targets.Count);
        // Markers keep the order of the entry's targets.
        for (int k = 0; k < l.Targets.Count; k++) targets.Add(o.AddChild("Target_" + k, l.Targets[k]).Transform);
        var beam = o.AddChild("Beam");
        var line = beam.AddComponent<LineRenderer>(r => { r.PositionCount = 2; r.Width = 0.07f; r.Color = color; r.Additive = true; });
        // The beam starts undrawn; the Laser below holds the reference to this line.
        line.Enabled = false;
        beam.AddComponent<Laser>(z =>
        {
            z.Line = line;
            z.Point_start_laser = head.Transform;
            z.Points_array = targets;
            z.Stop_fire = l.StopFire;
            z.Duration_fire = l.DurationFire;
            z.Speed_movement = l.Speed;
            z.Damage = l.Damage;
        });
    }
}
