using TumbleTrack.Content.LevelBuilding;

namespace TumbleTrack.Content.Scenery;

/// <summary>
/// "scenery": the land beside the track with hills, props of the theme and clouds, generated from a seed
/// of its own (so dressing a level never changes its race). A level without the key stands in the sky.
/// </summary>
[LevelPiece("scenery", BuildPhase.Ground, Order = 20)]
public sealed class SceneryPiece : LevelPiece
{
    public bool Enabled { get; private set; }
    public int Seed { get; private set; } = 1;
    /// <summary>Props per 7 m of track on each side.</summary>
    public float Density { get; private set; } = 1;
    /// <summary>Half the width kept clear for the track (x from -width to +width).</summary>
    public float Clearance { get; private set; } = 8;
    /// <summary>How far below the track's top the land lies.</summary>
    public float LandDrop { get; private set; } = 3;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("seed", "density", "clearance", "landDrop");
        Enabled = true;
        Seed = entry.Optional("seed")?.Int(0, int.MaxValue) ?? Seed;
        Density = entry.Optional("density")?.Float(0, 4) ?? Density;
        Clearance = entry.Optional("clearance")?.Float(1, 200) ?? Clearance;
        LandDrop = entry.Optional("landDrop")?.Float(0.5f, 100) ?? LandDrop;
    }

    public override void Build(LevelBuildContext level)
    {
        if (!Enabled) return;
        var theme = level.Level.Get<ThemePiece>().Theme;
        float zMin = level.Level.Start.Position.Z - level.Level.Start.Size.Z / 2;
        float zMax = level.Level.Finish.Position.Z + level.Level.Finish.RunOut;
        SceneryKit.Dress(level.Scene, theme, zMin, zMax, Clearance, Seed, Density, LandDrop);
    }
}
