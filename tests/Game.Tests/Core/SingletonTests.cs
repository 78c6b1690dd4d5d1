/*
 * Checks that scene managers are found through the engine's component registry and that it agrees
 * with a walk of the scene tree. Two tests build tiny scenes around Respawn, covering a miss, a
 * manager shown late and one that is replaced. The third loads each scene of the game's catalog
 * and compares both look-ups for a list of manager types.
 */
using TumbleTrack.Content;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Tests.Core;

public class SingletonTests
{
    [Fact]
    public void AMissingManager_IsLookedUpInTheRegistry_TheSceneIsNeverSearched()
    {
        using var engine = new Engine(new SceneCatalog().Add("Empty", s => s.CreateObject("Thing")));
        engine.LoadSceneNow("Empty");
        // Taken after the load, so searches made while loading do not count against the look-ups
        // below.
        long before = engine.SceneSearchCount;
        for (int i = 0; i < 100; i++) Assert.Null(Respawn.Instance);
        engine.RunFrames(3);
        Assert.Null(Respawn.Instance);
        Assert.Equal(0, engine.SceneSearchCount - before);

        // A second load repeats the miss in a new scene, which must cost no search either.
        engine.LoadSceneNow("Empty");
        Assert.Null(Respawn.Instance);
        Assert.Equal(0, engine.SceneSearchCount - before);
    }

    [Fact]
    public void AManagerShownAfterAMiss_IsFound_AndAReplacedOneIsFollowed()
    {
        // Filled by the scene callback, so they are usable only once LoadSceneNow has run.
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

        // The spare is shown before the first is destroyed, so a live manager exists throughout.
        other.SetActive(true);
        hidden.Destroy();
        engine.RunFrame(1 / 60.0);
        Assert.Same(other.GetComponent<Respawn>(), Respawn.Instance);
    }

    [Fact]
    public void InEveryShippedScene_TheRegistryGivesTheManagersAWalkOfTheTreeFindsFirst()
    {
        var catalog = GameContent.CreateCatalog();
        using var engine = GameContent.CreateEngine(catalog);
        for (int i = 0; i < catalog.Count; i++)
        {
            engine.LoadSceneNow(i);
            // Compares at 0, 20 and 40 frames after the load, to catch managers that come or go
            // early on. The label's frame number is the round, not the engine's frame.
            for (int frame = 0; frame < 3; frame++)
            {
                string at = catalog.NameOf(i) + " frame " + frame;
                Agree<Game_administrator>(at);
                Agree<Interface_administrator>(at);
                Agree<GameMenu>(at);
                Agree<Game_system_elements_and_objects>(at);
                Agree<Camera_control>(at);
                Agree<Camera_change>(at);
                Agree<CameraShake>(at);
                Agree<RaceEffects>(at);
                Agree<Respawn>(at);
                Agree<Fon_black_loading>(at);
                Agree<Setting_menu>(at);
                Assert.True(SceneObject.FindAll<Component>().Count == engine.Components.Count, at);
                engine.RunFrames(20);
            }
        }
    }

    /// <summary>
    /// Two nulls count as agreement, so a scene without a given manager passes.
    /// </summary>
    private static void Agree<T>(string at) where T : class =>
        Assert.True(ReferenceEquals(SceneObject.FindFirst<T>(), Engine.Current.Components.First<T>()), typeof(T).Name + " in " + at);
}
