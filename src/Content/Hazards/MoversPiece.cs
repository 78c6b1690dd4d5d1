using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Hazards;

/// <summary>
/// "movers": boxes that slide back and forth between two points, set directly each physics step: platforms
/// the racers ride (walkable, the default) or blocks that shove them aside.
/// </summary>
[LevelPiece("movers", BuildPhase.Hazards)]
public sealed class MoversPiece : LevelPiece
{
    public sealed class Mover
    {
        public string Name { get; init; } = "";
        public Vector3 Start { get; init; }
        public Vector3 End { get; init; }
        public Vector3 Size { get; init; } = Vector3.One;
        public float Speed { get; init; } = 0.01f;
        /// <summary>Where along the segment it starts, 0 to 1.</summary>
        public float Step { get; init; }
        public bool Walkable { get; init; } = true;
        public Vector4 Color { get; init; } = new(0.35f, 0.6f, 0.85f, 1);
    }

    public List<Mover> Movers { get; private set; } = [];

    public override void Read(LevelReader entry) => Movers = entry.List(n =>
    {
        n.OnlyKeys("name", "start", "end", "size", "speed", "step", "walkable", "color");
        return new Mover
        {
            Name = n.Optional("name")?.String() ?? "",
            Start = n.Required("start").Vector3(),
            End = n.Required("end").Vector3(),
            Size = n.Required("size").Size(),
            Speed = n.Optional("speed")?.Float(0, 1) ?? 0.01f,
            Step = n.Optional("step")?.Float(0, 1) ?? 0,
            Walkable = n.Optional("walkable")?.Bool() ?? true,
            Color = n.Optional("color")?.Color() ?? new Vector4(0.35f, 0.6f, 0.85f, 1),
        };
    });

    public override void Build(LevelBuildContext level)
    {
        for (int i = 0; i < Movers.Count; i++)
        {
            var m = Movers[i];
            var o = level.Track.AddChild(m.Name.Length > 0 ? m.Name : "Mover_" + i, m.Start);
            o.Tag = m.Walkable ? Tags.Ground : Tags.Untagged;
            // Kinematic, so the physics sweeps it to each new place and what stands on it rides along.
            o.AddComponent<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            o.AddComponent<BoxCollider>(b => { b.Size = m.Size; b.StaticFriction = 0.8f; });
            var c = m.Color;
            Primitives.Part(o, "Look", MeshShape.Box, Vector3.Zero, m.Size, new Color(c.X, c.Y, c.Z, c.W));
            o.AddComponent<Movement_object>(p => { p.Start_point = m.Start; p.End_point = m.End; p.Speed = m.Speed; p.Step = m.Step; });
        }
    }
}
