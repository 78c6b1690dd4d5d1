/*
 * Lays the level's solid ground: entries are read with the ground tag and a fallback colour, built
 * under the track object as non-triggers, then passed to TrackDecor for striping.
 */
using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Core;

namespace TumbleTrack.Content.Track;

/// <summary>"track": the walkable ground boxes, painted with the theme's bands.</summary>
[LevelPiece("track", BuildPhase.Ground, Order = 1, Required = true)]
public sealed class TrackPiece : BoxListPiece<BoxEntry>
{
    protected override string Kind => "Track";

    protected override int MinCount => 1;

    protected override BoxEntry ReadBox(LevelReader entry) => BoxEntry.Read(entry, Tags.Ground, new Vector4(0.55f, 0.75f, 0.45f, 1));

    protected override void BuildBox(LevelBuildContext level, BoxEntry box, string name)
    {
        // ThemePiece supplies the colours, so the level must already hold it here.
        var theme = level.Level.Get<ThemePiece>().Theme;
        TrackDecor.Stripes(box.Build(level.Track, name, trigger: false, theme.Track), box, theme);
    }
}
