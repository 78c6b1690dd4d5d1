using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Racers;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// "car": the bonus car with its rider ragdoll (the player's colour and body). It glides along +z from
/// where it stands with the force the gauge gives, up to the stop.
/// </summary>
[LevelPiece("car", BuildPhase.Finale)]
public sealed class CarPiece : LevelPiece
{
    public bool Present { get; private set; }
    /// <summary>Where the car stands, its wheels on the ground.</summary>
    public Vector3 Position { get; private set; }
    /// <summary>Driving force at full power (the gauge's middle gives a little more, 61/60 of it).</summary>
    public float Force { get; private set; } = 10000;
    public float Mass { get; private set; } = 20;
    public Vector4 Color { get; private set; } = new(0.95f, 0.2f, 0.25f, 1);

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("position", "force", "mass", "color");
        Present = true;
        Position = entry.Required("position").Vector3();
        Force = entry.Optional("force")?.Float(1, 1_000_000) ?? Force;
        Mass = entry.Optional("mass")?.Float(0.1f, 100_000) ?? Mass;
        Color = entry.Optional("color")?.Color() ?? Color;
    }

    public override void Check(LevelData level, LevelReader? entry) => FinalePieces.CheckArm(level, entry);

    public override void Build(LevelBuildContext level)
    {
        if (!Present) return;
        var player = level.Level.Player;
        var color = new Color(player.Color.X, player.Color.Y, player.Color.Z, player.Color.W);
        FinaleBuilder.BuildCar(level.Scene, new CarLayout(Position, Force, Mass, Color), color, player.Shape, level.Feel);
    }
}
