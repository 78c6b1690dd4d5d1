namespace TumbleTrack.Platform.Storage;

/// <summary>A file that is not read: its message says what the path is instead ("is a folder", "is larger than 1024 KiB").</summary>
public sealed class InputFileException : IOException
{
    public InputFileException(string path, PathKind kind, bool tooLarge, string problem)
        : base($"'{path}' {problem}")
    {
        Path = path;
        Kind = kind;
        TooLarge = tooLarge;
        Problem = problem;
    }

    public string Path { get; }

    /// <summary>What the path leads to.</summary>
    public PathKind Kind { get; }

    /// <summary>A regular file over the reader's limit.</summary>
    public bool TooLarge { get; }

    /// <summary>The message without the path: "is a folder", "does not exist".</summary>
    public string Problem { get; }
}
