using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Core;

namespace TumbleTrack.Content.Track;

/// <summary>"water": trigger boxes tagged "Water"; a racer touching one goes back to a respawn point.</summary>
[LevelPiece("water", BuildPhase.Ground, Order = 3)]
public sealed class WaterPiece : BoxListPiece<BoxEntry>
{
    protected override string Kind => "Water";

    protected override BoxEntry ReadBox(LevelReader entry) => BoxEntry.Read(entry, Tags.Water, new Vector4(0.2f, 0.45f, 0.9f, 0.8f));

    protected override void BuildBox(LevelBuildContext level, BoxEntry box, string name)
    {
        var theme = level.Level.Get<ThemePiece>().Theme;
        TrackDecor.Waves(box.Build(level.Track, name, trigger: true, theme.Water), box, theme);
    }
}
