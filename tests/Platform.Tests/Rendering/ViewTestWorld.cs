using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tests.Rendering;

/// <summary>An engine with one scene built by the test, loaded at once.</summary>
internal static class ViewTestWorld
{
    public static Engine Load(Action<Scene> build)
    {
        var catalog = new SceneCatalog().Add("Test", build);
        var engine = new Engine(catalog);
        engine.LoadSceneNow("Test");
        return engine;
    }
}
