using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Hazards;

/// <summary>"saws": spinning blades tagged "Trap" that slide between two points and cut racers they touch.</summary>
[LevelPiece("saws", BuildPhase.Hazards, Order = 1)]
public sealed class SawsPiece : LevelPiece, IHazardList, ICrowdedList
{
    public int HazardCount => Saws.Count;

    // The blade's whole path, widened by its radius every way (it spins in the path's plane).
    public IEnumerable<(Vector3 Min, Vector3 Max)> Reach =>
        Saws.Select(s => (Vector3.Min(s.Start, s.End) - new Vector3(s.Radius), Vector3.Max(s.Start, s.End) + new Vector3(s.Radius)));

    public sealed class Saw
    {
        public string Name { get; init; } = "";
        public Vector3 Start { get; init; }
        public Vector3 End { get; init; }
        public float Speed { get; init; } = 0.01f;
        public float Step { get; init; }
        public float Radius { get; init; } = 1f;
        public int Damage { get; init; } = 5;
    }

    public List<Saw> Saws { get; private set; } = [];

    public override void Read(LevelReader entry) => Saws = entry.List(n =>
    {
        n.OnlyKeys("name", "start", "end", "speed", "step", "radius", "damage");
        return new Saw
        {
            Name = n.Optional("name")?.String() ?? "",
            Start = n.Required("start").Vector3(),
            End = n.Required("end").Vector3(),
            Speed = n.Optional("speed")?.Float(0, 1) ?? 0.01f,
            Step = n.Optional("step")?.Float(0, 1) ?? 0,
            Radius = n.Optional("radius")?.Float(0.1f, 20) ?? 1f,
            Damage = n.Required("damage").Int(0, 1_000_000),
        };
    });

    public override void Build(LevelBuildContext level)
    {
        for (int i = 0; i < Saws.Count; i++) Build(level.Track, Saws[i].Name.Length > 0 ? Saws[i].Name : "Saw_" + i, Saws[i]);
    }

    private static readonly Color Steel = new(0.75f, 0.77f, 0.8f);

    private static void Build(SceneObject parent, string name, Saw saw)
    {
        var o = parent.AddChild(name, saw.Start);
        o.Tag = Tags.Trap;
        // The blade stands in the plane of its path and runs edge first: its face looks across the path.
        var path = saw.End - saw.Start;
        path.Y = 0;
        if (path.LengthSquared() > 1e-6f) o.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(path), Vector3.UnitY);
        o.AddComponent<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // A flat trigger the size of the blade and a little thicker, so a limb brushing its side is cut too.
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f, saw.Radius * 2, saw.Radius * 2); b.IsTrigger = true; });
        o.AddComponent<Damage_trap>(d => d.Damage = saw.Damage);
        o.AddComponent<Saw_trap>(s => { s.Start_point = saw.Start; s.End_point = saw.End; s.Speed = saw.Speed; s.Step = saw.Step; });

        var blade = o.AddChild("Blade");
        Primitives.Part(blade, "Disc", MeshShape.Cylinder, Vector3.Zero, new Vector3(saw.Radius * 2, 0.08f, saw.Radius * 2), Steel, new Vector3(0, 0, 90));
        Primitives.Part(blade, "Hub", MeshShape.Cylinder, Vector3.Zero, new Vector3(saw.Radius * 0.5f, 0.2f, saw.Radius * 0.5f), new Color(0.25f, 0.25f, 0.28f), new Vector3(0, 0, 90));
        var edge = Palettes.Current.HazardOr(new Color(0.85f, 0.2f, 0.15f));
        const int teeth = 12;
        for (int k = 0; k < teeth; k++)
        {
            float a = k * MathF.Tau / teeth;
            Primitives.Part(blade, "Tooth", MeshShape.Box, new Vector3(0, MathF.Sin(a) * saw.Radius, MathF.Cos(a) * saw.Radius),
                new Vector3(0.06f, saw.Radius * 0.22f, saw.Radius * 0.22f), edge, new Vector3(-a * MathUtil.Rad2Deg + 45, 0, 0));
        }

        // The blade spins about the axis through its hub: four quarter turns a cycle.
        var spin = new AnimationClip("Spin", 0.4f, loop: true)
            .RotationEuler("Blade", (0f, new Vector3(0, 0, 0)), (0.1f, new Vector3(90, 0, 0)), (0.2f, new Vector3(180, 0, 0)),
                (0.3f, new Vector3(270, 0, 0)), (0.4f, new Vector3(360, 0, 0)));
        o.AddComponent<Animator>(a => a.AddState("Spin", spin));
    }
}
