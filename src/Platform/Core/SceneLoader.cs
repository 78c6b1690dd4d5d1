/*
 * Forwards scene requests and queries to the calling thread's current engine, and throws
 * InvalidOperationException when there is none.
 */
namespace TumbleTrack.Platform.Core;

/// <summary>The current engine's scene loading.</summary>
public static class SceneLoader
{
    public static void Load(string name) => Engine.Current.LoadScene(name);
    public static void Load(int buildIndex) => Engine.Current.LoadScene(buildIndex);
    public static SceneLoadOperation? LoadInBackground(string name) => Engine.Current.LoadSceneInBackground(name);
    public static SceneLoadOperation? LoadInBackground(int buildIndex) => Engine.Current.LoadSceneInBackground(buildIndex);

    public static string ActiveSceneName => Engine.Current.ActiveScene?.Name ?? "";
    /// <summary>
    /// Gives -1 when no scene is loaded, which cannot clash with a scene from the catalog, where
    /// indexes start at 0.
    /// </summary>
    public static int ActiveSceneIndex => Engine.Current.ActiveScene?.BuildIndex ?? -1;
    public static int SceneCount => Engine.Current.Catalog.Count;
}
