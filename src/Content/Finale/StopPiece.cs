using System.Numerics;
using TumbleTrack.Content.LevelBuilding;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// "stop": the car's stop, a trigger volume tagged "Stop" where the car flings its rider, with a low
/// barrier right behind it that halts the car.
/// </summary>
[LevelPiece("stop", BuildPhase.Finale)]
public sealed class StopPiece : LevelPiece
{
    public bool Present { get; private set; }
    public Vector3 Position { get; private set; }
    public Vector3 Size { get; private set; } = new(14, 3, 1);
    /// <summary>Height of the barrier; 0 leaves it out.</summary>
    public float Barrier { get; private set; } = 0.8f;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("position", "size", "barrier");
        Present = true;
        Position = entry.Required("position").Vector3();
        Size = entry.Optional("size")?.Size() ?? Size;
        Barrier = entry.Optional("barrier")?.Float(0, 100) ?? Barrier;
    }

    public override void Check(LevelData level, LevelReader? entry)
    {
        FinalePieces.CheckArm(level, entry);
        var car = level.Get<CarPiece>();
        if (entry is { } e && car.Present && Position.Z <= car.Position.Z)
            throw e.Child("position").Error("the stop must lie ahead of the car (larger z)");
    }

    public override void Build(LevelBuildContext level)
    {
        if (Present) FinaleBuilder.BuildStop(level.Scene, new StopLayout(Position, Size, Barrier));
    }
}
