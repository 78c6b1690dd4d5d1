using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Track;

/// <summary>"obstacles": steps the racers climb ("walkable", the default) and walls they only bump into.</summary>
[LevelPiece("obstacles", BuildPhase.Ground, Order = 2)]
public sealed class ObstaclesPiece : LevelPiece
{
    public List<BoxEntry> Boxes { get; private set; } = [];

    public override void Read(LevelReader entry) => Boxes = entry.List(n =>
    {
        var box = BoxEntry.Read(n, Tags.Ground, new Vector4(0.85f, 0.6f, 0.3f, 1), "walkable");
        bool walkable = n.Optional("walkable")?.Bool() ?? true;
        return walkable ? box : new BoxEntry
        {
            Name = box.Name, Position = box.Position, Size = box.Size, Rotation = box.Rotation, Color = box.Color, HasColor = box.HasColor, Tag = Tags.Untagged,
        };
    });

    public override void Build(LevelBuildContext level)
    {
        var theme = level.Level.Get<ThemePiece>().Theme;
        for (int i = 0; i < Boxes.Count; i++)
        {
            var box = Boxes[i];
            var o = box.Build(level.Track, box.NameOr("Obstacle", i), trigger: false, box.Tag == Tags.Ground ? theme.Step : theme.Rail);
            if (box.Tag == Tags.Ground) TrackDecor.Edges(o, box, theme);
        }
    }
}
