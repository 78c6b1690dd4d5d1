using TumbleTrack.Content.Finale;
using TumbleTrack.Content.Hazards;
using TumbleTrack.Content.Props;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Menus;
using TumbleTrack.Content.Race;
using TumbleTrack.Content.Racers;
using TumbleTrack.Content.Settings;
using TumbleTrack.Content.Showroom;
using TumbleTrack.Content.Transitions;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content;

/// <summary>The authored game: the build's scene list and the object templates.</summary>
public static class GameContent
{
    /// <summary>
    /// The scenes in build order; index 0 is the start scene, then one "Level_N" per level file in order of
    /// N: by default every Level_N.json in the shipped level folder.
    /// </summary>
    public static SceneCatalog CreateCatalog(IReadOnlyDictionary<int, string>? levelFiles = null)
    {
        levelFiles ??= LevelFile.Find(LevelFile.Folder);
        var catalog = new SceneCatalog();
        catalog.Add(SceneNames.Start, StartScene.Build);
        catalog.Add(SceneNames.Menu, MenuScene.Build);
        catalog.Add(SceneNames.Levels, LevelsScene.Build);
        catalog.Add(SceneNames.Loading, LoadingScene.Build);
        foreach (var (number, path) in levelFiles.OrderBy(l => l.Key))
        {
            string name = LevelNames.SceneName(number);
            catalog.Add(name, LevelBuilder.SceneForFile(path, name));
        }
        // After the last level: the end screen, then the menu.
        catalog.Add(SceneNames.Ending, EndingScene.Build);
        // Not part of the game's flow: a scene that shows what the engine draws, plays and animates.
        catalog.Add(SceneNames.Showroom, ShowroomScene.Build);
        // The settings screen on its own; the menus open the same screen over themselves.
        catalog.Add(SceneNames.Settings, SettingsScreen.BuildScene);
        // Not part of the game's flow either: a track that meets every kind of hazard in turn.
        catalog.Add(SceneNames.Hazards, LevelBuilder.SceneFor(SceneNames.Hazards));
        return catalog;
    }

    /// <summary>Registers every object template with the engine.</summary>
    public static void RegisterTemplates(Engine engine)
    {
        var templates = engine.Templates;
        ShowroomProps.Register(templates);
        HazardTemplates.Register(templates);
        PropTemplates.Register(templates);
        var feel = new RacerFeel();
        templates.Register(PlayerTemplate, () => RacerTemplate.Build(new RacerSpec("Player", true, Color.White, 0, feel)));
        for (int i = 0; i < RacerShapes.Count; i++)
        {
            int shape = i;
            templates.Register(OpponentTemplate + i, () => RacerTemplate.Build(new RacerSpec("Opponent", false, Color.White, shape, feel)));
        }
    }

    /// <summary>Resource path of the player's racer.</summary>
    public const string PlayerTemplate = "Racers/Player";

    /// <summary>Resource path of an opponent, followed by its body shape's index ("Racers/Opponent_2").</summary>
    public const string OpponentTemplate = "Racers/Opponent_";

    /// <summary>An engine with the game's scenes and templates, current on this thread.</summary>
    public static Engine CreateEngine(int seed = 12345) => CreateEngine(CreateCatalog(), seed);

    /// <summary>
    /// An engine with these scenes and the game's templates, current on this thread. Every scene load puts
    /// the stored game speed and UI scale into force.
    /// </summary>
    public static Engine CreateEngine(SceneCatalog catalog, int seed = 12345)
    {
        var engine = new Engine(catalog, seed);
        RegisterTemplates(engine);
        engine.SceneLoaded += _ => Assist.Apply(engine);
        return engine;
    }
}
