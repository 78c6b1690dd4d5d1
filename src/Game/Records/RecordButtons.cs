using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Records;

/// <summary>What the win menu's "Watch replay" and "Race the ghost" buttons do.</summary>
public static class RecordButtons
{
    public const string Watch_name = "Watch_btn";
    public const string Ghost_name = "Ghost_btn";

    /// <summary>
    /// Plays the race just finished again (its replay as written), from the frame loop's next frame;
    /// leaving it goes to the level list. A replay that cannot be read says so on <paramref name="notice"/>.
    /// </summary>
    public static void Watch(TextMesh? notice)
    {
        var recorder = RaceRecorder.Instance;
        if (recorder == null || recorder.Level_number < 0) return;
        string path = recorder.Saved?.Path ?? ReplayStore.LastPath(recorder.Level_name);
        var file = ReplayStore.Load(path, name => name == recorder.Level_name ? recorder.Level_hash : null, out var error);
        if (file == null)
        {
            Log.Error(error!);
            if (notice != null)
            {
                notice.GetComponent<Lang_manager>()?.Set_key(TextKeys.RecordsNoReplay);
                notice.SceneObject.SetActive(true);
            }
            return;
        }
        var playback = Engine.Current.Resource<ReplayPlayback>();
        playback.LeaveTo = SceneNames.Levels;
        playback.Requested = (file, path);
        GameTrace.Report("replay", ("level", recorder.Level_number), ("path", ReplayStore.Shown(path)));
    }

    /// <summary>Races the level again with the ghost of its best run at this strength, whatever the ghost setting says.</summary>
    public static void Race_ghost()
    {
        string scene = SceneLoader.ActiveSceneName;
        if (Engine.Current.Catalog.IndexOf(scene) < 0) return;
        Engine.Current.Resource<GhostChoice>().Forced = true;
        Clock.TimeScale = 1f;
        SceneLoader.Load(scene);
    }
}
