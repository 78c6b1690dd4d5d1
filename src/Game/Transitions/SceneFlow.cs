using System.Globalization;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Transitions;

/// <summary>
/// What every loader of the game shares: the loading-screen target keys, the level scene names, and the
/// test that a target is in the build before the screen goes black for it.
/// </summary>
public static class SceneFlow
{
    public const string LoadSceneID = "Load_scene_ID";
    public const string LoadSceneName = "Load_scene_name";
    public static string LevelScene(int level) => LevelNames.SceneName(level);

    /// <summary>
    /// True when the build holds the scene. Otherwise the missing scene is reported (log and trace) and the
    /// caller stays where it is: a fade or a loading screen towards nothing would leave the player on black.
    /// </summary>
    public static bool HasScene(string name)
    {
        if (Engine.Current.Catalog.IndexOf(name) >= 0) return true;
        ReportMissing(name);
        return false;
    }

    public static bool HasScene(int buildIndex)
    {
        if ((uint)buildIndex < (uint)Engine.Current.Catalog.Count) return true;
        ReportMissing("#" + buildIndex.ToString(CultureInfo.InvariantCulture));
        return false;
    }

    /// <summary>The numbers of the levels the build holds, in build order.</summary>
    public static IEnumerable<int> LevelNumbersInBuild()
    {
        foreach (var name in Engine.Current.Catalog.Names)
            if (name.StartsWith(LevelNames.Prefix, StringComparison.Ordinal) && LevelNames.TryParseScene(name, out int n)) yield return n;
    }

    /// <summary>True when the build holds no level after <paramref name="level"/>: what follows it is the end screen.</summary>
    public static bool IsLastLevel(int level) => !LevelNumbersInBuild().Any(n => n > level);

    private static void ReportMissing(string name)
    {
        Log.Error($"Scene '{name}' is not in this build; staying in '{SceneLoader.ActiveSceneName}'.");
        GameTrace.Report("missing_scene", ("name", name));
    }

    /// <summary>Stores the loading-screen target: by number with an empty name, or by name alone.</summary>
    public static void StoreLoadingTarget(int number, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Prefs.SetInt(LoadSceneID, number);
            Prefs.SetString(LoadSceneName, "");
        }
        else
        {
            Prefs.SetString(LoadSceneName, name);
        }
        Prefs.Save();
    }

    /// <summary>
    /// True when the pointer is over a widget that takes it: a press or release there belongs to the UI and
    /// must not also work the 3D buttons behind it (the black fade image takes it while it shows).
    /// </summary>
    public static bool PointerOverUi()
    {
        var engine = Engine.Current;
        var ui = engine.FindModule<UIWorld>();
        if (ui == null) return false;
        var p = Canvas.ScreenToUI(engine.Input.PointerPosition, engine.Input.ScreenSize);
        return ui.Raycast(p) != null;
    }

    /// <summary>The scene's fade loader, or null where the scene has none.</summary>
    public static Fon_black_loading? Fader => SceneObject.FindFirst<Fon_black_loading>();

    /// <summary>
    /// Fades to black and loads the scene where the scene has a fade loader, through the loading screen when
    /// <paramref name="throughLoadingScreen"/> is set (levels come in that way); else loads it at once.
    /// </summary>
    public static void GoTo(string name, bool throughLoadingScreen = false)
    {
        if (!HasScene(name)) return;
        var fader = Fader;
        if (fader == null) { SceneLoader.Load(name); return; }
        if (throughLoadingScreen) fader.Type = Fon_black_loading.Type_level_loading.Progressbar;
        fader.Start_loading(name);
    }

    public static void GoTo(int buildIndex)
    {
        if (!HasScene(buildIndex)) return;
        var fader = Fader;
        if (fader != null) fader.Start_loading(buildIndex);
        else SceneLoader.Load(buildIndex);
    }
}
