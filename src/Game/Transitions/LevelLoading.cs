using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.UI;
using TumbleTrack.Platform.Video;

namespace TumbleTrack.Game.Transitions;

/// <summary>
/// The loading screen: loads the stored target in the background, shows the progress, and lets the new
/// scene in when it is ready (at once, or on the continue key once the timer has run out).
/// </summary>
public class LevelLoading : Component
{
    public Image ProgressIm = null!;
    public KeyCode Key_button = KeyCode.Space;
    public bool Player_button_enter;
    public VideoPlayer? Video_player;
    public VideoClip? Video_clip;
    public float Timer_end_scene = 4f;
    public SceneLoadOperation? asyncOperation;
    public bool End_timer;

    /// <summary>
    /// How fast the bar may rise, in fills per second; 0 shows the progress as it is. A scene that builds
    /// in one frame would otherwise flash the screen by; the new scene waits until the bar has caught up.
    /// </summary>
    public float Fill_speed;

    /// <summary>Optional: shown while the loaded scene waits for the continue key.</summary>
    public SceneObject? Continue_hint;

    private float _shown;

    protected override void OnFirstFrame()
    {
        if (Video_clip != null && Video_player != null) Video_player.Clip = Video_clip;
        Continue_hint?.SetActive(false);
        StartRoutine(LoadScene());
        StartRoutine(Timer());
    }

    private IEnumerator<Wait> Timer()
    {
        yield return Wait.Seconds(Timer_end_scene);
        End_timer = true;
    }

    private IEnumerator<Wait> LoadScene()
    {
        yield return Wait.Frame;
        string name = Prefs.GetString(SceneFlow.LoadSceneName, "");
        string target;
        if (name.Length == 0)
        {
            int id = Prefs.GetInt(SceneFlow.LoadSceneID, 0);
            asyncOperation = SceneLoader.LoadInBackground(id);
            target = (uint)id < (uint)Engine.Current.Catalog.Count ? Engine.Current.Catalog.NameOf(id) : "#" + id;
        }
        else
        {
            asyncOperation = SceneLoader.LoadInBackground(name);
            target = name;
        }
        GameTrace.Report("loading", ("target", target));
        if (asyncOperation == null)
        {
            // A target the build lacks would hold the loading screen for ever; the menu is the way back.
            SceneFlow.HasScene(target);
            SceneLoader.Load(SceneNames.Menu);
            yield break;
        }
        asyncOperation.AllowSceneActivation = false;
        bool reported = false;
        while (!asyncOperation.IsDone)
        {
            float fill = asyncOperation.Progress / 0.9f;
            _shown = Fill_speed > 0 ? MathF.Min(fill, _shown + Fill_speed * Clock.UnscaledDeltaTime) : fill;
            if (ProgressIm != null) ProgressIm.FillAmount = _shown;
            bool ready = asyncOperation.Progress >= 0.9f && _shown >= fill - 1e-4f;
            bool keyed = PlayerInput.GetKeyDown(Key_button) && End_timer;
            bool videoDone = Video_player == null || !Video_player.IsPlaying;
            if (ready && Player_button_enter && End_timer) Continue_hint?.SetActive(true);
            if (ready && (keyed || !Player_button_enter) && videoDone && !asyncOperation.AllowSceneActivation)
            {
                asyncOperation.AllowSceneActivation = true;
                if (!reported) GameTrace.Report("loading", ("target", target), ("done", true));
                reported = true;
            }
            yield return Wait.Frame;
        }
    }
}
