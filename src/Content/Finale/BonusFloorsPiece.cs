using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Finale;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// "bonusFloors": the floors the car's rider lands on, each with its multiplier, shown as "x" and the
/// number in a random colour; the last one touched decides the bonus.
/// </summary>
[LevelPiece("bonusFloors", BuildPhase.Finale)]
public sealed class BonusFloorsPiece : LevelPiece
{
    public bool Present { get; private set; }
    public List<BonusFloorLayout> Floors { get; private set; } = [];

    public override void Read(LevelReader entry)
    {
        Present = true;
        int i = 0;
        Floors = entry.List(n =>
        {
            n.OnlyKeys("name", "position", "size", "multiplier");
            int index = i++;
            var name = n.Optional("name")?.String() ?? "";
            return new BonusFloorLayout(
                name.Length > 0 ? name : "Bonus_floor_" + index,
                n.Required("position").Vector3(),
                n.Required("size").Size(),
                n.Required("multiplier").Int(0, 1000));
        }, minCount: 1);
    }

    public override void Check(LevelData level, LevelReader? entry) => FinalePieces.CheckArm(level, entry);

    public override void Build(LevelBuildContext level)
    {
        foreach (var layout in Floors)
        {
            var floor = level.Scene.CreateObject(layout.Name);
            floor.Transform.Position = layout.Position;
            floor.AddComponent<BoxCollider>(c => { c.Size = layout.Size; c.StaticFriction = 0.9f; });
            var look = Primitives.Part(floor, "Surface", MeshShape.Box, Vector3.Zero, layout.Size, Color.White);
            // Edges and the label lying on the floor, read from behind and above like a road marking.
            float top = layout.Size.Y / 2;
            Primitives.Part(floor, "Edge", MeshShape.Box, new Vector3(0, top + 0.01f, -layout.Size.Z / 2 + 0.1f), new Vector3(layout.Size.X, 0.03f, 0.2f), new Paint(Color.White, Shadows: false));
            var label = floor.AddChild("Label", new Vector3(0, top + 0.04f, 0));
            label.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
            var text = label.AddComponent<TextMesh>(t => { t.Size = MathF.Min(3f, layout.Size.Z * 0.45f); t.Color = Color.White; });
            floor.AddComponent<Bonus_floor>(b => { b.Bonus_value = layout.Multiplier; b.Material = look; b.UI_text = text; });
        }
    }
}
