/*
 * Checks the objects an engine keeps by type: Resource makes one on first use, FindResource only
 * looks, and disposing the engine disposes them. Each engine has its own instances, and they
 * outlive scene loads.
 */
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tests.Core;

public class EngineResourceTests
{
    private sealed class Counter
    {
        public int N;
    }

    private sealed class Holder : ISceneUnloadListener, IDisposable
    {
        public int Unloads;
        public bool Disposed;
        public void ScenesUnloaded() => Unloads++;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void AResource_IsMadeOnFirstUse_OnePerEngine_AndGoesWithIt()
    {
        using var a = new Engine();
        var b = new Engine();
        Assert.Null(a.FindResource<Counter>());
        a.Resource<Counter>().N = 3;
        Assert.Same(a.Resource<Counter>(), a.FindResource<Counter>());
        Assert.Equal(3, a.Resource<Counter>().N);
        // The 3 written through engine a must not show up here.
        Assert.Equal(0, b.Resource<Counter>().N);

        var holder = b.Resource<Holder>();
        b.Dispose();
        Assert.True(holder.Disposed);
        Assert.Null(b.FindResource<Holder>());
        Assert.Equal(3, a.Resource<Counter>().N);
    }

    [Fact]
    public void AListeningResource_HearsEveryUnload_AndKeepsItsStateAcrossScenes()
    {
        using var engine = TestScenes.WithScene(s => s.CreateObject("thing"));
        var holder = engine.Resource<Holder>();
        engine.LoadSceneNow("Test");
        engine.LoadScene("Test");
        engine.RunFrame(0.02);
        // The scene WithScene loaded came before the holder existed, so the two unloads are those
        // of LoadSceneNow, at once, and LoadScene, carried out in RunFrame.
        Assert.Equal(2, holder.Unloads);
        Assert.Same(holder, engine.Resource<Holder>());
    }
}
