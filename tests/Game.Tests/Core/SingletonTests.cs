using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Tests.Core;

public class SingletonTests
{
    [Fact]
    public void AMissingManager_IsSearchedForOncePerScene_NotOnEveryAccess()
    {
        using var engine = new Engine(new SceneCatalog().Add("Empty", s => s.CreateObject("Thing")));
        engine.LoadSceneNow("Empty");
        long before = engine.SceneSearchCount;
        for (int i = 0; i < 100; i++) Assert.Null(Respawn.Instance);
        engine.RunFrames(3);
        Assert.Null(Respawn.Instance);
        Assert.Equal(1, engine.SceneSearchCount - before);

        engine.LoadSceneNow("Empty");
        Assert.Null(Respawn.Instance);
        Assert.Equal(2, engine.SceneSearchCount - before);
    }

    [Fact]
    public void AManagerShownAfterAMiss_IsFound_AndAReplacedOneIsFollowed()
    {
        SceneObject hidden = null!, other = null!;
        using var engine = new Engine(new SceneCatalog().Add("Level", s =>
        {
            hidden = s.CreateObject("Respawn");
            hidden.AddComponent<Respawn>();
            hidden.SetActive(false);
            other = s.CreateObject("Spare");
            other.AddComponent<Respawn>();
            other.SetActive(false);
        }));
        engine.LoadSceneNow("Level");
        Assert.Null(Respawn.Instance);
        hidden.SetActive(true);
        Assert.Same(hidden.GetComponent<Respawn>(), Respawn.Instance);

        other.SetActive(true);
        hidden.Destroy();
        engine.RunFrame(1 / 60.0);
        Assert.Same(other.GetComponent<Respawn>(), Respawn.Instance);
    }
}
