using TumbleTrack.Game;
using TumbleTrack.Platform;

namespace TumbleTrack.Content;

/// <summary>The first scene of the build: it opens the level the player last started.</summary>
public static class StartScene
{
    /// <summary>Save-file key of the last level started (the level HUD writes it).</summary>
    public const string LevelKey = "Level";

    public static void Build(Scene scene) => scene.CreateObject("Start").AddComponent<OpenLastLevel>();

    /// <summary>
    /// Loads "Level_N" for the stored level N, or the first level of the build when none is stored or that
    /// scene is not in the build. It only reads: the level writes the key itself when it starts.
    /// </summary>
    public sealed class OpenLastLevel : Component
    {
        protected override void OnFirstFrame()
        {
            var catalog = Engine.Current.Catalog;
            string? name = SaveFile.HasKey(LevelKey) && SaveFile.GetInt(LevelKey) is var stored and >= 0
                ? LevelNames.SceneName(stored) : null;
            if (name == null || catalog.IndexOf(name) < 0)
                name = catalog.Names.FirstOrDefault(n => LevelNames.TryParseScene(n, out _));
            if (name == null)
            {
                Log.Error($"The build has no level; level files are read from {Levels.LevelFile.Folder}.");
                return;
            }
            SceneLoader.Load(name);
        }
    }
}
