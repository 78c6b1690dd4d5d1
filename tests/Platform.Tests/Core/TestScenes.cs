using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tests.Core;

internal static class TestScenes
{
    /// <summary>An engine whose only scene is built by <paramref name="build"/>, already loaded.</summary>
    public static Engine WithScene(Action<Scene> build, string name = "Test")
    {
        var catalog = new SceneCatalog().Add(name, build);
        var engine = new Engine(catalog);
        engine.LoadSceneNow(name);
        return engine;
    }
}
