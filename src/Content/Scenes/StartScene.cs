using TumbleTrack.Platform;

namespace TumbleTrack.Content;

/// <summary>The first scene of the build: it opens the level the player last started.</summary>
public static class StartScene
{
    /// <summary>Save-file key of the last level started (the level HUD writes it).</summary>
    public const string LevelKey = "Level";

    public static void Build(Scene scene) => scene.CreateObject("Start").AddComponent<OpenLastLevel>();

    /// <summary>
    /// Loads "Level_N" for the stored level N, or the first level when none is stored or that scene is not
    /// in the build. It only reads: the level writes the key itself when it starts.
    /// </summary>
    public sealed class OpenLastLevel : Component
    {
        protected override void OnFirstFrame()
        {
            int level = SaveFile.HasKey(LevelKey) ? SaveFile.GetInt(LevelKey) : 0;
            string name = "Level_" + level;
            var catalog = Engine.Current.Catalog;
            if (level < 0 || catalog.IndexOf(name) < 0) name = "Level_0";
            SceneLoader.Load(name);
        }
    }
}
