using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Track;

/// <summary>"track": the walkable ground boxes.</summary>
[LevelPiece("track", BuildPhase.Ground, Order = 1, Required = true)]
public sealed class TrackPiece : LevelPiece
{
    public List<BoxEntry> Boxes { get; private set; } = [];

    public override void Read(LevelReader entry) =>
        Boxes = entry.List(n => BoxEntry.Read(n, Tags.Ground, new Vector4(0.55f, 0.75f, 0.45f, 1)), minCount: 1);

    public override void Build(LevelBuildContext level)
    {
        var theme = level.Level.Get<ThemePiece>().Theme;
        for (int i = 0; i < Boxes.Count; i++)
        {
            var o = Boxes[i].Build(level.Track, Boxes[i].NameOr("Track", i), trigger: false, theme.Track);
            TrackDecor.Stripes(o, Boxes[i], theme);
        }
    }
}
