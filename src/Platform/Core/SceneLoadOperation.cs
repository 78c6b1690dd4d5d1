using TumbleTrack.Platform.Routines;

namespace TumbleTrack.Platform.Core;

/// <summary>A scene being loaded in the background.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    internal Scene? Built;

    /// <summary>Rises to 0.9 once the scene is built, and to 1 when it is active.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false the built scene waits at 0.9 progress and the old scenes stay.</summary>
    public bool AllowSceneActivation { get; set; } = true;
}
