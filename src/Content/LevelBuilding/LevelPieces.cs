using System.Reflection;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// The registry of level pieces: every class marked with <see cref="LevelPieceAttribute"/>, found once.
/// A new kind is one such class; the reader dispatches the file's top-level keys here, and a key no
/// piece claims is an error.
/// </summary>
public static class LevelPieces
{
    /// <summary>Top-level keys of every level file that are not pieces: the level's identity.</summary>
    public static readonly IReadOnlyList<string> HeaderKeys = ["name", "number"];

    private static readonly Lazy<Registry> Registered = new(() => new Registry(typeof(LevelPieces).Assembly.GetTypes()));

    /// <summary>Every kind in build order: by phase, then order, then key.</summary>
    public static IReadOnlyList<LevelPieceKind> Kinds => Registered.Value.Kinds;

    /// <summary>Every top-level key a level file may hold, header first, then in build order.</summary>
    public static IReadOnlyList<string> Keys => Registered.Value.Keys;

    public static LevelPieceKind? Find(string key) => Registered.Value.ByKey.GetValueOrDefault(key);

    public static LevelPieceKind KindOf(Type type) =>
        Registered.Value.ByType.TryGetValue(type, out var kind)
            ? kind
            : throw new InvalidOperationException($"{type.Name} is not a registered level piece; mark it with [LevelPiece(key, phase)].");

    /// <summary>Collects the pieces among <paramref name="types"/>; fails on a key claimed twice or a reserved key.</summary>
    public static IReadOnlyList<LevelPieceKind> Collect(IEnumerable<Type> types) => new Registry(types).Kinds;

    private sealed class Registry
    {
        public readonly List<LevelPieceKind> Kinds = [];
        public readonly List<string> Keys = [.. HeaderKeys];
        public readonly Dictionary<string, LevelPieceKind> ByKey = new(StringComparer.Ordinal);
        public readonly Dictionary<Type, LevelPieceKind> ByType = [];

        public Registry(IEnumerable<Type> types)
        {
            foreach (var type in types)
            {
                if (type.GetCustomAttribute<LevelPieceAttribute>() is not { } attribute) continue;
                if (!typeof(LevelPiece).IsAssignableFrom(type) || type.IsAbstract)
                    throw new InvalidOperationException($"{type.Name} is marked as a level piece but is not a concrete {nameof(LevelPiece)}.");
                if (HeaderKeys.Contains(attribute.Key))
                    throw new InvalidOperationException($"The level piece {type.Name} claims the key \"{attribute.Key}\", which names the level itself.");
                if (ByKey.TryGetValue(attribute.Key, out var other))
                    throw new InvalidOperationException($"The level pieces {other.Type.Name} and {type.Name} both claim the key \"{attribute.Key}\".");
                var kind = new LevelPieceKind(type, attribute);
                ByKey.Add(kind.Key, kind);
                ByType.Add(type, kind);
                Kinds.Add(kind);
            }
            Kinds.Sort((a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase)
                : a.Order != b.Order ? a.Order.CompareTo(b.Order)
                : string.CompareOrdinal(a.Key, b.Key));
            Keys.AddRange(Kinds.Select(k => k.Key));
        }
    }
}
