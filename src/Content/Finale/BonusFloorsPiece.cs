using System.Numerics;
using TumbleTrack.Content.LevelBuilding;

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
        foreach (var floor in Floors) FinaleBuilder.BuildBonusFloor(level.Scene, floor);
    }
}
