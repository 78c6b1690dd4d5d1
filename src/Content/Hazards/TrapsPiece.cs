using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Hazards;

/// <summary>"traps": spike strips, trigger volumes tagged "Trap" that cost a racer hit points.</summary>
[LevelPiece("traps", BuildPhase.Hazards)]
public sealed class TrapsPiece : LevelPiece
{
    public sealed class Trap
    {
        public string Name { get; init; } = "";
        public Vector3 Position { get; init; }
        public Vector3 Size { get; init; } = Vector3.One;
        public int Damage { get; init; } = 1;
        public Vector4 Color { get; init; } = new(0.9f, 0.2f, 0.1f, 1);
    }

    public List<Trap> Traps { get; private set; } = [];

    public override void Read(LevelReader entry) => Traps = entry.List(n =>
    {
        n.OnlyKeys("name", "position", "size", "damage", "color");
        return new Trap
        {
            Name = n.Optional("name")?.String() ?? "",
            Position = n.Required("position").Vector3(),
            // A spike every 0.8 units each way: a larger strip costs thousands of meshes.
            Size = n.Required("size").Size(max: 50),
            Damage = n.Required("damage").Int(0, 1_000_000),
            Color = n.Optional("color")?.Color() ?? new Vector4(0.9f, 0.2f, 0.1f, 1),
        };
    });

    public override void Build(LevelBuildContext level)
    {
        for (int i = 0; i < Traps.Count; i++)
            Build(level.Track, Traps[i].Name.Length > 0 ? Traps[i].Name : "Trap_" + i, Traps[i]);
    }

    private static void Build(SceneObject parent, string name, Trap trap)
    {
        var o = parent.AddChild(name, trap.Position);
        o.Tag = Tags.Trap;
        o.AddComponent<BoxCollider>(b => { b.Size = trap.Size; b.IsTrigger = true; });
        o.AddComponent<Damage_trap>(d => d.Damage = trap.Damage);
        var c = trap.Color;
        var color = new Color(c.X, c.Y, c.Z, c.W);
        // A base plate and a row of spikes across the track.
        Primitives.Part(o, "Plate", MeshShape.Box, new Vector3(0, -trap.Size.Y / 2 + 0.03f, 0), new Vector3(trap.Size.X, 0.06f, trap.Size.Z), new Color(0.3f, 0.3f, 0.32f));
        int across = Math.Max(1, (int)(trap.Size.X / 0.8f));
        int along = Math.Max(1, (int)(trap.Size.Z / 0.8f));
        for (int i = 0; i < across; i++)
            for (int k = 0; k < along; k++)
            {
                float x = -trap.Size.X / 2 + (i + 0.5f) * trap.Size.X / across;
                float z = -trap.Size.Z / 2 + (k + 0.5f) * trap.Size.Z / along;
                Primitives.Part(o, "Spike", MeshShape.Box, new Vector3(x, 0, z), new Vector3(trap.Size.Y * 0.5f), color, new Vector3(45, 0, 45));
            }
    }
}
