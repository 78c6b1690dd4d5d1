using TumbleTrack.Platform;

namespace TumbleTrack.Content;

/// <summary>The authored game: the build's scene list and the object templates.</summary>
public static class GameContent
{
    /// <summary>The scenes in build order; index 0 is the start scene.</summary>
    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Start", StartScene.Build);
        catalog.Add("Showroom", ShowroomScene.Build);
        catalog.Add("Level_0", Levels.LevelBuilder.SceneFor("Level_0"));
        return catalog;
    }

    /// <summary>Registers every object template with the engine.</summary>
    public static void RegisterTemplates(Engine engine)
    {
        _ = engine;
    }

    /// <summary>An engine with the game's scenes and templates, current on this thread.</summary>
    public static Engine CreateEngine(int seed = 12345)
    {
        var engine = new Engine(CreateCatalog(), seed);
        RegisterTemplates(engine);
        return engine;
    }
}
