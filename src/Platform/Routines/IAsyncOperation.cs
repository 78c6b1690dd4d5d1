namespace TumbleTrack.Platform.Routines;

/// <summary>Something a background operation reports progress through (scene loads, file fetches).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}
