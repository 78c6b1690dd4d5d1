/*
 * Turns the level file's obstacle boxes into objects, with the tag carrying the decision between
 * the two kinds. ReadBox sets it and BuildBox reads it back to pick the material and the edge
 * decoration; TrackGround also counts only boxes tagged Ground.
 */
using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Core;

namespace TumbleTrack.Content.Track;

/// <summary>"obstacles": steps the racers climb ("walkable", the default) and walls they only bump into.</summary>
[LevelPiece("obstacles", BuildPhase.Ground, Order = 2)]
public sealed class ObstaclesPiece : BoxListPiece<BoxEntry>
{
    protected override string Kind => "Obstacle";

    protected override BoxEntry ReadBox(LevelReader entry)
    {
        var box = BoxEntry.Read(entry, Tags.Ground, new Vector4(0.85f, 0.6f, 0.3f, 1), "walkable");
        // A missing entry counts as true; only an explicit false gives an untagged copy.
        return (entry.Optional("walkable")?.Bool() ?? true) ? box : box with { Tag = Tags.Untagged };
    }

    protected override void BuildBox(LevelBuildContext level, BoxEntry box, string name)
    {
        var theme = level.Level.Get<ThemePiece>().Theme;
        bool step = box.Tag == Tags.Ground;
        var o = box.Build(level.Track, name, trigger: false, step ? theme.Step : theme.Rail);
        if (step) TrackDecor.Edges(o, box, theme);
    }
}
