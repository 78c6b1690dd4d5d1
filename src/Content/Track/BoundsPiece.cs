using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;

namespace TumbleTrack.Content.Track;

/// <summary>
/// "bounds": invisible volumes tagged "Water" where a racer is out of bounds, such as the tops of the
/// rails: a racer thrown onto a rail would lie across it with nothing to push from, so touching one sends
/// it back to a respawn point like water does.
/// </summary>
[LevelPiece("bounds", BuildPhase.Ground, Order = 4)]
public sealed class BoundsPiece : BoxListPiece<BoxEntry>
{
    protected override string Kind => "Bounds";

    protected override BoxEntry ReadBox(LevelReader entry) => BoxEntry.Read(entry, Tags.Water, Vector4.Zero);

    protected override void BuildBox(LevelBuildContext level, BoxEntry box, string name) =>
        box.AddVolume(box.Place(level.Track, name), trigger: true);
}
