namespace TumbleTrack.Platform.Storage;

/// <summary>What a path leads to, links followed.</summary>
public enum PathKind
{
    /// <summary>Nothing (a dangling link included): a new path.</summary>
    Missing,
    /// <summary>A regular file.</summary>
    File,
    Folder,
    /// <summary>A pipe, socket or device: never opened, since opening a pipe waits for its other end.</summary>
    Other,
}
