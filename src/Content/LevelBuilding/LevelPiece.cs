namespace TumbleTrack.Content.Levels;

/// <summary>
/// When a piece is built. Phases run in this order, so a piece may use what earlier phases put into the
/// <see cref="LevelBuildContext"/>: a hazard finds the track and the respawn points, a finale piece the
/// finish, the HUD the racers and the race camera.
/// </summary>
public enum BuildPhase
{
    /// <summary>Walkable ground, walls, water and respawn points.</summary>
    Ground,
    /// <summary>Traps and everything else that hurts, moves or throws racers.</summary>
    Hazards,
    Racers,
    Finish,
    /// <summary>What happens after the finish: the robot arm, the bonus car, bonus floors.</summary>
    Finale,
    Cameras,
    /// <summary>The input camera with the pause button and the popups.</summary>
    Popups,
    Hud,
    /// <summary>Read-only settings other pieces use; nothing is built.</summary>
    None,
}

/// <summary>
/// Marks a class as the piece for one top-level key of a level file. The class needs a public constructor
/// without parameters; that instance, with its defaults, stands for an optional key the file leaves out.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LevelPieceAttribute(string key, BuildPhase phase) : Attribute
{
    public string Key { get; } = key;
    public BuildPhase Phase { get; } = phase;

    /// <summary>Place within the phase; lower builds first. Pieces of one phase with the same order build by key.</summary>
    public int Order { get; init; }

    /// <summary>The file must have this key.</summary>
    public bool Required { get; init; }
}

/// <summary>
/// One kind of level content: reads its entry of the level file and builds it into the scene. Reading
/// checks every value, so building never meets a bad one.
/// </summary>
public abstract class LevelPiece
{
    /// <summary>The file's key this piece was read from (from its <see cref="LevelPieceAttribute"/>).</summary>
    public string Key => LevelPieces.KindOf(GetType()).Key;

    /// <summary>Reads the entry under this piece's key. Not called when an optional key is absent.</summary>
    public abstract void Read(LevelReader entry);

    /// <summary>
    /// Checks that need other pieces (the finish must lie ahead of the start), after every piece is read.
    /// <paramref name="entry"/> is this piece's entry, or null when the key was left out.
    /// </summary>
    public virtual void Check(LevelData level, LevelReader? entry) { }

    /// <summary>Builds the piece in its phase.</summary>
    public virtual void Build(LevelBuildContext level) { }
}
