using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;

namespace TumbleTrack.Content.Hazards;

/// <summary>
/// "deathZones": solid kill surfaces. What has hit points dies on them, loose objects vanish, and a racer
/// goes back to the nearest respawn point.
/// </summary>
[LevelPiece("deathZones", BuildPhase.Hazards, Order = 2)]
public sealed class DeathZonesPiece : BoxListPiece<BoxEntry>
{
    protected override string Kind => "Death_zone";

    protected override BoxEntry ReadBox(LevelReader entry) => BoxEntry.Read(entry, Tags.Untagged, new Vector4(0.55f, 0.05f, 0.12f, 1));

    protected override void BuildBox(LevelBuildContext level, BoxEntry box, string name) =>
        box.Build(level.Track, name, trigger: false).AddComponent<Death_zone>();
}
