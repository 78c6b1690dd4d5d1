using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Racers;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// "arm": the robot arm hovering beyond the finish. It keeps its height, glides over the player's racer,
/// takes it, and puts it into the bonus car.
/// </summary>
[LevelPiece("arm", BuildPhase.Finale)]
public sealed class ArmPiece : LevelPiece
{
    public bool Present { get; private set; }
    /// <summary>Where the arm waits; its y is the height it keeps.</summary>
    public Vector3 Position { get; private set; }
    /// <summary>Share of the remaining horizontal gap the arm closes each frame.</summary>
    public float Speed { get; private set; } = 0.06f;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("position", "speed");
        Present = true;
        Position = entry.Required("position").Vector3();
        Speed = entry.Optional("speed")?.Float(0.001f, 1) ?? Speed;
    }

    public override void Check(LevelData level, LevelReader? entry)
    {
        if (entry is not { } e) return;
        FinalePieces.CheckComplete(level, e);
        var car = level.Get<CarPiece>();
        float trackTop = level.Finish.Position.Y - level.Finish.Size.Y / 2;
        if (!FinaleBuilder.ArmReaches(Position.Y, trackTop + TakeHeight) || !FinaleBuilder.ArmReaches(Position.Y, FinaleBuilder.RiderPelvisY(car.Position)))
            throw e.Child("position").Error($"the arm's claw reaches from {FinaleBuilder.MinReach} to {FinaleBuilder.MaxReach} units below it: it must hang that far above the track at the finish and the car's rider");
    }

    /// <summary>Pelvis height of a racer lying on the track, where the claw closes.</summary>
    private const float TakeHeight = 0.2f;

    public override void Build(LevelBuildContext level)
    {
        if (!Present) return;
        var player = level.Level.Player;
        var color = new Color(player.Color.X, player.Color.Y, player.Color.Z, player.Color.W);
        float trackTop = level.Level.Finish.Position.Y - level.Level.Finish.Size.Y / 2;
        float putY = FinaleBuilder.RiderPelvisY(level.Level.Get<CarPiece>().Position);
        FinaleBuilder.BuildArm(level.Scene, new ArmLayout(Position, Speed), trackTop + TakeHeight, putY, color, player.Shape);
    }
}
