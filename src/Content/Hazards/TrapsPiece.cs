using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Hazards;

/// <summary>"traps": spike strips, trigger volumes tagged "Trap" that cost a racer hit points.</summary>
[LevelPiece("traps", BuildPhase.Hazards)]
public sealed class TrapsPiece : BoxListPiece<TrapsPiece.Trap>
{
    /// <summary>A spike strip: a box with the hit points it costs.</summary>
    public sealed record Trap : BoxEntry
    {
        public int Damage { get; init; } = 1;
    }

    protected override string Kind => "Trap";

    protected override Trap ReadBox(LevelReader n)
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
            Tag = Tags.Trap,
        };
    }

    protected override void BuildBox(LevelBuildContext level, Trap trap, string name)
    {
        var o = trap.Place(level.Track, name);
        trap.AddVolume(o, trigger: true);
        o.AddComponent<Damage_trap>(d => d.Damage = trap.Damage);
        var color = Palettes.Current.HazardOr(trap.ColorValue);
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
