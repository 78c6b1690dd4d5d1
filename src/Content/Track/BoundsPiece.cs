using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Content.Track;

/// <summary>
/// "bounds": invisible volumes tagged "Water" where a racer is out of bounds, such as the tops of the
/// rails: a racer thrown onto a rail would lie across it with nothing to push from, so touching one sends
/// it back to a respawn point like water does.
/// </summary>
[LevelPiece("bounds", BuildPhase.Ground, Order = 4)]
public sealed class BoundsPiece : LevelPiece
{
    public List<BoxEntry> Boxes { get; private set; } = [];

    public override void Read(LevelReader entry) =>
        Boxes = entry.List(n => BoxEntry.Read(n, Tags.Water, Vector4.Zero), maxCount: 500);

    public override void Build(LevelBuildContext level)
    {
        for (int i = 0; i < Boxes.Count; i++)
        {
            var b = Boxes[i];
            var o = level.Track.AddChild(b.NameOr("Bounds", i), b.Position);
            o.Tag = Tags.Water;
            o.Transform.LocalRotation = MathUtil.FromEuler(b.Rotation);
            o.AddComponent<BoxCollider>(c => { c.Size = b.Size; c.IsTrigger = true; });
        }
    }
}
