using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Content.Hazards;

/// <summary>
/// "movers": boxes that slide back and forth between two points, set directly each physics step: platforms
/// the racers ride (walkable, the default) or blocks that shove them aside. Given a <c>via</c>, the box
/// runs along the quadratic Bezier curve from its start to its end that <c>via</c> bends it towards.
/// </summary>
[LevelPiece("movers", BuildPhase.Hazards)]
public sealed class MoversPiece : BoxListPiece<MoversPiece.Mover>, IHazardList
{
    public int HazardCount => Boxes.Count;

    /// <summary>A box on a path: it starts at its <see cref="BoxEntry.Position"/> and slides to <see cref="End"/> and back.</summary>
    public sealed record Mover : BoxEntry
    {
        public Vector3 End { get; init; }
        public float Speed { get; init; } = 0.01f;
        /// <summary>Where along the segment it starts, 0 to 1.</summary>
        public float Step { get; init; }
        /// <summary>The curve's control point; null for a straight path.</summary>
        public Vector3? Via { get; init; }
    }

    protected override string Kind => "Mover";

    protected override Mover ReadBox(LevelReader n)
    {
        n.OnlyKeys("name", "start", "via", "end", "size", "speed", "step", "walkable", "color");
        return new Mover
        {
            Name = n.Optional("name")?.String() ?? "",
            Position = n.Required("start").Vector3(),
            End = n.Required("end").Vector3(),
            Size = n.Required("size").Size(),
            Speed = n.Optional("speed")?.Float(0, 1) ?? 0.01f,
            Step = n.Optional("step")?.Float(0, 1) ?? 0,
            Via = n.Optional("via")?.Vector3(),
            Tag = (n.Optional("walkable")?.Bool() ?? true) ? Tags.Ground : Tags.Untagged,
            Color = n.Optional("color")?.Color() ?? new Vector4(0.35f, 0.6f, 0.85f, 1),
        };
    }

    protected override void BuildBox(LevelBuildContext level, Mover m, string name)
    {
        var o = m.Place(level.Track, name);
        // Kinematic, so the physics sweeps it to each new place and what stands on it rides along.
        o.AddComponent<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        m.AddVolume(o, trigger: false, friction: 0.8f);
        Primitives.Part(o, "Look", MeshShape.Box, Vector3.Zero, m.Size, m.ColorValue);
        if (m.Via is { } via)
        {
            // The curve's markers stand beside the box under the track, where the file puts them.
            var curve = o.AddComponent<Generation_bezier>(g =>
            {
                g.Point_start = level.Track.AddChild(name + "_start", m.Position);
                g.Point_bezier = level.Track.AddChild(name + "_via", via);
                g.Point_end = level.Track.AddChild(name + "_end", m.End);
            });
            o.AddComponent<BezierMover>(b => { b.Curve = curve; b.Speed = m.Speed; b.Step = m.Step; });
        }
        // A shoving block that starts at its start is the trap twin of the mover; the rest keep their start fraction.
        else if (m.Tag != Tags.Ground && m.Step == 0)
            o.AddComponent<Movement_trap>(p => { p.Start_point = m.Position; p.End_point = m.End; p.Speed = m.Speed; });
        else
            o.AddComponent<Movement_object>(p => { p.Start_point = m.Position; p.End_point = m.End; p.Speed = m.Speed; p.Step = m.Step; });
    }
}
