using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Racers;

/// <summary>"respawn": the points water sends racers back to; the nearest along z is used.</summary>
[LevelPiece("respawn", BuildPhase.Ground, Order = 4, Required = true)]
public sealed class RespawnPiece : LevelPiece
{
    public List<Vector3> Points { get; private set; } = [];

    public override void Read(LevelReader entry) => Points = entry.List(n => n.Vector3(), minCount: 1);

    public override void Build(LevelBuildContext level)
    {
        var root = level.Scene.CreateObject("Respawn_points");
        for (int i = 0; i < Points.Count; i++)
            level.Respawn.Points_respawn_array.Add(root.AddChild("Respawn_" + i, Points[i]));
    }
}
