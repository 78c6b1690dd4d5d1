namespace TumbleTrack.Content.LevelBuilding;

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
