using System.Reflection;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>A registered kind of piece: its key, when it builds, and how to make one.</summary>
public sealed class LevelPieceKind
{
    private readonly Func<LevelPiece> _create;

    internal LevelPieceKind(Type type, LevelPieceAttribute attribute)
    {
        Type = type;
        Key = attribute.Key;
        Phase = attribute.Phase;
        Order = attribute.Order;
        Required = attribute.Required;
        var constructor = type.GetConstructor(Type.EmptyTypes)
            ?? throw new InvalidOperationException($"The level piece {type.Name} needs a public constructor without parameters.");
        _create = () => (LevelPiece)constructor.Invoke(null);
    }

    public Type Type { get; }
    public string Key { get; }
    public BuildPhase Phase { get; }
    public int Order { get; }
    public bool Required { get; }

    /// <summary>A fresh piece with its defaults.</summary>
    public LevelPiece Create() => _create();
}
