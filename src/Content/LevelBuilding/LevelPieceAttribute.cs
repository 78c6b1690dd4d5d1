namespace TumbleTrack.Content.LevelBuilding;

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
