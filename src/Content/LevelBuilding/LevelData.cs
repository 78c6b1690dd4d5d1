using TumbleTrack.Content.Cameras;
using TumbleTrack.Content.Race;
using TumbleTrack.Content.Racers;
using TumbleTrack.Content.Track;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// A level as its file describes it, already checked: its name and number and one piece per registered
/// kind, in build order. A kind the file leaves out is there with its defaults.
/// </summary>
public sealed class LevelData
{
    private readonly Dictionary<Type, LevelPiece> _byType = [];

    public LevelData(string name, int number, IEnumerable<LevelPiece> pieces)
    {
        Name = name;
        Number = number;
        Pieces = [.. pieces];
        foreach (var piece in Pieces) _byType.Add(piece.GetType(), piece);
    }

    /// <summary>The file's name as messages give it ("Level_3.json").</summary>
    public string File { get; init; } = "";

    /// <summary>Scene name: "Level_" and the level number, or a showcase scene's own name.</summary>
    public string Name { get; }

    /// <summary>The level number, or <see cref="NoNumber"/> for a scene outside the game's flow.</summary>
    public int Number { get; }

    public const int NoNumber = -1;

    /// <summary>A hash of the file's text (see <see cref="LevelFile.ContentHash"/>): a replay is only played on the level it was raced on.</summary>
    public string ContentHash { get; internal set; } = "";

    /// <summary>Every piece in build order.</summary>
    public IReadOnlyList<LevelPiece> Pieces { get; }

    /// <summary>The piece of a kind; every registered kind is present.</summary>
    public T Get<T>() where T : LevelPiece =>
        _byType.TryGetValue(typeof(T), out var piece) ? (T)piece
            : throw new InvalidOperationException($"This level has no {typeof(T).Name}; is it marked with [LevelPiece]?");

    public BoxEntry Start => Get<StartPiece>().Box;

    public IReadOnlyList<RacerEntry> Racers => Get<RacersPiece>().Racers;

    /// <summary>The player's racer; the reader makes sure there is exactly one.</summary>
    public RacerEntry Player => Get<RacersPiece>().Player;

    public FinishPiece Finish => Get<FinishPiece>();

    public CamerasPiece Cameras => Get<CamerasPiece>();

    public RacerFeel Feel => Get<FeelPiece>().Feel;
}
