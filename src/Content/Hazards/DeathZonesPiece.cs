using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Hazards;

/// <summary>
/// "deathZones": solid kill surfaces. What has hit points dies on them, loose objects vanish, and a racer
/// goes back to the nearest respawn point.
/// </summary>
[LevelPiece("deathZones", BuildPhase.Hazards, Order = 2)]
public sealed class DeathZonesPiece : LevelPiece
{
    public List<BoxEntry> Boxes { get; private set; } = [];

    public override void Read(LevelReader entry) =>
        Boxes = entry.List(n => BoxEntry.Read(n, Tags.Untagged, new Vector4(0.55f, 0.05f, 0.12f, 1)));

    public override void Build(LevelBuildContext level)
    {
        for (int i = 0; i < Boxes.Count; i++)
        {
            var o = Boxes[i].Build(level.Track, Boxes[i].NameOr("Death_zone", i), trigger: false);
            o.AddComponent<Death_zone>();
        }
    }
}
