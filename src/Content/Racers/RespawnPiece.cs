using System.Globalization;
using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Track;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Racers;

/// <summary>"respawn": the points water sends racers back to; the nearest along z is used.</summary>
[LevelPiece("respawn", BuildPhase.Ground, Order = 4, Required = true)]
public sealed class RespawnPiece : LevelPiece
{
    /// <summary>How far above its ground a point may hang: a racer put back there lands on it rather than falling again.</summary>
    public const float MaxDrop = 4f;

    public List<Vector3> Points { get; private set; } = [];

    public override void Read(LevelReader entry) => Points = entry.List(n => n.Vector3(), minCount: 1);

    public override void Check(LevelData level, LevelReader? entry)
    {
        if (entry is not { } e) return;
        for (int i = 0; i < Points.Count; i++)
        {
            var p = Points[i];
            float? top = TrackGround.TopBelow(level, p);
            if (top is not float t || p.Y - t > MaxDrop)
                throw e.Item(i).Error(top is float far
                    ? $"the ground below lies {Text(p.Y - far)} units down; a point hangs at most {Text(MaxDrop)} above the start, the track or a walkable obstacle, so a racer put back there lands"
                    : $"has no ground below (the start, the track or a walkable obstacle within {Text(MaxDrop)} units); a racer put back there would fall again");
        }
    }

    private static string Text(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public override void Build(LevelBuildContext level)
    {
        var root = level.Scene.CreateObject("Respawn_points");
        for (int i = 0; i < Points.Count; i++)
            level.Respawn.Points_respawn_array.Add(root.AddChild("Respawn_" + i, Points[i]));
    }
}
