namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// A level file that cannot be used. Each problem names the file and the entry; the message holds them
/// one a line, in the order found.
/// </summary>
public sealed class LevelFormatException : FormatException
{
    public LevelFormatException(string message) : base(message) => Problems = [message];

    public LevelFormatException(IReadOnlyList<string> problems) : base(string.Join("\n", problems))
    {
        if (problems.Count == 0) throw new ArgumentException("A level file that cannot be used has at least one problem.", nameof(problems));
        Problems = [.. problems];
    }

    /// <summary>Every problem found, one entry each.</summary>
    public IReadOnlyList<string> Problems { get; }
}
