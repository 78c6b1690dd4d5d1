/*
 * Reads a single box from the level file, keeps it in Box and builds it with the theme's track
 * material and start marks. Read has to run before Build, which would otherwise use the default
 * box.
 */
using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Track;

/// <summary>"start": the platform the racers stand on before the first press.</summary>
[LevelPiece("start", BuildPhase.Ground, Order = 0, Required = true)]
public sealed class StartPiece : LevelPiece
{
    public BoxEntry Box { get; private set; } = new();

    public override void Read(LevelReader entry) => Box = BoxEntry.Read(entry, Tags.Ground, new Vector4(0.55f, 0.75f, 0.45f, 1));

    public override void Build(LevelBuildContext level)
    {
        var theme = level.Level.Get<ThemePiece>().Theme;
        // An empty name falls back to a fixed one.
        var o = Box.Build(level.Track, Box.Name.Length > 0 ? Box.Name : "Start_platform", trigger: false, theme.Track);
        TrackDecor.StartMarks(o, Box, theme);
    }
}
