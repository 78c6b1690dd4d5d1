using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Track;

/// <summary>"water": trigger boxes tagged "Water"; a racer touching one goes back to a respawn point.</summary>
[LevelPiece("water", BuildPhase.Ground, Order = 3)]
public sealed class WaterPiece : LevelPiece
{
    public List<BoxEntry> Boxes { get; private set; } = [];

    public override void Read(LevelReader entry) =>
        Boxes = entry.List(n => BoxEntry.Read(n, Tags.Water, new Vector4(0.2f, 0.45f, 0.9f, 0.8f)));

    public override void Build(LevelBuildContext level)
    {
        var theme = level.Level.Get<ThemePiece>().Theme;
        for (int i = 0; i < Boxes.Count; i++)
        {
            var o = Boxes[i].Build(level.Track, Boxes[i].NameOr("Water", i), trigger: true, theme.Water);
            TrackDecor.Waves(o, Boxes[i], theme);
        }
    }
}
